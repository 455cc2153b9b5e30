/*
 * Keeps the portrait, costume list, banner and lobby button in step with one character. The panel
 * stores no selection of its own: the portrait's Index says who is shown, and the list is filtered
 * by it, so the portrait is updated before the list. Requests to refresh arrive through Notify
 * from outside, such as from a costume row or the costume popup after a server reply. The
 * portrait's slide and fade follow the lobby navigation's static events, subscribed in
 * Initialization and dropped in DisposeObject.
 */
using System.Numerics;
using Engine;
using Varnhold.SimpleTween;

namespace Varnhold;

/// <summary>
/// The first panel of the lobby strip: one main character at a time, chosen on the tab bar, in the costume it
/// wears, with the list of its costumes, the set-as-lobby button and the shop banner.
/// </summary>
public sealed partial class UIWardrobe : SUI
{
    /// <summary>
    /// The values 2 to 5 double as character codes: Notify casts them back to int, so UpdateChar3
    /// ends in UpdateUI(3). Renumbering them would show another character.
    /// </summary>
    public enum kNOTIFY
    {
        UpdateChar2 = 2,
        UpdateChar3 = 3,
        UpdateChar4 = 4,
        UpdateChar5 = 5,
        UpdateUI = 6,
        UpdateSlotCostume = 7,
        UpdateCurrentCostume = 8,
    }

    public const string kSTRING_BANNER_NAME = "WARDROBE_BANNER_{0}";
    public const int kSTRING_LOBBY_EQUIP = 1154;
    public const float kTWEEN_ALPHA_TRANSPARENT = 0.0f;
    public const float kTWEEN_ALPHA_OPAQUE = 1.0f;
    public const float kTWEEN_LERP_MAX = 1.0f;

    public Transform? m_TransOfTab;
    public ScrollRect? m_ScrollView;
    public LayoutGroupFlicker? m_LayoutFlicker;
    public Image? m_SpriteOfBanner;
    public Transform? m_RootOfCharacterSlot;
    public GameObject? m_RootOfEnable;
    public GameObject? m_RootOfDisable;
    public Transform? m_CharacterTweenRoot;
    public AnimationCurve m_CharacterTweenCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public float m_CharacterTweenTime = 0.3f;
    public Vector3 m_CharacterTweenEndPointOffset = new(-200, 0, 0);

    public List<UIWardrobeSlot> m_List = new();
    public UICharacterSlot? m_CharacterSlot;
    public UIWardrobeTab? m_Tab;
    /// <summary>
    /// Non-null while a move is under way. The routine clears it at its own end and StopTween
    /// clears it on a break, and Hide checks it to finish a move cut short.
    /// </summary>
    Coroutine? m_CharacterTweenRoutine;
    TweenPosModular? m_CharacterTweenModule;

    /// <summary>Builds the portrait the panel draws; the story's portrait template by default.</summary>
    public static Func<Transform, UICharacterSlot> PortraitFactory { get; set; } =
        parent => StoryCharacterTemplates.Portrait(parent, Vector2.Zero);

    public bool IsTweening => m_CharacterTweenRoutine is { IsDone: false };

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        // The row pool outlives a single panel, so it is created only if an earlier one has not
        // done so.
        if (!PoolManager.Instance.HasKey<UIWardrobeSlot>())
            PoolManager.Instance.Create<UIWardrobeSlot>(Constants.kPREFAB_UI_WARDROBE_SLOT, 1);

        m_CharacterSlot = PortraitFactory(m_RootOfCharacterSlot ?? CacheTransform);
        m_CharacterSlot.ReleaseTexture();
        m_CharacterSlot.Show();

        UIInstanceManager.Instance.Create<UIWardrobeTab>(Constants.kPREFAB_UI_WARDROBE_TAB, m_TransOfTab, tab =>
        {
            // The tab is handed over in a callback, so m_Tab can be null before that; the other
            // uses go through a null check.
            m_Tab = tab;
            tab.Show();
            tab.Notify(UIWardrobeTab.kNOTIFY.ShowCurrentToggleTab);
        }, null);

