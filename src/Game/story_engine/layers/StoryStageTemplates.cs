using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The layout templates of the stage layers (background, screen effect, illustrations) and of their pooled slots,
/// registered under their resource paths. Canvas and sorting order come from the screen layer table. The
/// illustration slot, the character layer and its portrait are the game's, built on <see cref="BuildIllustSlot{TSlot}"/>,
/// <see cref="BuildCharacter{T}"/> and <see cref="BuildCharacterSlot{T}"/>.
/// </summary>
public static class StoryStageTemplates
{
    /// <summary>The portrait slot the character layer pools.</summary>
    public const string kPREFAB_UI_STORY_CHARACTER_SLOT = "Prefabs/UI/Story/UICharacterSlot";

    const float kFLASH_OUT_LENGTH = 0.5f;
    const float kPORTRAIT_TOP = 420f;
    const float kPORTRAIT_SIDE = 180f;
    const float kTORSO_TOP = 560f;

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_BACKGROUND, BuildBackground);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_SCREEN_EFFECT, BuildScreenEffect);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_ILLUST, BuildIllust);
    }

    static GameObject BuildBackground(Transform staging)
    {
        var layer = ScreenTemplate.CreateRoot<UIBaseBackground>(staging, Constants.kPREFAB_UI_STORY_BACKGROUND);
        // Black behind the picture, so that fades and zooms never show the screens below.
        var backdrop = layer.gameObject.AddComponent<Image>();
        backdrop.color = Color.black;
        backdrop.raycastTarget = false;
        layer.m_Image = PictureImage("Image", layer.transform);
        return layer.gameObject;
    }

    static GameObject BuildScreenEffect(Transform staging)
    {
        var layer = ScreenTemplate.CreateRoot<UIBaseScreenEffect>(staging, Constants.kPREFAB_UI_STORY_SCREEN_EFFECT);
        layer.m_Image = PictureImage("Image", layer.transform);

        var flash = new AnimationClip("FlashOut");
        flash.SetCurve("Image", "color.a", AnimationCurve.Linear(0, 1, kFLASH_OUT_LENGTH, 0));
        var animation = layer.gameObject.AddComponent<Animation>();
        animation.playAutomatically = false;
        layer.m_Animation = animation;
        layer.kFLASH_OUT_CLIP = flash;
        layer.m_IsUseAnimation = true;
        return layer.gameObject;
    }

    static GameObject BuildIllust(Transform staging)
    {
        var layer = ScreenTemplate.CreateRoot<UIBaseIllust>(staging, Constants.kPREFAB_UI_STORY_ILLUST);
        layer.m_PathOfIllustPrefab = Constants.kPREFAB_UI_STORY_ILLUST_SLOT;
        return layer.gameObject;
    }

    /// <summary>The illustration slot's tree with a <typeparamref name="TSlot"/> on its root.</summary>
    public static TSlot BuildIllustSlot<TSlot>(Transform staging) where TSlot : UIBaseIllustSlot
    {
        var root = Rect("UIIllustSlot", staging, Vector2.Zero);
        var slot = root.gameObject.AddComponent<TSlot>();

        var mask = Rect("Mask", root, Vector2.Zero);
        slot.m_RectMask = mask.gameObject.AddComponent<RectMask2D>();
        slot.m_RectMask.enabled = false;
        slot.m_Image = PictureImage("Image", mask);

        // The player copies each new picture of the clip into the texture that the raw image shows.
        var video = Rect("Video", root, Constants.kSCREEN_SIZE_BASIC);
        var surface = new Texture2D(1, 1) { name = "IllustVideo" };
        var raw = video.gameObject.AddComponent<RawImage>();
        raw.texture = surface;
        raw.raycastTarget = false;
        var player = video.gameObject.AddComponent<VideoPlayer>();
        player.targetTexture = surface;
        player.playOnAwake = true;
        video.gameObject.SetActive(false);
        slot.m_RootOfVideo = video.gameObject;
        slot.m_VideoPlayer = player;
        slot.m_IsUseVideo = true;
        return slot;
    }

    /// <summary>The character layer pooling the portraits of <see cref="kPREFAB_UI_STORY_CHARACTER_SLOT"/>.</summary>
    public static T BuildCharacter<T>(Transform staging) where T : UIBaseCharacter
    {
        var layer = ScreenTemplate.CreateRoot<T>(staging, Constants.kPREFAB_UI_STORY_CHARACTER);
        layer.m_PathOfCharacterPrefab = kPREFAB_UI_STORY_CHARACTER_SLOT;
        return layer;
    }

    /// <summary>A portrait with its body, face group, eye and mouth roots and the stage positions.</summary>
    public static T BuildCharacterSlot<T>(Transform staging) where T : UIBaseCharacterSlot
    {
        var root = Rect("UICharacterSlot", staging, Vector2.Zero);
        var slot = root.gameObject.AddComponent<T>();

        slot.m_ImageOfBody = PictureImage("Body", root);
        slot.m_ImageOfBody.rectTransform.pivot = UIBaseCharacterSlot.kPIVOT_TOP;

        var faceGroup = Rect("FaceGroup", slot.m_ImageOfBody.transform, Vector2.Zero);
        slot.m_FaceCanvasGroup = faceGroup.gameObject.AddComponent<CanvasGroup>();
        slot.m_ImageOfFace = PictureImage("Face", faceGroup);
        slot.m_RootOfEyes = Rect("Eyes", slot.m_ImageOfBody.transform, Vector2.Zero).gameObject;
        slot.m_RootOfMouth = Rect("Mouth", slot.m_ImageOfBody.transform, Vector2.Zero).gameObject;

        // Blinking and talking belong to the game's portrait, whose template adds the frames and turns them on.
        slot.m_IsEyesDirection = false;
        slot.m_IsMouthDirection = false;
        slot.m_ListOfPosition =
        [
            Position((int)VNCharacterData.kPOSITION.Center, 0, kPORTRAIT_TOP),
            Position((int)VNCharacterData.kPOSITION.Left, -kPORTRAIT_SIDE, kPORTRAIT_TOP),
            Position((int)VNCharacterData.kPOSITION.Right, kPORTRAIT_SIDE, kPORTRAIT_TOP),
            Position((int)VNCharacterData.kPOSITION.Torso, 0, kTORSO_TOP),
        ];
        return slot;
    }

    static VNCharacterPosition Position(int code, float x, float y) => new() { CODE = code, POS = new Vector2(x, y) };

    // Disabled until a picture is loaded: an image without a sprite would draw a flat rectangle.
    public static Image PictureImage(string name, Transform parent)
    {
        var image = Rect(name, parent, Vector2.Zero).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.enabled = false;
        return image;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 size) => UIParts.Rect(name, parent, size, Vector2.Zero);
}
