using System.Globalization;
using System.Numerics;
using Engine;
using Varnhold;

/// <summary>
/// Puts named pictures on images so that screens never name atlas files or bundle paths: sprites from the
/// atlases of the atlas bundle (each kind loaded once), and single pictures from their bundles, each kind of
/// picture with its own sizing. A missing atlas, sprite or picture leaves the image without a sprite.
/// </summary>
public sealed partial class SpriteManager : SingletonObject<SpriteManager>
{
    /// <summary>The atlas kinds; the name is the atlas's file name. Only <see cref="Shop"/> exists per language.</summary>
    public enum kSPRITE
    {
        Common32 = 0,
        Item = 1,
        FaceChip = 2,
        Shop = 3,
        Diary = 4,
        Emotion = 5,
        Ending = 6,
    }

    public enum kBUTTON
    {
        Disable = 0,
        Enable = 1,
        BigEnable = 2,
        BigDisable = 3,
        Green = 4,
        Gray = 5,
        Purple = 6,
    }

    public const string kATLAS_PATH = "Atlas/{0}";
    public const string kLOCALIZED_ATLAS_PATH = "Atlas/{0}_{1}";
    public const string kATLAS_EXTENSION = ".spriteatlas";
    public const string kTEXTURE_EXTENSION = ".png";

    public const string kIMAGE_FONT = "imagefont_{0}";
    public const string kEPISODE_START_IMAGE_FONT = "Episode_Start_Imagefont_{0}";
    public const string kBUTTON_GRAY = "bt_gray_0";
    public const string kBUTTON_GOLD = "bt_gold_0";
    public const string kBUTTON_GREEN = "bt_green_0";
    public const string kBUTTON_PURPLE = "bt_purple_0";
    public const string kSCRIPT_LOG_NAMED = "log_box_1_0";
    public const string kSCRIPT_LOG_UNNAMED = "log_box_2_0";
    public const string kMAP_FACE = "MAP_FACE_";
    public const string kDIARY_TAB = "DIARY_TAB_{0}_{1}";
    public const string kDIARY_PROFILE = "DIARY_PROFILE_{0}";
    public const string kDIARY_HIDDEN_ILLUST = "DIARY_6_2{0}";
    public const string kENDING = "ENDING_{0}";
    public const string kOPEN = "_OPEN";
    public const string kCLOSE = "_CLOSE";
    public const string kEMOTION = "Emotion{0}_{1}";
    public const string kHINT_FACE_INCREASE = "HINT_FACE_0{0}_INCREASE";
    public const string kHINT_FACE_DECREASE = "HINT_FACE_0{0}_DECREASE";
    public const string kICON_ABLE = "icon_able";
    public const string kICON_DISABLE = "icon_disable";
    public const string kFLAG_WHAT = "flag_what";
    public const string kFLAG_CHECK = "flag_check";
    public const string kFLAG_X = "flag_x";
    public const string kLOBBY = "Lobby_";

    public const string kILLUST_PATH = "Textures/Illust/{0}";
    public const string kMISSION_PATH = "Textures/Mission/{0}";
    public const string kCHARACTER_BODY_PATH = "Textures/Character/Char_{0}/body_0";
    public const string kBG_PATH = "Textures/BG/{0}";
    public const string kLOBBY_PATH = "Textures/Lobby/{0}";
    public const string kLOBBY_BG = "Lobby_BG";
    public const string kWARDROBE_BG = "Wardrobe";
    public const string kEMPTY_SPRITE_PATH = "Sprites/Empty";

    // Keyed by kind only: a language change reaches the shop atlas through Clear on the restart.
    static readonly Dictionary<kSPRITE, SpriteAtlas?> s_Atlases = new();

    Sprite? m_NullSprite;

    // ---- core ----

    /// <summary>The sprite of that name from the atlas of that kind; null when the atlas or the sprite is missing.</summary>
    public Sprite? LoadSprite(kSPRITE sprite, string spriteName, bool isLocalized)
    {
        var atlas = GetAtlas(sprite, isLocalized);
        if (atlas == null) return null;
        var found = atlas.GetSprite(spriteName);
        if (found == null) Log.ErrorOnce($"SpriteManager: the atlas {sprite} has no sprite \"{spriteName}\"");
        return found;
    }

