using BenchmarkDotNet.Attributes;
using Varnhold;

namespace Bench;

/// <summary>
/// A frame of a busy story scene in the running game, headless: the background under a long effect, two
/// portraits fading in with faces over their bodies, the line typing, and a favor burst of particles. One frame
/// is update, layout and the draw list; each iteration shows the line afresh and runs one second of it.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
public class StorySceneFrameBench
{
    const int kFRAMES = 60;

    string m_Data = "";
    GameDriver m_Game = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "varnhold-scene-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Data);
        m_Game = new GameDriver(m_Data, GameDriver.SeedServer(m_Data));
        m_Game.ToLobby();
        m_Game.ToFirstLine();
        ShowTheLine();
        m_Game.Host.Step(30);
        var busy = StoryManager.Instance.IsEnableDirection();
        var particles = Engine.Scene.FindObjectsByType<Engine.ParticleSystem>().Count(p => p.isPlaying);
        Console.WriteLine("// Screens open in the busy scene: " + string.Join(", ", Engine.Scene.FindObjectsByType<SUI>().Where(s => s.CacheGameObject.activeInHierarchy).Select(s => s.GetType().Name)));
        Console.WriteLine($"// Busy scene after half a second: layers busy {busy}, particle systems playing {particles}, {Engine.Runtime.CurrentDrawList.Commands.Count} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Game.Dispose();
        try { Directory.Delete(m_Data, recursive: true); } catch (IOException) { }
    }

    [IterationSetup]
    public void ShowTheLine()
    {
        UIInstanceManager.Instance.Destroy<UIFavorEffect>();
        var story = StoryManager.Instance;
        story.UpdateData(BusyLine(story.GetCurrentIndex()), false);
        UIFavorEffect.Show(new ItemQtyData { ITEM_CODE = 2, QTY = 15 });
        m_Game.Host.Step();
    }

    static VNStoryData BusyLine(int index) => new()
    {
        INDEX = index,
        BG = { IMAGE_NAME = "lamp_room", EFFECT = VNBackgroundData.kEFFECT.LookAround, DURATION = 30 },
        CHARACTER =
        {
            new VNCharacterData { CODE = 2, BODY = 1, FACE = 3, POSITION = VNCharacterData.kPOSITION.Left, EFFECT = VNCharacterData.kEFFECT.FadeIn, DURATION = 2 },
            new VNCharacterData { CODE = 3, BODY = 1, FACE = 2, POSITION = VNCharacterData.kPOSITION.Right, EFFECT = VNCharacterData.kEFFECT.FadeIn, DURATION = 2 },
        },
        SCRIPT =
        {
            NAME_CODE = 2,
            TYPE = VNScriptData.kTYPE.BottomTalkBox,
            ENGLISH = "The lamp room smelled of brass and salt, and the <b>great lens</b> turned so slowly that the light seemed to breathe over the water.",
            KOREAN = "등실에서는 놋쇠와 소금 냄새가 났고, <b>큰 렌즈</b>가 아주 천천히 돌아 불빛이 물 위에서 숨 쉬는 것 같았다.",
            RUSSIAN = "В фонарной пахло латунью и солью, а <b>большая линза</b> вращалась так медленно, что свет будто дышал над водой.",
        },
    };

    /// <summary>The time and allocation shown are those of one frame.</summary>
    [Benchmark(OperationsPerInvoke = kFRAMES)]
    public void BusySceneFrame() => m_Game.Host.Step(kFRAMES);
}
