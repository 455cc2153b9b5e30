/*
 * Draws three moments of the sample prologue and holds the scene set-up that other window tests
 * borrow. The theory method runs in a child process, opens the window, calls BuildScene, brings
 * StoryManager to the wanted moment, then runs the window for the given frames and checks the
 * picture. BuildScene prepares the shared managers and templates before it calls
 * LoadSampleContent, which installs the bundles through InstallSampleBundles and then reads
 * tables, texts and documents. The managers are singletons, so whatever is loaded stays for the
 * rest of the process.
 */
using System.IO.Compression;
using System.Reflection;
using Engine;
using Engine.Json;
using Engine.Storage;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The sample prologue drawn in a real window: a line with a portrait, the title card and the backlog.</summary>
public sealed class StoryWindowTests
{
    const int kPROLOGUE = 8101;

    [Theory]
    [InlineData("title-card", 40)]
    [InlineData("line", 300)]
    [InlineData("backlog", 150)]
    public void The_sample_prologue_on_screen(string moment, int frames)
    {
        // Both values travel as text on the command line: 40 becomes "40" and the child converts
        // it back to int by the parameter's type.
        if (!WindowProcess.Here(this, [moment, frames])) return;
        using var window = new ScreenWindow($"story-{moment}-english.png", frames);
        BuildScene();
        var story = StoryManager.Instance;
        // Chosen before the switch, so that EnterStory and LoadStoryData both start with the
        // prologue as the current direction.
        story.m_CurrentDirection = story.GetDirectionData(kPROLOGUE);
        switch (moment)
        {
            case "title-card":
                story.EnterStory();
                break;
            case "line":
                story.LoadStoryData();
                UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
                story.PlayFollowing(6, null, VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
                break;
            case "backlog":
                story.LoadStoryData();
                UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
                // Numbers without a story line are skipped. The log is filled before UILog is
                // created, so the backlog has entries when it opens.
                for (var i = 1; i <= 7; i++)
                    if (story.TryGetStoryData(i, out var line)) story.AddLog(line);
                story.PlayFollowing(7, null, VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
                UIInstanceManager.Instance.Create<UILog>(Constants.kPREFAB_UI_STORY_LOG);
                break;
        }
        window.Run();
        window.CheckPicture();
    }

    // The start-up's share: canvases, ordering, registry, pools, texts, the sample bundles and tables, a player.
    internal static void BuildScene(string document = """{ "NAME": "Robin", "STORY": { "SCENE_NUMBER": 0, "ROUND": 1 } }""")
    {
        GameScene.Build();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
        CommonUITemplates.Register();
        BackendUITemplates.Register();
        StoryStageTemplates.Register();
        StoryCharacterTemplates.Register();
        StoryUITemplates.Register();
        TextManager.Instance.LoadLocalTextFile("Scripts/STRING_LOCAL", true);
        // Comes after the template registrations, since the toast is created by its prefab name.
        PoolManager.Instance.Create<UIToast>(Constants.kPREFAB_UI_COMMON_TOAST, 1);
        PopupManager.Instance.Initialization(kTAG.PopupCanvas, Constants.kPREFAB_UI_POPUP, "CONFIRM", "CANCEL", "TOASTSTRING");

        LoadSampleContent(document);
        VNTools.Initialization();
        StoryManager.Instance.LoadDefaultResources();
    }

    /// <summary>The sample bundles with their tables and server texts, then the server's and the player's documents.</summary>
    internal static void LoadSampleContent(string document, string? serverDocument = null)
    {
        InstallSampleBundles(Path.Combine(AppContext.BaseDirectory, "content-bundles"));
        // The value is discarded; reading Instance is the whole purpose, and it happens after the
        // bundles are in and before the tables load.
        _ = ResourceManager.Instance;
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        // A null server document leaves the server data untouched. A refused document fails the
        // test here instead of showing up later as an odd picture.
        if (serverDocument is not null) Assert.True(DataManager.Instance.SetServerData(JsonHelpers.Parse(serverDocument)));
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(document), SettingData.kLOGIN_TYPE.Guest));
    }

    // The bundle manager takes bundles only from a whole catalogue, download and load run: the samples go in directly.
    internal static void InstallSampleBundles(string root)
    {
        // This is the manager's own dictionary, not a copy, so entries added below are seen by the
        // manager. Renaming the private field m_DicBundle breaks this at run time, not at compile
        // time.
        var loaded = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        foreach (var folder in Directory.GetDirectories(root))
        {
            var zip = new MemoryStream();
            // The archive writes its directory when disposed, so this block must end before
            // zip.ToArray; leaveOpen keeps the stream usable afterwards. Entry names are relative
            // to the bundle's folder with forward slashes: Scripts\A.json becomes Scripts/A.json.
            using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                    using (var entry = archive.CreateEntry(Path.GetRelativePath(folder, file).Replace('\\', '/')).Open())
                        entry.Write(File.ReadAllBytes(file));
            var name = Path.GetFileName(folder);
            // The folder's name is the key, so installing the same folder again replaces its
            // entry.
            loaded[name] = AssetBundle.LoadFromMemory(zip.ToArray(), name)!;
        }
    }
}
