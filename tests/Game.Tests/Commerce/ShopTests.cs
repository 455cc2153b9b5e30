/*
 * Checks the order, limits and purchases of the shop's slots, and the warning for costumes the
 * player already owns. The constructor installs the item and shop sheets, loads tables and texts,
 * registers the shop's templates and adds one receipt for "pack", so every test starts with row 20
 * bought. Open then creates the shop, passes it the notices that choose a tab or a reason, and
 * steps the host once. Receipts live in the shared IAPManager instance, which Dispose clears away
 * along with the shop before the world goes.
 */
using Engine;
using Game.Tests.Backend.Requests;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>The shop's tabs and slots over a small SHOP sheet.</summary>
public sealed class ShopTests : IDisposable
{
    // Packages: 20 at most once (bought once below), 21 unlimited, 22 offered only after its own product was
    // bought (IF_INDEX), 23 switched off, 24 three in total; 25 once a day, without store product.
    // Items: 30 hints for 50 gems. Costumes 40 (owned 57) and 41 (owned 58) priced 70 and 80.
    const string kSHOP = """
        [ { "INDEX": 20, "TYPE": 1, "TAB": 1, "SORT_ORDER": 1, "ACTIVE": true, "AOS_ID": "pack", "MAX_PURCHASE": 1 },
          { "INDEX": 21, "TYPE": 1, "TAB": 1, "SORT_ORDER": 2, "ACTIVE": true, "AOS_ID": "deal" },
          { "INDEX": 22, "TYPE": 1, "TAB": 1, "SORT_ORDER": 3, "ACTIVE": true, "AOS_ID": "gem.small", "IF_INDEX": 20 },
          { "INDEX": 23, "TYPE": 1, "TAB": 1, "SORT_ORDER": 4, "ACTIVE": false, "AOS_ID": "pack" },
          { "INDEX": 24, "TYPE": 1, "TAB": 1, "SORT_ORDER": 5, "ACTIVE": true, "AOS_ID": "deal", "MAX_PURCHASE": 3 },
          { "INDEX": 25, "TYPE": 1, "TAB": 1, "SORT_ORDER": 6, "ACTIVE": true, "PAYMENT": { "ITEM_CODE": 200, "QTY": 5 }, "DAILY_MAX_PURCHASE": 2 },
          { "INDEX": 30, "TYPE": 0, "TAB": 2, "SORT_ORDER": 1, "ACTIVE": true, "PAYMENT": { "ITEM_CODE": 200, "QTY": 50 },
            "REWARD": [ { "ITEM_CODE": 201, "QTY": 5 } ], "LOG_NAME": "hints" },
          { "INDEX": 40, "TYPE": 1, "TAB": 1, "SORT_ORDER": 7, "ACTIVE": false, "AOS_ID": "deal",
            "REWARD": [ { "ITEM_CODE": 57, "QTY": 1 }, { "ITEM_CODE": 58, "QTY": 1 } ] },
          { "INDEX": 57, "TYPE": 4, "TAB": 3, "SORT_ORDER": 1, "ACTIVE": true, "PAYMENT": { "ITEM_CODE": 200, "QTY": 70 } },
          { "INDEX": 58, "TYPE": 4, "TAB": 3, "SORT_ORDER": 2, "ACTIVE": true, "PAYMENT": { "ITEM_CODE": 200, "QTY": 80 } } ]
        """;

    /// <summary>
    /// Item 200 is what the gem prices are paid in. Items 57 and 58 are costumes, and the SHOP rows
    /// with the same numbers as INDEX hold their prices.
    /// </summary>
    const string kITEMS = """
        [ { "ITEM_CODE": 200, "ITEM_TYPE": 1 }, { "ITEM_CODE": 201, "ITEM_TYPE": 1 },
          { "ITEM_CODE": 57, "ITEM_TYPE": 5 }, { "ITEM_CODE": 58, "ITEM_TYPE": 5 } ]
        """;

