/*
 * Checks the story layer that shows illustrations and videos, each in a slot of its own taken from
 * a pool. Show turns entries into one line for UpdateUI, and the tests then step frames, or tap
 * with FinishDirection, and read the slots, their mask and the count of ends. A picture line can
 * be finished early and leaves its slots on stage for the next line, which finds them by picture
 * name. A video has to play to its end and then clears the stage, and an empty line clears it too.
 */
using System.Numerics;
using Engine;
using Varnhold;
using kEFFECT = Varnhold.VNIllustData.kEFFECT;

namespace Game.Tests.StoryEngine.Layers;

public sealed class IllustTests : IDisposable
{
    readonly StageFixture m_Stage = new();
    readonly UIBaseIllust m_Layer;

    public IllustTests()
    {
        // The 600 × 400 size is what the mask test measures against. Intro is registered as a
        // video, so only entries of the video type are meant to use it.
        m_Stage.Picture("Textures/Illust/Kiss", 600, 400);
        m_Stage.Picture("Textures/Illust/Rooftop", 300, 200);
        m_Stage.Video("Textures/Illust/Intro", 3);
        m_Layer = m_Stage.Layer<UIBaseIllust>(Constants.kPREFAB_UI_STORY_ILLUST);
    }

    public void Dispose() => m_Stage.Dispose();

    UIBaseIllustSlot[] Slots => m_Layer.GetComponentsInChildren<UIBaseIllustSlot>();

    /// <summary>
    /// The position offsets are given to the slot and not to the image, which leaves the image's
    /// own position free for effects that slide it in.
    /// </summary>
    static VNIllustData Entry(string name, kEFFECT effect = kEFFECT.None, float duration = 0, VNIllustData.kTYPE type = VNIllustData.kTYPE.Illust,
        int x = 0, int y = 0) => new() { IMAGE_NAME = name, EFFECT = effect, DURATION = duration, TYPE = type, POS_X = x, POS_Y = y };

    void Show(params VNIllustData[] entries) => m_Layer.UpdateUI(entries.ToList(), m_Stage.End);

    /// <summary>
    /// The last column is false throughout: whatever the mask did during the effect, a finished
    /// picture must not stay clipped.
    /// </summary>
    public static TheoryData<kEFFECT, Color, float, bool> FinishedStates => new()
    {
        // effect, then colour, scale and whether the mask still clips after finishing early
        { kEFFECT.FadeOut, new Color(1, 1, 1, 0), 1, false },
        { kEFFECT.FadeIn, Color.white, 1, false },
        { kEFFECT.FadeInOut, new Color(1, 1, 1, 0), 1, false },   // only the alpha is named: the shade keeps its value
        { kEFFECT.FadeOutIn, Color.white, 1, false },
        { kEFFECT.ZoomIn, Color.white, 2, false },
        { kEFFECT.ZoomIn3Step, Color.white, 3, false },
        { kEFFECT.ExtremeZoomIn, Color.white, 5, false },
        { kEFFECT.ZoomOut3Step, Color.white, 1, false },
        { kEFFECT.TurnOn, Color.white, 1, false },
        { kEFFECT.TurnOff, new Color(1, 1, 1, 0), 1, false },
        { kEFFECT.RotateBottomToRight, Color.white, 1, false },
        { kEFFECT.AppearLeft, Color.white, 1, false },
        { kEFFECT.AppearRight, Color.white, 1, false },
    };

