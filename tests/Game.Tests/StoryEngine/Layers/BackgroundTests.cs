/*
 * Drives the story background layer with one line of background data at a time and checks the
 * picture, the camera and the end action after a chosen number of frames. Show hands a line to
 * UpdateUI with the fixture's End as the action to run when the line is done; a test then steps
 * the fixture, or calls FinishDirection as a tap would, and reads Ends. An effect takes its first
 * step inside UpdateUI, so after n steps it has run n + 1 quarter-second frames. xUnit builds a
 * new instance for each test and theory row, so stage, layer and count start afresh.
 */
using System.Numerics;
using Engine;
using Varnhold;
using kEFFECT = Varnhold.VNBackgroundData.kEFFECT;

namespace Game.Tests.StoryEngine.Layers;

public sealed class BackgroundTests : IDisposable
{
    readonly StageFixture m_Stage = new();
    readonly UIBaseBackground m_Layer;

    public BackgroundTests()
    {
        // The two pictures differ in size, so a size or a sideways shift measured later tells
        // which one is shown. They must be registered before a line names them.
        m_Stage.Picture("Textures/BG/Street", 400, 800);
        m_Stage.Picture("Textures/BG/Park", 300, 600);
        m_Layer = m_Stage.Layer<UIBaseBackground>(Constants.kPREFAB_UI_STORY_BACKGROUND);
    }

    public void Dispose() => m_Stage.Dispose();

    Image Image => m_Layer.m_Image!;

