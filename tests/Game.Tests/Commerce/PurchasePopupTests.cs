/*
 * Opens the package popup and the special deal popup over a small shop table and checks what they
 * show as frames pass and a purchase is granted. The local store answers purchases with Buy, and
 * IAPManager then raises OnPurchaseComplete with an action that confirms the purchase. The
 * constructor's handler only keeps that action in m_Confirms, so a test chooses the moment of the
 * grant by running it. Tables, texts, templates and the store are installed before InitProductIds.
 */
using Engine;
using Game.Tests.Backend.Requests;
using Services.Store;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>The package popup's countdown and the special deal's sold-out state after its grant.</summary>
public sealed class PurchasePopupTests : IDisposable
{
    // 50: a story package; 60: the special deal, once.
    const string kSHOP = """
        [ { "INDEX": 50, "TYPE": 2, "AOS_ID": "pack", "ACTIVE": true },
          { "INDEX": 60, "TYPE": 6, "AOS_ID": "deal", "ACTIVE": true, "MAX_PURCHASE": 1 } ]
        """;

    readonly RequestWorld m_World = new();
    readonly LocalStore m_Store = new(StoreWorld.Catalog);
    /// <summary>
    /// Confirm actions in order of purchase; until one is run, its purchase has no record.
    /// </summary>
    readonly List<Action> m_Confirms = new();

    public PurchasePopupTests()
    {
        RequestWorld.InstallScripts(new() { ["ITEM"] = RequestWorld.kITEMS, ["SHOP"] = kSHOP });
        TableManager.Instance.LoadDefaultBundles();
        TextManager.BundleTextReader = (_, _, _) => """[ { "INDEX": 2037, "SCRIPT": { "ENGLISH": "{0}:{1}:{2}" } } ]""";
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        ShopUITemplates.Register();
        IAPManager.Store = m_Store;
        m_Store.AutoAnswer = LocalStoreAnswer.Buy;
        IAPManager.OnPurchaseReady += (_, _) => { };
        // The backend's grant stands in: it runs the confirm action when the test says the server credited it.
        IAPManager.OnPurchaseComplete += (_, _, _, confirm) => m_Confirms.Add(confirm);
        // Needs the store set above; the three frames let it deliver its products, from which the
        // popup takes its price text.
        IAPManager.Instance.InitProductIds(StoreWorld.Products);
        m_World.Host.Step(3);
    }

    public void Dispose()
    {
        IAPManager.Instance.DisposeObject();
        IAPManager.Store = null;
        m_World.Dispose();
    }

    UIPackagePopup OpenPackage()
    {
        // The create callback binds the popup to shop row 50 before a test reads its labels.
        UIInstanceManager.Instance.Create<UIPackagePopup>(Constants.kPREFAB_UI_POPUP_PACKAGE, popup => popup.UpdateUI(50), null);
        return UIInstanceManager.Instance.GetObject<UIPackagePopup>()!;
    }

    [Fact]
    public void A_package_popup_without_a_countdown_closes_after_its_first_second()
    {
        var popup = OpenPackage();
        Assert.Equal("$4.99", popup.m_LabelOfPrice!.text);
        // The popup must still stand after 30 frames and be gone after 70, which puts the closing
        // at the one-second mark between them.
        m_World.Host.Step(30);
        Assert.True(UIInstanceManager.Instance.IsCreated<UIPackagePopup>());
        m_World.Host.Step(40);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIPackagePopup>());
    }

    [Fact]
    public void In_the_review_build_the_package_popup_counts_down_from_24_hours()
    {
        // Matching the build's own version makes this the review build. It is set before the popup
        // opens, since the countdown starts when the popup is bound.
        m_World.Store.ServerData.REVIEW_VERSION = Constants.kVERSION;
        var popup = OpenPackage();
        Assert.Equal("24:00:00", popup.m_LabelOfExpire!.text);
        // 65 frames cross one full second, so exactly one tick is taken off 24:00:00.
        m_World.Host.Step(65);
        Assert.Equal("23:59:59", popup.m_LabelOfExpire.text);
    }

    [Fact]
    public void The_special_deal_shows_sold_out_once_its_grant_wrote_the_record_and_not_before()
    {
        var icon = new GameObject("Deal").AddComponent<UILobbySpecaiDealIcon>();
        icon.m_RootOfIcon = new GameObject("Root");
        icon.UpdateUI(TableManager.Instance.GetShopData(60)!);
        // The touch opens the popup and also attaches the icon's handler, which lets the icon
        // follow the grant later.
        icon.OnTouch();
        var popup = UIInstanceManager.Instance.GetObject<UILobbySpecaiDealPopup>()!;
        popup.OnTouchPurchase();
        m_World.Host.Step(3);
        // The store has sold the deal but the confirm has not run, so the popup and the icon must
        // still offer it.
        Assert.Single(m_Confirms);
        Assert.False(popup.m_RootOfSoldOut!.activeSelf);
        Assert.True(icon.m_RootOfIcon.activeSelf);

        // Running the action writes the purchase record. Row 60 allows one purchase, so one record
        // sells it out, and both the button and the icon disappear.
        m_Confirms[0]();
        m_World.Host.Step(2);
        Assert.True(popup.m_RootOfSoldOut.activeSelf);
        Assert.False(popup.m_RootOfButton!.activeSelf);
        Assert.False(icon.m_RootOfIcon.activeSelf);
        EngineObject.Destroy(icon.gameObject);
    }

    [Fact]
    public void Closing_the_special_deal_popup_removes_the_icons_handler()
    {
        var icon = new GameObject("Deal").AddComponent<UILobbySpecaiDealIcon>();
        icon.m_RootOfIcon = new GameObject("Root");
        icon.UpdateUI(TableManager.Instance.GetShopData(60)!);
        icon.OnTouch();
        UIInstanceManager.Instance.GetObject<UILobbySpecaiDealPopup>()!.OnEscapeEvent();
        // Bought by product id without a popup. A handler left behind by the closed popup would
        // hide the icon on the confirm, as in the test above.
        IAPManager.Instance.Purchase("deal");
        m_World.Host.Step(3);
        m_Confirms.Single()();
        m_World.Host.Step(2);
        // The icon heard nothing: it refreshes only when the lobby binds it again.
        Assert.True(icon.m_RootOfIcon.activeSelf);
        EngineObject.Destroy(icon.gameObject);
    }
}