    static SpriteAtlas? GetAtlas(kSPRITE kind, bool isLocalized)
    {
        // A missing atlas stays missing; one released elsewhere is loaded again.
        if (s_Atlases.TryGetValue(kind, out var cached) && (cached is null || EngineObject.IsAlive(cached)))
            return cached;
        var path = isLocalized
            ? string.Format(CultureInfo.InvariantCulture, kLOCALIZED_ATLAS_PATH, kind, LocalizationSettings.Instance.GetCurrentLanguage())
            : string.Format(CultureInfo.InvariantCulture, kATLAS_PATH, kind);
        var atlas = ResourceManager.Instance.LoadBundle<SpriteAtlas>(kBUNDLE.Atlas, path, kATLAS_EXTENSION);
        if (atlas == null) Log.ErrorOnce($"SpriteManager: no atlas \"{path}{kATLAS_EXTENSION}\" in the atlas bundle");
        s_Atlases[kind] = atlas;
        return atlas;
    }

    /// <summary>Sets a sprite of a non-localised atlas; the image keeps its size.</summary>
    public void UpdateSprite(Image image, kSPRITE sprite, string spriteName) => image.sprite = LoadSprite(sprite, spriteName, false);

    /// <summary>Sets the bundle picture <paramref name="path"/> as the image's sprite at its own size.</summary>
    public void UpdateTexture(Image image, kBUNDLE bundle, string path)
    {
        SetBundlePicture(image, bundle, path);
        image.SetNativeSize();
    }

    /// <summary>Shrinks the image to fit a size × size square, keeping its aspect; whole units.</summary>
    public void UpdateMaxSize(Image image, int size)
    {
        var fitted = Fit(image, size);
        SetSize(image, MathF.Truncate(fitted.X), MathF.Truncate(fitted.Y));
    }

    /// <summary>Fits the image into a size × size square, then scales it to exactly that width.</summary>
    public void UpdateMaxHorizontalSize(Image image, int size)
    {
        var fitted = Fit(image, size);
        var width = MathF.Truncate(fitted.X);
        var height = MathF.Truncate(fitted.Y);
        if (width <= 0) return;
        SetSize(image, size, MathF.Truncate(height * size / width));
    }

    static Vector2 Fit(Image image, int size)
    {
        var rect = image.rectTransform.rect;
        return UtilManager.Instance.FixedToMaxSize(size, size, rect.width, rect.height);
    }