        UpdateUI();
        SubscribeStrip();
        var root = m_CharacterTweenRoot ?? m_CharacterSlot.CacheTransform;
        // The module has to exist before the move below starts, because the routine reaches it
        // through a null check and would otherwise fade without sliding.
        m_CharacterTweenModule = new TweenPosModular(root, Vector3.Zero, m_CharacterTweenEndPointOffset);
        // Played as a move from the wardrobe to the lobby, this sends the portrait to its end
        // point and alpha 0. The later arrival then has something to slide and fade in from.
        OnStartStateChange(kSTRIP_WARDROBE, kSTRIP_LOBBY);
    }

    public override void Show()
    {
        base.Show();
        m_LayoutFlicker?.UpdateLayout();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.UpdateChar2:
            case kNOTIFY.UpdateChar3:
            case kNOTIFY.UpdateChar4:
            case kNOTIFY.UpdateChar5:
                UpdateUI((int)EnumExtension.Parse<kNOTIFY>(notice));
                break;
            case kNOTIFY.UpdateUI: UpdateUI(); break;
            case kNOTIFY.UpdateSlotCostume: UpdateSlotCostume(); break;
            case kNOTIFY.UpdateCurrentCostume: UpdateCurrentCostume(); break;
        }
    }

    static int LobbyCharacter => DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;

    public void UpdateUI()
    {
        m_CharacterSlot?.UpdateCostume();
        UpdateSlotCostume();
        UpdateBanner();
        // This refresh goes back to the lobby character, so the button is judged by that one and
        // not by the tab's.
        UpdateButtonUI(LobbyCharacter);
    }

    /// <summary>
    /// Shows the tab's character in the costume of its own entry, found by character code; a character without
    /// an entry is shown in costume 400, as the character popup does.
    /// </summary>
    public void UpdateUI(int charCode)
    {
        var costume = DataManager.Instance.GetCostumeCharacterData(charCode)?.COSTUME ?? UICharacterPopup.kNO_COSTUME;
        // The portrait changes first, because UpdateSlotCostume at the end filters the list by the
        // portrait's Index.
        m_CharacterSlot?.UpdateCostume(charCode, costume);
        ScrollToTop();
        // The code is cast straight to the tab's own enum, so that enum's values have to agree
        // with the character codes.
        m_Tab?.Notify((UIWardrobeTab.kNOTIFY)charCode);
        SetLobbyWardrobeCharacter(charCode);
        UpdateButtonUI(charCode);
        ShowBanner(charCode);
        UpdateSlotCostume();
    }

    public void UpdateSlotCostume()
    {
        // The rows of the last fill are given up before new ones are popped, so the list does not
        // grow with each refresh.
        GameManager.Instance.DisposeObjectList(m_List);
        var index = m_CharacterSlot?.Index ?? 0;
        var content = m_ScrollView?.content ?? CacheTransform;
        foreach (var item in TableManager.Instance.GetItemDatas(ItemData.kTYPE.Costume))
        {
            // The table holds the costumes of several characters; only those whose CHAR_CODE
            // equals the shown Index get a row.
            if (item.CHAR_CODE != index) continue;
            var slot = PoolManager.Instance.Pop<UIWardrobeSlot>(content);
            if (slot is null)
            {
                Log.Error("The wardrobe's costume row template is missing; the list stays empty");
                break;
            }
            // A pooled row may come back at any place among its siblings; moving it last keeps the
            // rows in table order.
            slot.CacheTransform.SetAsLastSibling();
            slot.UpdateUI(item);
            m_List.Add(slot);
        }
        ScrollToTop();
        m_LayoutFlicker?.UpdateLayout();
    }

    public void UpdateCurrentCostume()
    {
        if (m_CharacterSlot == null) return;
        // Without a costume entry there is nothing to redraw, and the lobby's wardrobe background
        // is left alone too.
        if (DataManager.Instance.GetCostumeCharacterData(m_CharacterSlot.Index) is not { } worn) return;
        m_CharacterSlot.UpdateCostume(worn.INDEX, worn.COSTUME);
        SetLobbyWardrobeCharacter(m_CharacterSlot.Index);
    }

    /// <summary>
    /// Exactly one of the two roots is on: the first offers to make this character the lobby one,
    /// the second shows that it already is.
    /// </summary>
    public void UpdateButtonUI(int code)
    {
        var isLobby = code == LobbyCharacter;
        m_RootOfEnable?.SetActive(!isLobby);
        m_RootOfDisable?.SetActive(isLobby);
    }

    public void UpdateBanner() => ShowBanner(LobbyCharacter);

    void ShowBanner(int code)
    {
        if (m_SpriteOfBanner != null) SpriteManager.Instance.UpdateFormatSprite(m_SpriteOfBanner, kSTRING_BANNER_NAME, code);
    }

    /// <summary>Makes the shown character the lobby character.</summary>
    public void OnTouchEvent()
    {
        if (m_CharacterSlot == null) return;
        // Read once, so that the request and the reply's button update speak of the same
        // character. The sound, toast and lobby refresh wait for that reply.
        var index = m_CharacterSlot.Index;
        NetworkManager.Instance.ReqLobbyWardrobe(index, m_CharacterSlot.Costume, () =>
        {
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
            PoolManager.Instance.Pop<UIToast>()?.Show(kSTRING_LOBBY_EQUIP, false);
            UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.UpdateCharacter);
            UpdateButtonUI(index);
        });
    }

    public void OnTouchBanner() =>
        BackendScreens.Open(BackendScreens.ShopOpener, (Enum)BackendScreens.kSHOP_NOTIFY.ShowCostume, "the shop");

    static void SetLobbyWardrobeCharacter(int code)
    {
        if (UIInstanceManager.Instance.GetObject<UILobby>() is not { } lobby) return;
        // The character is stored before the notice, since the lobby's background update has to
        // find the new one. Without a lobby nothing happens.
        lobby.WardrobeCharacter = code;
        lobby.Notify(UILobby.kNOTIFY.UpdateWardrobeBG);
    }

    void ScrollToTop()
    {
        // A normalized position of 1 is the top of the list, 0 the bottom.
        if (m_ScrollView != null) m_ScrollView.verticalNormalizedPosition = 1f;
    }

    public override void DisposeObject()
    {
        // The move is stopped before the portrait is given up, because its routine keeps changing
        // the portrait's alpha and position.
        StopTween();
        m_CharacterSlot?.DisposeObject();
        m_CharacterSlot = null;
        GameManager.Instance.DisposeObjectList(m_List);
        UnsubscribeStrip();
        base.DisposeObject();
    }
}