    /// <summary>
    /// 1037 is the label for a total limit and 1038 for a daily one. 1576 takes the price first and
    /// then the name, and text 30 is the name of shop row 30.
    /// </summary>
    const string kTEXTS = """
        [ { "INDEX": 1037, "SCRIPT": { "ENGLISH": "{0}/{1}" } }, { "INDEX": 1038, "SCRIPT": { "ENGLISH": "today {0}/{1}" } },
          { "INDEX": 1576, "SCRIPT": { "ENGLISH": "Pay {0} for {1}?" } }, { "INDEX": 30, "SCRIPT": { "ENGLISH": "Hint pack" } },
          { "INDEX": 1025, "SCRIPT": { "ENGLISH": "Buy" } }, { "INDEX": 7033, "SCRIPT": { "ENGLISH": "Bought" } },
          { "INDEX": 1155, "SCRIPT": { "ENGLISH": "Owned, worth {0}" } } ]
        """;

    readonly RequestWorld m_World = new();

    public ShopTests()
    {
        RequestWorld.InstallScripts(new() { ["ITEM"] = kITEMS, ["SHOP"] = kSHOP });
        TableManager.Instance.LoadDefaultBundles();
        // The reader hands back these texts whatever it is asked for, so it must be set before
        // LoadBundleTextFile calls it.
        TextManager.BundleTextReader = (_, _, _) => kTEXTS;
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        ShopUITemplates.Register();
        // One purchase of "pack" uses up row 20, whose MAX_PURCHASE is 1.
        IAPManager.Instance.AddReceipt("pack", "t1", m_World.Gateway.GetCurrentTime());
    }

    public void Dispose()
    {
        UIInstanceManager.Instance.Destroy<UIShop>();
        IAPManager.Instance.DisposeObject();
        m_World.Dispose();
    }

    /// <summary>
    /// The notices are sent after the shop exists and in the order given, so a test names the tab
    /// first and the reason after it.
    /// </summary>
    UIShop Open(params UIShop.kNOTIFY[] notices)
    {
        var registry = UIInstanceManager.Instance;
        registry.Create<UIShop>(Constants.kPREFAB_UI_SHOP);
        foreach (var notice in notices) registry.Notify<UIShop>(notice);
        m_World.Host.Step();
        return registry.GetObject<UIShop>()!;
    }

    /// <summary>
    /// The order on screen is the sibling index of the slots, so it is read from there and not from
    /// the position in m_UsingSlotList.
    /// </summary>
    static int[] Order(UIShop shop) =>
        shop.m_UsingSlotList.OrderBy(s => s.transform.GetSiblingIndex()).Select(s => s.m_Data!.INDEX).ToArray();

    [Fact]
    public void Sold_out_slots_come_last_in_table_order_and_switched_off_rows_are_not_shown()
    {
        var shop = Open(UIShop.kNOTIFY.ShowPackage);
        // Row 20 is sold out at 1 of 1, and row 22 because "gem.small" has no receipt yet, even
        // though the row its IF_INDEX names was bought. Both move behind 21, 24 and 25 but keep
        // their table order; 23 and 40 are switched off and missing.
        Assert.Equal(new[] { 21, 24, 25, 20, 22 }, Order(shop));
        Assert.Equal(new[] { false, false, false, true, true }, shop.m_UsingSlotList.OrderBy(s => s.transform.GetSiblingIndex()).Select(s => s.IsSoldOut));
        Assert.True(shop.m_RootOfPackageTabOn!.activeSelf);
        Assert.False(shop.m_RootOfItemTabOn!.activeSelf);
    }