    /// <summary>
    /// With the defaults the line has no effect and ends within the call, which adds one to Ends at
    /// once. Tests that need a different end action call UpdateUI themselves.
    /// </summary>
    void Show(string name, kEFFECT effect = kEFFECT.None, float duration = 0, float value = 0) =>
        m_Layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = name, EFFECT = effect, DURATION = duration, VALUE = value }, m_Stage.End);

    /// <summary>
    /// A VALUE of 0 picks the effect's own default: ZoomIn ends at 2 with 0 and at 3 with 3. The
    /// rows with a DURATION of -1 are effects that run until tapped. The shift is a fraction
    /// because it depends on the shown width: LookLeft on the 400 wide street ends at 0.25 × 400 =
    /// 100.
    /// </summary>
    public static TheoryData<kEFFECT, float, float, float, float, float> FinishedStates => new()
    {
        // effect, DURATION, VALUE, then alpha, scale and x as a fraction of the width after finishing early
        { kEFFECT.FadeOut, 2, 0, 0, 1, 0 },
        { kEFFECT.FadeIn, 2, 0, 1, 1, 0 },
        { kEFFECT.FadeInOut, 2, 0, 0, 1, 0 },
        { kEFFECT.FadeOutIn, 2, 0, 1, 1, 0 },
        { kEFFECT.Flicker, -1, 0, 1, 1, 0 },
        { kEFFECT.ZoomIn, 2, 0, 1, 2, 0 },
        { kEFFECT.ZoomIn, 2, 3, 1, 3, 0 },
        { kEFFECT.ZoomOut, 2, 0, 1, 1, 0 },
        { kEFFECT.ZoomIn3Step, 2, 0, 1, 3, 0 },
        { kEFFECT.ZoomOut3Step, 2, 0, 1, 1, 0 },
        { kEFFECT.ExtremeZoomIn, 2, 0, 1, 5, 0 },
        { kEFFECT.HorizontalRotate, -1, 0, 1, 1, 0 },
        { kEFFECT.VerticalRotate, -1, 0, 1, 1, 0 },
        { kEFFECT.Reset, 2, 0, 1, 1, 0 },
        { kEFFECT.LookLeft, 2, 0, 1, 1, 0.25f },
        { kEFFECT.LookRight, 2, 0, 1, 1, -0.25f },
        { kEFFECT.LookAround, 2, 0, 1, 1, 0 },
    };

    /// <summary>
    /// The second UpdateUI runs nested inside the first, from the fade's end action. If the outer
    /// call stored or cleared its task handle after that action returned, it would overwrite the
    /// flicker's handle and the tap could no longer stop the flicker.
    /// </summary>
    [Fact]
    public void An_effect_that_ends_at_once_and_reaches_the_next_line_leaves_that_line_its_own_task_handle()
    {
        // The fade ends at its first test; its end action shows the next line, a flicker until tapped.
        m_Layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = "Park", EFFECT = kEFFECT.FadeIn, DURATION = -2 },
            () => m_Layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = "Street", EFFECT = kEFFECT.Flicker, DURATION = -1 }, m_Stage.End));
        m_Stage.Step(2);

        m_Layer.FinishDirection(); // the tap finishes the flicker, not the fade that is long over
        var shown = new List<bool>();
        // A flicker that survived the tap would switch the image off in some of these frames, so
        // the state is collected over eight of them instead of being read once.
        for (int i = 0; i < 8; i++)
        {
            m_Stage.Step();
            shown.Add(Image.enabled);
        }

        Assert.All(shown, Assert.True);
        // Only the inner line passes End, so one end means the flicker was finished once.
        Assert.Equal(1, m_Stage.Ends);
        Assert.False(m_Layer.IsEnableDirection());
    }

    [Theory]
    [MemberData(nameof(FinishedStates))]
    public void Finishing_early_snaps_to_the_end_state_and_goes_on_once(kEFFECT effect, float duration, float value, float alpha, float scale, float x)
    {
        Show("Park");   // a fade-out fades the picture already shown
        Show("Street", effect, duration, value);
        m_Stage.Step(2);
        // Shows that the effect is still running, so the end state checked below comes from the
        // tap and not from a normal finish.
        Assert.True(m_Layer.IsEnableDirection());

        m_Layer.FinishDirection();
        // The second tap finds nothing to finish and must not run the end action again. The count
        // of 2 below is one end for the plain park line and one for the effect.
        m_Layer.FinishDirection();

        Assert.Equal(2, m_Stage.Ends);
        Assert.False(m_Layer.EnableDirection);
        // A fade-out works on the picture already on stage and does not load its own, so the park
        // is still there afterwards.
        Assert.Equal(effect == kEFFECT.FadeOut ? "Park" : "Street", Image.sprite!.name);
        Assert.True(Image.enabled);
        Assert.Equal(alpha, Image.color.a, 3);
        Assert.Equal(new Vector3(scale, scale, 1), Image.transform.localScale);
        Assert.Equal(x * Image.rectTransform.rect.width, Image.transform.localPosition.X, 2);
        Assert.Equal(Quaternion.Identity, Image.transform.localRotation);
        Assert.Equal(1, m_Layer.transform.childCount);   // a fade-in's copy of the old picture is gone
        // Twenty frames are 5 s, longer than the 2 s effects, so a task that outlived the tap
        // would have raised the count by now.
        m_Stage.Step(20);
        Assert.Equal(2, m_Stage.Ends);
    }

    /// <summary>
    /// The camera pans from -h to h in the first second and back to 0 in the second. With h = 320
    /// the first quarter second gives -320 + 640 × 0.25 = -160, and three more frames reach 320.
    /// Two frames later it is halfway back, at 160, with the size halfway from 0.5 to 1.
    /// </summary>
    [Fact]
    public void A_tilt_zooms_the_camera_and_pans_it_up_then_back()
    {
        Show("Street", kEFFECT.Tilt, 2);   // h = 0.25 × 1280
        Assert.Equal(0.5f, StageFixture.Camera.orthographicSize);
        Assert.Equal(-160, StageFixture.Camera.transform.localPosition.Y, 2);
        m_Stage.Step(3);
        Assert.Equal(320, StageFixture.Camera.transform.localPosition.Y, 2);
        m_Stage.Step(2);
        Assert.Equal(0.75f, StageFixture.Camera.orthographicSize, 3);
        Assert.Equal(160, StageFixture.Camera.transform.localPosition.Y, 2);

        // The tap comes in mid-pan and must restore both size and position, since the camera is
        // not part of the layer and would keep its offset for later lines.
        m_Layer.FinishDirection();
        Assert.Equal(1f, StageFixture.Camera.orthographicSize);
        Assert.Equal(Vector3.Zero, StageFixture.Camera.transform.localPosition);
    }

    [Theory]
    [InlineData(kEFFECT.FadeOut, 0.5f, 2)]       // t = 0.5 when shown, 1 a frame later, the end the frame after
    [InlineData(kEFFECT.ZoomIn, 0f, 4)]          // 0 is the one-second default
    [InlineData(kEFFECT.FadeIn, -1f, 0)]         // only some effects run until tapped; the others end at once
    [InlineData(kEFFECT.FadeInOut, 2f, 8)]
    [InlineData(kEFFECT.LookAround, 4f, 17)]     // moves of 0.45, 0.7 and 0.45 s and two pauses of 1.2 s, in quarter-second frames
    public void Effects_take_their_duration(kEFFECT effect, float duration, int frames)
    {
        Show("Street", effect, duration);
        // StepUntilEnd is used only if the line is still running; an effect that ended inside
        // UpdateUI counts as zero frames.
        var taken = m_Stage.Ends == 1 ? 0 : m_Stage.StepUntilEnd();
        // One frame of slack is allowed, because a phase whose length is no whole number of
        // quarter seconds ends on the next frame.
        Assert.InRange(taken, frames, frames + 1);
        Assert.False(m_Layer.EnableDirection);
    }

    [Fact]
    public void Fade_in_out_of_two_seconds_is_opaque_at_one_and_clear_at_two()
    {
        Show("Street", kEFFECT.FadeInOut, 2);
        // Three steps plus the one taken when the line was shown make four quarter seconds. Four
        // more steps reach the end of the second half.
        m_Stage.Step(3);   // 1 s
        Assert.Equal(1f, Image.color.a, 3);
        m_Stage.Step(4);   // 2 s
        Assert.Equal(0f, Image.color.a, 3);
    }

    [Fact]
    public void Until_tapped_flicker_keeps_running()
    {
        Show("Street", kEFFECT.Flicker, -1);
        var seen = new HashSet<bool>();
        // Both states must turn up in 400 frames, or 100 s, without the line ending by itself.
        for (int i = 0; i < 400; i++)
        {
            m_Stage.Step();
            seen.Add(Image.enabled);
        }
        Assert.Equal(0, m_Stage.Ends);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// A run left alone ends at scale 4, while a tap on the same effect snaps to 3, as the row in
    /// FinishedStates has it. After 16 steps the last scale is reached but the pause that follows
    /// it still holds the line.
    /// </summary>
    [Fact]
    public void Three_step_zoom_pauses_after_each_step_and_ends_at_four()
    {
        Show("Street", kEFFECT.ZoomIn3Step, 0.5f);
        m_Stage.Step(16);   // 4 s
        Assert.Equal(0, m_Stage.Ends);
        Assert.Equal(4f, Image.transform.localScale.X, 3);
        m_Stage.Step(3);
        Assert.Equal(1, m_Stage.Ends);
    }

    [Fact]
    public void Vertical_flip_reaches_half_a_turn_on_the_34th_frame_and_ends_on_the_35th()
    {
        Show("Street", kEFFECT.VerticalRotate, 0);   // the first step runs as the line is shown
        m_Stage.Step(33);
        Assert.Equal(180f, MathF.Abs(Image.transform.localEulerAngles.Y), 1);
        Assert.Equal(0, m_Stage.Ends);
        m_Stage.Step();
        Assert.Equal(1, m_Stage.Ends);
    }

    [Fact]
    public void An_empty_picture_name_keeps_the_stage_and_goes_on_at_once()
    {
        Show("Street", kEFFECT.ZoomIn, 1, 3);
        m_Layer.FinishDirection();
        // The line names no picture, so its zoom is not played either: the scale stays at the 3
        // left by the line before and the end action runs within the call.
        m_Layer.UpdateUI(new VNBackgroundData { EFFECT = kEFFECT.ZoomIn }, m_Stage.End);

        Assert.Equal(2, m_Stage.Ends);
        Assert.Equal("Street", Image.sprite!.name);
        Assert.Equal(3f, Image.transform.localScale.X);
    }

    [Fact]
    public void The_same_picture_again_is_not_reloaded_but_reset()
    {
        Show("Street");
        var sprite = Image.sprite;
        // Scale, colour and size are spoilt by hand, so the checks below can pass only if the
        // second line puts them back while keeping the same sprite object.
        Image.transform.localScale = new Vector3(3, 3, 1);
        Image.color = new Color(1, 0, 0, 0.5f);
        Image.rectTransform.sizeDelta = new Vector2(10, 10);

        Show("Street");

        Assert.Same(sprite, Image.sprite);
        Assert.Equal(Vector3.One, Image.transform.localScale);
        Assert.Equal(Color.white, Image.color);
        Assert.Equal(new Vector2(400, 800), Image.rectTransform.sizeDelta);
    }

    /// <summary>
    /// Width and height are raised separately, to at least 720 and 1560, so the proportions may
    /// change: 640 × 1280 becomes 720 × 1560, while 900 × 1400 keeps its width and grows only in
    /// height.
    /// </summary>
    [Theory]
    [InlineData(640, 1280, 720, 1560)]
    [InlineData(900, 1400, 900, 1560)]
    [InlineData(800, 1600, 800, 1600)]
    public void Listed_pictures_are_stretched_to_the_minimum_size(int width, int height, float shownWidth, float shownHeight)
    {
        m_Stage.Picture("Textures/BG/Wide", width, height);
        // The stretch applies by picture name, so the name has to be in the list before the line
        // is shown.
        m_Layer.m_ListOfStretchTexture.Add("Wide");
        Show("Wide");
        Assert.Equal(new Vector2(shownWidth, shownHeight), Image.rectTransform.sizeDelta);
    }

    [Fact]
    public void A_missing_picture_leaves_the_image_empty_and_disabled_and_the_line_goes_on()
    {
        // The fade still runs its course without a sprite, so the story waits for the duration and
        // then goes on.
        Show("Nowhere", kEFFECT.FadeIn, 0.5f);
        m_Stage.StepUntilEnd();
        Assert.False(Image.enabled);
        Assert.NotEqual("Nowhere", Image.sprite?.name);
    }

    [Fact]
    public void A_picture_keeps_its_particle_object_across_lines_and_one_without_a_row_removes_it()
    {
        var builds = 0;
        m_Layer.m_Particles.Add(new VNBackgroundParticleData
        {
            IMAGE_NAME = "Street",
            PREFAB = staging =>
            {
                builds++;
                var go = new GameObject("Snow");
                go.transform.SetParent(staging, false);
                go.AddComponent<VNParticleObject>();
                return go;
            },
        });

        Show("Street");
        var particle = Image.GetComponentInChildren<VNParticleObject>();
        Assert.NotNull(particle);
        // The object is built as Snow and renamed after its picture, so the name tells which
        // picture the particles belong to.
        Assert.Equal("Street", particle!.name);
        Show("Street", kEFFECT.ZoomIn, 0.5f);
        m_Layer.FinishDirection();
        Assert.Same(particle, Image.GetComponentInChildren<VNParticleObject>());

        Show("Park");
        Assert.Null(Image.GetComponentInChildren<VNParticleObject>());
        Assert.Equal(1, builds);
    }
}