    [Theory]
    [MemberData(nameof(FinishedStates))]
    public void Finishing_early_snaps_every_slot_and_goes_on_once(kEFFECT effect, Color color, float scale, bool clipping)
    {
        // Four seconds leave the effect far from its end after one more frame. The odd position
        // shows whether finishing disturbs the slot's place.
        Show(Entry("Kiss", effect, 4, x: 30, y: -20));
        m_Stage.Step(1);
        Assert.True(m_Layer.IsEnableDirection());

        m_Layer.FinishDirection();

        var slot = Assert.Single(Slots);
        var image = slot.m_Image!;
        Assert.Equal(1, m_Stage.Ends);
        Assert.False(m_Layer.EnableDirection);
        Assert.False(slot.IsProgress());
        // For FadeInOut only the alpha is compared, because its colour channels depend on the
        // moment of the tap.
        if (effect != kEFFECT.FadeInOut) Assert.Equal(color, image.color);
        else Assert.Equal(color.a, image.color.a);
        Assert.Equal(scale, image.transform.localScale.X, 3);
        Assert.Equal(clipping, slot.m_RectMask!.enabled);
        Assert.Equal(Quaternion.Identity, image.transform.localRotation);
        Assert.Equal(new Vector3(30, -20, 0), slot.transform.localPosition);
        // These effects move the image inside its slot, so they end at the slot's origin while the
        // slot itself stays at (30, -20).
        if (effect is kEFFECT.AppearLeft or kEFFECT.AppearRight) Assert.Equal(Vector3.Zero, image.transform.localPosition);
    }

    /// <summary>
    /// The first half of the duration widens the mask from 1 to 600 at a height of 10, and the
    /// second half raises the height to 400. The step taken when the line is shown covers a quarter
    /// of the first half, which gives 1 + 599 × 0.25 = 150.75.
    /// </summary>
    [Fact]
    public void Turn_on_opens_a_line_across_then_down_the_picture()
    {
        Show(Entry("Kiss", kEFFECT.TurnOn, 2));
        var mask = Slots[0].m_RectMask!;
        Assert.True(mask.enabled);
        Assert.Equal(new Vector2(1 + 599 * 0.25f, 10), mask.rectTransform.sizeDelta);
        m_Stage.Step(3);   // 1 s
        Assert.Equal(new Vector2(600, 10), mask.rectTransform.sizeDelta);
        m_Stage.Step(4);   // 2 s
        Assert.Equal(new Vector2(600, 400), mask.rectTransform.sizeDelta);
        m_Stage.StepUntilEnd();
        // The mask is switched off once it has opened, so it cannot clip what the slot shows
        // later.
        Assert.False(mask.enabled);
    }

