using Engine;
using Engine.Json;
using Engine.RaylibHost;
using Engine.Storage;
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
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shot = DesktopProcess.ScreenshotPath("shop-package.png");
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        IAPManager.OnPurchaseReadyHandler ready = (_, _) => UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.RefreshPrice);
        IAPManager.OnPurchaseCompleteHandler complete = (_, _, _, _) => { };
        try
        {
            using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 12, ScreenshotPath = shot }))
            {
                window.Open();
                var resources = Path.Combine(AppContext.BaseDirectory, "resources");
                Resources.RootPath = resources;
                FontLibrary.RootPath = Path.Combine(resources, "Fonts");
                Application.persistentDataPath = data;
                PlayerPrefs.Reload();
                LocalizationSettings.Reload();
                PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "English");
                SharedPopupWindowTests.BuildScene();
                StoryWindowTests.InstallSampleBundles(Path.Combine(AppContext.BaseDirectory, "content-bundles"));
                _ = ResourceManager.Instance;
                TableManager.Instance.LoadDefaultBundles();
                TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
                Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(kDOCUMENT), SettingData.kLOGIN_TYPE.Guest));
                ShopUITemplates.Register();

                IAPManager.Store = new LocalStore(LocalStoreCatalog.Load());
                IAPManager.OnPurchaseReady += ready;
                IAPManager.OnPurchaseComplete += complete;
                IAPManager.Instance.InitProductIds(TableManager.Instance.GetShopPID());
                UIInstanceManager.Instance.Create<UIShop>(Constants.kPREFAB_UI_SHOP);
                UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.ShowPackage);
                window.Run();
                Assert.Contains("$4.99", UiQuery.VisibleTexts());
            }
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((720, 1280), (w, h));
            Assert.True(colours > 20, $"the screenshot looks too plain ({colours} colours)");
        }
        finally
        {
            UIInstanceManager.Instance.DestroyAll(null);
            IAPManager.Instance.DisposeObject();
            IAPManager.Store = null;
            PoolManager.Instance.Clear();
            DataManager.Instance.DisposeObject();
            LocalizationSettings.Reload();
            PlayerPrefs.Reload();
            Resources.RootPath = null;
            Application.persistentDataPath = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