    [Fact]
    public void A_row_offered_after_another_stays_sold_out_until_its_own_product_was_bought()
    {
        var shop = Open(UIShop.kNOTIFY.ShowPackage);
        IAPManager.Instance.AddReceipt("gem.small", "t2", 1);
        // Going to the item tab and back makes the shop build its slots again, now with the new
        // receipt. Touching the tab that is already active would not do so.
        UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.ShowItem);
        UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.ShowPackage);
        Assert.Equal(new[] { 21, 22, 24, 25, 20 }, Order(shop));
    }

    [Theory]
    [InlineData(24, "0/3")]        // counted under its store product id
    [InlineData(25, "today 0/2")]  // no store product: counted under its INDEX
    [InlineData(21, null)]         // no limits: no label
    public void The_limit_label_counts_the_records_of_the_rows_key(int index, string? label)
    {
        // This record is filed under row 25's INDEX but is three days old (3 x 86,400,000 ms), so
        // it does not count towards today and the label stays at 0/2.
        IAPManager.Instance.AddReceipt("25", "x", m_World.Gateway.GetCurrentTime() - 3L * 86_400_000);
        var shop = Open(UIShop.kNOTIFY.ShowPackage);
        var slot = shop.m_UsingSlotList.Single(s => s.m_Data!.INDEX == index);
        Assert.Equal(label is not null, slot.m_LabelOfMaxCount!.gameObject.activeSelf);
        if (label is not null) Assert.Equal(label, slot.m_LabelOfMaxCount.text);
    }

    [Fact]
    public void Touching_the_active_tab_rebuilds_nothing_and_plays_nothing_and_the_hint_reason_lasts_until_closed()
    {
        var shop = Open(UIShop.kNOTIFY.ShowPackage, UIShop.kNOTIFY.ReasonForHintBuy);
        // A copy is taken because the shop's own list would always equal itself, even after a
        // rebuild.
        var slots = shop.m_UsingSlotList.ToArray();
        shop.OnTouchPackageTab();
        Assert.Equal(slots, shop.m_UsingSlotList);
        Assert.True(shop.IsValidCheck(UIShop.kOPEN_RESAON.HintBuy));
        shop.OnEscapeEvent();
        Assert.False(UIInstanceManager.Instance.IsCreated<UIShop>());
    }

    [Fact]
    public void Gem_paid_hints_ask_with_1576_and_a_confirmed_purchase_is_sent_and_toasted()
    {
        m_World.Store.UserData!.ITEM.Add(new ItemQtyData { ITEM_CODE = 200, QTY = 100 });
        // The answer has to be ready before the purchase is confirmed. It leaves 50 of the 100
        // gems after the price of 50.
        m_World.Backend.Answer("shop", """{"ITEM":{"200":{"ITEM_CODE":200,"QTY":50}}}""");
        var shop = Open(UIShop.kNOTIFY.ShowItem);
        // Row 30 is the one row on the item tab, so Single finds it. The touch asks first; nothing
        // is bought until the question is confirmed.
        shop.m_UsingSlotList.Single().OnTouchPurcase();
        m_World.Host.Step();
        Assert.Contains("Pay 50 for Hint pack?", UiQuery.VisibleTexts());
        // If the driver finds no "Buy" to click, the popup's button is invoked directly.
        Assert.True(UiDriver.Click(m_World.Host, "Buy") || ClickButton("Buy"));
        m_World.Backend.Settle();
        m_World.Host.Step(3);
        var sent = m_World.SentNode();
        Assert.Equal(30, (int)sent["INDEX"]!);
        Assert.Contains("Bought", UiQuery.VisibleTexts());
    }

    /// <summary>
    /// Never returns false: First throws when no button has the label, which fails the test.
    /// </summary>
    bool ClickButton(string label)
    {
        var button = m_World.Backend.UI.Popup.Buttons.First(b => b.m_ButtonText!.text == label);
        button.m_Button!.onClick.Invoke();
        return true;
    }

    [Fact]
    public void The_duplicate_warning_sums_the_prices_of_both_owned_costumes()
    {
        m_World.Store.UserData!.ITEM.Add(new ItemQtyData { ITEM_CODE = 57, QTY = 1 });
        m_World.Store.UserData!.ITEM.Add(new ItemQtyData { ITEM_CODE = 58, QTY = 1 });
        // Row 40 is switched off, so no tab shows it, but it can be fetched by index. It rewards
        // costumes 57 and 58, both owned here, priced 70 and 80, which makes 150.
        var row = TableManager.Instance.GetShopData(40)!;
        // The check does two things: it returns true for a duplicate and also opens the popup that
        // is read below.
        Assert.True(UtilManagerExtension.IsDuplicateCostumeCheck(row));
        m_World.Host.Step();
        var popup = UIInstanceManager.Instance.GetObject<UIPurchasePopup>()!;
        Assert.Equal("Owned, worth 150", popup.m_LabelOfText!.text);
        Assert.False(popup.m_ObjectOfPurchase!.activeSelf);
    }
}
