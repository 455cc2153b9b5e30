using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// One portrait: the body picture with the face baked into its pixels, eye and mouth frames for the game's
/// blinking and talking, placed at its stage position and brought in with its effect. Pooled.
/// </summary>
public class UIBaseCharacterSlot : SBehaviour
{
    public enum kIMAGE_TYPE
    {
        Body = 0,
        Face = 1,
        Eyes = 2,
        Mouth = 3,
    }

    /// <summary>The top centre of the body picture.</summary>
    public static readonly Vector2 kPIVOT_TOP = new(0.5f, 1.0f);

    public string m_BundleName = "Character";
    public string m_BundlePath = "Textures/Character/Char_{0}/";
    public string m_ImageBodyName = "body_";
    public string m_ImageFaceName = "face_";
    public string m_ImageEyesName = "eyes_";
    public string m_ImageMouthName = "mouth_";
    public float m_Duration = 1f;
    public float m_ZoomInScale = 1.5f;
    public Image? m_ImageOfBody;
    public Image? m_ImageOfFace;
    public CanvasGroup? m_FaceCanvasGroup;
    public GameObject? m_RootOfEyes;
    public Image[] m_ImageOfEyes = [];
    public Image[] m_ImageOfMouth = [];
    public GameObject? m_RootOfMouth;
    public List<VNCharacterPosition> m_ListOfPosition = new();
    public List<VNCharacterPosition> m_ListOfBodyPosition = new();
    public List<VNCharacterPosition> m_ListOfFacePosition = new();
    public List<VNCharacterPosition> m_ListOfEyesPosition = new();
    public List<VNCharacterPosition> m_ListOfMouthPosition = new();
    public Vector2 m_Pivot = kPIVOT_TOP;
    public bool m_IsEyesDirection;
    public bool m_IsMouthDirection;

    protected VNCharacterData? m_Data;
    protected bool m_IsProgress;
    protected bool m_IsEyesImg;
    protected bool m_IsActiveMouth;
    protected Coroutine? m_Coroutine;

    // The picture with the face baked in is made per line; the previous one is destroyed when it is replaced.
    Texture2D? m_CombinedTexture;

    public override void DisposeObject()
    {
        StopEffect();
        SetEmpty(m_ImageOfBody);
        foreach (var eye in m_ImageOfEyes) SetEmpty(eye);
        foreach (var mouth in m_ImageOfMouth) SetEmpty(mouth);
        DropCombinedTexture();
        m_Data = null;
        m_IsProgress = false;
        PoolManager.Instance.Push<UIBaseCharacterSlot>(this);
    }

    List<VNImageDefaults>? m_Defaults;

    /// <summary>Puts every picture back to its template state; the layer calls it on each slot it takes from the pool.</summary>
    public virtual void ResetSlot()
    {
        // The first call finds the slot as its template made it.
        if (m_Defaults is null) m_Defaults = VNImageDefaults.Of([m_ImageOfBody, m_ImageOfFace, .. m_ImageOfEyes, .. m_ImageOfMouth]);
        else foreach (var defaults in m_Defaults) defaults.Restore();
    }

    /// <summary>Draws the row; <paramref name="depth"/> is the drawing order the layer gives, for subclasses.</summary>
    public virtual void UpdateUI(VNCharacterData data, int depth)
    {
        m_Data = data;
        m_IsProgress = true;
        UpdateBody();
        UpdateFace();
        UpdateEyes();
        UpdateMouth();
        UpdateCostume();
        Show();
        UpdatePosition();
        UpdateEffect();
    }

    /// <summary>Hook between the mouth and showing the portrait.</summary>
    public virtual void UpdateCostume() { }

    public virtual void FinishDirection()
    {
        StopEffect();
        if (m_Data is { } data) ApplyFinishedState(data);
        m_IsProgress = false;
        m_Data = null;
    }

    public virtual bool TryGetFacePosition(out Vector2 position) => TryGetPosition(m_ListOfFacePosition, Code, out position);

    public virtual void UpdateBody()
    {
        if (m_ImageOfBody == null || m_Data is not { } data) return;
        var name = GetImageFileName(kIMAGE_TYPE.Body, m_ImageBodyName, data.BODY);
        if (VNStageEffect.Shows(m_ImageOfBody, name)) return;
        UpdateTexture(kIMAGE_TYPE.Body, m_ImageOfBody, Folder + name, data.BODY);
        m_ImageOfBody.rectTransform.pivot = m_Pivot;
        TryGetPosition(m_ListOfBodyPosition, data.CODE, out var offset);
        m_ImageOfBody.transform.localPosition = new Vector3(offset, 0f);
    }

