/*
 * Shows one shop row with its store price and counts its remaining time down locally, one second
 * at a time. UpdateUI loads the row and the starting time, or closes the popup when the row
 * doesn't exist; Update then does the counting and ShowExpire the drawing. Nothing is counted
 * while m_Data is null.
 */
using Engine;

namespace Varnhold;

/// <summary>A timed story-package offer: its store price and a countdown, at whose end the popup closes.</summary>
public sealed class UIPackagePopup : SUI
{
    public const int kTEXT_EXPIRE_FORMAT = 2037;

    public Text? m_LabelOfName;
    public Image? m_SpriteOfBanner;
    public Text? m_LabelOfExpire;
    public Text? m_LabelOfPrice;
    public ShopData? m_Data;
    public float m_Tick;
    /// <summary>
    /// Seconds left, not a point in time.
    /// </summary>
    public int m_ExpireDT;

    public void UpdateUI(int shopIndex)
    {
        m_Data = TableManager.Instance.GetShopData(shopIndex);
        if (m_Data is null)
        {
            Log.Error($"Package popup: no shop row {shopIndex}");
            UIInstanceManager.Instance.Destroy<UIPackagePopup>();
            return;
        }
        if (m_LabelOfPrice != null) m_LabelOfPrice!.text = IAPManager.Instance.GetProductPriceString(m_Data.AOS_ID);
        m_ExpireDT = (int)DataManager.Instance.GetStoryPackagePurchasableDT(shopIndex);
        m_Tick = 0f;
        if (m_LabelOfName != null) m_LabelOfName!.text = TextManager.Instance.GetBundleText(shopIndex);
        if (m_SpriteOfBanner != null) SpriteManager.Instance.UpdateShopIcon(m_SpriteOfBanner!, shopIndex);
        ShowExpire();
    }

    protected override void Update()
    {
        if (m_Data is null) return;
        m_Tick += Time.deltaTime;
        if (m_Tick < 1f) return;
        // Keeps the fraction, so 1.3 becomes 0.3 and no time is lost. One second at most is taken
        // per frame; after a 3.5 second frame the rest is worked off over the next ones.
        m_Tick -= 1f;
        m_ExpireDT -= 1;
        // Zero is still shown for a second: from 1 the popup shows 1, then 0, and closes on the
        // step after.
        if (m_ExpireDT < 0)
        {
            UIInstanceManager.Instance.Destroy<UIPackagePopup>();
            return;
        }
        ShowExpire();
    }

    void ShowExpire()
    {
        if (m_LabelOfExpire == null) return;
        // 3725 gives 01, 02 and 05. Hours aren't carried into days, so 90000 starts with 25.
        var left = Math.Max(0, m_ExpireDT);
        m_LabelOfExpire!.text = string.Format(TextManager.Instance.GetBundleText(kTEXT_EXPIRE_FORMAT),
            (left / 3600).ToString("00"), (left % 3600 / 60).ToString("00"), (left % 60).ToString("00"));
    }

    public void OnTouch()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        if (m_Data is not null) IAPManager.Instance.Purchase(m_Data.AOS_ID);
    }

    public void OnTouchViewChance() => SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIPackagePopup>();
    }

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }
}
