/*
 * Plays a three-line episode through a minimal story controller and a typed talk box, to check how
 * taps and automatic play move from line to line. The constructor registers a layer template, lets
 * OnScriptEvent build the layer from it, and hands the lines to the controller. Tests then start
 * play and advance the host by frames or by seconds, reading the current index and the label text.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.StoryEngine.Dialogue;

/// <summary>A story controller that only plays the dialogue of its lines.</summary>
public sealed class DialogueStory : VNScriptManager<DialogueStory>
{
    /// <summary>
    /// Records the escape type of each finished episode, so an empty list means the episode is
    /// still open.
    /// </summary>
    public readonly List<VNStoryData.kESCAPE> Finished = new();

    public override void UpdateApplicationFocus(bool active) { }
    public override void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp) => Finished.Add(escapeType);
    public override void PlayBGM(VNSoundData data) { }
    public override void PlayEffect(VNSoundData data) { }
    public override void UpdateToNext() { }
    public override string GetText(VNScriptData data) => data.ENGLISH;
}

public sealed class DialogueInPlayTests
{
    const string kPATH = "Prefabs/Test/DialogueInPlay/TestScript";

    readonly LayerScene m_Scene = new();
    readonly DialogueStory m_Story;
    readonly TestScript m_Layer;

    public DialogueInPlayTests()
    {
        // The catalog is static and the constructor runs once per test, so the template of the
        // previous test is removed before this path is registered again.
        TemplateCatalog.Unregister(kPATH);
        TemplateCatalog.Register(kPATH, staging =>
        {
            var layer = ScreenTemplate.CreateRoot<TestScript>(staging, "TestScript", new ScreenLayer(kTAG.UICanvas, 5));
            layer.m_RootOfTalkBox = LayerScene.Root(layer.transform, "TalkBox");
            layer.m_LabelOfTalkBoxScript = LayerScene.Label(layer.m_RootOfTalkBox.transform, "TalkBoxLabel");
            layer.m_LabelOfNoneTalkBoxScript = LayerScene.Label(layer.transform, "FreeLabel");
            return layer.gameObject;
        });
        m_Story = DialogueStory.Instance;
        // The layer is created from the template here, so GetObject on the next line depends on
        // this call coming first.
        m_Story.OnScriptEvent<TestScript>(kPATH);
        m_Layer = UIInstanceManager.Instance.GetObject<TestScript>()!;
        // SPEED 1 keeps the first line typing after two frames, while SPEED 4 finishes "ab" within
        // two. The tap test needs the slow line and the automatic test the fast ones.
        m_Story.SetEpisodeData(new List<VNStoryData>
        {
            new() { INDEX = 1, SCRIPT = new VNScriptData { ENGLISH = "Hello <b>there</b>", SPEED = 1 } },
            new() { INDEX = 2, SCRIPT = new VNScriptData { ENGLISH = "ab", SPEED = 4 } },
            new() { INDEX = 3, SCRIPT = new VNScriptData { ENGLISH = "cd", SPEED = 4 } },
        });
    }

    string Typed => m_Layer.m_LabelOfTalkBoxScript!.text;

    void Tap()
    {
        // Press and release fall in separate frames so that the input is seen as a full tap.
        m_Scene.Host.Input.PointerDown(new Vector2(360, 640));
        m_Scene.Host.Step();
        m_Scene.Host.Input.PointerUp(new Vector2(360, 640));
        m_Scene.Host.Step();
    }

    [Fact]
    public void A_tap_while_typing_finishes_the_line_and_a_second_tap_advances()
    {
        m_Story.Play(DialogueStory.kSCRIPT_TYPE.Script);
        m_Scene.Host.Step(2);
        Assert.True(m_Story.GetIsScriptDirection());

        Tap();
        // The first tap fills in the whole text, markup included, and stays on index 1; only the
        // next tap moves on.
        Assert.Equal("Hello <b>there</b>", Typed);
        Assert.Equal(1, m_Story.GetCurrentIndex());
        Assert.False(m_Story.GetIsScriptDirection());

        Tap();
        Assert.Equal(2, m_Story.GetCurrentIndex());
        Assert.True(m_Story.GetIsScriptDirection());
        Assert.NotEqual("ab", Typed);
    }

    [Fact]
    public void Automatic_play_moves_on_a_quarter_second_after_the_typing_ends()
    {
        m_Layer.m_IsEndTypingDelay = true;
        m_Story.PlayFollowing(2, null, DialogueStory.kSCRIPT_TYPE.Script);
        m_Story.Auto = kAUTO.Fast;

        m_Scene.Host.Step(2);
        Assert.Equal("ab", Typed);
        Assert.Equal(2, m_Story.GetCurrentIndex());

        m_Scene.Host.Step(0.2f);
        Assert.Equal(2, m_Story.GetCurrentIndex());

        m_Scene.Host.Step(0.1f);
        Assert.Equal(3, m_Story.GetCurrentIndex());

        // The last line: automatic play stops itself and the episode waits for a tap.
        m_Scene.Host.Step(2);
        // Two frames type "cd" and 0.3 s outlasts the delay, so automatic play has had its chance
        // to move on before the mode is checked.
        m_Scene.Host.Step(0.3f);
        Assert.Equal(kAUTO.None, m_Story.Auto);
        Assert.Empty(m_Story.Finished);
        Tap();
        Assert.Equal(new[] { VNStoryData.kESCAPE.None }, m_Story.Finished);
    }
}
