using Engine;
using Services.Store;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The shop's package tab on the sample content with the local store's prices, drawn in a real window.</summary>
public sealed class ShopWindowTests
{
    const string kDOCUMENT = """{ "DT": 5, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 } }, "STORY": { "SCENE_NUMBER": 2 } }""";

    [Fact]
    public void The_package_tab_draws_its_slots_with_store_prices_in_a_window()
    {
        if (!WindowProcess.Here(this)) return;
        using var window = new ScreenWindow("shop-package.png", 12);
        OpenPackageTab();
        window.Run();
        Assert.Contains("$4.99", UiQuery.VisibleTexts());
        window.CheckPicture();
    }

    /// <summary>The sample content's shop on its package tab, priced by a started local store (returned).</summary>
    internal static LocalStore OpenPackageTab()
    {
        SharedPopupWindowTests.BuildScene();
        StoryWindowTests.LoadSampleContent(kDOCUMENT);
        ShopUITemplates.Register();
        var store = new LocalStore(LocalStoreCatalog.Load());
        IAPManager.Store = store;
        IAPManager.OnPurchaseReady += (_, _) => UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.RefreshPrice);
        IAPManager.OnPurchaseComplete += (_, _, _, _) => { };
        IAPManager.Instance.InitProductIds(TableManager.Instance.GetShopPID());
        UIInstanceManager.Instance.Create<UIShop>(Constants.kPREFAB_UI_SHOP);
        UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.ShowPackage);
        return store;
    }
}
