/*
 * Presents the object a story choice asks for and buys it through the shop row whose index equals
 * the object's item code. UpdateUI must run first: it stores the choice and fills the labels, and
 * OnTouchPurchase later looks the same row up again from that stored choice. A purchase is
 * requested only when the balance check passes, and the request receives OnEscapeEvent as its
 * callback, which closes the popup. Disposal drops the stored choice.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>Sells the object a choice needs, at the price of the shop row named after the object.</summary>
public class UIStoryObjectPopup : SUI
{
    public const int kTEXT_DESC = 1505;

    public Text? m_LabelOfDesc;
    public Image? m_SpriteOfIcon;
    public Text? m_LabelOfQty;
    public Text? m_LabelOfObjectName;
    public Image? m_SpriteOfPay;
    public Text? m_LabelOfPrice;
    public int m_TextOfDesc = kTEXT_DESC;

    protected VNSelectPayData? m_Data;

    public void UpdateUI(VNSelectPayData data)
    {
        m_Data = data;
        if (m_SpriteOfIcon != null) SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, data.NEED_INDEX, true, 0);
        if (m_LabelOfQty != null) m_LabelOfQty.text = Decimal(data.NEED_QTY);
        var name = TextManager.Instance.GetBundleText(data.NEED_INDEX);
        if (m_LabelOfObjectName != null) m_LabelOfObjectName.text = name;

        var row = TableManager.Instance.GetShopData(data.NEED_INDEX);
        if (row is null)
        {
            // Icon, quantity and name are already filled at this point. Only price and description
            // depend on the row, so they are blanked instead of keeping their previous text.
            Log.Error($"UIStoryObjectPopup: no shop row {data.NEED_INDEX} sells the object; it shows no price");
            if (m_LabelOfPrice != null) m_LabelOfPrice.text = "";
            if (m_LabelOfDesc != null) m_LabelOfDesc.text = "";
            return;
        }
        var price = Decimal(row.PAYMENT.QTY);
        if (m_LabelOfPrice != null) m_LabelOfPrice.text = price;
        if (m_LabelOfDesc != null) m_LabelOfDesc.text = FormatDesc(TextManager.Instance.GetBundleText(m_TextOfDesc), price, name);
    }

    public void OnTouchPurchase()
    {
        var row = m_Data is { } data ? TableManager.Instance.GetShopData(data.NEED_INDEX) : null;
        // With no stored choice or no shop row, row is null and the balance check is never
        // reached; the tap then only plays the locked sound.
        if (row is null || !DataManager.Instance.HasItemQty(row.PAYMENT.ITEM_CODE, row.PAYMENT.QTY, true, BackendScreens.kSHOP_NOTIFY.ShowPackage))
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        // Closing is left to the request's callback, so this method itself keeps the popup open.
        NetworkManager.Instance.ReqPurchase(row.INDEX, "", OnEscapeEvent);
    }

    /// <summary>The back key and the close button; the dispose action refreshes the choice button.</summary>
    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIStoryObjectPopup>();
    }

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Placeholder {0} is the price and {1} the object's name: "{1} for {0}" with "300" and "Key"
    /// gives "Key for 300". A text that asks for {2}, or has an unpaired brace, throws
    /// FormatException and is returned raw.
    /// </summary>
    static string FormatDesc(string format, string price, string name)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, price, name); }
        catch (FormatException)
        {
            Log.ErrorOnce($"UIStoryObjectPopup: text {kTEXT_DESC} \"{format}\" is not a format text; shown as it is");
            return format;
        }
    }
}
