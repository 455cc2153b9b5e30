/*
 * Checks how a dialogue layer types a line of text: unit by unit over frames, at the line's speed,
 * until it ends by itself, by a tap or by being hidden. Each test takes a layer from the scene,
 * passes it a line through Show, steps the host's frames and reads the labels and flags. The layer
 * keeps two states apart: GetIsScriptDirection is true while text is being typed, and
 * IsEnableDirection stays true through the end delay as well. The end callback raises m_Ended, so
 * a line that ends twice shows up as 2.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.StoryEngine.Dialogue;

public sealed class UIBaseScriptTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the scene and the count of ended lines
    /// start fresh every time.
    /// </summary>
    readonly LayerScene m_Scene = new();
    int m_Ended;

    VNScriptData Line(string text, float speed = 1, bool auto = false, int nameCode = 0,
        VNScriptData.kTYPE type = VNScriptData.kTYPE.BottomTalkBox) =>
        new() { ENGLISH = text, SPEED = speed, AUTO = auto, NAME_CODE = nameCode, TYPE = type };

    void Show(UIBaseScript layer, VNScriptData line) => layer.UpdateUI(line, false, () => m_Ended++);

    /// <summary>Every text the label showed, frame by frame, until the typing ended.</summary>
    List<string> TypeOut(TestScript layer, VNScriptData line)
    {
        Show(layer, line);
        var seen = new List<string> { layer.m_LabelOfTalkBoxScript!.text };
        // The 600-frame cap turns typing that never ends into a failed comparison instead of a
        // hung test run.
        for (int frame = 0; frame < 600 && layer.GetIsScriptDirection(); frame++)
        {
            m_Scene.Host.Step();
            // Only changes are recorded, so a frame that adds nothing leaves no entry, while a
            // frame that adds two units shows as a missing step in the list.
            if (layer.m_LabelOfTalkBoxScript.text != seen[^1]) seen.Add(layer.m_LabelOfTalkBoxScript.text);
        }
        return seen;
    }

    [Theory]
    [InlineData("Hi <color=#ff0000>you</color>!", new[] { "H", "i", " ", "<color=#ff0000>", "y", "o", "u", "</color>", "!" })]
    [InlineData("a < b", new[] { "a", " ", "<", " ", "b" })]
    [InlineData("<b><i>x</i></b>", new[] { "<b>", "<i>", "x", "</i>", "</b>" })]
    [InlineData("<size=40>B</SIZE> <s>t</s>", new[] { "<size=40>", "B", "</SIZE>", " ", "<s>", "t", "</s>" })]
    public void Tags_are_typed_as_whole_units(string text, string[] units)
    {
        var layer = m_Scene.Script();

        // At speed 4 and 60 frames a second exactly one unit is added each frame.
        var seen = TypeOut(layer, Line(text, speed: 4));

        // Builds the prefixes the label must pass through: "a < b" gives "", "a", "a ", "a <", "a
        // < " and "a < b". A tag adds its whole length in one step, so no half-written tag may
        // ever appear.
        var expected = new List<string> { "" };
        foreach (var unit in units) expected.Add(expected[^1] + unit);
        Assert.Equal(expected, seen);
        Assert.Equal(1, m_Ended);
    }

    /// <summary>
    /// At 60 frames a second, 60 frames are one second: speed 1 gives about 40 units and speed 0.5
    /// about 20, with one unit of tolerance either way. Speed 2 would be 80 units a second, above
    /// the frame rate, so 30 frames give exactly 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 39, 41)]   // 40 units a second
    [InlineData(0f, 60, 39, 41)]   // 0 reads as 1
    [InlineData(0.5f, 60, 19, 21)]
    [InlineData(2f, 30, 30, 30)]   // one unit a frame already
    [InlineData(4f, 30, 30, 30)]   // never more than one a frame
    public void Typing_speed_follows_the_line_speed(float speed, int frames, int min, int max)
    {
        var layer = m_Scene.Script();
        // The 200 letters outlast every case, so the count measures speed and the layer must still
        // be typing at the end.
        Show(layer, Line(new string('x', 200), speed));

        m_Scene.Host.Step(frames);

        var typed = layer.m_LabelOfTalkBoxScript!.text.Length;
        Assert.InRange(typed, min, max);
        Assert.True(layer.GetIsScriptDirection());
    }

    [Fact]
    public void A_tap_shows_the_whole_line_and_ends_it_at_once()
    {
        var layer = m_Scene.Script();
        const string text = "Good <b>morning</b>, Varnhold";
        Show(layer, Line(text));
        m_Scene.Host.Step(4);
        Assert.True(layer.IsEnableDirection());

        layer.FinishDirection();

        Assert.Equal(text, layer.m_LabelOfTalkBoxScript!.text);
        Assert.Equal(1, m_Ended);
        Assert.False(layer.GetIsScriptDirection());
        Assert.False(layer.IsEnableDirection());

        // A second tap is the story player's to advance: the layer neither types on nor ends the line again.
        layer.FinishDirection();
        // A second of frames gives any typing left running the time to change the text or raise
        // the count again.
        m_Scene.Host.Step(60);
        Assert.Equal(text, layer.m_LabelOfTalkBoxScript.text);
        Assert.Equal(1, m_Ended);
    }

    [Fact]
    public void A_tap_on_an_auto_line_does_nothing_and_the_text_types_to_its_end()
    {
        var layer = m_Scene.Script();
        Show(layer, Line("abcdef", speed: 4, auto: true));
        m_Scene.Host.Step(2);

        layer.FinishDirection();

        Assert.Equal("ab", layer.m_LabelOfTalkBoxScript!.text);
        Assert.Equal(0, m_Ended);
        m_Scene.Host.Step(4);
        Assert.Equal("abcdef", layer.m_LabelOfTalkBoxScript.text);
        Assert.Equal(1, m_Ended);
    }

    [Fact]
    public void With_the_end_delay_the_line_ends_a_quarter_second_after_the_last_unit()
    {
        var layer = m_Scene.Script();
        layer.m_IsEndTypingDelay = true;
        Show(layer, Line("ab", speed: 4));
        // Two frames at speed 4 type both letters. Typing is then over, but the line has not
        // ended, because the delay is still running.
        m_Scene.Host.Step(2);
        Assert.Equal("ab", layer.m_LabelOfTalkBoxScript!.text);
        Assert.False(layer.GetIsScriptDirection());

        // 0.2 s falls short of the quarter second; the further 0.1 s makes 0.3 s and passes it.
        m_Scene.Host.Step(0.2f);
        Assert.Equal(0, m_Ended);
        Assert.True(layer.IsEnableDirection());

        m_Scene.Host.Step(0.1f);
        Assert.Equal(1, m_Ended);
        Assert.False(layer.IsEnableDirection());
    }

    [Fact]
    public void A_tap_during_the_end_delay_ends_the_line_at_once_and_only_once()
    {
        var layer = m_Scene.Script();
        layer.m_IsEndTypingDelay = true;
        Show(layer, Line("ab", speed: 4));
        m_Scene.Host.Step(2);

        layer.FinishDirection();

        Assert.Equal("ab", layer.m_LabelOfTalkBoxScript!.text);
        Assert.Equal(1, m_Ended);
        // Half a second outlasts the delay, so a delay that survived the tap would raise the count
        // to 2.
        m_Scene.Host.Step(0.5f);
        Assert.Equal(1, m_Ended);
    }

    [Fact]
    public void Hiding_the_layer_while_it_types_leaves_nothing_typing()
    {
        var layer = m_Scene.Script();
        Show(layer, Line("a long line that is cut short"));
        m_Scene.Host.Step(3);
        Assert.True(layer.GetIsScriptDirection());

        layer.Hide();
        // The empty line types nothing of its own, so a typing flag still set here could come only
        // from the line that was hidden.
        Show(layer, Line(""));

        Assert.False(layer.GetIsScriptDirection());
    }

    [Fact]
    public void An_empty_text_hides_the_layer_and_ends_the_line_at_once()
    {
        var layer = m_Scene.Script();

        Show(layer, Line(""));

        Assert.False(layer.gameObject.activeSelf);
        Assert.False(layer.IsEnableDirection());
        Assert.Equal(1, m_Ended);
    }

    [Fact]
    public void The_talk_box_type_picks_the_box_its_place_and_the_label()
    {
        // Only the bottom box is given a position, which lets the centre box below show what
        // happens to a type without an entry: it goes to zero instead of keeping the last place.
        var layer = m_Scene.Script(new VNScriptPosition { TYPE = (int)VNScriptData.kTYPE.BottomTalkBox, POS = new Vector2(0, -400) });

        Show(layer, Line("Hello", nameCode: 3, type: VNScriptData.kTYPE.BottomTalkBox));
        Assert.True(layer.m_RootOfTalkBox!.activeSelf);
        Assert.True(layer.m_RootOfName!.activeSelf);
        Assert.False(layer.m_LabelOfNoneTalkBoxScript!.enabled);
        Assert.Equal(new Vector3(0, -400, 0), layer.m_RootOfTalkBox.transform.localPosition);

        // The same layer is reused without hiding it, so each update must undo what the previous
        // line set. The name code is now 0, which hides the name box.
        Show(layer, Line("Hello", type: VNScriptData.kTYPE.CenterTalkBox));
        Assert.False(layer.m_RootOfName.activeSelf);
        Assert.Equal(Vector3.Zero, layer.m_RootOfTalkBox.transform.localPosition);

        Show(layer, Line("Alone", speed: 4, type: VNScriptData.kTYPE.NoneTalkBox));
        // Five letters at one unit a frame need five frames.
        m_Scene.Host.Step(5);
        Assert.False(layer.m_RootOfTalkBox.activeSelf);
        Assert.True(layer.m_LabelOfNoneTalkBoxScript.enabled);
        Assert.Equal("Alone", layer.m_LabelOfNoneTalkBoxScript.text);
    }
}
