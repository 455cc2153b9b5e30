/*
 * Checks what HasItemQty does when the player lacks an item: it returns false and, if a popup is
 * asked for, shows a toast and brings up the shop on the given tab. A recording screen takes the
 * place of the shop template and is bound to DataManager, so the tests can read which tabs it was
 * told to show. Texts and a small item document are loaded before each case.
 */
using Engine;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.Data.Rules;

/// <summary>A shop screen for tests: it records the tabs it is told to show.</summary>
public sealed class RecordingShop : TestScreen { }

/// <summary>
/// The names matter, as the recorded messages contain them, for example "notify ShowItem".
/// </summary>
public enum ShopTab { ShowPackage = 0, ShowItem = 1 }

public sealed class MissingItemShopTests : IDisposable
{
    readonly RulesWorld m_World = new();

    public MissingItemShopTests()
    {
        m_World.LoadTables();
        // Frees the shop's key first, so that opening the shop creates the recording screen.
        TemplateCatalog.Unregister(Constants.kPREFAB_UI_SHOP);
        TemplateCatalog.Register(Constants.kPREFAB_UI_SHOP, staging =>
            ScreenTemplate.CreateRoot<RecordingShop>(staging, "UIShop", new ScreenLayer(kTAG.UICanvas, 10)).gameObject);
        DataManager.BindShopScreen<RecordingShop>();
        TextManager.Instance.ParseJsonToDictionary("""
            [
              { "INDEX": 5008, "SCRIPT": { "ENGLISH": "Not enough gems" } },
              { "INDEX": 5009, "SCRIPT": { "ENGLISH": "Not enough hints" } }
            ]
            """, false, true);
        // No hints and 30 gems: asking for 31 gems falls one short, and asking for 30 succeeds.
        RulesWorld.LoadDocument("""{ "ITEM": { "201": { "ITEM_CODE": 201, "QTY": 0 }, "200": { "ITEM_CODE": 200, "QTY": 30 } } }""");
    }

    public void Dispose()
    {
        TemplateCatalog.Unregister(Constants.kPREFAB_UI_SHOP);
        m_World.Dispose();
    }

    /// <summary>
    /// Looks up the live screen at each call, and null means that no shop is open.
    /// </summary>
    static RecordingShop? Shop => UIInstanceManager.Instance.GetObject<RecordingShop>();

    [Theory]
    [InlineData(Constants.kITEM_HINT, 1, "Not enough hints")]
    [InlineData(Constants.kITEM_CASH, 31, "Not enough gems")]
    public void A_missing_item_opens_the_shop_on_the_tab_with_its_toast(int itemCode, int qty, string toast)
    {
        Assert.False(RulesWorld.Store.HasItemQty(itemCode, qty, true, ShopTab.ShowItem));
        m_World.UI.Host.Step();

        Assert.NotNull(Shop);
        Assert.Equal(new[] { "notify ShowItem" }, Shop!.Received);
        Assert.Contains(toast, UiQuery.VisibleTexts());
    }

    [Fact]
    public void An_open_shop_is_not_opened_again_but_told_the_new_tab()
    {
        RulesWorld.Store.HasItemQty(Constants.kITEM_HINT, 1, true, ShopTab.ShowItem);
        var shop = Shop;
        // 100 is more than the 30 owned, so this is a second miss while the shop from the first is
        // still open.
        RulesWorld.Store.HasItemQty(Constants.kITEM_CASH, 100, true, ShopTab.ShowPackage);

        Assert.Same(shop, Shop);
        // The one screen received both tabs in the order of the calls.
        Assert.Equal(new[] { "notify ShowItem", "notify ShowPackage" }, shop!.Received);
    }

    [Fact]
    public void Enough_of_the_item_or_no_popup_asked_leaves_the_shop_closed()
    {
        Assert.True(RulesWorld.Store.HasItemQty(Constants.kITEM_CASH, 30, true, ShopTab.ShowPackage));
        // Without the popup arguments a miss only returns false.
        Assert.False(RulesWorld.Store.HasItemQty(Constants.kITEM_HINT, 1));

        Assert.Null(Shop);
    }
}
