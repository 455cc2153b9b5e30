/*
 * Plays one background change per script line: UpdateUI stores the line's data and callback,
 * EffectOf maps the effect number to a coroutine, and that coroutine changes the picture through
 * UpdateSprite and moves, scales or fades it. Two routes lead to the callback of a running effect:
 * EndDirection when the coroutine runs out, and FinishDirection, which stops it and sets an end
 * pose through ApplyFinishedState. A new effect therefore needs a case in both switches. The
 * effects share m_Data, m_Image and the main camera, which Initialization must find before a tilt
 * can move it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The stage's background picture and the effect that brings each new picture in, with the particle effect that
/// belongs to the picture shown. First layer of a line: its end callback starts the rest of the line.
/// </summary>
public class UIBaseBackground : UIBaseVNLayer, IVNBackgroundLayer
{
    public const float kLIMITED = VNEffectTiming.kLIMITED_DURATION;
    public const float kLIMITED_TIME = VNEffectTiming.kLIMITED_TIME;
    public const string kCAMERA_TAG = "MainCamera";
    public const string kBUNDLE_NAME = "BG";
    public const string kBUNDLE_PATH = "Textures/BG/{0}";
    public const float kDURATION = 1f;
    public const float kZOOM_DELAY = 1f;
    public const float kEXTREME_ZOOM_IN = 5f;
    public const float kFLICKER_DELAY = 0.05f;
    public const float kLIMITED_ROTATE_TIME = 1f;
    /// <summary>
    /// The three move constants are shares of time, not speeds: LookAround multiplies a quarter of
    /// its duration by them, so a larger number makes a slower move.
    /// </summary>
    public const float kLOOK_CENTER_MOVE_SPEED = 0.45f;
    public const float kLOOK_WAIT_TIME = 0.3f;
    public const float kLOOK_LEFT_RIGHT_MOVE_SPEED = 0.7f;
    public const int kIMAGE_MIN_WIDTH = 720;
    public const int kIMAGE_MIN_HEIGHT = 1560;
    public const int kINFERENCE_IMAGE_HEIGHT = 1560;

    const float kZOOM_DEFAULT = 2f;
    const float kZOOM_3STEP_FINISH = 3f;
    /// <summary>
    /// A fraction of the image's width, so the sideways shift grows with the picture.
    /// </summary>
    const float kLOOK_OFFSET = 0.25f;
    const float kTILT_SIZE = 0.5f;
    const float kFLIP_STEP = 0.03f;

    public Image? m_Image;
    /// <summary>
    /// Rows are matched by IMAGE_NAME against the name of the sprite on show, so a sprite must
    /// carry its picture's name for its particles to appear.
    /// </summary>
    public List<VNBackgroundParticleData> m_Particles = new();
    /// <summary>
    /// Pictures named here are widened or heightened to at least 720 by 1560, each side on its own.
    /// </summary>
    public List<string> m_ListOfStretchTexture = new();
    /// <summary>
    /// Pictures named here get a rectangle exactly 1560 high and keep their proportions inside it.
    /// </summary>
    public List<string> m_ListOfInferenceTexture = new();

    protected SBehaviour? m_EnableParticle;
    protected VNBackgroundData? m_Data;
    /// <summary>
    /// Filled only by FadeIn, with a copy of the outgoing picture; null at other times.
    /// </summary>
    protected Image? m_DummyImage;
    protected Camera? m_Camera;

    public override void Initialization()
    {
        base.Initialization();
        m_Camera = UtilManager.Instance.FindObject<Camera>(kCAMERA_TAG);
    }

    public override void Hide()
    {
        base.Hide();
        if (m_Image != null) SpriteManager.Instance.SetEmptySprite(m_Image);
    }

    public override void DisposeObject()
    {
        if (m_Image != null) m_Image.sprite = null;
        DisposeParticle();
        DisposeDummyTexture();
        base.DisposeObject();
    }

    /// <summary>Shows a line's background; an empty picture name keeps the stage as it is and goes on at once.</summary>
    public virtual void UpdateUI(VNBackgroundData data, Action endCallback)
    {
        // The callback is replaced before the name is checked, because the branch for an empty
        // name already runs the new one, before UpdateUI returns.
        UpdateEndCallback(endCallback);
        m_Data = data;
        if (string.IsNullOrEmpty(data.IMAGE_NAME))
        {
            if (CacheGameObject.activeInHierarchy) StopAllCoroutines();
            ExecuteEndCallback();
            return;
        }

        // FinishDirection ignores calls unless this flag is set, so it goes up before the effect
        // starts.
        m_IsEnableDirection = true;
        // Removes the copy an interrupted fade-in may have left, which would otherwise stay
        // visible behind the new picture.
        DisposeDummyTexture();
        Show();
        var routine = EffectOf(data);
        // No routine means None or a number without an effect: the picture is swapped at once and
        // EndDirection runs within this call. Otherwise the routine itself decides when to load
        // the picture, and FadeOut loads none, fading what is already there.
        if (routine is null) UpdateSprite(EndDirection);
        else StartVNCoroutine(routine);
    }

    public virtual Sprite? GetResource(string path) => VNStageResource.LoadSprite(kBUNDLE_NAME, path);

    public override void FinishDirection()
    {
        // With no effect running there is nothing to cut short, so a further call neither changes
        // the picture nor runs the callback.
        if (!m_IsEnableDirection) return;
        // The coroutine has to stop first; one still running would overwrite the finished pose on
        // its next frame.
        StopVNCoroutine();
        if (m_Data is { } data && m_Image != null) ApplyFinishedState(data, m_Image);
        EnableDirection = false;
        ExecuteEndCallback();
        m_Data = null;
    }

    /// <summary>
    /// True for None as well, and false for gaps in the numbering such as 6 or 16. EffectOf treats
    /// None and such gaps alike, so this is the way to tell them apart.
    /// </summary>
    public bool IsDefineEffect(VNBackgroundData data) => Enum.IsDefined(data.EFFECT);

    public void DisposeParticle()
    {
        if (m_EnableParticle != null) m_EnableParticle.DisposeObject();
        m_EnableParticle = null;
    }

    public void DisposeDummyTexture()
    {
        if (m_DummyImage != null) Destroy(m_DummyImage.gameObject);
        m_DummyImage = null;
    }

    // ---- picture ----

    /// <summary>Loads the record's picture when the image shows another one, then resets its size, colour and placement.</summary>
    protected void UpdateSprite(Action? endCallback = null)
    {
        if (m_Image == null || m_Data is not { } data) return;
        var name = data.IMAGE_NAME;
        // Reloading is skipped when the picture is already on the image, but the size, colour and
        // placement below are still reset, so a repeated picture starts its effect from a clean
        // pose.
        if (!VNStageEffect.Shows(m_Image, name))
        {
            var sprite = GetResource(string.Format(CultureInfo.InvariantCulture, kBUNDLE_PATH, name));
            if (sprite == null)
            {
                SpriteManager.Instance.SetEmptySprite(m_Image);
                m_Image.enabled = false;
            }
            else
            {
                m_Image.enabled = true;
                m_Image.sprite = sprite;
            }
        }

        // The empty picture is no picture: a missing one leaves the image disabled.
        if (VNStageEffect.Shows(m_Image, name))
        {
            m_Image.enabled = true;
            m_Image.preserveAspect = false;
            // Starts from the sprite's own size each time, so a stretch applied to an earlier
            // picture is not carried over.
            m_Image.SetNativeSize();
            var size = m_Image.rectTransform.sizeDelta;
            if (m_ListOfStretchTexture.Contains(name))
                size = new Vector2(MathF.Max(size.X, kIMAGE_MIN_WIDTH), MathF.Max(size.Y, kIMAGE_MIN_HEIGHT));
            // Checked after the stretch list, so its height wins for a picture in both: 600 by
            // 1800 is first widened to 720 by 1800, then becomes 720 by 1560.
            if (m_ListOfInferenceTexture.Contains(name))
            {
                m_Image.preserveAspect = true;
                size = new Vector2(size.X, kINFERENCE_IMAGE_HEIGHT);
            }
            // Clears what the previous effect left behind, such as zero alpha, a zoom or a
            // sideways shift. Effects that need another starting pose must set it after calling
            // UpdateSprite.
            m_Image.color = Color.white;
            m_Image.rectTransform.sizeDelta = size;
            ResetPlacement(m_Image.transform);
        }

        // Runs for a missing picture too, so that particles of the previous one are removed when
        // no row matches.
        UpdateParticle();
        if (endCallback is not null) endCallback();
    }

    void UpdateParticle()
    {
        if (m_Particles.Count == 0 || m_Image == null) return;
        var name = m_Image.sprite != null ? m_Image.sprite.name : "";
        var row = m_Image.sprite != null ? m_Particles.Find(p => p.IMAGE_NAME == name) : null;
        if (row is null)
        {
            DisposeParticle();
            return;
        }
        // The particle effect carries the picture's name; if it already belongs to this picture it
        // plays on instead of restarting.
        if (m_EnableParticle != null && m_EnableParticle.name == name) return;
        // The row is handed over before Pop asks for the effect by name, and the old effect is
        // released before the field takes the new one.
        VNParticleManager.Instance.Create(row, 1);
        DisposeParticle();
        m_EnableParticle = VNParticleManager.Instance.Pop(name, m_Image.transform);
        m_EnableParticle?.Show();
    }

        static void ResetPlacement(Transform t)
    {
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Goes back to the plain native size, without the stretch or inference height that
    /// UpdateSprite applies.
    /// </summary>
    void ResetImage(Image image)
    {
        image.SetNativeSize();
        image.color = Color.white;
        ResetPlacement(image.transform);
    }

    void EndDirection()
    {
        // Flag and coroutine are cleared before the callback, since the callback may start the
        // next effect on this layer and clearing afterwards would wipe that one's state.
        EnableDirection = false;
        m_Coroutine = null;
        ExecuteEndCallback();
    }

    // ---- effects ----

    IEnumerator? EffectOf(VNBackgroundData data)
    {
        // Replaces a duration of 0 by one second. VerticalRotate and Reset are given the raw value
        // instead, because 0 has its own meaning there: a quick flip and a reset without waiting.
        var d = VNEffectTiming.GetDuration(data.DURATION, kDURATION);
        return data.EFFECT switch
        {
            VNBackgroundData.kEFFECT.FadeOut => FadeOut(d),
            VNBackgroundData.kEFFECT.FadeIn => FadeIn(d),
            VNBackgroundData.kEFFECT.FadeInOut => FadeInOut(d),
            VNBackgroundData.kEFFECT.FadeOutIn => FadeOutIn(d),
            VNBackgroundData.kEFFECT.Flicker => Flicker(d),
            VNBackgroundData.kEFFECT.Tilt => Tilt(d),
            VNBackgroundData.kEFFECT.ZoomIn => Zoom(d, 1f, VNStageEffect.Value(data.VALUE, kZOOM_DEFAULT)),
            VNBackgroundData.kEFFECT.ZoomOut => Zoom(d, VNStageEffect.Value(data.VALUE, kZOOM_DEFAULT), 1f),
            VNBackgroundData.kEFFECT.ZoomIn3Step => ZoomIn3Step(d),
            VNBackgroundData.kEFFECT.ZoomOut3Step => ZoomOut3Step(d),
            VNBackgroundData.kEFFECT.ExtremeZoomIn => Zoom(d, 1f, VNStageEffect.Value(data.VALUE, kEXTREME_ZOOM_IN)),
            VNBackgroundData.kEFFECT.HorizontalRotate => HorizontalRotate(d),
            VNBackgroundData.kEFFECT.VerticalRotate => VerticalRotate(data.DURATION),
            VNBackgroundData.kEFFECT.Reset => ResetAfter(data.DURATION),
            VNBackgroundData.kEFFECT.LookLeft => Look(d, kLOOK_OFFSET),
            VNBackgroundData.kEFFECT.LookRight => Look(d, -kLOOK_OFFSET),
            VNBackgroundData.kEFFECT.LookAround => LookAround(d),
            _ => null,
        };
    }

    /// <summary>
    /// Loads no picture except for FadeOutIn; the other effects that show a new one load it as
    /// their first step.
    /// </summary>
    void ApplyFinishedState(VNBackgroundData data, Image image)
    {
        switch (data.EFFECT)
        {
            case VNBackgroundData.kEFFECT.FadeOut:
            case VNBackgroundData.kEFFECT.FadeInOut:
                VNStageEffect.SetAlpha(image, 0f);
                break;
            case VNBackgroundData.kEFFECT.FadeIn:
                DisposeDummyTexture();
                VNStageEffect.SetAlpha(image, 1f);
                break;
            case VNBackgroundData.kEFFECT.FadeOutIn:
                // The swap happens only at half time, so an effect cut short earlier still shows
                // the old picture and must load the new one here.
                UpdateSprite();
                image.color = Color.white;
                break;
            case VNBackgroundData.kEFFECT.Flicker:
                // The effect may be stopped while the image is switched off.
                image.enabled = true;
                break;
            case VNBackgroundData.kEFFECT.Tilt:
                if (m_Camera != null)
                {
                    m_Camera.orthographicSize = 1f;
                    m_Camera.transform.localPosition = Vector3.Zero;
                }
                break;
            case VNBackgroundData.kEFFECT.ZoomIn:
                VNStageEffect.SetScale(image.transform, VNStageEffect.Value(data.VALUE, kZOOM_DEFAULT));
                break;
            case VNBackgroundData.kEFFECT.ZoomIn3Step:
                VNStageEffect.SetScale(image.transform, VNStageEffect.Value(data.VALUE, kZOOM_3STEP_FINISH));
                break;
            case VNBackgroundData.kEFFECT.ExtremeZoomIn:
                VNStageEffect.SetScale(image.transform, VNStageEffect.Value(data.VALUE, kEXTREME_ZOOM_IN));
                break;
            case VNBackgroundData.kEFFECT.ZoomOut:
            case VNBackgroundData.kEFFECT.ZoomOut3Step:
                VNStageEffect.SetScale(image.transform, 1f);
                break;
            case VNBackgroundData.kEFFECT.HorizontalRotate:
            case VNBackgroundData.kEFFECT.VerticalRotate:
                image.transform.localRotation = Quaternion.Identity;
                break;
            case VNBackgroundData.kEFFECT.Reset:
                ResetImage(image);
                break;
            case VNBackgroundData.kEFFECT.LookLeft:
                SetX(image, kLOOK_OFFSET * Width(image));
                break;
            case VNBackgroundData.kEFFECT.LookRight:
                SetX(image, -kLOOK_OFFSET * Width(image));
                break;
            case VNBackgroundData.kEFFECT.LookAround:
                SetX(image, 0f);
                break;
        }
    }

    IEnumerator FadeOut(float d)
    {
        yield return VNEffectTiming.Linear(d, t => VNStageEffect.SetAlpha(m_Image!, 1f - t));
        EndDirection();
    }

    IEnumerator FadeIn(float d)
    {
        // Must come before UpdateSprite, which replaces the very sprite and placement being
        // copied.
        m_DummyImage = CopyOfImage(m_Image!);
        UpdateSprite();
        // UpdateSprite has just made the image opaque; without this the new picture could flash up
        // before fading in.
        VNStageEffect.SetAlpha(m_Image!, 0f);
        yield return VNEffectTiming.Linear(d, t => VNStageEffect.SetAlpha(m_Image!, t));
        DisposeDummyTexture();
        EndDirection();
    }

    IEnumerator FadeInOut(float d)
    {
        UpdateSprite();
        var half = d * 0.5f;
        yield return VNEffectTiming.Linear(half, t => VNStageEffect.SetAlpha(m_Image!, t));
        yield return VNEffectTiming.Linear(half, t => VNStageEffect.SetAlpha(m_Image!, 1f - t));
        EndDirection();
    }

    IEnumerator FadeOutIn(float d)
    {
        var half = d * 0.5f;
        yield return VNEffectTiming.Linear(half, t => VNStageEffect.SetAlpha(m_Image!, 1f - t));
        // Swapped while fully transparent, so the change is not seen. UpdateSprite makes the image
        // opaque again, hence the alpha of 0 straight after.
        UpdateSprite();
        VNStageEffect.SetAlpha(m_Image!, 0f);
        yield return VNEffectTiming.Linear(half, t => VNStageEffect.SetAlpha(m_Image!, t));
        EndDirection();
    }

    IEnumerator Flicker(float d)
    {
        UpdateSprite();
        var elapsed = VNEffectTiming.GetStartTime(d);
        var toggle = 0f;
        while (elapsed < d)
        {
            elapsed += Time.deltaTime;
            toggle += Time.deltaTime;
            // Switches at most once per frame and drops the surplus: at 30 frames a second the
            // image changes every second frame, about 0.067 seconds apart.
            if (toggle >= kFLICKER_DELAY)
            {
                m_Image!.enabled = !m_Image.enabled;
                toggle = 0f;
            }
            yield return null;
        }
        m_Image!.enabled = true;
        EndDirection();
    }

    IEnumerator Tilt(float d)
    {
        UpdateSprite();
        var camera = m_Camera;
        // A quarter of the screen height: 390 for a height of 1560. The camera, at half its usual
        // size, travels from 390 below to 390 above in the first half, then returns to the centre
        // while widening to size 1.
        var h = kTILT_SIZE * 0.5f * GameManager.Instance.GameScreenSize.Y;
        var low = new Vector3(0, -h, 0);
        var high = new Vector3(0, h, 0);
        var half = d * 0.5f;
        // Without a main camera the tilt only takes its time.
        if (camera != null) camera.orthographicSize = kTILT_SIZE;
        yield return VNEffectTiming.Linear(half, t =>
        {
            if (camera != null) camera.transform.localPosition = VNStageEffect.Lerp(low, high, t);
        });
        yield return VNEffectTiming.Linear(half, t =>
        {
            if (camera == null) return;
            camera.orthographicSize = VNStageEffect.Lerp(kTILT_SIZE, 1f, t);
            camera.transform.localPosition = VNStageEffect.Lerp(high, Vector3.Zero, t);
        });
        EndDirection();
    }

    IEnumerator Zoom(float d, float from, float to)
    {
        UpdateSprite();
        yield return VNEffectTiming.Linear(d, t => VNStageEffect.SetScale(m_Image!.transform, VNStageEffect.Lerp(from, to, t)));
        EndDirection();
    }

    IEnumerator ZoomIn3Step(float d)
    {
        UpdateSprite();
        for (int i = 1; i <= 3; i++)
        {
            // UpdateSprite leaves the scale at 1, so the steps run 1 to 2, 2 to 3 and 3 to 4. Each
            // step takes the whole duration plus a one-second pause: six seconds in all for a
            // duration of 1.
            var from = m_Image!.transform.localScale.X;
            var to = i + 1f;
            yield return VNEffectTiming.Linear(d, t => VNStageEffect.SetScale(m_Image!.transform, VNStageEffect.Lerp(from, to, t)));
            yield return new WaitForSeconds(kZOOM_DELAY);
        }
        EndDirection();
    }

    IEnumerator ZoomOut3Step(float d)
    {
        UpdateSprite();
        for (int i = 3; i >= 1; i--)
        {
            // Mirrors the zoom in, from 4 down to 1, jumping to scale 4 when the first step
            // begins.
            var from = i + 1f;
            var to = (float)i;
            yield return VNEffectTiming.Linear(d, t => VNStageEffect.SetScale(m_Image!.transform, VNStageEffect.Lerp(from, to, t)));
            yield return new WaitForSeconds(kZOOM_DELAY);
        }
        EndDirection();
    }

    IEnumerator HorizontalRotate(float d)
    {
        UpdateSprite();
        // Turns the picture within its own plane, about the z axis; a timed turn covers 360
        // degrees and so ends upright.
        if (d == kLIMITED) yield return EndlessTurn(VNStageEffect.AboutZ);
        else yield return VNEffectTiming.Linear(d, t => m_Image!.transform.localRotation = VNStageEffect.AboutZ(360f * t));
        EndDirection();
    }

    IEnumerator VerticalRotate(float duration)
    {
        UpdateSprite();
        if (duration == kLIMITED) yield return EndlessTurn(VNStageEffect.AboutY);
        else if (duration == 0f) yield return Flip();
        else yield return VNEffectTiming.Linear(duration, t => m_Image!.transform.localRotation = VNStageEffect.AboutY(360f * t));
        EndDirection();
    }

    // One turn per second, without end: only finishing early stops it.
    IEnumerator EndlessTurn(Func<float, Quaternion> rotation)
    {
        var elapsed = kLIMITED_TIME;
        var p = 0f;
        while (elapsed < kLIMITED)
        {
            elapsed += Time.deltaTime;
            p += Time.deltaTime / kLIMITED_ROTATE_TIME;
            // Keeps the share of the turn below 1 and carries the surplus over: 0.98 plus 0.03
            // becomes 0.01, so the rotation does not jerk at the wrap.
            if (p >= 1f) p -= 1f;
            m_Image!.transform.localRotation = rotation(360f * p);
            yield return null;
        }
    }

    // A half turn at a fixed step per frame, whatever the frame time.
    IEnumerator Flip()
    {
        var turned = MathF.Abs(m_Image!.transform.localEulerAngles.Y) > 0.001f;
        var from = turned ? -180f : 0f;
        var to = turned ? 0f : 180f;
        var t = 0f;
        while (t < 1f)
        {
            // The cap makes the last step land exactly on the target: 33 steps reach 0.99 and the
            // 34th is cut to 1, so a flip lasts 34 frames.
            t = MathF.Min(1f, t + kFLIP_STEP);
            m_Image!.transform.localRotation = VNStageEffect.AboutY(VNStageEffect.Lerp(from, to, t));
            yield return null;
        }
    }

    IEnumerator ResetAfter(float duration)
    {
        UpdateSprite();
        // Zero or a negative duration resets without waiting.
        if (duration > 0f) yield return new WaitForSeconds(duration);
        ResetImage(m_Image!);
        EndDirection();
    }

    IEnumerator Look(float d, float toFactor)
    {
        UpdateSprite();
        // A positive factor moves the picture right and so uncovers its left part: 0.25 of a width
        // of 1000 ends at x 250. It stays there until the next UpdateSprite centres it.
        yield return Move(0f, toFactor, d);
        EndDirection();
    }

    IEnumerator LookAround(float d)
    {
        UpdateSprite();
        // The parts add up to the full duration: for 1 second, moves of 0.1125, 0.175 and 0.1125
        // plus two waits of 0.3. Changing one constant alone makes the effect longer or shorter
        // than asked.
        var q = d / 4f;
        yield return Move(0f, kLOOK_OFFSET, q * kLOOK_CENTER_MOVE_SPEED);
        yield return new WaitForSeconds(d * kLOOK_WAIT_TIME);
        yield return Move(kLOOK_OFFSET, -kLOOK_OFFSET, q * kLOOK_LEFT_RIGHT_MOVE_SPEED);
        yield return new WaitForSeconds(d * kLOOK_WAIT_TIME);
        yield return Move(-kLOOK_OFFSET, 0f, q * kLOOK_CENTER_MOVE_SPEED);
        EndDirection();
    }

    /// <summary>Moves the image's x between two fractions of its width; the flag is left alone.</summary>
    IEnumerator Move(float fromFactor, float toFactor, float time)
    {
        // Measured once, after the caller's UpdateSprite has set the size; both fractions refer to
        // this width.
        var width = Width(m_Image!);
        yield return VNEffectTiming.Linear(time, t => SetX(m_Image!, VNStageEffect.Lerp(fromFactor, toFactor, t) * width));
    }

    static float Width(Image image) => image.rectTransform.rect.width;

    static void SetX(Image image, float x) => VNStageEffect.SetX(image.transform, x);

    // Holds the previous picture under the new one while it fades in.
    static Image CopyOfImage(Image image)
    {
        var source = image.rectTransform;
        var go = new GameObject(image.name + "_Dummy", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(source.parent, false);
        // Taking the source's index pushes the source one place up, so the copy is drawn just
        // beneath it.
        rt.SetSiblingIndex(source.GetSiblingIndex());
        rt.anchorMin = source.anchorMin;
        rt.anchorMax = source.anchorMax;
        rt.pivot = source.pivot;
        rt.sizeDelta = source.sizeDelta;
        rt.anchoredPosition = source.anchoredPosition;
        rt.localScale = source.localScale;
        rt.localRotation = source.localRotation;
        var copy = go.AddComponent<Image>();
        copy.sprite = image.sprite;
        copy.color = image.color;
        copy.preserveAspect = image.preserveAspect;
        copy.raycastTarget = false;
        // A fresh layer has nothing to keep: a spriteless image would draw a flat white rectangle.
        copy.enabled = image.enabled && image.sprite != null;
        return copy;
    }
}
