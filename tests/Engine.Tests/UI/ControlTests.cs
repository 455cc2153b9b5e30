/*
 * Drives Button, Toggle, Slider and InputField the way a player would and checks their values,
 * events and colours. Each test creates a host and a canvas, builds the control, and calls Step
 * once so that the layout and control state are ready before any input. Pointer input then goes
 * through UiDriver or InputFixture and typed input through host.Input, followed by a Step that
 * lets the controls see it. InputFixture.Screen takes offsets from the centre of the canvas, so
 * Screen(0, 0) hits a control placed without an offset.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Theory]
    [InlineData("click", 1)]
    [InlineData("drag out and release outside", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("disabled component", 0)]
    public void Button_clicks_only_when_pressed_and_released_over_it_while_interactable(string scenario, int expected)
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var button = InputFixture.Button("OK", canvas.transform);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        if (scenario == "not interactable") button.interactable = false;
        // The group sits on the canvas, not on the button, so the button has to look at its
        // ancestors to find out that it is blocked.
        if (scenario == "group not interactable") canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        if (scenario == "disabled component") button.enabled = false;
        host.Step();

        // The press lands on the button but the release comes 300 higher, outside it, which must
        // cancel the click.
        if (scenario == "drag out and release outside") UiDriver.Drag(host, button.gameObject, new Vector2(0, 300), frames: 3);
        else UiDriver.Click(host, button.gameObject);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Colour_tint_follows_the_state_and_gives_the_graphic_its_own_colour_back()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var button = InputFixture.Button("OK", canvas.transform);
        var image = (Image)button.targetGraphic!;
        // Uses a colour other than white because the tint is multiplied with the graphic's own
        // colour; with white, a tint that simply replaced it would pass too.
        image.color = new Color(1f, 0.5f, 0f, 1f);
        host.Step();

        InputFixture.Press(host, InputFixture.Screen(0, 0));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f) * button.colors.pressedColor, image.color);
        InputFixture.Release(host, InputFixture.Screen(0, 500));

        // Asserted without a Step in between: setting the button's own flag has to tint the
        // graphic at once. The group's flag further down is given a frame to reach the button.
        button.interactable = false;
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f) * button.colors.disabledColor, image.color);
        button.interactable = true;
        // Clears the selection the press may have left, so that the button is back in its normal
        // state and shows exactly its own colour.
        EventSystem.current!.SetSelectedGameObject(null);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), image.color);

        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Step();
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f) * button.colors.disabledColor, image.color);
    }

    /// <summary>
    /// A click on another toggle moves the choice; a second click on the toggle that is already on
    /// turns it off only if the group has allowSwitchOff.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Toggles_in_a_group_are_exclusive_and_the_last_one_stays_on_unless_switching_off_is_allowed(bool allowSwitchOff, bool secondStaysOn)
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Centres at -200, 0 and 200 with a width of 100 keep the boxes apart, so each click
            // reaches one toggle.
            var box = UiFixture.Image($"T{i}", canvas.transform, 100, 100, x: -200 + 200 * i);
            var check = UiFixture.Image("Check", box.transform, 50, 50);
            var t = box.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // A copy for each pass: the lambda would otherwise share the loop variable and every
            // listener would report 3.
            var n = i;
            t.onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        toggles[0].isOn = true;
        host.Step();
        // Drops the events raised while the toggles were set up, so that only those of the click
        // are compared.
        changes.Clear();

        UiDriver.Click(host, toggles[1].gameObject);
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        // Sorted before comparing, so the test asks for one event from each of the two toggles but
        // not for a particular order between them.
        Assert.Equal(["0:False", "1:True"], changes.Order());
        Assert.True(toggles[1].graphic!.enabled);
        Assert.False(toggles[0].graphic!.enabled);

        UiDriver.Click(host, toggles[1].gameObject);
        Assert.Equal(secondStaysOn, toggles[1].isOn);
        Assert.False(toggles[0].isOn || toggles[2].isOn);
    }

    /// <summary>
    /// The slider is 400 wide around x = 0, so a press at x gives (x + 200) / 400 of the range: 100
    /// gives 0.75, or 0.25 from right to left. With whole numbers from 0 to 10, 70 gives 6.75,
    /// which rounds to 7.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 0f, 1f, false, -200f, 0f)]
    [InlineData(Slider.Direction.LeftToRight, 0f, 1f, false, 0f, 0.5f)]
    [InlineData(Slider.Direction.LeftToRight, 0f, 1f, false, 100f, 0.75f)]
    [InlineData(Slider.Direction.RightToLeft, 0f, 1f, false, 100f, 0.25f)]
    [InlineData(Slider.Direction.LeftToRight, 0f, 10f, true, 70f, 7f)]
    public void Slider_takes_its_value_from_where_the_pointer_presses(Slider.Direction direction, float min, float max, bool whole, float x, float expected)
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var slider = UiFixture.Image("Slider", canvas.transform, 400, 40).gameObject.AddComponent<Slider>();
        var area = UiFixture.Rect("Fill Area", slider.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fill = UiFixture.Rect("Fill", area, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Keeps the fill out of hit tests, so the press lands on the slider's own image.
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        slider.fillRect = fill;
        slider.direction = direction;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        host.Step();

        InputFixture.Press(host, InputFixture.Screen(x, 0));

        Assert.Equal(expected, slider.value, 3);
        // The share of the range that is filled. From left to right the fill's right edge sits at
        // n; from right to left its left edge sits at 1 - n, so 0.25 puts it at 0.75.
        var n = (expected - min) / (max - min);
        if (direction == Slider.Direction.LeftToRight) Assert.Equal(n, fill.anchorMax.X, 3);
        else Assert.Equal(1 - n, fill.anchorMin.X, 3);
        // A press at the left end leaves the value at its initial 0, and no event is raised for an
        // unchanged value. Otherwise exactly one event is expected, compared without tolerance.
        Assert.Equal(expected == 0 ? [] : [expected], heard);
    }

    /// <summary>
    /// The drag starts at the middle of the 400 wide slider, at 0.5. Moving by -100 takes away
    /// 0.25; moving by 300 would reach 1.25 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0.25f)]
    [InlineData(300f, 1f)]
    public void Slider_follows_a_drag_and_stops_at_its_ends(float dx, float expected)
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var slider = UiFixture.Image("Slider", canvas.transform, 400, 40).gameObject.AddComponent<Slider>();
        var fill = UiFixture.Rect("Fill", slider.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        host.Step();

        UiDriver.Drag(host, slider.gameObject, new Vector2(dx, 0), frames: 4);

        Assert.Equal(expected, slider.value, 3);
    }

    /// <summary>
    /// Builds an input field from a box with a label and a placeholder on top. Both children are
    /// taken out of hit tests, so a click on the field hits the box that carries the InputField.
    /// The box lies 200 above the centre, which leaves the lower part of the canvas free for
    /// presses elsewhere.
    /// </summary>
    static (InputField field, Text label, Image placeholder) MakeField(Transform parent)
    {
        var box = UiFixture.Image("Name", parent, 400, 60, y: 200);
        var label = UiFixture.Label("Text", box.transform, "", 380, 50);
        label.raycastTarget = false;
        var placeholder = UiFixture.Image("Placeholder", box.transform, 380, 50);
        placeholder.raycastTarget = false;
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = placeholder;
        return (field, label, placeholder);
    }

    [Fact]
    public void Input_field_takes_typed_text_and_backspace_without_it_being_the_back_key()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var (field, label, placeholder) = MakeField(canvas.transform);
        field.characterLimit = 5;
        var values = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        field.onEndEdit.AddListener(ended.Add);
        host.Step();
        Assert.True(placeholder.enabled);

        UiDriver.Click(host, field.gameObject);
        Assert.True(field.isFocused);
        Assert.True(Input.textInputFocused);

        // Six characters against a limit of five: the exclamation mark is dropped and the rest is
        // kept.
        host.Input.Type("Ann\u00e9e!");
        host.Step();
        Assert.Equal("Année", field.text);
        Assert.Equal("Année", label.text);
        Assert.False(placeholder.enabled);

        var backSeen = false;
        // One keystroke can arrive both as a character and as a key. The two characters delete two
        // letters, "Année" to "Ann"; the key must neither delete a third nor count as the back key
        // while the field has focus.
        host.Input.Type("\b\b");
        host.Input.PressKey(KeyCode.Backspace);
        host.Step();
        backSeen |= Input.backKeyDown;
        Assert.Equal("Ann", field.text);
        Assert.False(backSeen);
        Assert.Empty(ended);

        host.Input.PressKey(KeyCode.Return);
        host.Step();
        Assert.Equal(["Ann"], ended);
        Assert.False(field.isFocused);
        Assert.False(Input.textInputFocused);
        // One change per frame of input, not one per character: five accepted letters give a
        // single event, and so do the two deletions.
        Assert.Equal(["Année", "Ann"], values);

        // With the focus gone, the same key has to work as the back key again.
        host.Input.PressKey(KeyCode.Backspace);
        host.Step();
        Assert.True(Input.backKeyDown);
    }

    [Fact]
    public void Input_field_ends_editing_when_the_pointer_presses_elsewhere()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var (field, _, _) = MakeField(canvas.transform);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        host.Step();

        UiDriver.Click(host, field.gameObject);
        // The line break ends editing, so the question mark behind it is not added to the text.
        host.Input.Type("hi\n?");
        host.Step();
        Assert.Equal("hi", field.text);
        Assert.Equal(["hi"], ended);

        UiDriver.Click(host, field.gameObject);
        // Clicking the field again keeps its text, and the new character goes to the end: "hi"
        // becomes "hi!".
        host.Input.Type("!");
        host.Step();
        // Hits empty canvas far below the field. The press alone has to end editing; no release
        // follows before the checks.
        InputFixture.Press(host, InputFixture.Screen(0, -400));
        Assert.Equal(["hi", "hi!"], ended);
        Assert.False(field.isFocused);
    }
}
