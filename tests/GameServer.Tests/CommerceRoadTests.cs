/*
 * Buys through the client's gateway and its store purchase hook, then compares the client's merged
 * document with the server's. Step waits for a request's callback and compares through Holds.
 * ReportPackage plays the store's part and waits on m_Confirmed, which grows over the whole test.
 * The constructor signs in first, so both tests begin with a loaded document.
 */
using Engine;
using Varnhold;

namespace GameServer.Tests;

/// <summary>
/// The game's store hook and shop requests against the embedded server; after every step the document the client
/// merged equals the server's full document.
/// </summary>
public sealed class CommerceRoadTests : IDisposable
{
    const string kPACKAGE = "varnhold.package.starter";

    readonly ClientWorld m_World = new();
    int m_Confirmed;

    public CommerceRoadTests()
    {
        // The hook is static and outlives the test, so Dispose clears it. Test classes in this
        // assembly do not run in parallel, so they cannot overwrite each other's hook.
        NetworkManager.PurchaseEventReporter = _ => { };
        m_World.FetchServerInformationAndSignIn();
    }

    public void Dispose()
    {
        NetworkManager.PurchaseEventReporter = null;
        m_World.Dispose();
    }

    void Holds(string what)
    {
        // The local text is taken first, because ServerDocumentAsLoaded swaps the store's document
        // while it works and then puts the kept one back.
        var local = m_World.LocalDocument();
        var server = m_World.ServerDocumentAsLoaded();
        Assert.True(local == server, $"after {what} the merged document differs from the server's:\n{local}\n{server}");
    }

    void Step(string what, Action<Action> request)
    {
        m_World.Complete(request);
        Holds(what);
    }

    /// <summary>
    /// The argument is the total of confirmations so far, not the number for this call: the first
    /// report waits for 1, the second for 2.
    /// </summary>
    void ReportPackage(int confirmations)
    {
        m_World.Gateway.OnPurchase(kPACKAGE, "t-road", m_World.Now, () => m_Confirmed++);
        m_World.Run(() => m_Confirmed == confirmations);
        m_World.Host.Step();
    }

    [Fact]
    public void A_store_package_is_credited_once_as_a_mail_and_a_second_report_is_confirmed_without_a_grant()
    {
        ReportPackage(1);

        var mail = m_World.Store.GetLastMailData()!;
        Assert.Equal(MailData.kTYPE.InApp, mail.TYPE);
        Assert.Equal("t-road", mail.TRANSACTION_ID);
        Assert.Contains("Sent to your mailbox", UiQuery.VisibleTexts());
        // The test sends no open request itself; the purchase flow opens the mail. Waiting for
        // OPEN_DT to leave 0 keeps the comparison and the counts below from running halfway
        // through that.
        m_World.Run(() => m_World.Store.GetLastMailData()!.OPEN_DT != 0);
        Holds("the package and its opened mail");
        var mails = m_World.Store.UserData!.MAIL.Count;
        var (gems, hints) = (m_World.Store.GetItemQty(200), m_World.Store.GetItemQty(201));

        // The same package and transaction id go in again, so the confirmation must arrive while
        // mails, gems and hints stay as counted above.
        ReportPackage(2);

        Assert.Equal(mails, m_World.Store.UserData!.MAIL.Count);
        Assert.Equal((gems, hints), (m_World.Store.GetItemQty(200), m_World.Store.GetItemQty(201)));
        m_World.Run(() => true);
        Assert.Equal(2, m_Confirmed);
        Holds("the package reported again");
    }

    [Fact]
    public void Item_paid_rows_the_ad_shop_the_watch_ad_and_an_offerwall_credit_merge_into_the_servers_document()
    {
        var gateway = m_World.Gateway;
        Step("an item-paid costume", done => gateway.ReqPurchase(61, "", done));
        Assert.Equal(1, m_World.Store.GetItemQty(501));
        Step("an exchange", done => gateway.ReqPurchase(62, "", done));
        // The row is bought first and slot 1 marked from its callback; done is handed to the
        // second request, so the comparison waits for both.
        Step("an ad-shop row", done => gateway.ReqPurchase(63, "", () => gateway.ReqPurchaseAdShop(1, done)));
        Assert.Equal(new[] { false, true, false }, m_World.Store.UserAdShopData!.IS_PURCHASED);
        Step("the ad-shop renewal", done => gateway.ReqChangeAdShop(done));
        Step("a watched ad", done => gateway.ReqShopRewardedAd(done));
        Step("a restore", done => gateway.ReqRestore(new System.Text.Json.Nodes.JsonObject { ["60"] = "t-restore" }, _ => done()));
        Assert.True(m_World.Store.GetLastMailData()!.RESTORE);
        var gems = m_World.Store.GetItemQty(200);

        // This request is given no callback, so the wait watches the gems rise by 30 from the
        // amount read just before.
        gateway.ReqOfferwall("TAPJOY", 30);
        m_World.Run(() => m_World.Store.GetItemQty(200) == gems + 30);
        Holds("an offerwall credit");
    }
}
