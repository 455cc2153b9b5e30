/*
 * Draws four commerce screens from one fixed scene and saves a screenshot of each. The theory
 * passes a screen name; inside the window's callback a local offer service starts, BuildScene
 * registers the UI templates and loads the sample player, and the matching screen is opened. The
 * service's address is set before BuildScene, because that ends by initializing ZandleManager.
 */
using Engine;
using Services.Offers;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: the ad shop, the free-charging list, the offer service's game list and the sale-event
/// popup, drawn in a real window and left as screenshots.
/// </summary>
public sealed class CommerceWindowTests
{
    const long kNOW = 1_798_243_200_000;   // 2026-12-26, inside the sample sales' windows

    /// <summary>
    /// Single braces are JSON and double braces insert kNOW. RENEWAL_EDDT lies 3,725,000 ms after
    /// kNOW, which is 1 hour, 2 minutes and 5 seconds.
    /// </summary>
    static readonly string kDOCUMENT = $$"""
        { "DT": {{kNOW}}, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 500 } },
          "STORY": { "SCENE_NUMBER": 2, "ROUND": 1 },
          "AD_SHOP": { "RENEWAL_COUNT": 1, "RENEWAL_EDDT": {{kNOW + 3_725_000}}, "ACTIVE_SLOT": [ 0, 131, 132 ], "IS_PURCHASED": [ false, false, true ] } }
        """;

    [Theory]
    [InlineData("ad-shop")]
    [InlineData("free-charging")]
    [InlineData("offer-game-list")]
    [InlineData("sale-event-popup")]
    public void The_ad_shop_free_charging_the_offer_list_and_the_sale_event_popup_draw_in_a_window(string screen)
    {
        if (!WindowProcess.Here(this, [screen])) return;
        using var service = new LocalOfferService();
        ScreenWindow.Draw(screen + ".png", 30, () =>
        {
            service.Start();
            Zandle.LocalServiceAddress = service.BaseAddress;
            BuildScene();
            switch (screen)
            {
                case "ad-shop": UIInstanceManager.Instance.Create<UIAdShop>(Constants.kPREFAB_UI_AD_SHOP); break;
                case "free-charging": UIInstanceManager.Instance.Create<UIFreeChargingPopup>(Constants.kPREFAB_UI_FREE_CHARGING_POPUP); break;
                // Needs the service that was started above.
                case "offer-game-list": Webview.Show(null); break;
                default: UIEventPopup.OpenFromTopBar(); break;
            }
        });
    }

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        OfferwallUITemplates.Register();
        SaleUITemplates.Register();
        AdShopUITemplates.Register();
        StoryWindowTests.LoadSampleContent(kDOCUMENT, serverDocument: $$"""{ "DT": {{kNOW}} }""");
        // Both clocks stand still at kNOW, so time left does not shrink between frames and the
        // screenshots do not depend on the day of the run.
        ServerClock.CurrentTime = () => kNOW;
        ServerClock.LocalCurrentTime = () => kNOW;
        PackageInfo.AdvertisingIdClient = new FixedAdvertisingId();
        ZandleManager.Instance.Initialization();
    }

    sealed class FixedAdvertisingId : Services.Device.IAdvertisingId
    {
        public string? GetAdvertisingId() => "window-test-id";
    }
}
