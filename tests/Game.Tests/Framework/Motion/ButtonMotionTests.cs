/*
 * Checks how ButtonMotion pushes a button by an offset on press and brings it back when the press
 * ends. Each test builds a UiScene, gets a button from the shared helper, starts a motion through
 * simulated pointer input or a direct OnPress call, and steps the host to advance time. The motion
 * is spread over frames, so assertions are made only after enough steps have run. Expected
 * positions are the resting place plus (2, -2, 0), which the tests take as the component's default
 * offset.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Motion;

public sealed class ButtonMotionTests
{
    /// <summary>
    /// A motion lasts 0.2 s, so it needs four of these frames. The tests step five or six, which
    /// also covers the frame in which the press is noticed.
    /// </summary>
    const float kFrame = 0.05f;
    static readonly Vector3 kRest = new(0, -100, 0);
    /// <summary>
    /// The canvas is 720 × 1280 at scale 1, so its centre is (360, 640), and the button rests 100
    /// below that, at y = 540.
    /// </summary>
    static readonly Vector2 kScreenPoint = new(360, 540); // the button's centre in window pixels

    static ButtonMotion Button(UiScene scene, bool active = true)
    {
        var rt = scene.Rect("Button", new Vector2(kRest.X, kRest.Y), new Vector2(200, 80), active);
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>();
        var motion = rt.gameObject.AddComponent<ButtonMotion>();
        scene.Host.Step(); // drawn once, so the pointer can hit it
        return motion;
    }

    /// <summary>
    /// After one frame the button may still be at rest but must not have arrived, hence the upper
    /// bound of 1.99 against an end value of 2.
    /// </summary>
    [Fact]
    public void Pointer_press_pushes_the_button_and_release_brings_it_back()
    {
        var scene = new UiScene();
        var motion = Button(scene);
        var target = motion.MotionTarget;

        scene.Host.Input.PointerDown(kScreenPoint);
        scene.Host.Step(kFrame);
        Assert.True(motion.IsMoving);
        Assert.InRange(target.localPosition.X, 0f, 1.99f);
        scene.Host.Step(5, kFrame);
        Assert.Equal(kRest + new Vector3(2, -2, 0), target.localPosition);
        Assert.False(motion.IsMoving);

        scene.Host.Input.PointerUp(kScreenPoint);
        scene.Host.Step(6, kFrame);
        Assert.Equal(kRest, target.localPosition);
    }

    [Fact]
    public void Press_motion_takes_its_duration_along_the_curve()
    {
        var scene = new UiScene();
        var motion = Button(scene);
        motion.m_AnimCurveOfMotion = AnimationCurve.Linear(0, 0, 1, 1);

        scene.Host.Input.PointerDown(kScreenPoint);
        scene.Host.Step(0.1f); // pressed: the motion begins where the button rests
        Assert.Equal(kRest, motion.MotionTarget.localPosition);
        // Half of the 0.2 s has passed, and on the linear curve that is half of (2, -2, 0).
        scene.Host.Step(0.1f);
        Assert.Equal(kRest + new Vector3(1, -1, 0), motion.MotionTarget.localPosition);
        scene.Host.Step(0.1f); // 0.2 s in
        Assert.Equal(kRest + new Vector3(2, -2, 0), motion.MotionTarget.localPosition);
        Assert.False(motion.IsMoving);
    }

    /// <summary>
    /// Only the component is disabled here, and the object stays active. The motion already under
    /// way must still reach its full offset.
    /// </summary>
    [Fact]
    public void Disabling_the_component_lets_a_running_motion_finish()
    {
        var scene = new UiScene();
        var motion = Button(scene);

        motion.OnPress(true);
        scene.Host.Step(kFrame);
        motion.enabled = false;
        scene.Host.Step(6, kFrame);

        Assert.Equal(kRest + motion.m_MotionPos, motion.MotionTarget.localPosition);
    }

    [Fact]
    public void Deactivating_the_button_mid_motion_ends_the_motion()
    {
        var scene = new UiScene();
        var motion = Button(scene);

        motion.OnPress(true);
        scene.Host.Step(kFrame);
        // Unlike disabling the component, this must end the motion at once: IsMoving is read
        // without another step.
        motion.gameObject.SetActive(false);

        Assert.False(motion.IsMoving);
    }

    /// <summary>
    /// The release comes while the button is still on its way out. The way back must start from
    /// that intermediate position, not from the full offset, so no frame may show a jump outwards.
    /// </summary>
    [Fact]
    public void Release_mid_press_returns_from_where_the_button_is()
    {
        var scene = new UiScene();
        var motion = Button(scene);
        var target = motion.MotionTarget;

        scene.Host.Input.PointerDown(kScreenPoint);
        scene.Host.Step(2, kFrame);
        var mid = target.localPosition;
        Assert.InRange(mid.X, 0.1f, 1.9f);

        scene.Host.Input.PointerUp(kScreenPoint);
        var previous = mid;
        for (int i = 0; i < 6; i++)
        {
            scene.Host.Step(kFrame);
            var now = target.localPosition;
            // Each frame is bounded by the one before it: X may only fall towards 0 and Y may only
            // rise towards -100.
            Assert.InRange(now.X, kRest.X, previous.X);
            Assert.InRange(now.Y, previous.Y, kRest.Y);
            previous = now;
        }
        Assert.Equal(kRest, target.localPosition);
    }

    [Fact]
    public void Sliding_off_the_button_brings_it_back()
    {
        var scene = new UiScene();
        var motion = Button(scene);

        scene.Host.Input.PointerDown(kScreenPoint);
        scene.Host.Step(6, kFrame);
        Assert.Equal(kRest + motion.m_MotionPos, motion.MotionTarget.localPosition);
        // The button covers y from 500 to 580, so this point is outside it. The pointer is still
        // held down, so leaving alone must trigger the return.
        scene.Host.Input.MoveTo(new Vector2(360, 1000));
        scene.Host.Step(6, kFrame);

        Assert.Equal(kRest, motion.MotionTarget.localPosition);
    }

    [Fact]
    public void Inactive_button_does_not_move()
    {
        var scene = new UiScene();
        var motion = Button(scene, active: false);

        // The press is called directly because the button is inactive.
        motion.OnPress(true);
        scene.Host.Step(6, kFrame);

        Assert.False(motion.IsMoving);
        Assert.Equal(kRest, motion.MotionTarget.localPosition);
    }

    [Fact]
    public void Separate_motion_target_moves_instead_of_the_button()
    {
        var scene = new UiScene();
        // Created inactive so that the separate target is in place before the component first
        // becomes active.
        var motion = Button(scene, active: false);
        var label = new GameObject("Label", typeof(RectTransform)).transform;
        label.SetParent(motion.transform, false);
        motion.m_MotionTarget = label;
        motion.gameObject.SetActive(true);

        motion.OnPress(true);
        scene.Host.Step(6, kFrame);

        // The label started at its parent's origin, so its local position equals the bare offset.
        Assert.Equal(new Vector3(2, -2, 0), label.localPosition);
        Assert.Equal(kRest, motion.transform.localPosition);
    }
}
