using System.IO.Compression;
using System.Text;
using Engine;
using Game.Tests.Framework;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.StoryEngine.Layers;

/// <summary>
/// The screen scene with the stage templates registered, a main camera, the pools, and story pictures read from
/// a resource folder of the test's own (the story's resource-folder mode). Frames are a quarter second unless a
/// test steps otherwise.
/// </summary>
sealed class StageFixture : IDisposable
{
    public const float kFRAME = 0.25f;

    readonly string m_Resources = Path.Combine(Path.GetTempPath(), "stage-tests-" + Guid.NewGuid().ToString("N"));
    public readonly ScreenFixture Screens;
    public int Ends;

    public StageFixture()
    {
        Directory.CreateDirectory(Path.Combine(m_Resources, "Sprites"));
        File.Copy(Path.Combine(GameWorld.ContentRoot, "Sprites", "Empty.png"), Path.Combine(m_Resources, "Sprites", "Empty.png"));
        Resources.RootPath = m_Resources;
        Screens = new ScreenFixture();
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
        foreach (var path in new[] { Constants.kPREFAB_UI_STORY_BACKGROUND, Constants.kPREFAB_UI_STORY_SCREEN_EFFECT, Constants.kPREFAB_UI_STORY_ILLUST,
                     Constants.kPREFAB_UI_STORY_ILLUST_SLOT, Constants.kPREFAB_UI_STORY_CHARACTER, StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT })
            TemplateCatalog.Unregister(path);
        StoryStageTemplates.Register();
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_ILLUST_SLOT, staging => StoryStageTemplates.BuildIllustSlot<UIBaseIllustSlot>(staging).gameObject);
        // The engine's own character layer and portrait; the game's subclasses are tested with the game.
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_CHARACTER, staging => StoryStageTemplates.BuildCharacter<UIBaseCharacter>(staging).gameObject);
        TemplateCatalog.Register(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, staging => StoryStageTemplates.BuildCharacterSlot<UIBaseCharacterSlot>(staging).gameObject);
        Step();
    }

    public HeadlessHost Host => Screens.Host;

    public static Camera Camera => UtilManager.Instance.MainCamera!;

    public Action End => () => Ends++;

    public void Step(int frames = 1) => Host.Step(frames, kFRAME);

    /// <summary>Steps frames until the end action has run; the number of frames it took.</summary>
    public int StepUntilEnd(int maxFrames = 400)
    {
        var start = Ends;
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (Ends > start) return i;
        }
        throw new InvalidOperationException("The layer never ended its line");
    }

    public T Layer<T>(string path) where T : SUI
    {
        UIInstanceManager.Instance.Create<T>(path);
        return UIInstanceManager.Instance.GetObject<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} was not created");
    }

    /// <summary>A picture of that size at the resource path (without ".png"), filled with one colour.</summary>
    public void Picture(string path, int width, int height, Color32? fill = null)
    {
        var texture = new Texture2D(width, height);
        if (fill is { } c) texture.SetPixels32(Enumerable.Repeat(c, width * height).ToArray());
        Write(path + ".png", texture.EncodeToPNG());
    }

    /// <summary>A video stand-in of <paramref name="frames"/> pictures at 10 per second.</summary>
    public void Video(string path, int frames)
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var info = archive.CreateEntry(VideoClip.InfoEntryName).Open()) info.Write(Encoding.UTF8.GetBytes("{\"frameRate\": 10}"));
            for (int i = 0; i < frames; i++)
                using (var entry = archive.CreateEntry($"{i:D4}.png").Open()) entry.Write(new Texture2D(4, 4).EncodeToPNG());
        }
        Write(path + ".video", zip.ToArray());
    }

    void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(m_Resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        UIInstanceManager.Instance.DestroyAll(null);
        PoolManager.Instance.Clear();
        VNParticleManager.Instance.DisposeObject();
        VNTools.Initialization();
        Resources.RootPath = null;
        try { Directory.Delete(m_Resources, recursive: true); } catch (IOException) { }
    }
}
