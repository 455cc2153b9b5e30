/*
 * Shows the hint and gem counts, the new-mail mark and the drop-down menu above the lobby. Changes
 * arrive in two ways, as notices from other screens and through the static
 * DataManager.OnDocumentChange event, and both go through Notify. Initialization subscribes to
 * that event and DisposeObject has to unsubscribe. The menu's state is kept in m_IsOpenMenu, which
 * OnTouchMenu flips; the mail and event buttons answer only while it is set. The counters lead
 * through NotifyToShop, which closes the menu before opening the shop.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The bar across the top of the lobby: the hint and gem counters (each a way into the shop), the drop-down menu
/// with the mailbox and the events, and the settings button that takes the menu button's place during an episode.
/// </summary>
public sealed class UITopBar : SUI
{
    public enum kBUTTON
    {
        Menu = 0,
        Setting = 1,
    }

    public enum kNOTIFY
    {
        UpdateAssets = 0,
        UpdateHint = 1,
        UpdateCash = 2,
        UpdateNewMail = 3,
        ShowMenuButton = 4,
        ShowSettingButton = 5,
        ShowTopBar = 6,
        HideTopBar = 7,
    }

    /// <summary>
    /// Local positions of the drop-down menu; the closed one lies 288 units higher than the open
    /// one.
    /// </summary>
    public static Vector3 kMENU_CLOSE_POS = new(0, 362, 0);
    public static Vector3 kMENU_OPEN_POS = new(0, 74, 0);
    public const int kTEXT_NO_EVENT_TOAST = 1036;
    public const float kMENU_MOVINGTIME = 2.0f;
    const int kDEPTH_UP = 31;
    const int kDEPTH_DOWN = 9;

    public Text? m_LabelOfHint;
    public Text? m_LabelOfCash;
    public Transform? m_RootOfDropdownMenu;
    public GameObject? m_RootOfOverGround;
    public GameObject? m_RootOfSettingButton;
    public GameObject? m_RootOfMenuButton;
    public Image? m_SpriteOfNewMail;
    public GameObject? m_RootOfNoticeDot;
    /// <summary>
    /// Flips as soon as the menu is touched, not when the slide ends, so the mail and event buttons
    /// already answer while the menu is sliding open.
    /// </summary>
    public bool m_IsOpenMenu;

    public bool IsEnableMenu => m_IsOpenMenu;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        DataManager.OnDocumentChange += OnDocumentChange;
        // The first fill writes the numbers directly, so opening the lobby does not play a gain
        // animation for what the player already owns.
        UpdateAssets(false);
        ShowButton(kBUTTON.Menu);
        // UpdateNewMail is passed as the callback, so the mark is set from the mail data once the
        // request reports back.
        NetworkManager.Instance.ReqClearInvalidMail(UpdateNewMail);
    }

    public override void DisposeObject()
    {
        // The event is static and would otherwise keep this bar reachable and go on calling it
        // after disposal.
        DataManager.OnDocumentChange -= OnDocumentChange;
        StopAllCoroutines();
        base.DisposeObject();
    }

    void OnDocumentChange(DataManager.kCHANGE change)
    {
        switch (change)
        {
            case DataManager.kCHANGE.Hint: Notify(kNOTIFY.UpdateHint); break;
            case DataManager.kCHANGE.Cash: Notify(kNOTIFY.UpdateCash); break;
            case DataManager.kCHANGE.NewMail: Notify(kNOTIFY.UpdateNewMail); break;
        }
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.UpdateAssets: UpdateAssets(true); break;
            case kNOTIFY.UpdateHint: UpdateLabel(m_LabelOfHint, Constants.kITEM_HINT); break;
            case kNOTIFY.UpdateCash: UpdateLabel(m_LabelOfCash, Constants.kITEM_CASH); break;
            case kNOTIFY.UpdateNewMail: UpdateNewMail(); break;
            case kNOTIFY.ShowMenuButton: ShowButton(kBUTTON.Menu); break;
            case kNOTIFY.ShowSettingButton: ShowButton(kBUTTON.Setting); break;
            // Showing and hiding the bar only changes its sorting order, 31 or 9; the object stays
            // active and its counters keep updating.
            case kNOTIFY.ShowTopBar: UpdatePanelDepth(true); break;
            case kNOTIFY.HideTopBar: UpdatePanelDepth(false); break;
        }
    }

    public void UpdateAssets(bool isShowDirection)
    {
        // With direction, each label compares itself with the new amount and animates the
        // difference; without it, the text is simply replaced.
        if (isShowDirection)
        {
            UpdateLabel(m_LabelOfHint, Constants.kITEM_HINT);
            UpdateLabel(m_LabelOfCash, Constants.kITEM_CASH);
            return;
        }
        if (m_LabelOfHint != null) m_LabelOfHint!.text = Decimal(DataManager.Instance.GetItemQty(Constants.kITEM_HINT));
        if (m_LabelOfCash != null) m_LabelOfCash!.text = Decimal(DataManager.Instance.GetItemQty(Constants.kITEM_CASH));
    }

    public void UpdateLabel(Text? label, int itemCode)
    {
        if (label == null) return;
        var qty = DataManager.Instance.GetItemQty(itemCode);
        // The label's own text serves as the old amount: "120" with a new quantity of 150 sends 30
        // to the animation, and a spent amount sends a negative number. Text that is not a number
        // skips the animation and is just overwritten.
        if (int.TryParse(label!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var old))
        {
            if (old == qty) return;
            var canvas = CanvasManager.Instance.GetCanvas(kTAG.AssetDirectionCanvas)?.transform;
            PoolManager.Instance.Pop<UIAssetDirection>(canvas)?.UpdateUI(itemCode, qty - old, label.transform.position);
        }
        label.text = Decimal(qty);
    }

    /// <summary>
    /// The invariant culture matches the parse in UpdateLabel, so a number written here can be read
    /// back on any device language.
    /// </summary>
    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void UpdateNewMail()
    {
        var hasNew = DataManager.Instance.HasNewMail();
        if (m_SpriteOfNewMail != null) m_SpriteOfNewMail!.enabled = hasNew;
        m_RootOfNoticeDot?.SetActive(hasNew);
    }

    public void ShowButton(kBUTTON button)
    {
        if (button == kBUTTON.Menu)
        {
            m_RootOfSettingButton?.SetActive(false);
            m_RootOfMenuButton?.SetActive(true);
            // Switching to the settings button hides the overlay but leaves m_IsOpenMenu alone, so
            // an open menu gets its overlay back here.
            if (m_IsOpenMenu) m_RootOfOverGround?.SetActive(true);
            return;
        }
        m_RootOfSettingButton?.SetActive(true);
        m_RootOfMenuButton?.SetActive(false);
        m_RootOfOverGround?.SetActive(false);
    }

    public void UpdatePanelDepth(bool isDepthUp) =>
        UIOrderManager.Instance.UpdateSortingOrder(this, isDepthUp ? kDEPTH_UP : kDEPTH_DOWN);

    public void OnTouchHint() => NotifyToShop(BackendScreens.kSHOP_NOTIFY.ShowItem);

    public void OnTouchCash() => NotifyToShop(BackendScreens.kSHOP_NOTIFY.ShowPackage);

    public void OnTouchMenu()
    {
        // While one of these screens exists the menu can be neither opened nor closed.
        if (LobbyScreens.StoryProgressPopup.IsCreated || BackendScreens.Shop.IsCreated || UIPurchasePopup.AdShop.IsCreated) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        // An earlier slide must end first, or two routines would pull the menu toward different
        // goals.
        StopAllCoroutines();
        if (m_IsOpenMenu)
        {
            StartCoroutine(MovingMenu(kMENU_CLOSE_POS, kMENU_MOVINGTIME));
            m_RootOfOverGround?.SetActive(false);
        }
        else
        {
            StartCoroutine(MovingMenu(kMENU_OPEN_POS, kMENU_MOVINGTIME));
            m_RootOfOverGround?.SetActive(true);
        }
        m_IsOpenMenu = !m_IsOpenMenu;
    }

    IEnumerator MovingMenu(Vector3 goal, float durationTime)
    {
        float t = 0;
        while (t < durationTime)
        {
            if (m_RootOfDropdownMenu != null)
            {
                // The start is read anew each frame, so each step covers a growing share of the
                // distance still left: at 0.5 s of 2 s, a quarter of it. A slide reversed halfway
                // therefore continues from where the menu is, without a jump.
                var from = m_RootOfDropdownMenu!.localPosition;
                m_RootOfDropdownMenu.localPosition = from + (goal - from) * Math.Clamp(t / durationTime, 0, 1);
            }
            yield return null;
            t += Time.deltaTime;
        }
    }

    public void OnTouchSetting()
    {
        if (BackendScreens.Shop.IsCreated) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        UIInstanceManager.Instance.Create<UISetting>(Constants.kPREFAB_UI_SETTING);
    }

    public void OnTouchMail()
    {
        // The menu may be closed while its buttons still receive a touch, so the flag is checked
        // rather than the position.
        if (!m_IsOpenMenu) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        LobbyScreens.Open(LobbyScreens.MailOpener, "the mailbox");
    }

    public void OnTouchEvent()
    {
        if (!m_IsOpenMenu) return;
        var isSale = DataManager.Instance.GetValidEventSaleData(EventSaleData.kTARGET.ANY) is not null;
        // Either a valid sale or an offerwall event is enough to open the popup; only when both
        // are missing does the toast appear.
        if (!isSale && !TableManager.Instance.IsAnyOfferwallEvent())
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_NO_EVENT_TOAST, false);
            return;
        }
        LobbyScreens.Open(LobbyScreens.EventPopupOpener, "the event popup");
    }

    public void NotifyToShop(BackendScreens.kSHOP_NOTIFY shopTab)
    {
        if (UIPurchasePopup.AdShop.IsCreated) return;
        // The menu has to close before the shop opens, since OnTouchMenu does nothing once the
        // shop exists.
        if (m_IsOpenMenu) OnTouchMenu();
        BackendScreens.Open(BackendScreens.ShopOpener, (Enum)shopTab, "the shop");
    }
}
