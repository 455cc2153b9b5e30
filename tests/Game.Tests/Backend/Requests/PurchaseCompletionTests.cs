/*
 * Drives the gateway's purchase path from the store's callback to what the player sees, against
 * scripted server replies. A test sets the reply with Answer, calls Purchase, then lets the reply
 * through with Settle. m_Store collects the confirmations given to the store, and m_World.Heard
 * collects screen notices, analytics lines and opened mails in order. Comparing the two shows that
 * confirmation waits for the credit, and that a refused, failed or unknown purchase stays
 * unconfirmed. The last test covers the store's own start-up.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Backend.Requests;

/// <summary>A store purchase is credited by the server, then confirmed to the store, with what follows it.</summary>
public sealed class PurchaseCompletionTests : IDisposable
{
    /// <summary>
    /// Quantities are new totals, not gains: 150 gems shows up as "Gem x50" because the player
    /// starts with 100.
    /// </summary>
    const string kCREDITED = """{"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150}},"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""";
    const string kCREDITED_WITH_PAYBACK = """{"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}},"PAYBACK":{"1":{"ITEM_CODE":200,"QTY":30}}}""";

    readonly RequestWorld m_World = new();
    readonly List<string> m_Store = new();

    public PurchaseCompletionTests()
    {
        NetworkManager.PurchaseEventReporter = row => m_World.Heard.Add($"analytics {row.INDEX}");
        m_World.Backend.Answer("mail", "{}");
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The callback reads the gem count at the moment it runs, so its text proves the credit was
    /// already merged when the store was told.
    /// </summary>
    void Purchase(string pid) =>
        m_World.Gateway.OnPurchase(pid, "t-1", 1_700_000_000_000, () => m_Store.Add($"confirmed with {m_World.Store.GetItemQty(200)} gems"));

    IReadOnlyList<string> Texts()
    {
        // One more frame lets a toast that was just requested appear among the visible texts.
        m_World.Host.Step();
        return UiQuery.VisibleTexts();
    }

    [Fact]
    public void A_gem_purchase_is_confirmed_after_the_credit_shows_its_toast_and_opens_no_mail()
    {
        m_World.Backend.Answer("shop", kCREDITED);

        Purchase("gems_100");
        Assert.Empty(m_Store);
        m_World.Backend.Settle();

        Assert.Equal(["confirmed with 150 gems"], m_Store);
        Assert.Equal(
            ["Package closed", "Shop UpdateSoldOut", "Wardrobe UpdateSlotCostume", "analytics 10", "Room UpdateFavor", "TopBar UpdateNewMail"],
            m_World.Heard);
        Assert.Contains("Purchase complete", Texts());
        Assert.Equal("Gem x50", m_World.Popup?.m_LabelOfItem!.text);
        Assert.Equal(["shop"], m_World.Backend.Sent.Select(s => s.Name));
    }

    [Theory]
    [InlineData("package_a")]
    [InlineData("dress_b")]
    public void A_purchase_of_anything_but_gems_or_clothes_opens_the_newest_mail(string pid)
    {
        m_World.Backend.Answer("shop", kCREDITED);

        Purchase(pid);
        m_World.Backend.Settle();
        // The mail request goes out after the shop reply has been handled, so a second Settle is
        // needed to deliver its answer.
        m_World.Backend.Settle();

        // In kSHOP package_a has TYPE 1 and dress_b TYPE 4; of these two, only the package leads
        // to the mailbox.
        var opensMail = pid == "package_a";
        Assert.Equal(opensMail ? ["shop", "mail"] : ["shop"], m_World.Backend.Sent.Select(s => s.Name));
        Assert.Equal(opensMail, m_World.Heard.Contains("mail popup 2"));
        Assert.Contains(opensMail ? "Sent to your mailbox" : "Purchase complete", Texts());
    }

    [Theory]
    [InlineData("""{"ERROR":{"CODE":7},"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""", "Gem x50")]
    [InlineData(null, null)]
    public void A_refused_or_failed_credit_leaves_the_purchase_unconfirmed(string? reply, string? popup)
    {
        // A null row makes the call itself fail, while the refused row arrives with an ERROR and
        // still shows its gains.
        if (reply is null) m_World.Backend.Backend.FailWith = _ => "UNAVAILABLE";
        m_World.Backend.Answer("shop", reply ?? "{}");

        Purchase("gems_100");
        m_World.Backend.Settle();

        Assert.Empty(m_Store);
        Assert.DoesNotContain("Purchase complete", Texts());
        Assert.DoesNotContain("analytics 10", m_World.Heard);
        Assert.Equal(popup, m_World.Popup?.m_LabelOfItem!.text);
    }

    [Fact]
    public void A_product_no_shop_row_sells_sends_nothing_and_stays_unconfirmed()
    {
        // A good credit stands ready, so the empty lists below come from the missing shop row and
        // not from a missing reply.
        m_World.Backend.Answer("shop", kCREDITED);

        Purchase("unknown");
        m_World.Backend.Settle();

        Assert.Empty(m_World.Backend.Sent);
        Assert.Empty(m_Store);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gem_payback_shows_its_toast_and_the_newest_mail_after_a_second_unless_the_mailbox_is_open(bool isMailOpen)
    {
        // The world leaves the mail popup unbound; binding the probe also opens it, which is what
        // makes the mailbox count as open.
        if (isMailOpen) m_World.Bind<MailProbe>(BackendScreens.MailPopup);
        m_World.Backend.Answer("shop", kCREDITED_WITH_PAYBACK);

        Purchase("gems_100");
        m_World.Backend.Settle();
        // After 60 frames the delay has not run out yet; the 8 further frames below carry it past
        // the second.
        m_World.Host.Step(60);
        Assert.DoesNotContain("30 gems paid back", UiQuery.VisibleTexts());

        m_World.Host.Step(8);
        m_World.Backend.Settle();

        Assert.Contains("30 gems paid back", Texts());
        Assert.Equal(isMailOpen ? ["shop"] : ["shop", "mail"], m_World.Backend.Sent.Select(s => s.Name));
        Assert.Equal(!isMailOpen, m_World.Heard.Contains("mail popup 2"));
    }

    [Theory]
    [InlineData(false, "Shop RefreshPrice", "")]
    [InlineData(true, "", "gems_100,package_a,dress_b")]
    public void A_ready_store_refreshes_the_shop_prices_and_a_failed_one_is_started_again(bool isError, string heard, string restarted)
    {
        var started = new List<string>();
        // Shop row 12 has an empty AOS_ID and is left out of the restart, so three of the four
        // products are expected.
        NetworkManager.StoreInitializer = products => started.AddRange(products.Select(p => p.AOS_ID));

        m_World.Gateway.OnPurchaseReady(isError, isError ? 1 : 0);

        Assert.Equal(heard, string.Join("|", m_World.Heard));
        Assert.Equal(restarted, string.Join(",", started));
    }
}
