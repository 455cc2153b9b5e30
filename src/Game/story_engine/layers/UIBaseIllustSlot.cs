/*
 * Shows one stage entry as either a picture with an entrance or exit effect or a video clip, and
 * tells the layer through one progress flag when it is over. UpdateUI raises the flag, then either
 * plays the clip, starts an effect coroutine or, where the effect has none, shows the picture at
 * once. The flag drops when the effect ends or is skipped, when the clip reaches its end, or when
 * there is nothing to wait for. Each slot is pooled: the layer calls ResetSlot after taking one
 * out and before its first UpdateUI, and DisposeObject puts it back. ApplyFinishedState holds the
 * end states used when the player skips, so a changed effect usually needs a matching change
 * there.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// One illustration of the stage: a picture brought in with its effect, or a video clip that plays to its end.
/// Pooled; the illustration layer polls <see cref="IsProgress"/>.
/// </summary>
public class UIBaseIllustSlot : SBehaviour
{
    public const string kCAMERA_TAG = "MainCamera";
    public const string kBUNDLE_NAME = "Illust";
    public const string kBUNDLE_PATH = "Textures/Illust/{0}";
    public const float kDURATION = 1f;
    public const float kZOOM_DELAY = 1f;
    public const float kEXTREME_ZOOM_IN = 5f;

    const float kZOOM_DEFAULT = 2f;
    const float kZOOM_3STEP_FINISH = 3f;
    const float kTILT_SIZE = 0.5f;
    const float kTURN_LINE_HEIGHT = 10f;
    const float kTURN_LINE_MIN_HEIGHT = 4f;
    const float kTURN_LINE_MIN_WIDTH = 1f;

    public RectMask2D? m_RectMask;
    public Image? m_Image;
    public GameObject? m_RootOfVideo;
    public VideoPlayer? m_VideoPlayer;
    /// <summary>
    /// Must be set before Awake runs, because the end-of-clip handler is hooked up there; while it
    /// is off, a video entry takes the picture path in UpdateUI.
    /// </summary>
    public bool m_IsUseVideo;

    protected VNIllustData? m_Data;
    protected Camera? m_Camera;
    protected Coroutine? m_Coroutine;
    protected bool m_IsProgress;

    /// <summary>
    /// The image's resting place during an appear effect: the slide ends here, and a skipped slide
    /// is put here. Only Appear writes it.
    /// </summary>
    Vector3 m_AppearFrom;

    /// <summary>
    /// Looked up by tag on first use and then kept; as long as the lookup finds nothing, each read
    /// searches again.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (m_Camera == null) m_Camera = UtilManager.Instance.FindObject<Camera>(kCAMERA_TAG);
            return m_Camera;
        }
    }

    protected override void Awake()
    {
        if (m_IsUseVideo && m_VideoPlayer != null) m_VideoPlayer.loopPointReached += OnVideoEnd;
    }

    protected override void OnDestroy()
    {
        if (m_VideoPlayer == null) return;
        // Removing a handler that was never added does nothing, so this needs no check of
        // m_IsUseVideo.
        m_VideoPlayer.loopPointReached -= OnVideoEnd;
        // Each slot's template gives it its own video surface, which nothing else ever releases.
        if (m_VideoPlayer.targetTexture is { } surface) Destroy(surface);
    }

    /// <summary>
    /// The only thing that ends a playing clip's progress, since FinishDirection refuses videos.
    /// </summary>
    void OnVideoEnd(VideoPlayer player) => m_IsProgress = false;

    /// <summary>
    /// The state is cleared before the push, so a slot lying in the pool matches no picture name,
    /// is no video and holds up no line. The image itself keeps its last look until ResetSlot.
    /// </summary>
    public override void DisposeObject()
    {
        StopEffect();
        m_Data = null;
        m_IsProgress = false;
        PoolManager.Instance.Push<UIBaseIllustSlot>(this);
    }

    /// <summary>
    /// Taken once per slot and kept through every return to the pool, so the first ResetSlot has to
    /// come before anything changes the image.
    /// </summary>
    List<VNImageDefaults>? m_Defaults;

    /// <summary>Puts the picture back to its template state; the layer calls it on each slot it takes from the pool.</summary>
    public virtual void ResetSlot()
    {
        // The first call finds the slot as its template made it.
        if (m_Defaults is null) m_Defaults = VNImageDefaults.Of(m_Image);
        else foreach (var defaults in m_Defaults) defaults.Restore();
    }

    /// <summary>Skips to the effect's end state; a video is never cut short.</summary>
    public virtual void FinishDirection()
    {
        if (m_Data is not { } data || IsVideo()) return;
        // Stopping the coroutine means EndEffect will not run, so the end state and the flag are
        // set here. The entry is kept, which lets the next line find this slot by picture name and
        // reuse it.
        StopEffect();
        if (m_Image != null) ApplyFinishedState(data, m_Image);
        m_IsProgress = false;
    }

    public virtual void UpdateUI(VNIllustData data)
    {
        m_IsProgress = true;
        m_Data = data;
        // An earlier turn-on or turn-off effect cut off midway leaves the mask enabled at a
        // partial size, which would crop the new entry.
        DisableClipping();
        Show();
        CacheTransform.localPosition = new Vector3(data.POS_X, data.POS_Y, 0f);

        if (m_IsUseVideo && data.TYPE == VNIllustData.kTYPE.Video)
        {
            PlayVideo(data);
            return;
        }

        if (m_RootOfVideo != null) m_RootOfVideo.SetActive(false);
        // Playing a video or failing to load a picture disables the image, so it is enabled before
        // the new picture is tried.
        if (m_Image != null) m_Image.enabled = true;
        StopEffect();
        // Building the routine runs none of the effect yet: iterator bodies wait for their first
        // step, so effects that measure the image do so after Run has loaded the new picture.
        var routine = m_Image != null ? EffectOf(data, m_Image) : null;
        if (routine is null)
        {
            UpdateTexture();
            m_IsProgress = false;
        }
        else
        {
            var coroutine = StartCoroutine(routine);
            // An effect that finishes inside StartCoroutine has already cleared m_Coroutine
            // through EndEffect; storing the handle then would bring back a finished coroutine.
            if (!coroutine.IsDone) m_Coroutine = coroutine;
        }
    }

    public virtual Sprite? GetResource(string path) => VNStageResource.LoadSprite(kBUNDLE_NAME, path);

    public virtual VideoClip? GetVideoResource(string path) => VNStageResource.LoadVideo(kBUNDLE_NAME, path);

    /// <summary>
    /// Goes by the entry's type alone, so an entry whose clip is missing still counts as a video
    /// and the layer clears the stage after it.
    /// </summary>
    public bool IsVideo() => m_Data is { TYPE: VNIllustData.kTYPE.Video };

    public bool IsSame(string imageName) => m_Data is { } data && data.IMAGE_NAME == imageName;

    public bool IsProgress() => m_IsProgress;

    public bool IsDefinefEffect(VNIllustData data) => Enum.IsDefined(data.EFFECT);

    /// <summary>Loads the entry's picture when the image shows another one, opaque at its own size.</summary>
    public void UpdateTexture()
    {
        if (m_Image == null || m_Data is not { } data) return;
        // Only the load is skipped for a picture already shown. Opacity and size are set again
        // below, because a reused slot may have been faded out by the line before.
        if (!VNStageEffect.Shows(m_Image, data.IMAGE_NAME))
        {
            var sprite = GetResource(PathOf(data));
            if (sprite == null)
            {
                SpriteManager.Instance.SetEmptySprite(m_Image);
                // An effect started by Run still plays on the disabled image, so a missing picture
                // costs the line its usual time but does not block it.
                m_Image.enabled = false;
                return;
            }
            m_Image.sprite = sprite;
        }
        m_Image.enabled = true;
        VNStageEffect.SetAlpha(m_Image, 1f);
        m_Image.SetNativeSize();
    }

    /// <summary>
    /// Call it after UpdateTexture: the mask takes the image's current size, which would otherwise
    /// be that of the previous picture.
    /// </summary>
    public void EnableClipping()
    {
        if (m_RectMask == null || m_Image == null) return;
        m_RectMask.enabled = true;
        m_RectMask.rectTransform.sizeDelta = ImageSize();
    }

    public void DisableClipping()
    {
        if (m_RectMask != null) m_RectMask.enabled = false;
    }

    static string PathOf(VNIllustData data) => string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, data.IMAGE_NAME);

    void PlayVideo(VNIllustData data)
    {
        if (m_Image != null) m_Image.enabled = false;
        var clip = GetVideoResource(PathOf(data));
        // A clip that is not there would hold the story for good: the entry counts as played.
        if (clip == null || m_VideoPlayer == null)
        {
            Log.Error($"UIBaseIllustSlot: no video \"{PathOf(data)}\"");
            if (m_RootOfVideo != null) m_RootOfVideo.SetActive(false);
            m_IsProgress = false;
            return;
        }
        m_VideoPlayer.clip = clip;
        if (m_RootOfVideo != null) m_RootOfVideo.SetActive(true);
        if (!m_VideoPlayer.isPlaying) m_VideoPlayer.Play();
    }

    void StopEffect()
    {
        if (m_Coroutine is not null) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    void EndEffect()
    {
        m_Coroutine = null;
        m_IsProgress = false;
    }

    Vector2 ImageSize() => m_Image != null ? m_Image.rectTransform.rect.size : Vector2.Zero;

    // ---- effects ----

    IEnumerator? EffectOf(VNIllustData data, Image image)
    {
        var d = VNEffectTiming.GetDuration(data.DURATION, kDURATION);
        // An effect without an arm here gives null, and UpdateUI then shows the picture without
        // any wait.
        return data.EFFECT switch
        {
            VNIllustData.kEFFECT.FadeOut => Run(VNEffectTiming.Linear(d, t => VNStageEffect.SetAlpha(image, 1f - t))),
            VNIllustData.kEFFECT.FadeIn => Run(VNEffectTiming.Linear(d, t => VNStageEffect.SetAlpha(image, t))),
            VNIllustData.kEFFECT.FadeInOut => Run(VNEffectTiming.TwoPhase(d, t => SetShade(image, t), t => SetShade(image, 1f - t))),
            VNIllustData.kEFFECT.FadeOutIn => Run(VNEffectTiming.TwoPhase(d, t => SetShade(image, 1f - t), t => SetShade(image, t))),
            VNIllustData.kEFFECT.Tilt => Run(Tilt(d)),
            VNIllustData.kEFFECT.ZoomIn => Run(Zoom(image, d, 1f, VNStageEffect.Value(data.VALUE, kZOOM_DEFAULT))),
            VNIllustData.kEFFECT.ZoomOut => Run(Zoom(image, d, VNStageEffect.Value(data.VALUE, kZOOM_DEFAULT), 1f)),
            VNIllustData.kEFFECT.ZoomIn3Step => Run(ZoomSteps(image, d, [2f, 3f, 4f], fromCurrent: true)),
            VNIllustData.kEFFECT.ZoomOut3Step => Run(ZoomSteps(image, d, [3f, 2f, 1f], fromCurrent: false)),
            VNIllustData.kEFFECT.ExtremeZoomIn => Run(Zoom(image, d, 1f, VNStageEffect.Value(data.VALUE, kEXTREME_ZOOM_IN))),
            VNIllustData.kEFFECT.TurnOn => Run(TurnOn(d)),
            VNIllustData.kEFFECT.TurnOff => Run(TurnOff(image, d)),
            VNIllustData.kEFFECT.RotateBottomToRight => Run(RotateBottomToRight(image, d)),
            VNIllustData.kEFFECT.AppearLeft => Run(Appear(image, d, -0.5f)),
            VNIllustData.kEFFECT.AppearRight => Run(Appear(image, d, 0.5f)),
            _ => null,
        };
    }

    // Every effect first loads its picture, and its end lets the layer go on.
    IEnumerator Run(IEnumerator effect)
    {
        UpdateTexture();
        yield return effect;
        EndEffect();
    }

    void ApplyFinishedState(VNIllustData data, Image image)
    {
        // Each case leaves the image as a skipped effect should look; effects not listed need
        // nothing.
        switch (data.EFFECT)
        {
            case VNIllustData.kEFFECT.FadeOut:
            case VNIllustData.kEFFECT.FadeInOut:
                VNStageEffect.SetAlpha(image, 0f);
                break;
            case VNIllustData.kEFFECT.FadeIn:
                VNStageEffect.SetAlpha(image, 1f);
                break;
            case VNIllustData.kEFFECT.FadeOutIn:
                // Opaque white is what SetShade gives at 1, where the second phase ends.
                image.color = Color.white;
                break;
            case VNIllustData.kEFFECT.Tilt:
                if (MainCamera is { } camera)
                {
                    // The camera belongs to the scene and outlives the slot, so a skipped tilt has
                    // to bring back both the size and the position that its second phase ends on.
                    camera.orthographicSize = 1f;
                    camera.transform.localPosition = Vector3.Zero;
                }
                break;
            case VNIllustData.kEFFECT.ZoomIn:
                // Passes the same value and fallback as EffectOf, so skipping lands on the scale
                // the full zoom reaches.
                VNStageEffect.SetScale(image.transform, VNStageEffect.Value(data.VALUE, kZOOM_DEFAULT));
                break;
            case VNIllustData.kEFFECT.ZoomIn3Step:
                VNStageEffect.SetScale(image.transform, VNStageEffect.Value(data.VALUE, kZOOM_3STEP_FINISH));
                break;
            case VNIllustData.kEFFECT.ExtremeZoomIn:
                VNStageEffect.SetScale(image.transform, VNStageEffect.Value(data.VALUE, kEXTREME_ZOOM_IN));
                break;
            case VNIllustData.kEFFECT.ZoomOut:
            case VNIllustData.kEFFECT.ZoomOut3Step:
                VNStageEffect.SetScale(image.transform, 1f);
                break;
            case VNIllustData.kEFFECT.TurnOn:
                DisableClipping();
                break;
            case VNIllustData.kEFFECT.TurnOff:
                // Without the mask the whole picture would reappear, so it is made transparent in
                // the same step.
                DisableClipping();
                VNStageEffect.SetAlpha(image, 0f);
                break;
            case VNIllustData.kEFFECT.RotateBottomToRight:
                image.transform.localRotation = Quaternion.Identity;
                break;
            case VNIllustData.kEFFECT.AppearLeft:
            case VNIllustData.kEFFECT.AppearRight:
                // The place it slides to, as when the slide runs to its end.
                image.transform.localPosition = m_AppearFrom;
                break;
        }
    }

    // Through black: the picture darkens and brightens, always opaque.
    static void SetShade(Image image, float c) => image.color = new Color(c, c, c, 1f);

    IEnumerator Tilt(float d)
    {
        var camera = MainCamera;
        // On a screen 1080 high this is 0.5 * 0.5 * 1080 = 270: the camera moves from -270 up to
        // 270 at size 0.5, then back to 0 while the size grows to 1.
        var h = kTILT_SIZE * 0.5f * GameManager.Instance.GameScreenSize.Y;
        var low = new Vector3(0, -h, 0);
        var high = new Vector3(0, h, 0);
        // Without a main camera the tilt only takes its time.
        if (camera != null) camera.orthographicSize = kTILT_SIZE;
        yield return VNEffectTiming.TwoPhase(d,
            t => { if (camera != null) camera.transform.localPosition = VNStageEffect.Lerp(low, high, t); },
            t =>
            {
                if (camera == null) return;
                camera.orthographicSize = VNStageEffect.Lerp(kTILT_SIZE, 1f, t);
                camera.transform.localPosition = VNStageEffect.Lerp(high, Vector3.Zero, t);
            });
    }

    static IEnumerator Zoom(Image image, float d, float from, float to) =>
        VNEffectTiming.Linear(d, t => VNStageEffect.SetScale(image.transform, VNStageEffect.Lerp(from, to, t)));

    IEnumerator ZoomSteps(Image image, float d, float[] targets, bool fromCurrent)
    {
        foreach (var to in targets)
        {
            // Zooming in continues from the scale the image has now, so each step starts where the
            // last one stopped. Zooming out starts one above its target: 4 to 3, 3 to 2, 2 to 1.
            var from = fromCurrent ? image.transform.localScale.X : to + 1f;
            yield return Zoom(image, d, from, to);
            // The pause also follows the last step, and the duration counts per step: three steps
            // of 1 second take 3 * (1 + 1) = 6 seconds before the line goes on.
            yield return new WaitForSeconds(kZOOM_DELAY);
        }
    }

    IEnumerator TurnOn(float d)
    {
        EnableClipping();
        var size = ImageSize();
        // For an 800 by 600 picture the mask first widens from 1 by 10 to 800 by 10, a thin line,
        // and then opens from 800 by 4 to 800 by 600.
        yield return VNEffectTiming.TwoPhase(d,
            t => SetMaskSize(VNStageEffect.Lerp(kTURN_LINE_MIN_WIDTH, size.X, t), kTURN_LINE_HEIGHT),
            t => SetMaskSize(size.X, VNStageEffect.Lerp(kTURN_LINE_MIN_HEIGHT, size.Y, t)));
        DisableClipping();
    }

    IEnumerator TurnOff(Image image, float d)
    {
        EnableClipping();
        var size = ImageSize();
        yield return VNEffectTiming.TwoPhase(d,
            t => SetMaskSize(size.X, VNStageEffect.Lerp(size.Y, kTURN_LINE_MIN_HEIGHT, t)),
            t => SetMaskSize(VNStageEffect.Lerp(size.X, kTURN_LINE_MIN_WIDTH, t), kTURN_LINE_HEIGHT));
        DisableClipping();
        // No yield lies between dropping the mask and this, so the full picture is not drawn again
        // for a frame.
        VNStageEffect.SetAlpha(image, 0f);
    }

    void SetMaskSize(float width, float height)
    {
        if (m_RectMask != null) m_RectMask.rectTransform.sizeDelta = new Vector2(width, height);
    }

    static IEnumerator RotateBottomToRight(Image image, float d)
    {
        image.rectTransform.SetAnchor(AnchorPresets.MiddleLeft);
        // Ends at 0 degrees, the same rotation a skipped effect sets.
        yield return VNEffectTiming.Linear(d, t => image.transform.localRotation = VNStageEffect.AboutZ(VNStageEffect.Lerp(-90f, 0f, t)));
    }

    IEnumerator Appear(Image image, float d, float side)
    {
        m_AppearFrom = image.transform.localPosition;
        // The side is a share of the screen width: with -0.5 and a width of 1920 the picture
        // starts 960 to the left of its resting place.
        var start = m_AppearFrom + new Vector3(side * GameManager.Instance.GameScreenSize.X, 0f, 0f);
        var end = m_AppearFrom;
        yield return VNEffectTiming.Linear(d, t => image.transform.localPosition = VNStageEffect.Lerp(start, end, t));
    }
}