    [Fact]
    public void Rotate_bottom_to_right_turns_in_from_a_quarter_and_stays_anchored_middle_left()
    {
        Show(Entry("Kiss", kEFFECT.RotateBottomToRight, 1));
        var image = Slots[0].m_Image!;
        // The turn starts at -90 degrees and a quarter of it is done when the line is shown,
        // leaving -67.5. The modulo makes the check hold whether the engine reports that angle as
        // negative or as 292.5.
        Assert.Equal(360f - 67.5f, (image.transform.localEulerAngles.Z + 360f) % 360f, 1);
        m_Stage.StepUntilEnd();
        Assert.Equal(new Vector2(0, 0.5f), image.rectTransform.anchorMin);
        Assert.Equal(new Vector2(0, 0.5f), image.rectTransform.anchorMax);
        Assert.Equal(0f, image.transform.localEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(kEFFECT.RotateBottomToRight)]
    [InlineData(kEFFECT.FadeInOut)]
    [InlineData(kEFFECT.ZoomIn)]
    public void A_slot_taken_again_from_the_pool_starts_clean_whatever_its_last_effect_left(kEFFECT last)
    {
        Show(Entry("Kiss"));
        var image = Assert.Single(Slots).m_Image!;
        // Taken from a slot that has played nothing yet, as the measure of a clean one. The
        // rotation in particular leaves other anchors behind when it ends.
        var (anchorMin, anchorMax, pivot) = (image.rectTransform.anchorMin, image.rectTransform.anchorMax, image.rectTransform.pivot);
        Show(Entry("Kiss", last, 1));
        m_Stage.StepUntilEnd();
        m_Layer.UpdateUI([], m_Stage.End);   // the slot goes back to the pool

        Show(Entry("Rooftop"));

        // Proves that the slot really came back from the pool; a new one would be clean anyway.
        Assert.Same(image, Assert.Single(Slots).m_Image);
        Assert.Equal((anchorMin, anchorMax, pivot), (image.rectTransform.anchorMin, image.rectTransform.anchorMax, image.rectTransform.pivot));
        Assert.Equal(Color.white, image.color);
        Assert.Equal(Vector3.One, image.transform.localScale);
        Assert.Equal(0f, image.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_named_illustration_reuses_its_slot_another_adds_one_and_an_empty_line_clears_them()
    {
        Show(Entry("Kiss"));
        var first = Assert.Single(Slots);
        Show(Entry("Kiss", kEFFECT.FadeIn, 1));
        Assert.Same(first, Assert.Single(Slots));
        m_Stage.StepUntilEnd();

        // A different name does not replace the picture on stage but adds a slot after it, in the
        // order in which they arrived.
        Show(Entry("Rooftop"));
        Assert.Equal(["Kiss", "Rooftop"], Slots.Select(s => s.m_Image!.sprite!.name));

        m_Layer.UpdateUI([], m_Stage.End);
        Assert.Empty(Slots);
        Assert.False(m_Layer.gameObject.activeSelf);
        // One end for each of the four lines: two plain ones, the fade and the empty line.
        Assert.Equal(4, m_Stage.Ends);
    }

    [Fact]
    public void A_video_cannot_be_cut_short_and_its_end_clears_the_stage()
    {
        Show(Entry("Kiss"), Entry("Intro", type: VNIllustData.kTYPE.Video));
        var video = Slots.Single(s => s.IsVideo());
        Assert.False(video.m_Image!.enabled);
        Assert.True(video.m_RootOfVideo!.activeSelf);
        Assert.False(video.m_VideoPlayer!.isPrepared);

        // The tap is ignored while a video plays: the layer stays busy and no end is counted,
        // although the picture beside it has nothing left to do.
        m_Layer.FinishDirection();
        Assert.True(m_Layer.IsEnableDirection());

        m_Stage.Host.Step();   // prepared a frame later
        Assert.True(video.m_VideoPlayer.isPrepared);
        Assert.True(video.m_VideoPlayer.isPlaying);
        Assert.Equal(0, m_Stage.Ends);

        // The end of the video takes all slots off, so the picture shown with it goes as well.
        m_Stage.StepUntilEnd();
        Assert.Empty(Slots);
        Assert.False(m_Layer.gameObject.activeSelf);
        Assert.False(m_Layer.EnableDirection);
    }

    [Fact]
    public void A_video_entry_on_a_slot_without_video_use_is_a_picture_with_its_effect()
    {
        Show(Entry("Kiss"));
        // The switch is set on the slot already on stage. The next line finds that slot by name,
        // and its video entry then falls back to a picture with the fade, whose first quarter
        // gives an alpha of 0.25.
        Slots[0].m_IsUseVideo = false;
        Show(Entry("Kiss", kEFFECT.FadeIn, 1, VNIllustData.kTYPE.Video));
        var slot = Slots[0];
        Assert.True(slot.m_Image!.enabled);
        Assert.False(slot.m_RootOfVideo!.activeSelf);
        Assert.Equal(0.25f, slot.m_Image.color.a, 3);
    }

    [Fact]
    public void A_destroyed_slot_takes_its_video_surface_with_it()
    {
        Show(Entry("Intro", type: VNIllustData.kTYPE.Video));
        m_Stage.StepUntilEnd();
        // The finished video returned its slot to the pool, so it is popped from there. The
        // surface has to be read before the slot is destroyed, as the slot is the way to reach it.
        var slot = PoolManager.Instance.Pop<UIBaseIllustSlot>(m_Layer.transform)!;
        var surface = slot.m_VideoPlayer!.targetTexture!;

        EngineObject.Destroy(slot.gameObject);

        Assert.False(EngineObject.IsAlive(surface));
    }

    [Fact]
    public void A_missing_video_does_not_hold_the_story()
    {
        // No video is registered under this name, so none can ever report its end. The line must
        // finish by itself within a frame and clear its slot.
        Show(Entry("Lost", type: VNIllustData.kTYPE.Video));
        m_Stage.Step();
        Assert.Equal(1, m_Stage.Ends);
        Assert.Empty(Slots);
    }
}
