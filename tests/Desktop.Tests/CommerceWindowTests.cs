using Engine;
using Engine.Json;
using Engine.RaylibHost;
using Engine.Storage;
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

    static readonly string kDOCUMENT = $$"""
        { "DT": {{kNOW}}, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 500 } },
          "STORY": { "SCENE_NUMBER": 2, "ROUND": 1 },
          "AD_SHOP": { "RENEWAL_COUNT": 1, "RENEWAL_EDDT": {{kNOW + 3_725_000}}, "ACTIVE_SLOT": [ 0, 131, 132 ], "IS_PURCHASED": [ false, false, true ] } }
        """;

    [Fact]
    public void The_ad_shop_free_charging_the_offer_list_and_the_sale_event_popup_draw_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        Draw("ad-shop.png", () => UIInstanceManager.Instance.Create<UIAdShop>(Constants.kPREFAB_UI_AD_SHOP));
        Draw("free-charging.png", () => UIInstanceManager.Instance.Create<UIFreeChargingPopup>(Constants.kPREFAB_UI_FREE_CHARGING_POPUP));
        Draw("offer-game-list.png", () => Webview.Show(null));
        Draw("sale-event-popup.png", UIEventPopup.OpenFromTopBar);
    }

    static void Draw(string name, Action show)
    {
        var shot = DesktopProcess.ScreenshotPath(name);
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-commerce-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var service = new LocalOfferService();
        try
        {
            using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 30, ScreenshotPath = shot }))
            {
                window.Open();
                var resources = Path.Combine(AppContext.BaseDirectory, "resources");
                Resources.RootPath = resources;
                FontLibrary.RootPath = Path.Combine(resources, "Fonts");
                Application.persistentDataPath = data;
                PlayerPrefs.Reload();
                LocalizationSettings.Reload();
                PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "English");
                service.Start();
                Zandle.LocalServiceAddress = service.BaseAddress;
                BuildScene();
                show();
                window.Run();
            }
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((720, 1280), (w, h));
            Assert.True(colours > 20, $"the screenshot looks too plain ({colours} colours)");
        }
        finally
        {
            if (Webview.Current is { } screen) EngineObject.Destroy(screen.gameObject);
            if (Zandle.Instance is { } client) EngineObject.Destroy(client.gameObject);
            ZandleManager.Instance.DisposeObject();
            Zandle.LocalServiceAddress = null;
            ServerClock.CurrentTime = null;
            ServerClock.LocalCurrentTime = null;
            PackageInfo.AdvertisingIdClient = new Services.Device.InstallAdvertisingId();
            UIInstanceManager.Instance.DestroyAll(null);
            PoolManager.Instance.Clear();
            DataManager.Instance.DisposeObject();
            LocalizationSettings.Reload();
            PlayerPrefs.Reload();
            Resources.RootPath = null;
            Application.persistentDataPath = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        OfferwallUITemplates.Register();
        SaleUITemplates.Register();
        AdShopUITemplates.Register();
        StoryWindowTests.InstallSampleBundles(Path.Combine(AppContext.BaseDirectory, "content-bundles"));
        _ = ResourceManager.Instance;
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        Assert.True(DataManager.Instance.SetServerData(JsonHelpers.Parse($$"""{ "DT": {{kNOW}} }""")));
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(kDOCUMENT), SettingData.kLOGIN_TYPE.Guest));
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
