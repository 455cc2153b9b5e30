/*
 * Shows one costume and lets the player buy it. Open creates the popup, fills it through UpdateUI
 * and then shows it. UpdateUI looks up the closet row for texts and the shop row for the price,
 * then derives the button from what the player wears and owns. A purchase is finished only in the
 * server's reply, which refreshes the wardrobe panel and destroys the popup.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>A costume's detail: name, description, the costume worn by its portrait, and the buy, dress or dressed button.</summary>
public sealed class UIWardrobePopup : SUI
{
    public enum kSTATE
    {
        Pay = 0,
        Paid = 1,
        Equip = 2,
        None = 3,
    }

    public GameObject? m_RootOfButtonPay;
    public GameObject? m_RootOfButtonDress;
    public GameObject? m_RootOfButtonDressed;
    public Transform? m_RootOfCharacter;
    public GameObject? m_RootOfFavorTag;
    public Text? m_LabelOfName;
    public Text? m_LabelOfDesc;
    public Text? m_LabelOfPrice;
    public LayoutGroupFlicker[] m_TitleFlickers = [];
    public UICharacterSlot? m_Character;
    /// <summary>
    /// Null when the costume has no shop row; the price label is then not written and OnTouch does
    /// nothing.
    /// </summary>
    public ShopData? m_Data;
    kSTATE m_State = kSTATE.None;

    public kSTATE State => m_State;

    /// <summary>Creates the popup for the costume and shows it.</summary>
    public static void Open(ItemData costume, Action? onClose) =>
        UIInstanceManager.Instance.Create<UIWardrobePopup>(Constants.kPREFAB_UI_WARDROBE_POPUP, popup =>
        {
            popup.UpdateUI(costume);
            popup.Show();
        }, onClose);

    public void UpdateUI(ItemData costume)
    {
        var closet = TableManager.Instance.GetClosetData(costume.ITEM_CODE);
        // Stored before UpdateLabel runs, because that method takes the price from this field.
        m_Data = TableManager.Instance.GetShopData(costume.ITEM_CODE);
        if (closet is null)
        {
            Log.Warning($"Costume {costume.ITEM_CODE} has no closet row; its popup stays empty");
            return;
        }
        UpdateLabel(closet);
        UpdateCharacter(costume);
        UpdateButton(costume.CHAR_CODE, costume.ITEM_CODE);
        // The tag depends on the closet row alone: any REWARD other than 0 shows it.
        m_RootOfFavorTag?.SetActive(closet.REWARD != 0);
    }

    public void UpdateLabel(ClosetData closet)
    {
        if (m_LabelOfName != null) m_LabelOfName.text = TextManager.Instance.GetBundleText(closet.TITLE_STRING_INDEX);
        if (m_LabelOfDesc != null) m_LabelOfDesc.text = TextManager.Instance.GetBundleText(closet.DESC_STRING_INDEX);
        if (m_Data is not null && m_LabelOfPrice != null) m_LabelOfPrice.text = m_Data.PAYMENT.QTY.ToString(CultureInfo.InvariantCulture);
        foreach (var flicker in m_TitleFlickers) flicker.UpdateLayout();
    }

    public void UpdateCharacter(ItemData costume)
    {
        // The portrait is built on the first call and reused by later ones; its old texture is
        // released before the new costume is put on.
        m_Character ??= UIWardrobe.PortraitFactory(m_RootOfCharacter ?? CacheTransform);
        m_Character.ReleaseTexture();
        m_Character.UpdateCostume(costume.CHAR_CODE, costume.ITEM_CODE);
        m_Character.Show();
    }

    public void UpdateButton(int code, int costume)
    {
        // Wearing is tested before owning, because a worn costume can also be held. If costume 401
        // is both, the first test gives Equip; the other order would stop at Paid and offer to
        // dress it again.
        if (DataManager.Instance.IsWearingCostume(code, costume)) StateEquipOn();
        else if (DataManager.Instance.HasItemQty(costume, 1)) StatePaidOn();
        else StatePayOn();
    }

    public void StatePayOn() => SetState(kSTATE.Pay);

    public void StatePaidOn() => SetState(kSTATE.Paid);

    public void StateEquipOn() => SetState(kSTATE.Equip);

    /// <summary>
    /// The state and the three buttons change together, each button being on for one state. None
    /// matches no button, so passing it would hide all three.
    /// </summary>
    void SetState(kSTATE state)
    {
        m_State = state;
        m_RootOfButtonPay?.SetActive(state == kSTATE.Pay);
        m_RootOfButtonDress?.SetActive(state == kSTATE.Paid);
        m_RootOfButtonDressed?.SetActive(state == kSTATE.Equip);
    }

    /// <summary>Buys the costume with its price item; a price not held is left to the shop's own reaction.</summary>
    public void OnTouch()
    {
        if (m_Data is not { } shop) return;
        // The held amount is checked before anything is sent. Too little ends here with the locked
        // sound, with no event logged and no request made.
        if (!DataManager.Instance.HasItemQty(shop.PAYMENT.ITEM_CODE, shop.PAYMENT.QTY, true))
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
            return;
        }
        // The event and the sound go out as the request is made, not when the purchase is
        // confirmed.
        EventManager.Instance.PayEvent(EventManager.kEVENT_NAME.PAY_COSTUME);
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        NetworkManager.Instance.ReqPurchase(shop.INDEX, "", () =>
        {
            // The list is refreshed so that the bought costume shows its new mark, then the
            // portrait; the popup goes last, once both notices are out.
            UIInstanceManager.Instance.Notify<UIWardrobe>(UIWardrobe.kNOTIFY.UpdateSlotCostume);
            UIInstanceManager.Instance.Notify<UIWardrobe>(UIWardrobe.kNOTIFY.UpdateCurrentCostume);
            UIInstanceManager.Instance.Destroy<UIWardrobePopup>();
        });
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIWardrobePopup>();
    }

    public override void DisposeObject()
    {
        if (m_Character != null)
        {
            // The position is set back to zero before the portrait is given up, and the field is
            // cleared so that a later UpdateCharacter builds a new one.
            m_Character.CacheTransform.localPosition = Vector3.Zero;
            m_Character.DisposeObject();
            m_Character = null;
        }
        base.DisposeObject();
    }
}