    public virtual void UpdateFace()
    {
        if (m_Data is not { } data) return;
        if (!TryGetFacePosition(out var position))
        {
            if (m_ImageOfFace != null) m_ImageOfFace.transform.localPosition = Vector3.Zero;
            return;
        }
        if (m_FaceCanvasGroup != null) m_FaceCanvasGroup.transform.localPosition = new Vector3(position, 0f);

        var face = GetResource(kIMAGE_TYPE.Face, Folder + GetImageFileName(kIMAGE_TYPE.Face, m_ImageFaceName, data.FACE), data.FACE);
        if (face != null)
        {
            // Only a body picture takes a face: an empty body keeps its empty picture.
            if (m_ImageOfBody == null || !m_ImageOfBody.enabled || m_ImageOfBody.sprite is not { } body) return;
            var combined = CombineTextures(body.texture, face.texture, (int)position.X, (int)position.Y);
            DropCombinedTexture();
            m_CombinedTexture = combined;
            m_ImageOfBody.sprite = Sprite.Create(combined, new Rect(0, 0, combined.width, combined.height), new Vector2(0.5f, 0.5f));
        }
        else if (data.FACE == 0) UpdateBody();
    }

    public virtual void UpdateEyes()
    {
        m_IsEyesImg = false;
        if (!m_IsEyesDirection || m_ImageOfEyes.Length == 0) return;
        for (int k = 1; k <= m_ImageOfEyes.Length; k++)
        {
            var image = m_ImageOfEyes[k - 1];
            var name = GetImageFileName(kIMAGE_TYPE.Eyes, m_ImageEyesName, k);
            if (!VNStageEffect.Shows(image, name)) UpdateTexture(kIMAGE_TYPE.Eyes, image, Folder + name, k);
        }
        m_IsEyesImg = true;
        if (m_RootOfEyes != null && TryGetPosition(m_ListOfEyesPosition, Code, out var position))
            m_RootOfEyes.transform.localPosition = new Vector3(position, 0f);
    }

    public virtual void UpdateMouth()
    {
        var mouthFixed = m_Data?.MOUTH ?? false;
        m_IsActiveMouth = !mouthFixed;
        if (mouthFixed || !m_IsMouthDirection || m_ImageOfMouth.Length == 0) return;
        for (int k = 1; k <= m_ImageOfMouth.Length; k++)
            UpdateTexture(kIMAGE_TYPE.Mouth, m_ImageOfMouth[k - 1], Folder + GetImageFileName(kIMAGE_TYPE.Mouth, m_ImageMouthName, k), k);
        if (m_RootOfMouth != null && TryGetPosition(m_ListOfMouthPosition, Code, out var position))
            m_RootOfMouth.transform.localPosition = new Vector3(position, 0f);
    }

    /// <summary>Moves the portrait to the stage position of its row; without a row for it the portrait stays.</summary>
    public virtual void UpdatePosition()
    {
        if (m_Data is { } data && TryGetPosition(m_ListOfPosition, (int)data.POSITION, out var position))
            CacheTransform.localPosition = new Vector3(position, 0f);
    }

    public virtual void UpdateEffect()
    {
        if (m_Data is not { } data) return;
        var d = VNEffectTiming.GetDuration(data.DURATION, m_Duration);
        IEnumerator? effect = data.EFFECT switch
        {
            VNCharacterData.kEFFECT.FadeOut => VNEffectTiming.Linear(d, t => SetAlpha(1f - t)),
            VNCharacterData.kEFFECT.FadeIn => VNEffectTiming.Linear(d, SetAlpha),
            VNCharacterData.kEFFECT.ZoomIn => VNEffectTiming.Linear(d, t => SetBodyScale(VNStageEffect.Lerp(1f, m_ZoomInScale, t))),
            VNCharacterData.kEFFECT.ZoomOut => VNEffectTiming.Linear(d, t => SetBodyScale(VNStageEffect.Lerp(m_ZoomInScale, 1f, t))),
            _ => null,
        };
        StopEffect();
        if (effect is null) m_IsProgress = false;
        else
        {
            var coroutine = StartCoroutine(RunEffect(effect));
            if (!coroutine.IsDone) m_Coroutine = coroutine;
        }
    }

    /// <summary>Body, face, every eye frame and every mouth frame get the empty picture.</summary>
    public virtual void ReleaseTexture()
    {
        SetEmpty(m_ImageOfBody);
        SetEmpty(m_ImageOfFace);
        foreach (var eye in m_ImageOfEyes) SetEmpty(eye);
        foreach (var mouth in m_ImageOfMouth) SetEmpty(mouth);
        DropCombinedTexture();
    }

    public virtual string GetImageFileName(kIMAGE_TYPE type, string prefix, int code) =>
        prefix + code.ToString(CultureInfo.InvariantCulture);

    public virtual string GetBundleName(kIMAGE_TYPE type, int code) => m_BundleName;

    public virtual Sprite? GetResource(kIMAGE_TYPE type, string path, int code) =>
        VNStageResource.LoadSprite(GetBundleName(type, code), path);

