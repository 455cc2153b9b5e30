/*
 * Shows the ad shop's slots and a countdown to the end of the current set. Initialization computes
 * the seconds left, makes sure the slot pool exists and fills the slots; from then on Update takes
 * off a second at a time, and a count below zero sends a renewal request. OnTouch asks for a paid
 * renewal instead. Both replies redraw the slots and texts from DataManager's UserAdShopData and
 * restart the count from its end time.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The lobby's small shop whose slots the server fills: Ad slots free after a rewarded video, Gem slots at a shown
/// discount. A countdown runs to the slot set's end, then the server is asked to renew it; gems renew it at once.
/// </summary>
public sealed partial class UIAdShop : SUI
{
    public enum kNOTIFY
    {
        UpdateSlot = 0,
    }

    enum kTOP_BAR_NOTIFY
    {
        ShowTopBar = 6,
        HideTopBar = 7,
    }

    public static int kSTRING_RENEWAL_TIMER = 1233;
    public static int kSTRING_RENEWAL_LIMIT = 1235;
    public static int kSTRING_NEED_GEM = 1236;
    public static string kTEXT_RENEWAL_COUNT = "({0}/{1})";

    public Text? m_LabelOfRemain;
    public Text? m_LabelOfRenewalLimit;
    public Text? m_LabelOfPrice;
    public HorizontalLayoutGroup? m_Grid;
    public readonly List<UIAdShopItemSlot> m_ListOfActiveSlot = new();
    /// <summary>
    /// Seconds until the slot set ends. Zero still counts as time left; only a value below zero
    /// asks for a renewal.
    /// </summary>
    public double m_RemainRenewalDT;
    public float m_Tick;
    public float m_PauseTime;

    /// <summary>
    /// True from sending a renewal request until its reply, so that the ticks in between do not
    /// send another.
    /// </summary>
    bool m_IsRenewing;

    /// <summary>
    /// Before the user's data is there, each read gets a fresh default object, so callers need no
    /// null check but must not store anything in it.
    /// </summary>
    static UserAdShopData AdShop => DataManager.Instance.UserAdShopData ?? new UserAdShopData();

    public override void Initialization()
    {
        base.Initialization();
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.SHOP, 1f);
        UpdateSlotInform();
        // Must come before UpdateSlot, which takes its slots from this pool. The check keeps a
        // second opening from creating the pool again.
        if (!PoolManager.Instance.HasKey<UIAdShopItemSlot>()) PoolManager.Instance.Create<UIAdShopItemSlot>(Constants.kPREFAB_UI_AD_SHOP_SLOT, 1);
        BackendScreens.TopBar.Notify(kTOP_BAR_NOTIFY.ShowTopBar);
        UpdatePopupUI();
        UpdateSlot();
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.UpdateAdShopRedDot);
        EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.SMALL_SHOP_CLICK);
    }

    public override void Notify(Enum notice)
    {
        if (EnumExtension.Parse<kNOTIFY>(notice) == kNOTIFY.UpdateSlot) UpdateSlot();
    }

    public int GetRenewalLimit() => TableManager.Instance.GetValue(Constants.kVALUE_AD_SHOP_RENEWAL_LIMIT);

    public int GetRenewalPrice() => TableManager.Instance.GetValue(Constants.kVALUE_AD_SHOP_RENEWAL_PRICE);

    public int GetRenewalTime() => TableManager.Instance.GetValue(Constants.kVALUE_AD_SHOP_RENEWAL_UPDATE);

    public void UpdateSlotInform() => UpdateSlotInform(true);

    void UpdateSlotInform(bool isRenewNow)
    {
        // Server times are in milliseconds, the countdown in seconds.
        m_RemainRenewalDT = (AdShop.RENEWAL_EDDT - NetworkManager.Instance.GetCurrentTime()) / 1000;
        if (m_RemainRenewalDT >= 0 || isRenewNow) UpdateRemainRenewalTime();
    }

    public void UpdateRemainRenewalTime()
    {
        if (m_RemainRenewalDT >= 0)
        {
            var remain = (long)m_RemainRenewalDT;
            // Splits the seconds into padded hours, minutes and seconds: 3725 gives 01, 02 and 05.
            if (m_LabelOfRemain is not null)
                m_LabelOfRemain.text = TextFormat.Server(kSTRING_RENEWAL_TIMER,
                    (remain / 3600).ToString("00"), (remain % 3600 / 60).ToString("00"), (remain % 60).ToString("00"));
            return;
        }
        // A request in flight shows the busy overlay; the next free second asks again.
        if (m_IsRenewing || UIInstanceManager.Instance.IsActive<UINetworkProgress>()) return;
        m_IsRenewing = true;
        NetworkManager.Instance.ReqUpdateAdShop(() =>
        {
            m_IsRenewing = false;
            // The reply can arrive after the shop was closed, and a destroyed engine object
            // compares equal to null. The flag is cleared before this test.
            if (this == null) return;
            UpdateSlot();
            UpdatePopupUI();
            // A reply that renewed nothing is asked again on the next second, not at once in a loop.
            UpdateSlotInform(false);
        });
    }

    protected override void Update()
    {
        m_Tick += Time.deltaTime;
        if (m_Tick < 1f) return;
        // Taking off one second instead of resetting to zero keeps the fraction, so the countdown
        // does not drift. After a 3.2 second frame the remaining 2.2 are worked off one tick per
        // frame.
        m_Tick -= 1f;
        m_RemainRenewalDT -= 1;
        UpdateRemainRenewalTime();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            m_PauseTime = Time.realtimeSinceStartup;
            return;
        }
        // Time away is taken from the real-time clock, as no frames ticked meanwhile. With 60
        // seconds left and 90 away the count becomes -30, and the next tick asks for a renewal.
        m_RemainRenewalDT -= Time.realtimeSinceStartup - m_PauseTime;
    }

    public void UpdatePopupUI()
    {
        var limit = GetRenewalLimit();
        if (m_LabelOfRenewalLimit is not null)
            m_LabelOfRenewalLimit.text = TextFormat.Format("Renewal count", kTEXT_RENEWAL_COUNT, limit - AdShop.RENEWAL_COUNT, limit);
        if (m_LabelOfPrice is not null) m_LabelOfPrice.text = GetRenewalPrice().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateSlot()
    {
        // Old slots go back to the pool first, so the loop below can take the same objects again.
        foreach (var slot in m_ListOfActiveSlot) slot.DisposeObject();
        m_ListOfActiveSlot.Clear();
        var adShop = AdShop;
        foreach (var row in TableManager.Instance.GetAdShopData())
        {
            var slot = PoolManager.Instance.Pop<UIAdShopItemSlot>(m_Grid?.transform);
            if (slot is null)
            {
                Log.Error("Ad shop: no slot to show; the slot pool is missing");
                break;
            }
            // Row and type must be set before UpdateUI, which reads the type, and UpdateUI must
            // run before UpdateState, which reads the SHOP row it looked up.
            slot.m_AdShopData = row;
            slot.m_Type = row.TYPE;
            // The slot number is the row's INDEX, as the server reads it.
            var inRange = row.INDEX >= 0 && row.INDEX < adShop.ACTIVE_SLOT.Count;
            // An index of -1 leaves the slot without a product, and UpdateState then marks it
            // Invalid.
            slot.UpdateUI(inRange ? adShop.ACTIVE_SLOT[row.INDEX] : -1);
            slot.UpdateState();
            m_ListOfActiveSlot.Add(slot);
            slot.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Checks the gems first and the renewal limit second, so a player short of both sees the gem
    /// message. Nothing changes on screen until the server has replied.
    /// </summary>
    public void OnTouch()
    {
        if (DataManager.Instance.GetItemQty(Constants.kITEM_CASH) < GetRenewalPrice())
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(kSTRING_NEED_GEM, false);
            return;
        }
        if (AdShop.RENEWAL_COUNT >= GetRenewalLimit())
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(kSTRING_RENEWAL_LIMIT, false);
            return;
        }
        NetworkManager.Instance.ReqChangeAdShop(() =>
        {
            if (this == null) return;
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
            UpdatePopupUI();
            UpdateSlot();
            UpdateSlotInform();
        });
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIAdShop>();
        BackendScreens.TopBar.Notify(kTOP_BAR_NOTIFY.HideTopBar);
    }

    public override void DisposeObject()
    {
        // The slots are pooled, so they are handed back before the base class disposes of the
        // shop.
        foreach (var slot in m_ListOfActiveSlot) slot.DisposeObject();
        m_ListOfActiveSlot.Clear();
        base.DisposeObject();
    }
}
