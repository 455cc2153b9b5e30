/*
 * Puts a line's picture over the stage and runs at most one timed effect on it, or shakes the main
 * camera instead. UpdateUI settles the previous effect, stores the new data, sets the picture and
 * then starts the routine that EffectOf picks. A routine that runs to its end closes itself
 * through EndDirection, while one cut short by a tap, a hide or the next line goes through
 * StopRunningEffect, which jumps to the end state given by m_Data. Both ways share the direction
 * flag and m_Data, so m_Data must keep describing the running effect until that effect is settled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// A full-screen overlay picture over the stage and its effect, or a camera shake. It runs beside the line's
/// chain, which never waits for it; a tap finishes it together with the characters.
/// </summary>
public class UIBaseScreenEffect : UIBaseVNLayer, IVNScreenEffectLayer
{
    public const float kLIMITED = VNEffectTiming.kLIMITED_DURATION;
    public const float kLIMITED_TIME = VNEffectTiming.kLIMITED_TIME;
    public const string kCAMERA_TAG = "MainCamera";
    public const string kBUNDLE_NAME = "ScreenEffect";
    public const string kBUNDLE_PATH = "Textures/ScreenEffect/{0}";
    public const float kDURATION = 1f;
    public const float kBOUNCE_SCALE = 1.5f;
    public const float kFLICKER_DELAY = 0.05f;

    const float kSHAKE_RANGE = 5f;

    public AnimationClip? kFLASH_OUT_CLIP;
    public Animation? m_Animation;
    /// <summary>
    /// FlashOut plays only when this is set and both the Animation and the clip are present;
    /// otherwise it ends without waiting a frame.
    /// </summary>
    public bool m_IsUseAnimation;
    public Image? m_Image;

    protected Camera? m_Camera;
    protected VNScreenData? m_Data;

    /// <summary>The main camera, looked up again by its tag once the held one is gone.</summary>
    public Camera? MainCamera
    {
        get
        {
            // A failed lookup is not remembered, so each access searches again until a camera with
            // the tag turns up.
            if (m_Camera == null) m_Camera = UtilManager.Instance.FindObject<Camera>(kCAMERA_TAG);
            return m_Camera;
        }
    }

    public override void Hide()
    {
        // Settled before the layer hides, because a shake cut off by hiding would otherwise leave
        // the camera displaced.
        StopRunningEffect();
        base.Hide();
        if (m_Image != null) SpriteManager.Instance.SetEmptySprite(m_Image);
    }

    public override void DisposeObject()
    {
        m_Camera = null;
        m_Data = null;
        if (m_Image != null) m_Image.sprite = null;
        base.DisposeObject();
    }

    /// <summary>Shows a line's overlay and starts its effect; nothing named and no effect hides the overlay.</summary>
    public virtual void UpdateUI(VNScreenData data)
    {
        // An effect still running from the last line would leave the camera offset or run beside the new one.
        StopRunningEffect();
        // Replaced only after the stop above, which needs the old data to know which end state to
        // apply.
        m_Data = data;
        if (string.IsNullOrEmpty(data.IMAGE_NAME) && data.EFFECT == VNScreenData.kEFFECT.None)
        {
            Hide();
            return;
        }

        m_IsEnableDirection = true;
        Show();
        UpdateSprite(data);
        var routine = EffectOf(data);
        // With no effect the picture stays on screen but the direction ends at once, so a later
        // tap has nothing to finish.
        if (routine is null) EnableDirection = false;
        else StartVNCoroutine(routine);
    }

    /// <summary>
    /// Receives the finished path, so a picture named "rain" arrives as
    /// "Textures/ScreenEffect/rain"; a null result leaves the overlay disabled.
    /// </summary>
    public virtual Sprite? GetResource(string path) => VNStageResource.LoadSprite(kBUNDLE_NAME, path);

    public override void FinishDirection()
    {
        if (!m_IsEnableDirection) return;
        StopRunningEffect();
        m_Data = null;
    }

    /// <summary>
    /// Stops the routine first, so that it cannot write another frame over the end state applied
    /// next.
    /// </summary>
    void StopRunningEffect()
    {
        if (!m_IsEnableDirection) return;
        StopVNCoroutine();
        if (m_Data is { } data) ApplyFinishedState(data);
        EnableDirection = false;
    }

    /// <summary>
    /// True for None as well; a number without a named member gives false, and EffectOf starts
    /// nothing for it.
    /// </summary>
    public bool IsDefinefEffect(VNScreenData data) => Enum.IsDefined(data.EFFECT);

    void UpdateSprite(VNScreenData data)
    {
        if (m_Image == null) return;
        if (string.IsNullOrEmpty(data.IMAGE_NAME))
        {
            SpriteManager.Instance.SetEmptySprite(m_Image);
            m_Image.enabled = false;
            return;
        }
        // Undoes the alpha an earlier fade left behind, since a picture after a FadeOut would
        // otherwise stay invisible.
        m_Image.color = Color.white;
        m_Image.transform.localPosition = Vector3.Zero;
        if (!VNStageEffect.Shows(m_Image, data.IMAGE_NAME))
        {
            var sprite = GetResource(string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, data.IMAGE_NAME));
            if (sprite == null)
            {
                SpriteManager.Instance.SetEmptySprite(m_Image);
                m_Image.enabled = false;
                return;
            }
            m_Image.sprite = sprite;
        }
        // Flicker and a missing picture both leave the image disabled, so it is switched on again
        // even when the sprite is reused.
        m_Image.enabled = true;
        m_Image.SetNativeSize();
    }

        /// <summary>
        /// Last step of each effect routine; it does not call ApplyFinishedState, so the routine
        /// must already have left its own end state.
        /// </summary>
        void EndDirection()
    {
        EnableDirection = false;
        m_Coroutine = null;
    }

    IEnumerator? EffectOf(VNScreenData data)
    {
        var d = VNEffectTiming.GetDuration(data.DURATION, kDURATION);
        return data.EFFECT switch
        {
            VNScreenData.kEFFECT.FadeOut => Fade(d, 1f, 0f),
            VNScreenData.kEFFECT.FadeIn => Fade(d, 0f, 1f),
            VNScreenData.kEFFECT.FadeInOut => FadeTwice(d, 0f, 1f),
            VNScreenData.kEFFECT.FadeOutIn => FadeTwice(d, 1f, 0f),
            VNScreenData.kEFFECT.Flicker => Flicker(d),
            VNScreenData.kEFFECT.FlashOut => FlashOut(),
            VNScreenData.kEFFECT.Bounce => Bounce(d, VNStageEffect.Value(data.VALUE, kBOUNCE_SCALE)),
            VNScreenData.kEFFECT.Shaking => Shaking(d),
            _ => null,
        };
    }

    /// <summary>
    /// Gives the look an effect would have ended with, so a change to where a routine ends needs
    /// the same change here. FadeInOut runs alpha 0, 1, 0 and therefore shares the 0 of FadeOut.
    /// </summary>
    void ApplyFinishedState(VNScreenData data)
    {
        switch (data.EFFECT)
        {
            case VNScreenData.kEFFECT.FadeOut:
            case VNScreenData.kEFFECT.FadeInOut:
                if (m_Image != null) VNStageEffect.SetAlpha(m_Image, 0f);
                break;
            case VNScreenData.kEFFECT.FadeIn:
                if (m_Image != null) VNStageEffect.SetAlpha(m_Image, 1f);
                break;
            case VNScreenData.kEFFECT.FadeOutIn:
                if (m_Image != null) m_Image.color = Color.white;
                break;
            case VNScreenData.kEFFECT.Flicker:
                if (m_Image != null) m_Image.enabled = false;
                break;
            case VNScreenData.kEFFECT.FlashOut:
                if (m_Animation != null && m_Animation.GetState(1) is { } state) state.time = state.length;
                break;
            case VNScreenData.kEFFECT.Bounce:
                if (m_Image != null) VNStageEffect.SetScale(m_Image.transform, 1f);
                break;
            case VNScreenData.kEFFECT.Shaking:
                if (MainCamera is { } camera) camera.transform.localPosition = Vector3.Zero;
                break;
        }
    }

    IEnumerator Fade(float d, float from, float to)
    {
        yield return VNEffectTiming.Linear(d, t => SetAlpha(VNStageEffect.Lerp(from, to, t)));
        EndDirection();
    }

    /// <summary>
    /// Each leg takes half the time and the second swaps the ends: with d = 1, FadeOutIn reaches
    /// alpha 0 at 0.5 s and is back at 1 by 1 s.
    /// </summary>
    IEnumerator FadeTwice(float d, float from, float to)
    {
        var half = d * 0.5f;
        yield return VNEffectTiming.Linear(half, t => SetAlpha(VNStageEffect.Lerp(from, to, t)));
        yield return VNEffectTiming.Linear(half, t => SetAlpha(VNStageEffect.Lerp(to, from, t)));
        EndDirection();
    }

    void SetAlpha(float alpha)
    {
        if (m_Image != null) VNStageEffect.SetAlpha(m_Image, alpha);
    }

    IEnumerator Flicker(float d)
    {
        var elapsed = VNEffectTiming.GetStartTime(d);
        var toggle = 0f;
        while (elapsed < d)
        {
            elapsed += Time.deltaTime;
            toggle += Time.deltaTime;
            if (toggle >= kFLICKER_DELAY)
            {
                if (m_Image != null) m_Image.enabled = !m_Image.enabled;
                // Restarting from zero drops the surplus, so flips fall on whole frames: at 0.02 s
                // a frame the sum reaches 0.06 on the third frame, giving a flip every 0.06 s.
                toggle = 0f;
            }
            yield return null;
        }
        if (m_Image != null)
        {
            SpriteManager.Instance.SetEmptySprite(m_Image);
            m_Image.enabled = false;
        }
        EndDirection();
    }

    IEnumerator FlashOut()
    {
        if (m_Animation != null && m_IsUseAnimation && kFLASH_OUT_CLIP != null)
        {
            var clipName = kFLASH_OUT_CLIP.name;
            if (m_Animation.GetClip(clipName) == null) m_Animation.AddClip(kFLASH_OUT_CLIP, clipName);
            m_Animation.Play(clipName);
            // Waits one frame before the first check, and tests the component again each time
            // because it may be destroyed during the wait.
            do yield return null;
            while (m_Animation != null && m_Animation.isPlaying);
        }
        EndDirection();
    }

    /// <summary>
    /// Grows from 1 to the peak and back in equal halves, so the picture ends at the scale it
    /// started from.
    /// </summary>
    IEnumerator Bounce(float d, float scale)
    {
        var half = d * 0.5f;
        yield return VNEffectTiming.Linear(half, t => SetScale(VNStageEffect.Lerp(1f, scale, t)));
        yield return VNEffectTiming.Linear(half, t => SetScale(VNStageEffect.Lerp(scale, 1f, t)));
        EndDirection();
    }

    void SetScale(float scale)
    {
        if (m_Image != null) VNStageEffect.SetScale(m_Image.transform, scale);
    }

    /// <summary>
    /// Maps a random number from 0 up to 1 onto -5 to 5; 0.25, for example, gives -5 + 2.5 = -2.5.
    /// </summary>
    static float ShakeOffset() => -kSHAKE_RANGE + System.Random.Shared.NextSingle() * 2f * kSHAKE_RANGE;

    IEnumerator Shaking(float d)
    {
        // Without a main camera there is nothing to shake; the effect still takes its time.
        var elapsed = VNEffectTiming.GetStartTime(d);
        while (elapsed < d)
        {
            elapsed += Time.deltaTime;
            // The offset replaces the local position instead of adding to it, so the shake cannot
            // drift. It relies on the camera resting at local zero, the position it is returned to
            // afterwards.
            if (MainCamera is { } camera)
                camera.transform.localPosition = new Vector3(ShakeOffset(), ShakeOffset(), 0f);
            yield return null;
        }
        if (MainCamera is { } end) end.transform.localPosition = Vector3.Zero;
        EndDirection();
    }
}
