/*
 * Builds the lobby with its surrounding panels and bars, and routes notices from other screens to
 * the matching update. Initialization creates the top bar, the navigation and the four
 * neighbouring panels, then either shows the lobby or sends a new player straight into the story.
 * The four panels are parented to the lobby's own transform, so the navigation moves them all by
 * moving that one transform. Other screens reach the lobby through Notify, and DisposeObject tears
 * down the bars that Initialization created.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The hub between episodes, the middle panel of the five-panel strip: the story button of the next episode,
/// the progress gauge, the lobby character with its speech bubble, the lobby background and the shop and offer
/// buttons. Every <see cref="Show"/> runs the entry sequence of popups.
/// </summary>
public sealed partial class UILobby : SUI
{
    public enum kSTORY_BUTTON
    {
        Episode = 0,
        Critical = 1,
        Ending = 2,
        Special = 3,
    }

    public enum kNOTIFY
    {
        UpdateStoryButton = 0,
        UpdateCharacter = 1,
        EnterStory = 2,
        ShowReviewPopup = 3,
        CheckEpisodeReward = 4,
        UpdateProgress = 5,
        PlayLobbyBGM = 6,
        UpdateAdShopRedDot = 7,
        UpdateWardrobeBG = 8,
        UpdateLobbyScript = 9,
        OnTouchEnterStory = 10,
        ShowLobby = 11,
        HideLobby = 12,
        UpdatePackageGrid = 13,
    }

    public static readonly Vector2 kTWEEN_OFFSET_LEFT = new(-250, 0);
    public static readonly Vector2 kTWEEN_OFFSET_RIGHT = new(550, 0);
    public static readonly Vector2 kTWEEN_OFFSET_UP = new(0, 550);
    public static readonly Vector2 kTWEEN_OFFSET_DOWN = new(0, -550);
    public const float kTWEEN_TIME = 1.6f;
    public const int kTEXT_PROGRESS_FORMAT = 1030;
    public const int kTEXT_PROGRESS_COMPLETE_FORMAT = 1034;
    public const int kTEXT_QUIT = 1035;

    public Image[] m_SpriteOfSceneNumbers = Array.Empty<Image>();
    public Text? m_LabelOfSceneNumber;
    /// <summary>
    /// Four slots, as many as kSTORY_BUTTON has values (0 to 3).
    /// </summary>
    public GameObject?[] m_RootOfStoryButtons = new GameObject?[4];
    public GameObject? m_RootOfProgressRedDot;
    public Transform? m_TransOfProgress;
    public Text? m_LabelOfProgress;
    public Image? m_TextureOfLobbyBG;
    public Image? m_TextureOfWardrobeBG;
    public GameObject? m_RootOfLobby;
    public GameObject? m_RootOfAdShopDot;
    public float m_TargetDragDistance;
    public float m_DragSensitivity;
    /// <summary>
    /// The two limits bound the strip's local x and are set through SetLimitX. The left limit is
    /// the larger number, because the strip moves right to bring the left panels into view.
    /// </summary>
    public int m_LeftLimitX;
    public int m_RightLimitX;
    public GameObject? m_RootOfOfferSale;
    public UICharacterSlot? m_CharacterSlot;
    public UILobbyScript? m_LobbyScript;
    public GameObject? m_RootOfLobbyScriptButton;
    public Transform? m_RootOfViewModeLeft;
    public Transform? m_RootOfViewModeRight;
    public Transform? m_RootOfViewModeUp;
    public GameObject? m_RootOfViewModeScreen;
    public bool m_IsShowReviewPopup;
    public int m_WardrobeCharacter;
    public UILobbySpecaiDealIcon? m_SpecialDealIcon;
    public UIRewardedAd? m_RewardedAd;

    public int WardrobeCharacter
    {
        get => m_WardrobeCharacter;
        set => m_WardrobeCharacter = value;
    }

    public override void Initialization()
    {
        base.Initialization();
        EventManager.Instance.ArriveLobbyEvent();
        // The top bar and the navigation get no parent here, unlike the four panels below, so they
        // do not travel with the strip.
        UIInstanceManager.Instance.Create<UITopBar>(Constants.kPREFAB_UI_COMMON_TOP_BAR);
        UIInstanceManager.Instance.Create<UILobbyNav>(Constants.kPREFAB_UI_LOBBY_NAV);
        UIInstanceManager.Instance.Create<UIWardrobe>(Constants.kPREFAB_UI_WARDROBE, CacheTransform, null, null);
        UIInstanceManager.Instance.Create<UIRoom>(Constants.kPREFAB_UI_ROOM, CacheTransform, null, null);
        UIInstanceManager.Instance.Create<UIMission>(Constants.kPREFAB_UI_MISSION, CacheTransform, null, null);
        UIInstanceManager.Instance.Create<UIDiary>(Constants.kPREFAB_UI_DIARY, CacheTransform, null, null);
        PoolManager.Instance.Create<UIMailRewardSlot>(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, 1);
        InitializationProgress();
        UpdateSpecialDealIcon();
        UpdateAdShopAlarm();
        // The tween setup waits a frame inside the coroutine, so it finishes after this method has
        // returned.
        StartCoroutine(InitializationTweenModule());
        var story = DataManager.Instance.UserData?.STORY;
        // Only scene 0 in round 0 counts as a new player, as does missing story data. A player at
        // scene 0 of round 1 has played before and gets the lobby.
        if (story is not null && (story.SCENE_NUMBER != 0 || story.ROUND != 0))
        {
            m_CharacterSlot?.ReleaseTexture();
            Show();
            return;
        }
        // A new player never sees the lobby first: the prologue starts at once.
        m_RootOfAdShopDot?.SetActive(true);
        // The bars and panels created above are already there, so they have to be hidden before
        // the story is entered.
        Hide();
        OnTouchEnterStory();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.UpdateStoryButton: UpdateStoryButton(); break;
            case kNOTIFY.UpdateCharacter: UpdateLobbyCharacterInfo(); break;
            case kNOTIFY.EnterStory: EnterStory(); break;
            case kNOTIFY.ShowReviewPopup: ShowReviewPopup(); break;
            case kNOTIFY.CheckEpisodeReward: CheckEpisodeReward(); break;
            case kNOTIFY.UpdateProgress:
                // The gauge and its red dot are refreshed together, so one notice keeps both in
                // step with the same progress.
                UpdateProgress();
                UpdateProgressRedDot();
                break;
            case kNOTIFY.PlayLobbyBGM: PlayLobbyBGM(); break;
            case kNOTIFY.UpdateAdShopRedDot: UpdateAdShopAlarm(); break;
            case kNOTIFY.UpdateWardrobeBG: UpdateWardrobeBG(); break;
            // This rebuilds the list of candidate lines only; the bubble keeps its text until
            // UpdateLobbyScript draws the next line.
            case kNOTIFY.UpdateLobbyScript: m_LobbyScript?.UpdateLobbyScriptData(); break;
            case kNOTIFY.OnTouchEnterStory: OnTouchEnterStory(); break;
            case kNOTIFY.ShowLobby: m_RootOfLobby?.SetActive(true); break;
            // Only the lobby's own content is switched off. Calling Hide here would also hide the
            // navigation and the neighbouring panels, which are needed while another panel is in
            // view.
            case kNOTIFY.HideLobby: m_RootOfLobby?.SetActive(false); break;
            case kNOTIFY.UpdatePackageGrid: break;
        }
    }

    /// <summary>Hides the lobby and the strip panels around it; the top bar stays.</summary>
    public override void Hide()
    {
        base.Hide();
        BackendScreens.Wardrobe.Hide();
        BackendScreens.Room.Hide();
        BackendScreens.LobbyNav.Hide();
        UIInstanceManager.Instance.Hide<UIMission>();
        BackendScreens.Diary.Hide();
    }

    /// <summary>
    /// Escape does not quit directly: the app is killed only from the popup's callback, and the
    /// other callback is null because declining needs no action.
    /// </summary>
    public override void OnEscapeEvent() =>
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_QUIT, false, () => UtilManager.Instance.KillApp(), null);

    public override void DisposeObject()
    {
        // The lobby's own helpers are released before the base class disposes the lobby itself.
        m_LobbyScript?.DisposeObject();
        // The frame lives as long as the lobby.
        UIInstanceManager.Instance.Destroy<UITopBar>();
        // The navigation stops its running slide in its own DisposeObject, and that slide moves
        // the lobby's transform, so it goes before the lobby does.
        UIInstanceManager.Instance.Destroy<UILobbyNav>();
        DisposeProgress();
        m_CharacterSlot?.Hide();
        base.DisposeObject();
    }

    /// <summary>
    /// Called by the navigation's UpdateLockState whenever the locks are evaluated. With the room
    /// open and the gallery locked it receives 1440 and -720.
    /// </summary>
    public void SetLimitX(int limitLeftX, int limitRightX)
    {
        m_LeftLimitX = limitLeftX;
        m_RightLimitX = limitRightX;
    }
}
