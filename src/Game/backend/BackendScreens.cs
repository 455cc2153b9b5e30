using Engine;

namespace Varnhold;

/// <summary>
/// The screens of other subsystems that the backend client commands or opens after a reply. The registry
/// addresses screens by type, so each owning subsystem binds its screen type when it starts (and, for the popups
/// opened from here, how to open them). An unbound screen counts as not existing. Commands are sent as the
/// backend's own enumerations whose member names equal those of the receiving screen's kNOTIFY.
/// </summary>
public static class BackendScreens
{
    public enum kLOBBY_NOTIFY
    {
        ShowReviewPopup = 3,
        CheckEpisodeReward = 4,
        UpdateProgress = 5,
    }

    public enum kLOBBY_NAV_NOTIFY
    {
        ShowLobby = 5,
        ShowRoom = 7,
        UpdateDiaryRedDot = 12,
    }

    public enum kDIARY_NOTIFY
    {
        UpdateIllust = 2,
        UpdateRedDot = 3,
    }

    public enum kROOM_NOTIFY
    {
        UpdateFavor = 0,
        UpdateThumbnail = 1,
        HideSpecialUI = 3,
    }

    public enum kTOP_BAR_NOTIFY
    {
        UpdateNewMail = 3,
        ShowMenuButton = 4,
        ShowSettingButton = 5,
    }

    public enum kSHOP_NOTIFY
    {
        ShowPackage = 0,
        ShowItem = 1,
        RefreshPrice = 3,
        UpdateSoldOut = 4,
        ReasonForHintBuy = 6,
        ShowCostume = 2,
    }

    public enum kWARDROBE_NOTIFY
    {
        UpdateSlotCostume = 7,
    }

    // Story choices: the shop's open reason asked by the choice timer, the hint offer.
    public enum kSHOP_OPEN_RESAON
    {
        HintBuy = 1,
    }

    public enum kCHARACTER_POPUP_NOTIFY
    {
        Hint = 3,
    }

    public static readonly ScreenBinding Lobby = new("UILobby");
    public static readonly ScreenBinding LobbyNav = new("UILobbyNav");
    public static readonly ScreenBinding Diary = new("UIDiary");
    public static readonly ScreenBinding Room = new("UIRoom");
    public static readonly ScreenBinding TopBar = new("UITopBar");
    public static readonly ScreenBinding Shop = new("UIShop");
    public static readonly ScreenBinding Wardrobe = new("UIWardrobe");
    public static readonly ScreenBinding PackagePopup = new("UIPackagePopup");
    public static readonly ScreenBinding MailPopup = new("UIMailPopup");

    // Story play: where an episode returns to.
    public static readonly ScreenBinding DiaryIllust = new("UIDiaryIllust");
    public static readonly ScreenBinding RoomInfo = new("UIRoomInfo");

    /// <summary>Creates the ending illustration for the character and the episode's file name (<c>UIEndingIllust.UpdateUI</c>).</summary>
    public static Action<(int Character, string StoryName)>? EndingIllustOpener { get; set; }

    // Story choices and portraits.
    public static readonly ScreenBinding CharacterPopup = new("UICharacterPopup");
    public static readonly ScreenBinding Title = new("UITitle");

    /// <summary>Creates the character popup and sends it that variant (<c>UICharacterPopup.Notify</c>).</summary>
    public static Action<Enum>? CharacterPopupOpener { get; set; }

    /// <summary>Creates the mail popup and shows that mail in it (<c>UIMailPopup.UpdateUI</c>).</summary>
    public static Action<MailData>? MailPopupOpener { get; set; }

    /// <summary>Takes or creates the story toast and shows the note of that item code (<c>UIStoryToast.UpdateNoteUI</c>).</summary>
    public static Action<int>? NoteToastShower { get; set; }

    /// <summary>Creates the favor effect for a change: character code and amount (<c>UIFavorEffect.UpdateUI(ITEM_CODE, QTY)</c>).</summary>
    public static Action<ItemQtyData>? FavorEffectShower { get; set; }

    // Story progress, endings and the special chooser.
    /// <summary>Opens the costume popup for that costume with a dispose action (<c>UIWardrobePopup.UpdateUI(ItemData)</c>).</summary>
    public static Action<(ItemData Item, Action OnClose)>? WardrobePopupOpener { get; set; }

    // Lobby panels: the wardrobe's banner opens the shop on its costume tab.
    /// <summary>Creates the shop and sends it that command (<c>UIShop.Notify</c>).</summary>
    public static Action<Enum>? ShopOpener { get; set; }

    /// <summary>Forgets every binding; the screens bind again when their subsystem starts.</summary>
    public static void Clear()
    {
        foreach (var binding in new[] { Lobby, LobbyNav, Diary, Room, TopBar, Shop, Wardrobe, PackagePopup, MailPopup, DiaryIllust, RoomInfo,
                     CharacterPopup, Title })
            binding.Unbind();
        MailPopupOpener = null;
        EndingIllustOpener = null;
        CharacterPopupOpener = null;
        NoteToastShower = null;
        FavorEffectShower = null;
        WardrobePopupOpener = null;
        ShopOpener = null;
    }

    internal static void Open<T>(Action<T>? opener, T argument, string what)
    {
        if (opener is null)
        {
            Log.ErrorOnce($"Backend client: nothing is bound to open {what}; it is not shown");
            return;
        }
        opener(argument);
    }
}

/// <summary>One screen type of another subsystem, reached through the registry once its type is bound.</summary>
public sealed class ScreenBinding
{
    readonly string m_Name;
    Func<bool>? m_IsCreated;
    Action<Enum>? m_Notify;
    Action? m_Destroy;
    Action? m_Show;
    Action? m_Hide;
    Func<bool>? m_IsActive;
    Func<Enum, bool>? m_IsValidCheck;

    public ScreenBinding(string name) => m_Name = name;

    public string Name => m_Name;

    public bool IsBound => m_Notify is not null;

    public void Bind<T>() where T : SUI
    {
        m_IsCreated = () => UIInstanceManager.Instance.IsCreated<T>();
        m_Notify = notice => UIInstanceManager.Instance.Notify<T>(notice);
        m_Destroy = () => UIInstanceManager.Instance.Destroy<T>();
        m_Show = () => UIInstanceManager.Instance.Show<T>();
        m_Hide = () => UIInstanceManager.Instance.Hide<T>();
        m_IsActive = () => UIInstanceManager.Instance.IsActive<T>();
        m_IsValidCheck = request => UIInstanceManager.Instance.IsValidCheck<T>(request);
    }

    public void Unbind()
    {
        m_IsCreated = null;
        m_Notify = null;
        m_Destroy = null;
        m_Show = null;
        m_Hide = null;
        m_IsActive = null;
        m_IsValidCheck = null;
    }

    public bool IsCreated => m_IsCreated?.Invoke() ?? false;

    public void Notify(Enum notice) => m_Notify?.Invoke(notice);

    public void Destroy() => m_Destroy?.Invoke();

    public void Show() => m_Show?.Invoke();

    public void Hide() => m_Hide?.Invoke();

    public bool IsActive => m_IsActive?.Invoke() ?? false;

    public bool IsValidCheck(Enum request) => m_IsValidCheck?.Invoke(request) ?? false;
}
