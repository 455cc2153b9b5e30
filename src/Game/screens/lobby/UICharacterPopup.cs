/*
 * Holds the shared frame of the character popup: its text codes, its widgets, and the helpers that
 * the variant methods use to fill it. Initialization clears the portrait, hides the description
 * and readies the button pool; Notify then runs one variant, which calls SetMessage,
 * UpdateCharacter and AddButton. Buttons are borrowed from the pool and tracked in m_List until
 * DisposeObject gives them up. OnCancel is both a button callback and the answer to the escape
 * key.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// A prompt spoken by one of the main characters: portrait, message, optional description and a row of
/// pooled buttons. The variant is the <see cref="kNOTIFY"/> sent right after creation.
/// </summary>
public sealed partial class UICharacterPopup : SUI
{
    public enum kNOTIFY
    {
        Critical = 0,
        GuestSignIn = 1,
        Review = 2,
        Hint = 3,
        FavorRecom = 4,
    }

    public const string kICON_AD = "icon_ad_2";
    public const string kICON_SHOP = "icon_shop";

    /// <summary>
    /// This and the two codes below are character codes for UpdateCharacter, which uses them to
    /// find both the portrait's position and its costume.
    /// </summary>
    public static readonly int kCHARACTER_GUEST_LOGIN = 2;
    public static readonly int kCHARACTER_REVIEW = 5;
    public static readonly int kCHARACTER_HINT = 5;
    /// <summary>
    /// A costume code despite its name: UpdateCharacter uses it as the costume while no login type
    /// is set.
    /// </summary>
    public static readonly int kCHARACTER_DEFAULT = 400;
    /// <summary>
    /// The codes from here to kFAVOR_DESCRIPTION are read from the bundle text, so a button using
    /// one must pass isBundle as true.
    /// </summary>
    public static readonly int kBUTTON_CRITICAL_YES = 1512;
    public static readonly int kBUTTON_CRITICAL_NO = 1511;
    public static readonly int kCRITICAL_POPUP_PLAYER = 1516;
    public static readonly int kCRITICAL_POPUP_CHAR2 = 1517;
    public static readonly int kCRITICAL_POPUP_CHAR3 = 1518;
    public static readonly int kCRITICAL_POPUP_CHAR4 = 1519;
    public static readonly int kCRITICAL_POPUP_CHAR5 = 1520;
    public static readonly int kGUEST_POPUP = 1700;
    public static readonly int kBUTTON_GUEST_LOGIN_YES = 1701;
    public static readonly int kBUTTON_GUEST_LOGIN_NO = 1702;
    public static readonly int kREVIEW_POPUP = 1720;
    public static readonly int kBUTTON_REVIEW_NO = 1721;
    public static readonly int kREVIEW_DESCRIPTION = 1722;
    public static readonly int kHINT_POPUP = 1502;
    public static readonly int kBUTTON_HINT_OBTAIN = 1503;
    public static readonly int kBUTTON_HINT_SHOP = 1504;
    public static readonly int kFAVOR_WARDROBE = 1032;
    public static readonly int kFAVOR_DESCRIPTION = 1033;

    /// <summary>
    /// Maps a character code to its favour message. The keys also decide which failed rewards name
    /// a character that can speak, so every code ShowFavorPopup can draw needs an entry here.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, int> kFAVOR_POPUP = new Dictionary<int, int>
    {
        [2] = 1256,
        [3] = 1257,
        [4] = 1258,
        [5] = 1259,
    };

    /// <summary>Costume shown when an entry of the player's costume list is missing.</summary>
    public const int kNO_COSTUME = 400;

    /// <summary>
    /// Portrait positions, matched by character code in UpdateCharacter.
    /// </summary>
    public List<VNCharacterPosition> m_ListOfCharacterPosition = new();
    /// <summary>Where the portrait stands; the portrait itself is drawn by the character widget under it.</summary>
    public RectTransform? m_RootOfCharacter;
    public UICharacterSlot? m_CharacterSlot;
    public Text? m_Label;
    public GameObject? m_RootOfDescription;
    public Text? m_LabelOfDescription;
    public Transform? m_Grid;
    /// <summary>
    /// The buttons on show, in the order they were added; DisposeObject releases exactly these.
    /// </summary>
    public List<UICustomButton> m_List = new();

    int m_CharacterCode;
    int m_CostumeCode;

    /// <summary>The character and costume the portrait shows.</summary>
    public (int Character, int Costume) Portrait => (m_CharacterCode, m_CostumeCode);

    /// <summary>
    /// Runs before any variant: the description starts hidden so that only variants calling
    /// SetDescription show it, and the pool is set up before AddButton takes from it.
    /// </summary>
    public override void Initialization()
    {
        base.Initialization();
        if (m_CharacterSlot != null) m_CharacterSlot.ReleaseTexture();
        m_RootOfDescription?.SetActive(false);
        PoolManager.Instance.Create<UICustomButton>(Constants.kPREFAB_UI_POPUP_CUSTOM_BUTTON, 1);
    }

    /// <summary>
    /// Adds to what the popup already shows and clears nothing, so a second notice would put its
    /// buttons after those of the first.
    /// </summary>
    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.Critical: ShowCriticalPopup(); break;
            case kNOTIFY.GuestSignIn: ShowGuestSignInPopup(); break;
            case kNOTIFY.Review: ShowReviewPopup(); break;
            case kNOTIFY.FavorRecom: ShowFavorPopup(); break;
            case kNOTIFY.Hint: ShowHintPopup(); break;
            default:
                Log.Warning($"The character popup has no {notice} variant here");
                break;
        }
    }

    public override void OnEscapeEvent() => OnCancel();

    public void OnCancel()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UICharacterPopup>();
    }

    public override void DisposeObject()
    {
        // The buttons go first, while the popup still stands; a button's own DisposeObject drops
        // its callback and returns it to the pool.
        GameManager.Instance.DisposeObjectList(m_List);
        base.DisposeObject();
    }

    /// <summary>
    /// isBundle tells which text table textCode belongs to: true for the bundle text, false for the
    /// local text that the common confirm and cancel labels come from.
    /// </summary>
    public void AddButton(SpriteManager.kBUTTON buttonType, int textCode, bool isBundle, Action? callback, string? icon = null)
    {
        // Without a grid the button is parented to the popup itself, so it still appears.
        var button = PoolManager.Instance.Pop<UICustomButton>(m_Grid ?? CacheTransform);
        if (button is null)
        {
            Log.Error("The character popup's button template is missing; the button is not shown");
            return;
        }
        // A reused button may keep an old place among its siblings; moving it last makes the row
        // follow the order of the AddButton calls.
        button.CacheTransform.SetAsLastSibling();
        button.UpdateUI(buttonType, textCode, isBundle, callback, icon);
        m_List.Add(button);
    }

    /// <summary>
    /// Places the portrait and picks its costume: costume 400 before any sign-in, else the costume worn in the
    /// player's list (found by character, 400 when the list has no entry for it).
    /// </summary>
    public void UpdateCharacter(int code)
    {
        // A character with no entry leaves the portrait where it was.
        var place = m_ListOfCharacterPosition.Find(p => p.CODE == code);
        if (place is not null && m_RootOfCharacter != null) m_RootOfCharacter!.anchoredPosition = place.POS;
        // Kept even when there is no character slot to draw, so Portrait still reports the choice.
        m_CharacterCode = code;
        m_CostumeCode = DataManager.Instance.SettingData.LOGIN_TYPE == SettingData.kLOGIN_TYPE.None
            ? kCHARACTER_DEFAULT
            : DataManager.Instance.GetCostumeCharacterData(code)?.COSTUME ?? kNO_COSTUME;
        if (m_CharacterSlot != null) m_CharacterSlot.UpdateCostume(code, m_CostumeCode);
    }

    void SetMessage(int bundleTextCode)
    {
        if (m_Label != null) m_Label!.text = TextManager.Instance.GetBundleText(bundleTextCode);
    }

    void SetDescription(int bundleTextCode)
    {
        // Undoes the hiding done in Initialization; variants that never call this show no
        // description box.
        m_RootOfDescription?.SetActive(true);
        if (m_LabelOfDescription != null) m_LabelOfDescription!.text = TextManager.Instance.GetBundleText(bundleTextCode);
    }
}