    /// <summary>The picture on the image at its own size and opaque; a missing one leaves the image empty and disabled.</summary>
    public void UpdateTexture(kIMAGE_TYPE type, Image image, string path, int code)
    {
        var sprite = GetResource(type, path, code);
        if (sprite == null)
        {
            SpriteManager.Instance.SetEmptySprite(image);
            image.enabled = false;
            return;
        }
        image.enabled = true;
        image.sprite = sprite;
        VNStageEffect.SetAlpha(image, 1f);
        image.SetNativeSize();
    }

    public bool IsProgress() => m_IsProgress;

    public bool IsDefinefEffect(VNCharacterData data) => Enum.IsDefined(data.EFFECT);

    /// <summary>
    /// The body's pixels with the face laid over them: the face centred horizontally, its centre at the face
    /// position from the body's top centre (y upward). Face pixels that fall outside the body are dropped.
    /// </summary>
    public static Texture2D CombineTextures(Texture2D body, Texture2D face, int faceX, int faceY)
    {
        int W = body.width, H = body.height, w = face.width, h = face.height;
        var ox = (int)MathF.Ceiling((W - w) * 0.5f);
        var oy = (int)MathF.Ceiling(H - h * 0.5f);
        var p = (H + h) % 2;
        // The body's pixels are copied once, straight into the new picture, and the face laid over them there.
        var combined = new Texture2D(W, H, TextureFormat.RGBA32, false);
        var pixels = combined.GetPixelData();
        body.Pixels.CopyTo(pixels);
        var facePixels = face.Pixels;
        for (int j = 0; j < h; j++)
        {
            var y = oy + p + faceY + j;
            if ((uint)y >= (uint)H) continue;
            for (int i = 0; i < w; i++)
            {
                var x = ox + faceX + i;
                if ((uint)x >= (uint)W) continue;
                ref var pixel = ref pixels[y * W + x];
                var facePixel = facePixels[j * w + i];
                // The two ends of the blend keep one side's bytes as they are.
                if (pixel.a == 0) pixel = facePixel;
                else if (facePixel.a != 0) pixel = ToColor32(GetCombineColor(pixel.ToColor(), facePixel.ToColor()));
            }
        }
        combined.Apply();
        return combined;
    }

    /// <summary>The face pixel over the body pixel; any covered pixel comes out opaque.</summary>
    public static Color GetCombineColor(Color main, Color append)
    {
        if (main.a == 0f) return append;
        if (append.a == 0f) return main;
        var t = Mathf.Clamp01(append.a);
        var a = main.a + (append.a - main.a) * t;
        return new Color(
            main.r + (append.r - main.r) * t,
            main.g + (append.g - main.g) * t,
            main.b + (append.b - main.b) * t,
            a != 0f ? 1f : 0f);
    }

    int Code => m_Data?.CODE ?? 0;

    string Folder => string.Format(CultureInfo.InvariantCulture, m_BundlePath, Code);

    static bool TryGetPosition(List<VNCharacterPosition> rows, int code, out Vector2 position)
    {
        var row = rows.Find(r => r.CODE == code);
        position = row?.POS ?? Vector2.Zero;
        return row is not null;
    }

    static Color32 ToColor32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    static void SetEmpty(Image? image)
    {
        if (image != null) SpriteManager.Instance.SetEmptySprite(image);
    }

    void SetAlpha(float alpha)
    {
        if (m_ImageOfBody != null) VNStageEffect.SetAlpha(m_ImageOfBody, alpha);
        if (m_ImageOfFace != null) VNStageEffect.SetAlpha(m_ImageOfFace, alpha);
    }

    void SetBodyScale(float scale)
    {
        if (m_ImageOfBody != null) VNStageEffect.SetScale(m_ImageOfBody.transform, scale);
    }

    void ApplyFinishedState(VNCharacterData data)
    {
        switch (data.EFFECT)
        {
            case VNCharacterData.kEFFECT.FadeOut:
                SetAlpha(0f);
                break;
            case VNCharacterData.kEFFECT.FadeIn:
                SetAlpha(1f);
                break;
            case VNCharacterData.kEFFECT.ZoomIn:
            case VNCharacterData.kEFFECT.ZoomOut:
                if (m_ImageOfBody != null) m_ImageOfBody.rectTransform.pivot = kPIVOT_TOP;
                SetBodyScale(data.EFFECT == VNCharacterData.kEFFECT.ZoomIn ? m_ZoomInScale : 1f);
                break;
        }
    }

    IEnumerator RunEffect(IEnumerator effect)
    {
        yield return effect;
        m_Coroutine = null;
        m_IsProgress = false;
    }

    void StopEffect()
    {
        if (m_Coroutine is not null) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    void DropCombinedTexture()
    {
        if (m_CombinedTexture == null) return;
        // Still shown by the body: leave it to whoever replaces the body's picture.
        if (m_ImageOfBody != null && m_ImageOfBody.sprite != null && ReferenceEquals(m_ImageOfBody.sprite.texture, m_CombinedTexture)) return;
        Destroy(m_CombinedTexture);
        m_CombinedTexture = null;
    }
}
