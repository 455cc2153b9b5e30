using Engine;
using Engine.Json;
using Engine.RaylibHost;
using Engine.Storage;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: the ending screen with slots open and closed by favor, the special chooser with its
/// preview card and, after staying alone, the dressed portrait, and the progress popup with a waiting reward,
/// drawn in a real window and left as screenshots.
/// </summary>
public sealed class StoryProgressWindowTests
{
    // At the special scene with two of five steps played; Maren's favor opens her ending.
    const string kDOCUMENT = """
        { "DT": 5, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 } },
          "STORY": { "SCENE_NUMBER": 4, "ROUND": 1, "FAVOR": { "2": { "INDEX": 2, "QTY": 3 } } },
          "PROGRESS_DATA": { "PROGRESS_EPISODE": { "COUNT": 2, "ROUND": 1 } } }
        """;

    [Fact]
    public void The_ending_screen_the_chooser_and_the_progress_popup_draw_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        Draw("ending-screen.png", ShowEnding);
        Draw("special-chooser.png", () => ShowChooser(stayAlone: false));
        Draw("special-chooser-alone.png", () => ShowChooser(stayAlone: true));
        Draw("progress-popup.png", ShowProgressPopup);
    }

    static void Draw(string name, Action show)
    {
        var shot = DesktopProcess.ScreenshotPath(name);
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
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
            UIInstanceManager.Instance.DestroyAll(null);
            PoolManager.Instance.Clear();
            StoryManager.Instance.DisposeObject();
            DataManager.Instance.DisposeObject();
            VNTools.Initialization();
            LocalizationSettings.Reload();
            PlayerPrefs.Reload();
            Resources.RootPath = null;
            Application.persistentDataPath = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static void ShowEnding() => UIInstanceManager.Instance.Create<UIEnding>(Constants.kPREFAB_UI_ENDING);

    static void ShowChooser(bool stayAlone)
    {
        var maren = TableManager.Instance.GetCharacterData(2)!;
        UIInstanceManager.Instance.Create<UISpecialSelector>(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR, selector => selector.UpdateUI(maren), null);
        if (stayAlone) UIInstanceManager.Instance.GetObject<UISpecialSelector>()!.UpdateSecondSelect();
    }

    static void ShowProgressPopup()
    {
        UIInstanceManager.Instance.Create<UIStoryProgressPopup>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP);
        UIInstanceManager.Instance.GetObject<UIStoryProgressPopup>()!.Show();
    }

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        StoryChoiceTemplates.Register();
        StoryCharacterTemplates.Register();
        StoryProgressTemplates.Register();
        StoryWindowTests.InstallSampleBundles(Path.Combine(AppContext.BaseDirectory, "content-bundles"));
        _ = ResourceManager.Instance;
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(kDOCUMENT), SettingData.kLOGIN_TYPE.Guest));
        VNTools.Initialization();
    }
}