    static void SetSize(Image image, float width, float height)
    {
        var rt = image.rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    /// <summary>Sets the shared empty sprite: the whole built-in empty texture, pivot at its centre.</summary>
    public void SetEmptySprite(Image image)
    {
        // The release of unused assets destroys the texture once no image shows it; this manager's hold does not count.
        if (m_NullSprite == null || !EngineObject.IsAlive(m_NullSprite.texture))
        {
            var texture = ResourceManager.Instance.LoadResource<Texture2D>(kEMPTY_SPRITE_PATH);
            if (texture == null) Log.ErrorOnce($"SpriteManager: no built-in texture \"{kEMPTY_SPRITE_PATH}\"");
            else m_NullSprite = Sprite.FromTexture(texture);
        }
        image.sprite = m_NullSprite;
    }

    /// <summary>Forgets the loaded atlases, so that the next use loads them again (a new language's shop atlas).</summary>
    public void Clear() => s_Atlases.Clear();

    // ---- atlas sprites ----

    public void UpdateCommon(Image image, string spriteName, bool isSetNativeSize, int size) =>
        SetSized(image, LoadSprite(kSPRITE.Common32, spriteName, false), isSetNativeSize, size);

    public void UpdateCheckIcon(Image image, bool isCheckIcon, int size) =>
        SetSized(image, LoadSprite(kSPRITE.Common32, isCheckIcon ? kICON_ABLE : kICON_DISABLE, false), size != 0, size);

    public void UpdateItem(Image image, int itemCode, bool isSetNativeSize, int size) =>
        UpdateItem(image, Decimal(itemCode), isSetNativeSize, size);

    public void UpdateItem(Image image, string spriteName, bool isSetNativeSize, int size) =>
        SetSized(image, LoadSprite(kSPRITE.Item, spriteName, false), isSetNativeSize, size);

    public void UpdateFaceChip(Image image, int characterIndex) => UpdateFaceChip(image, Decimal(characterIndex));

    public void UpdateFaceChip(Image image, string spriteName) => SetNative(image, LoadSprite(kSPRITE.FaceChip, spriteName, false));

    public void UpdateFavorFace(Image image, int characterCode, int addFavorValue, bool isPixelPerfect)
    {
        var format = addFavorValue < 0 ? kHINT_FACE_DECREASE : kHINT_FACE_INCREASE;
        SetSized(image, LoadSprite(kSPRITE.FaceChip, Format(format, characterCode), false), isPixelPerfect, 0);
    }

    public void UpdateRoomFace(Image image, int characterCode, bool isPixelPerfect) =>
        SetSized(image, LoadSprite(kSPRITE.Common32, kMAP_FACE + Decimal(characterCode), false), isPixelPerfect, 0);

    public void UpdateDiaryTab(Image image, int characterIndex, bool isActive)
    {
        var name = Format(kDIARY_TAB, characterIndex.ToString("00", CultureInfo.InvariantCulture), isActive ? "ON" : "OFF");
        SetNative(image, LoadSprite(kSPRITE.Common32, name, false));
    }

    public void UpdateDiaryThumbnail(Image image, int characterIndex) =>
        SetNative(image, LoadSprite(kSPRITE.Diary, Format(kDIARY_PROFILE, characterIndex), false));

    public void UpdateDiaryHiddenIllust(Image image, bool isClear) =>
        SetNative(image, LoadSprite(kSPRITE.Diary, Format(kDIARY_HIDDEN_ILLUST, isClear ? kOPEN : kCLOSE), false));

    public void UpdateShopIcon(Image image, int index) => UpdateShopSprite(image, Decimal(index));

    public void UpdateShopSprite(Image image, string spriteName) => SetNative(image, LoadSprite(kSPRITE.Shop, spriteName, true));

    /// <summary>A shop sprite whose name is <paramref name="spriteName"/> formatted with the index as {0}.</summary>
    public void UpdateFormatSprite(Image image, string spriteName, int index)
    {
        string name;
        try { name = Format(spriteName, index); }
        catch (FormatException)
        {
            Log.Error($"SpriteManager: \"{spriteName}\" is not a sprite-name format");
            return;
        }
        UpdateShopSprite(image, name);
    }

    public void UpdateLobbyPackageIcon(Image image, int index) => UpdateShopSprite(image, kLOBBY + Decimal(index));

    public void UpdateScriptLog(Image image, int nameCode) =>
        image.sprite = LoadSprite(kSPRITE.Common32, nameCode != 0 ? kSCRIPT_LOG_NAMED : kSCRIPT_LOG_UNNAMED, false);

    public void UpdateButton(Image image, kBUTTON button) => image.sprite = LoadSprite(kSPRITE.Common32, ButtonSpriteName(button), false);

    public static string ButtonSpriteName(kBUTTON button) => button switch
    {
        kBUTTON.Disable or kBUTTON.BigDisable or kBUTTON.Gray => kBUTTON_GRAY,
        kBUTTON.Enable or kBUTTON.BigEnable => kBUTTON_GOLD,
        kBUTTON.Green => kBUTTON_GREEN,
        _ => kBUTTON_PURPLE,
    };

    public void UpdateStoryLogoFont(int number, Image[] images) => UpdateImageFont(kEPISODE_START_IMAGE_FONT, number, images);

    public void UpdateLobbyBtnFont(int number, Image[] images) => UpdateImageFont(kIMAGE_FONT, number, images);

    /// <summary>Two digit pictures: the tens on the first image, the units on the second; further images are left alone.</summary>
    public void UpdateImageFont(string format, int number, Image[] images)
    {
        var digits = new[] { number / 10, number % 10 };
        for (int i = 0; i < digits.Length && i < images.Length; i++)
            SetNative(images[i], LoadSprite(kSPRITE.Common32, Format(format, digits[i]), false));
    }

    /// <summary>
    /// The frames of an emotion: image i (from 1) shows that frame, from the emotion atlas, or the built-in loose
    /// sprites "Atlas/Emotion/&lt;frame&gt;" while the story reads its pictures from the built-in resources.
    /// </summary>
    public void UpdateEmotion(Image[] images, int emotion)
    {
        var fromResources = VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder;
        for (int i = 0; i < images.Length; i++)
        {
            var frame = Format(kEMOTION, emotion, i + 1);
            var sprite = fromResources
                ? ResourceManager.Instance.LoadResource<Sprite>(Format(kATLAS_PATH, kSPRITE.Emotion) + "/" + frame)
                : LoadSprite(kSPRITE.Emotion, frame, false);
            SetNative(images[i], sprite);
        }
    }

    // ---- bundle pictures ----

    /// <summary>A background; without a name, the lobby's or the wardrobe's own background.</summary>
    public void UpdateTextureBG(Image image, string imageName, bool isLobby)
    {
        if (string.IsNullOrEmpty(imageName))
            UpdateTexture(image, kBUNDLE.Lobby, Format(kLOBBY_PATH, isLobby ? kLOBBY_BG : kWARDROBE_BG));
        else
            UpdateTexture(image, kBUNDLE.BG, Format(kBG_PATH, imageName));
    }

    public void UpdateMissionLocation(Image image, string imageName)
    {
        // No name means no picture: nothing to look for.
        if (string.IsNullOrEmpty(imageName)) { image.sprite = null; return; }
        UpdateTexture(image, kBUNDLE.Mission, Format(kMISSION_PATH, imageName));
    }

    public void UpdateMissionMap(Image image, bool isEnable, string imageName) =>
        UpdateMissionLocation(image, isEnable ? imageName : "");

    public void UpdateCharacterBody(Image image, int characterIndex) =>
        UpdateTexture(image, kBUNDLE.Character, Format(kCHARACTER_BODY_PATH, characterIndex));

    public void UpdateIllustTexture(Image image, string illustName)
    {
        if (string.IsNullOrEmpty(illustName)) return;
        UpdateIllustTextureComplete(image, Format(kILLUST_PATH, illustName));
    }

    public void UpdateIllustTexture(Image image, ReplayData? replayData)
    {
        if (replayData is null) return;
        UpdateIllustTexture(image, replayData.IMAGE_NAME);
    }

    /// <summary>The character's first ending illustration (hidden ending or ending) of the gallery; nothing without one.</summary>
    public void UpdateIllustTexture(Image image, int characterIndex)
    {
        var row = TableManager.Instance.GetGalleryData(characterIndex)?.Find(gallery =>
            gallery.REPLAY.REPLAY_TYPE is kREPLAY_TYPE.Hiddne_Ending or kREPLAY_TYPE.Ending);
        if (row is not null) UpdateIllustTexture(image, row.REPLAY.IMAGE_NAME);
    }

    /// <summary>A replay's picture as a background: upright, the image keeps its size.</summary>
    public void UpdateIllustBGTexture(Image image, ReplayData? replayData)
    {
        if (replayData is null) return;
        SetBundlePicture(image, kBUNDLE.Illust, Format(kILLUST_PATH, replayData.IMAGE_NAME));
        image.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>An illustration at its own size, upright.</summary>
    public void UpdateIllustTextureComplete(Image image, string path)
    {
        UpdateTexture(image, kBUNDLE.Illust, path);
        image.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>A note picture; the image keeps its size.</summary>
    public void UpdateNoteTexture(Image image, string textureName) =>
        SetBundlePicture(image, kBUNDLE.Illust, Format(kILLUST_PATH, textureName));

    // ---- helpers ----

    static void SetBundlePicture(Image image, kBUNDLE bundle, string path)
    {
        var sprite = ResourceManager.Instance.LoadBundle<Sprite>(bundle, path, kTEXTURE_EXTENSION);
        if (sprite == null) Log.ErrorOnce($"SpriteManager: no picture \"{path}{kTEXTURE_EXTENSION}\" in the bundle {bundle}");
        image.sprite = sprite;
    }

    void SetSized(Image image, Sprite? sprite, bool isSetNativeSize, int size)
    {
        image.sprite = sprite;
        if (isSetNativeSize) image.SetNativeSize();
        if (size != 0) UpdateMaxSize(image, size);
    }

    static void SetNative(Image image, Sprite? sprite)
    {
        image.sprite = sprite;
        image.SetNativeSize();
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
