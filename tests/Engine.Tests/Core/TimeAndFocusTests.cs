/*
 * Steps a headless host and reads the static Time, Application and Input state it leaves behind.
 * Pointer and key events are handed to the host first and show up in the static Input class after
 * a Step, so the checks come after one. Focus is watched through a Probe component and, in one
 * test, the static event as well.
 */
using Engine;

namespace Engine.Tests.Core;

public class TimeAndFocusTests
{
    readonly HeadlessHost m_Host = new();

    [Fact]
    public void Frame_time_is_scaled_and_capped_at_a_third_of_a_second()
    {
        // The 2 s frame is cut to 1/3 s in both delta times, while the real-time clock takes all
        // of it. The next frame, 0.1 s at scale 0.5, gives 0.05 scaled and 0.1 unscaled.
        m_Host.Step(2f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
        Assert.Equal(2f, Time.realtimeSinceStartup, 5);
        Time.timeScale = 0.5f;
        m_Host.Step(0.1f);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(2, Time.frameCount);
    }

    [Fact]
    public void Focus_events_fire_on_transitions_only()
    {
        var probe = new GameObject("P").AddComponent<Probe>();
        var raised = new List<bool>();
        // The event is static, so the handler must come off in the finally block or it would
        // outlive this test.
        Application.focusChanged += raised.Add;
        try
        {
            m_Host.Step(2);
            m_Host.SetFocus(false);
            m_Host.Step(3);
            m_Host.SetFocus(true);
            m_Host.Step(3);
        }
        finally { Application.focusChanged -= raised.Add; }
        Assert.Equal(new[] { false, true }, raised);
        Assert.Equal(new[] { false, true }, probe.Focus);
    }

    [Fact]
    public void A_requested_focus_loss_lasts_one_frame_and_then_the_input_focus_is_back()
    {
        var probe = new GameObject("P").AddComponent<Probe>();
        m_Host.Step(2);
        Application.RequestFocusLoss();
        m_Host.Step();
        Assert.False(Application.isFocused);
        m_Host.Step(3);
        Assert.True(Application.isFocused);
        Assert.Equal(new[] { false, true }, probe.Focus);
    }

    [Fact]
    public void Pointer_is_touch_zero_with_phases()
    {
        var phases = new List<TouchPhase>();
        // -1 stands for a frame without a touch, which shows the touch gone in the frame after
        // Ended.
        void Record() { m_Host.Step(); phases.Add(Input.touchCount == 1 ? Input.GetTouch(0).phase : (TouchPhase)(-1)); }
        m_Host.Input.PointerDown(new(10, 10)); Record();
        Record();
        m_Host.Input.MoveTo(new(20, 10)); Record();
        m_Host.Input.PointerUp(new(20, 10)); Record();
        Record();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, (TouchPhase)(-1) }, phases);
    }

    [Fact]
    public void Press_and_release_in_one_frame_reports_began_then_ended()
    {
        m_Host.Input.PointerDown(new(5, 5));
        // Both events come before a frame has run; the release is held over to the second Step, so
        // Began is not lost.
        m_Host.Input.PointerUp(new(5, 5));
        m_Host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonDown(0));
        m_Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    [Theory]
    [InlineData(KeyCode.Escape, false, true)]
    [InlineData(KeyCode.Backspace, false, true)]
    [InlineData(KeyCode.Backspace, true, false)]
    [InlineData(KeyCode.Return, false, false)]
    public void Back_key(KeyCode key, bool editingText, bool isBack)
    {
        // Backspace means back just while no text is being edited, since it deletes characters
        // otherwise.
        Input.textInputFocused = editingText;
        m_Host.Input.PressKey(key);
        m_Host.Step();
        Assert.Equal(isBack, Input.backKeyDown);
        m_Host.Step();
        Assert.False(Input.backKeyDown);
        // Static state: left true, it would change the Backspace result of a later case.
        Input.textInputFocused = false;
    }
}
