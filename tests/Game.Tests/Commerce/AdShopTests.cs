/*
 * Drives the ad shop screen over in-memory tables, a user document and a local hosted backend, and
 * checks its countdown, paid renewal, slot states and gem purchase. The constructor loads sheets,
 * texts and server time and installs the backend; each test then calls Document before Open, so
 * that the screen finds its data. Requests to "adshop" are recorded in m_Sent and answered with
 * m_Renewal. Handlers run apart from the test's own thread, so tests wait for the backend before
 * they assert on what was sent.
 */
using Engine;
using Engine.Json;
using Game.Tests.Data.Rules;
using Services.Backend;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class AdShopTests : IDisposable
{
    /// <summary>
    /// Serves as the server time, and end times are written relative to it, so the remaining time
    /// does not depend on the machine's clock.
    /// </summary>
    const long kNOW = 1_800_000_000_000;

    // Slot 0 is an Ad slot, slot 1 a Gem slot; SHOP row 5, an ad-shop row, sells 3 hints for 150 gems.
    const string kAD_SHOP = """[{"INDEX":0,"TYPE":1,"SHOP_INDEX":[{"INDEX":5,"PROB":1}]},{"INDEX":1,"TYPE":2,"SHOP_INDEX":[{"INDEX":5,"PROB":1}]}]""";
    const string kSHOP = """[{"INDEX":5,"ACTIVE":true,"TYPE":7,"PAYMENT":{"ITEM_CODE":200,"QTY":150},"REWARD":[{"ITEM_CODE":201,"QTY":3}]}]""";
    /// <summary>
    /// The tests read 30 back as the renewal price and 3 as the renewal limit.
    /// </summary>
    const string kVALUE = """[{"INDEX":30020,"VALUE":30},{"INDEX":30021,"VALUE":3},{"INDEX":30019,"VALUE":24}]""";
    const string kTEXTS = """
        [{"INDEX":1233,"SCRIPT":{"ENGLISH":"Renewal in {0}:{1}:{2}"}},{"INDEX":1235,"SCRIPT":{"ENGLISH":"No renewals left"}},
         {"INDEX":1236,"SCRIPT":{"ENGLISH":"Not enough gems"}},{"INDEX":1237,"SCRIPT":{"ENGLISH":"{0} > {1}"}}]
        """;

    readonly RulesWorld m_World = new();
    readonly LocalHostedBackend m_Backend = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the reader as it was
    /// before the constructor replaces it, and Dispose can put it back.
    /// </summary>
    readonly Func<string, string, string, string?>? m_TextReader = TextManager.BundleTextReader;
    readonly List<string> m_Sent = new();
    /// <summary>
    /// The handler reads this when a request arrives, so a test can replace the answer at any time
    /// before that.
    /// </summary>
    string m_Renewal = "{}";

    public AdShopTests()
    {
        m_World.Sheet("AD_SHOP", kAD_SHOP).Sheet("SHOP", kSHOP).Sheet("VALUE", kVALUE).LoadTables();
        TextManager.BundleTextReader = (_, _, _) => kTEXTS;
        TextManager.Instance.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/STRING_SERVER", ".json", true);
        Assert.True(DataManager.Instance.SetServerData(JsonHelpers.Parse($$"""{ "DT": {{kNOW}} }""")));
        GameManager.Instance.ClearTick();
        NetworkManager.HostedBackend = m_Backend;
        NetworkManager.UUIDReader = () => "user-1";
        m_Backend.Register("adshop", argument =>
        {
            lock (m_Sent) m_Sent.Add(argument!);
            return m_Renewal;
        });
        AdShopUITemplates.Register();
    }

    public void Dispose()
    {
        // Lets a running handler finish before the backend and the objects its answer goes to are
        // taken away.
        m_Backend.WaitForIdle(TimeSpan.FromSeconds(5));
        NetworkManager.HostedBackend = null;
        NetworkManager.UUIDReader = null;
        TextManager.BundleTextReader = m_TextReader;
        EngineObject.Destroy(NetworkManager.Instance.gameObject);
        ShopUITemplates.Unbind();
        m_World.Dispose();
    }

    void Settle()
    {
        // An answer can lead to another request, as when a purchase is followed by the ad-shop
        // update. Each round therefore waits for the handlers and then steps frames to deliver
        // their answers; ten rounds is simply a generous number.
        for (int i = 0; i < 10; i++)
        {
            m_Backend.WaitForIdle(TimeSpan.FromSeconds(5));
            m_World.UI.Host.Step(2);
        }
    }

    /// <summary>
    /// activeSlot and purchased are raw JSON arrays in slot order, which lets a test make them
    /// empty or too short. remainMs is added to kNOW to give the end time.
    /// </summary>
    static void Document(long remainMs, int renewals, string activeSlot, string purchased, int gems) =>
        RulesWorld.LoadDocument($$"""
            { "DT": {{kNOW}}, "NAME": "Ann", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": {{gems}} } },
              "AD_SHOP": { "RENEWAL_COUNT": {{renewals}}, "RENEWAL_EDDT": {{kNOW + remainMs}}, "ACTIVE_SLOT": {{activeSlot}}, "IS_PURCHASED": {{purchased}} } }
            """);

    static UIAdShop Open()
    {
        UIInstanceManager.Instance.Create<UIAdShop>(Constants.kPREFAB_UI_AD_SHOP);
        return UIInstanceManager.Instance.GetObject<UIAdShop>()!;
    }

    [Fact]
    public void The_countdown_of_3725_seconds_reads_01_02_05_and_counts_down_by_the_second()
    {
        // 3,725,999 ms is shown as 3,725 s, which is 1 h 2 min 5 s: the fraction is cut, as
        // rounding would show 06. After 61 frames about 3,724.98 s remain, which reads 04.
        Document(3_725_999, 0, "[5,5]", "[false,false]", 500);
        var shop = Open();
        Assert.Equal("Renewal in 01:02:05", shop.m_LabelOfRemain!.text);
        m_World.UI.Host.Step(61);
        Assert.Equal("Renewal in 01:02:04", shop.m_LabelOfRemain.text);
    }

    /// <summary>
    /// Three renewals used out of three are refused although 500 gems would pay for one. With one
    /// used, two are left, but 10 gems do not cover the price of 30.
    /// </summary>
    [Theory]
    [InlineData(3, 500, "(0/3)", "No renewals left")]
    [InlineData(1, 10, "(2/3)", "Not enough gems")]
    public void A_paid_renewal_is_refused_with_a_toast_and_nothing_is_sent(int renewals, int gems, string label, string toast)
    {
        Document(60_000, renewals, "[5,5]", "[false,false]", gems);
        var shop = Open();
        Assert.Equal(label, shop.m_LabelOfRenewalLimit!.text);
        Assert.Equal("30", shop.m_LabelOfPrice!.text);
        shop.OnTouch();
        Assert.Contains(UIInstanceManager.Instance.GetCanvasTransform(kTAG.PopupCanvas)!.GetComponentsInChildren<UIToast>(), t => t.m_Text!.text == toast);
        // Gives a request sent by mistake time to be recorded, so that an empty list means none
        // was made.
        m_Backend.WaitForIdle(TimeSpan.FromSeconds(5));
        Assert.Empty(m_Sent);
    }

    /// <summary>
    /// 100 / 0.86 is 116.28, 150 / 0.86 is 174.42, 300 / 0.86 is 348.84 and goes up to 349, and 43
    /// / 0.86 is exactly 50.
    /// </summary>
    [Theory]
    [InlineData(100, 116)]
    [InlineData(150, 174)]
    [InlineData(300, 349)]
    [InlineData(43, 50)]
    public void The_price_before_the_discount_is_the_price_over_0_86_rounded_half_to_even(int price, int before) =>
        Assert.Equal(before, UIAdShopItemSlot.PriceBeforeSale(price));

    [Fact]
    public void One_shop_row_in_two_slots_keeps_each_slots_own_state_and_shows_the_gem_price()
    {
        // Both slots hold row 5, so their states can differ only by position in IS_PURCHASED, not
        // by row index.
        Document(60_000, 0, "[5,5]", "[true,false]", 500);
        var shop = Open();
        Assert.Equal([UIAdShopItemSlot.kSTATE.SoldOut, UIAdShopItemSlot.kSTATE.Valid], shop.m_ListOfActiveSlot.Select(s => s.m_State));
        Assert.Equal("174 > 150", shop.m_ListOfActiveSlot[1].m_LabelOfGemPrice!.text);

        // The gem slot hands the purchase popup its own slot number.
        var opened = new List<(int Shop, int Slot)>();
        // The opener is static, so it is reset in the finally block even if a touch throws. Slot 0
        // is sold out and must not reach it, which leaves the single entry (5, 1).
        UIAdShopItemSlot.PurchasePopupOpener = (row, slot) => opened.Add((row.INDEX, slot));
        try
        {
            shop.m_ListOfActiveSlot[1].OnTouchProductSlot();
            shop.m_ListOfActiveSlot[0].OnTouchProductSlot();
        }
        finally { UIAdShopItemSlot.PurchasePopupOpener = null; }
        Assert.Equal([(5, 1)], opened);
    }

    /// <summary>
    /// The table defines two slots whatever the document offers. "[]" leaves both outside the
    /// offer, "[5]" leaves slot 1 outside it, and 9 has no SHOP row; slot 0 stays valid in the last
    /// two cases because row 5 exists.
    /// </summary>
    [Theory]
    [InlineData("[]", "[]")]
    [InlineData("[5]", "[false]")]
    [InlineData("[5,9]", "[false,false]")]
    public void A_slot_outside_the_offer_or_without_its_shop_row_is_invalid(string activeSlot, string purchased)
    {
        Document(60_000, 0, activeSlot, purchased, 500);
        var shop = Open();
        Assert.Equal(2, shop.m_ListOfActiveSlot.Count);
        Assert.Equal(UIAdShopItemSlot.kSTATE.Invalid, shop.m_ListOfActiveSlot[1].m_State);
        Assert.Equal(activeSlot == "[]" ? UIAdShopItemSlot.kSTATE.Invalid : UIAdShopItemSlot.kSTATE.Valid, shop.m_ListOfActiveSlot[0].m_State);
    }

    [Fact]
    public void An_expiry_while_the_busy_overlay_shows_is_sent_on_the_first_second_after_it_is_gone()
    {
        Document(1_500, 0, "[5,5]", "[false,false]", 500);
        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        UIInstanceManager.Instance.Show<UINetworkProgress>();
        Assert.True(UIInstanceManager.Instance.IsActive<UINetworkProgress>());
        Open();
        // 150 frames are 2.5 s, so the offer's 1.5 s run out while the overlay is active.
        m_World.UI.Host.Step(150);
        m_Backend.WaitForIdle(TimeSpan.FromSeconds(5));
        Assert.Empty(m_Sent);

        // The server renews the offer for a minute.
        m_Renewal = $$$"""{"AD_SHOP":{"RENEWAL_COUNT":0,"RENEWAL_EDDT":{{{kNOW + 200_000}}},"ACTIVE_SLOT":[5,5],"IS_PURCHASED":[false,false]}}""";
        UIInstanceManager.Instance.Hide<UINetworkProgress>();
        // Steps singly for just over a second and stops once the request is recorded, so the time
        // it takes is bounded.
        for (int i = 0; i < 61 && m_Sent.Count == 0; i++) m_World.UI.Host.Step();
        m_Backend.WaitForIdle(TimeSpan.FromSeconds(5));
        // More than two further seconds leave room for a repeated request, which the renewed end
        // time must prevent. The one request carries the old end time, kNOW + 1,500.
        m_World.UI.Host.Step(130);
        Assert.Single(m_Sent);
        Assert.Contains($"\"RENEWAL_EDDT\":{kNOW + 1_500}", m_Sent[0]);
        Assert.StartsWith("Renewal in 00:0", UIInstanceManager.Instance.GetObject<UIAdShop>()!.m_LabelOfRemain!.text);
    }
    [Fact]
    public void A_gem_slot_bought_through_the_purchase_popup_marks_the_touched_slot_and_the_ad_shop_shows_it_sold_out()
    {
        // Both slots can draw row 5: the first slot that could hold it is not the one touched.
        Document(60_000, 0, "[5,5]", "[false,false]", 500);
        ShopUITemplates.Register();
        ShopUITemplates.Bind();
        var purchases = new List<string>();
        m_Backend.Register("shop", argument =>
        {
            lock (purchases) purchases.Add(argument!);
            return """{"ITEM":{"200":{"ITEM_CODE":200,"QTY":350},"201":{"ITEM_CODE":201,"QTY":3}},"OBTAIN_ITEM":{"201":{"ITEM_CODE":201,"QTY":3}}}""";
        });
        m_Renewal = $$$"""{"AD_SHOP":{"RENEWAL_COUNT":0,"RENEWAL_EDDT":{{{kNOW + 60_000}}},"ACTIVE_SLOT":[5,5],"IS_PURCHASED":[false,true]}}""";
        var shop = Open();

        shop.m_ListOfActiveSlot[1].OnTouchProductSlot();
        var popup = UIInstanceManager.Instance.GetObject<UIPurchasePopup>()!;
        Assert.Equal((UIPurchasePopup.kPOPUP_TYPE.PurchaseConfirm, 5), (popup.m_Type, popup.m_ShopData!.INDEX));
        // Looking the slot up by row gives 0, the first slot that can hold row 5. The 1 sent to
        // "adshop" below can therefore come only from the slot that was touched.
        Assert.Equal(0, popup.GetSlotIndex(5));
        popup.OnTouch();
        Settle();

        Assert.Contains("\"INDEX\":5", purchases.Single());
        Assert.Contains("\"INDEX\":1,", m_Sent.Single());
        Assert.Null(UIInstanceManager.Instance.GetObject<UIPurchasePopup>());
        // 350 is the quantity in the shop answer: 500 gems less the price of 150.
        Assert.Equal(350, DataManager.Instance.GetItemQty(200));
        Assert.Equal([UIAdShopItemSlot.kSTATE.Valid, UIAdShopItemSlot.kSTATE.SoldOut], shop.m_ListOfActiveSlot.Select(s => s.m_State));
    }
}
