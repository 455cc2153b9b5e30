/*
 * Checks the overlay layer that lies over the story screen: fades, flicker, bounce and flash on
 * its picture, and a shake that moves the camera. Unlike the other story layers tested here,
 * UpdateUI gets no end action, so the tests follow an effect through EnableDirection and
 * IsEnableDirection. Show starts a line, the fixture steps quarter-second frames, and
 * FinishDirection, Hide or the next line ends what is still running. The first step is taken
 * inside UpdateUI, as the fade and bounce timings show.
 */
using System.Numerics;
using Engine;
using Varnhold;
using kEFFECT = Varnhold.VNScreenData.kEFFECT;

namespace Game.Tests.StoryEngine.Layers;

public sealed class ScreenEffectTests : IDisposable
{
    readonly StageFixture m_Stage = new();
    readonly UIBaseScreenEffect m_Layer;

    public ScreenEffectTests()
    {
        m_Stage.Picture("Textures/ScreenEffect/Rain", 720, 1280);
        m_Layer = m_Stage.Layer<UIBaseScreenEffect>(Constants.kPREFAB_UI_STORY_SCREEN_EFFECT);
    }

    public void Dispose() => m_Stage.Dispose();

    Image Image => m_Layer.m_Image!;

    void Show(string name, kEFFECT effect, float duration = 0, float value = 0) =>
        m_Layer.UpdateUI(new VNScreenData { IMAGE_NAME = name, EFFECT = effect, DURATION = duration, VALUE = value });

    /// <summary>
    /// The last column tells whether the overlay is still visible. A finished flicker leaves the
    /// image switched off, while the fades and the bounce leave it on, even at an alpha of 0.
    /// </summary>
    [Theory]
    [InlineData(kEFFECT.FadeOut, 2f, 0f, true)]
    [InlineData(kEFFECT.FadeIn, 2f, 1f, true)]
    [InlineData(kEFFECT.FadeInOut, 2f, 0f, true)]
    [InlineData(kEFFECT.FadeOutIn, 2f, 1f, true)]
    [InlineData(kEFFECT.Flicker, -1f, 1f, false)]
    [InlineData(kEFFECT.Bounce, 2f, 1f, true)]
    public void Finishing_early_snaps_the_overlay_to_its_end_state(kEFFECT effect, float duration, float alpha, bool enabled)
    {
        Show("Rain", effect, duration);
        // Three steps after the first make 1 s, half of the timed effects, so the tap meets them
        // in the middle.
        m_Stage.Step(3);
        Assert.True(m_Layer.IsEnableDirection());

        m_Layer.FinishDirection();

        Assert.False(m_Layer.EnableDirection);
        Assert.Equal(alpha, Image.color.a, 3);
        Assert.Equal(1f, Image.color.r);
        Assert.Equal(enabled, Image.enabled);
        Assert.Equal(Vector3.One, Image.transform.localScale);
    }

    // What the next line brings while a shake until tapped still runs: a line without effect, a new effect, or a hide.
    [Theory]
    [InlineData("none")]
    [InlineData("bounce")]
    [InlineData("hide")]
    public void An_effect_still_running_when_the_next_line_arrives_is_finished_first(string next)
    {
        // An empty name with a shake is still an effect to play; only the camera moves. With a
        // duration of -1 it would go on for ever if the next line did not finish it.
        Show("", kEFFECT.Shaking, -1);
        m_Stage.Step(3);

        switch (next)
        {
            case "none": m_Layer.UpdateUI(new VNScreenData()); break;
            case "bounce": Show("Rain", kEFFECT.Bounce, 1); break;
            case "hide": m_Layer.Hide(); break;
        }
        // A shake that was merely forgotten would move the camera again in these frames, so the
        // zero below shows both that it was stopped and that its offset was removed.
        m_Stage.Step(2);

        Assert.Equal(Vector3.Zero, StageFixture.Camera.transform.localPosition);
        if (next == "bounce") Assert.True(m_Layer.IsEnableDirection()); // only the new effect runs
    }

