using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.RaylibHost;
using Engine.Storage;
using Services.Ads;
using Services.Offerwalls;
using Services.Store;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// The stand-ins' own screens over the shop (the store's sheet, an ad's countdown, both vendors' offer lists) and
/// the lobby with the watch-ad button cooling down, drawn in a real window and left as screenshots.
/// </summary>
public sealed class StandInWindowTests
{
    const string kDOCUMENT = """{ "DT": 5, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 } }, "STORY": { "SCENE_NUMBER": 2 } }""";

    [Fact]
    public void The_stand_ins_screens_draw_over_the_shop_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shots = new[] { "store-sheet.png", "ad-countdown.png", "offerwall-a.png", "offerwall-b.png" }.Select(DesktopProcess.ScreenshotPath).ToArray();
        foreach (var shot in shots) File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-standin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        IAPManager.OnPurchaseReadyHandler ready = (_, _) => UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.RefreshPrice);
        IAPManager.OnPurchaseCompleteHandler complete = (_, _, _, _) => { };
        IAPManager.OnPurchaseReady += ready;
        IAPManager.OnPurchaseComplete += complete;
        try
        {
            Sequence sequence;
            using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 120 }))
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
                var store = new LocalStore(LocalStoreCatalog.Load());
                IAPManager.Store = store;
                IAPManager.Instance.InitProductIds(TableManager.Instance.GetShopPID());
                UIInstanceManager.Instance.Create<UIShop>(Constants.kPREFAB_UI_SHOP);
                UIInstanceManager.Instance.Notify<UIShop>(UIShop.kNOTIFY.ShowPackage);
                sequence = new GameObject("Sequence").AddComponent<Sequence>();
                sequence.Screens.AddRange(Screens(store, shots));
                window.Run();
            }
            Assert.True(sequence.Screens.Count == 0, $"not drawn: {sequence.Screens.FirstOrDefault()?.Shot}; {sequence.Failure}");
            Assert.Null(sequence.Failure);
            foreach (var shot in shots)
            {
                var (w, h, colours) = PictureCheck.Read(shot);
                Assert.Equal((720, 1280), (w, h));
                Assert.True(colours > 20, $"{shot} looks too plain ({colours} colours)");
            }
        }
        finally
        {
            IAPManager.OnPurchaseReady -= ready;
            IAPManager.OnPurchaseComplete -= complete;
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

    /// <summary>One stand-in screen: opened once its service is ready, shot, its texts checked, then closed.</summary>
    sealed record Shown(string Shot, Func<bool> Open, string Panel, string Expected, Action Close);

    static IEnumerable<Shown> Screens(LocalStore store, string[] shots)
    {
        yield return new(shots[0], () =>
        {
            if (!store.IsInitialized) return false;
            store.Purchase("varnhold.package.starter", null);
            return true;
        }, LocalStoreSheetScreen.kNAME, "$4.99", () => store.Answer(LocalStoreAnswer.Cancel));

        var ads = new LocalAds { RewardDelaySeconds = 30 };
        yield return new(shots[1], () =>
        {
            ads.Initialize("window");
            ads.Load(AdFormat.Rewarded, "unit");
            ads.Show(AdFormat.Rewarded, "unit");
            return true;
        }, LocalAdScreen.kNAME, "30", () => ads.CloseAd());

        var wallA = new LocalOfferwallA();
        var requested = false;
        yield return new(shots[2], () =>
        {
            if (!requested)
            {
                wallA.Connect();
                wallA.RequestContent("FreeCharging");
                requested = true;
            }
            // The content is ready a few frames later, as the vendor reports it.
            while (wallA.TryTakeReport(out _)) { }
            if (!wallA.IsContentReady("FreeCharging")) return false;
            wallA.ShowContent("FreeCharging");
            return true;
        }, LocalOfferwallA.kPANEL_NAME, "+50 Gem", wallA.Dismiss);

        var wallB = new LocalOfferwallB();
        yield return new(shots[3], () =>
        {
            wallB.ShowOfferwall("Free gems", "handler");
            return true;
        }, LocalOfferwallB.kPANEL_NAME, "+30 points", wallB.ClosePanel);
    }

    /// <summary>Walks the screens one after the other: open, let it settle, shoot, check, close.</summary>
    sealed class Sequence : Behaviour
    {
        const int kSETTLE_FRAMES = 8;

        public readonly List<Shown> Screens = new();
        public string? Failure;
        int m_Frames;
        bool m_IsOpen;

        protected override void Update()
        {
            if (Screens.Count == 0 || Failure is not null) return;
            var screen = Screens[0];
            if (!m_IsOpen)
            {
                m_IsOpen = screen.Open();
                m_Frames = 0;
                return;
            }
            m_Frames++;
            if (m_Frames == kSETTLE_FRAMES) RaylibDevice.RequestCapture(screen.Shot);
            if (m_Frames < kSETTLE_FRAMES + 2) return;
            var texts = UiQuery.Visible().Where(e => e.Text is not null && e.Path.Contains("/" + screen.Panel + "/")).Select(e => e.Text!).ToList();
            if (!texts.Contains(screen.Expected)) Failure = $"{screen.Shot}: no \"{screen.Expected}\" among {string.Join(" | ", texts)}";
            screen.Close();
            if (PlatformOverlay.IsShowing) Failure ??= $"{screen.Shot}: the overlay stayed after closing";
            Screens.RemoveAt(0);
            m_IsOpen = false;
        }
    }

    sealed class EachFrame : Behaviour
    {
        public Func<bool>? Step;

        protected override void Update()
        {
            if (Step?.Invoke() == true) Step = null;
        }
    }

    [Fact]
    public void The_lobby_shows_the_watch_ad_button_cooling_down_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shot = DesktopProcess.ScreenshotPath("lobby-cooldown.png");
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // An ad watched a minute ago: its cool-down runs for most of an hour.
        var coolDownEnd = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 25 * 60_000;
        void Seed(JsonObject document)
        {
            RoadWorld.ReturningPlayer(document);
            document["AD"] = new JsonObject { ["SHOP_AD_EDDT"] = coolDownEnd, ["SHOP_AD_COUNT"] = 1 };
        }
        try
        {
            using var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 600, ScreenshotPath = shot });
            window.Open();
            Application.persistentDataPath = data;
            PlayerPrefs.Reload();
            PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "English");
            LocalizationSettings.Reload();
            Settings.Clear();
            using var boot = GameBoot.Start(GameBoot.EmbeddedServer(GameBoot.CopyServerContent(Path.Combine(data, "seeded-server"), Seed)));
            GameBoot.BuildScene();
            var director = new GameObject("Director").AddComponent<GameDirector>();
            director.m_Target = GameDirector.kTARGET.Lobby;
            // In the lobby the day's stamp is taken, so the lobby itself is in the picture.
            new GameObject("Attendance").AddComponent<EachFrame>().Step = () =>
            {
                if (!director.IsReached || UIInstanceManager.Instance.GetObject<UIAttendance>() is not { } attendance) return false;
                attendance.OnTouchConfirm();
                return true;
            };
            window.Run();

            Assert.True(director.IsReached, "the lobby was not reached");
            var button = UIInstanceManager.Instance.GetObject<UILobby>()!.m_RewardedAd!;
            Assert.True(button.m_IsCheckAdDT);
            Assert.Matches(@"^\d\d:\d\d$", button.m_LabelOfAds!.text);
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((720, 1280), (w, h));
            Assert.True(colours > 20, $"the screenshot looks too plain ({colours} colours)");
        }
        finally
        {
            LocalizationSettings.Reload();
            PlayerPrefs.Reload();
            Settings.Clear();
            Application.persistentDataPath = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