    /// <summary>
    /// The overlay is opaque at 0.5 s, one step after the line is shown, and clear at 1 s, two
    /// steps later. The flag falls only on a later frame than the last value, hence the extra
    /// steps.
    /// </summary>
    [Fact]
    public void Fade_in_out_of_one_second_is_opaque_at_half_and_clear_at_the_end()
    {
        Show("Rain", kEFFECT.FadeInOut, 1);
        m_Stage.Step(1);
        Assert.Equal(1f, Image.color.a, 3);
        m_Stage.Step(2);
        Assert.Equal(0f, Image.color.a, 3);
        m_Stage.Step(2);
        Assert.False(m_Layer.EnableDirection);
    }

    /// <summary>
    /// VALUE is the peak scale. It is reached at half the duration, 0.25 s when shown plus one
    /// step, and the picture is back at 1 two steps later.
    /// </summary>
    [Fact]
    public void Bounce_swells_to_its_value_and_back()
    {
        Show("Rain", kEFFECT.Bounce, 1, 2);
        m_Stage.Step();
        Assert.Equal(2f, Image.transform.localScale.X, 3);
        m_Stage.Step(2);
        Assert.Equal(1f, Image.transform.localScale.X, 3);
    }

    [Fact]
    public void Until_tapped_shaking_moves_the_camera_without_a_picture_until_finished()
    {
        Show("", kEFFECT.Shaking, -1);
        Assert.False(Image.enabled);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            m_Stage.Step();
            offsets.Add(StageFixture.Camera.transform.localPosition);
        }
        Assert.True(m_Layer.IsEnableDirection());
        // Each axis stays within 5 units and depth is untouched, so the shake cannot change what
        // the camera has in front of it.
        Assert.All(offsets, p => Assert.True(MathF.Abs(p.X) <= 5 && MathF.Abs(p.Y) <= 5 && p.Z == 0));
        // More than 100 distinct offsets in 200 frames rule out a camera that is stuck or jumps
        // between a few places, and leave room for repeats.
        Assert.True(offsets.Distinct().Count() > 100);

        m_Layer.FinishDirection();
        Assert.Equal(Vector3.Zero, StageFixture.Camera.transform.localPosition);
        Assert.False(m_Layer.EnableDirection);
    }

    [Fact]
    public void A_timed_shake_returns_the_camera_to_zero_at_its_end()
    {
        Show("", kEFFECT.Shaking, 1);
        // The shake needs four quarter seconds, the first of them spent when the line is shown, so
        // five steps carry it past its end without a tap.
        m_Stage.Step(5);
        Assert.False(m_Layer.EnableDirection);
        Assert.Equal(Vector3.Zero, StageFixture.Camera.transform.localPosition);
    }

    [Fact]
    public void A_picture_without_effect_is_shown_with_the_flag_clear_and_a_line_without_overlay_hides_it()
    {
        Show("Rain", kEFFECT.None);
        Assert.True(m_Layer.gameObject.activeSelf);
        Assert.True(Image.enabled);
        Assert.Equal("Rain", Image.sprite!.name);
        Assert.Equal(new Vector2(720, 1280), Image.rectTransform.sizeDelta);
        Assert.False(m_Layer.EnableDirection);

        // A line with neither picture nor effect means no overlay, so the whole layer is hidden
        // and not just the image.
        m_Layer.UpdateUI(new VNScreenData());
        Assert.False(m_Layer.gameObject.activeSelf);
    }

    /// <summary>
    /// No duration is given: the length comes from the animation clip. The alpha has begun to fall
    /// after one step and is 0 when the flag clears, within four.
    /// </summary>
    [Fact]
    public void Flash_out_plays_its_clip_and_ends_when_the_clip_has_played()
    {
        Show("Rain", kEFFECT.FlashOut);
        Assert.True(m_Layer.EnableDirection);
        m_Stage.Step();
        Assert.True(Image.color.a < 1f);
        m_Stage.Step(3);
        Assert.False(m_Layer.EnableDirection);
        Assert.Equal(0f, Image.color.a, 3);
    }

    [Fact]
    public void Flash_out_without_animation_use_ends_at_once()
    {
        // With animation switched off there is no clip to wait for, so the flag must already be
        // clear when UpdateUI returns.
        m_Layer.m_IsUseAnimation = false;
        Show("Rain", kEFFECT.FlashOut);
        Assert.False(m_Layer.EnableDirection);
    }
}
