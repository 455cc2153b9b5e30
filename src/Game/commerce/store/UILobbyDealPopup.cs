/*
 * Sells one store product and switches to a greyed, buttonless look once the product can no longer
 * be bought. UpdateUI has to run first, because it stores the row the other methods work on. A
 * touch subscribes to the shared completion event and starts the purchase. The matching completion
 * starts the watch, which Update polls, and when that answers true UpdateValidState checks the
 * product again.
 */
using Engine;

namespace Varnhold;

/// <summary>The special deal's popup: a store product with a sold-out look.</summary>
public sealed class UILobbySpecaiDealPopup : SUI
{
    public const string kSPRITE_POPUP = "SPECIALDEAL_BANNER";

    public Image? m_SpriteOfPackage;
    public Text? m_LabelOfPurchaseButton;
    public Text? m_LabelOfPrice;
    public Color m_ColorOfDisable = new(0.55f, 0.55f, 0.55f, 1f);
    public GameObject? m_RootOfButton;
    public GameObject? m_RootOfSoldOut;
    public GameObject? m_RootOfAnimation;
    public ShopData? m_ShopData;

    IAPManager.OnPurchaseCompleteHandler? m_PurchaseHandler;
    readonly SpecialDealWatch m_Watch = new();

    public void UpdateUI(ShopData row)
    {
        m_ShopData = row;
        if (m_SpriteOfPackage != null) SpriteManager.Instance.UpdateShopSprite(m_SpriteOfPackage!, kSPRITE_POPUP);
        if (m_LabelOfPrice != null) m_LabelOfPrice!.text = IAPManager.Instance.GetProductPriceString(row.AOS_ID);
        m_RootOfSoldOut?.SetActive(false);
        UpdateValidState();
    }

    public void UpdateValidState()
    {
        // Without a row, or under the review flag, the look stays as it is, and so it does while
        // the store still accepts the product's limits at the current time.
        if (m_ShopData is not { } row || DataManager.Instance.ServerData.IsReviewVersion) return;
        if (IAPManager.Instance.IsValidProduct(row.AOS_ID, row.MAX_PURCHASE, row.DAILY_MAX_PURCHASE, NetworkManager.Instance.GetCurrentTime())) return;
        if (m_LabelOfPrice != null) m_LabelOfPrice!.color = m_ColorOfDisable;
        if (m_LabelOfPurchaseButton != null) m_LabelOfPurchaseButton!.color = m_ColorOfDisable;
        m_RootOfSoldOut?.SetActive(true);
        m_RootOfButton?.SetActive(false);
        m_RootOfAnimation?.SetActive(false);
    }

    public void OnTouchPurchase()
    {
        if (m_ShopData is not { } row) return;
        // A repeated touch first drops the handler of the previous one, so one completion can't
        // start the watch twice.
        Unsubscribe();
        m_PurchaseHandler = (pid, tid, _, _) =>
        {
            if (pid != row.AOS_ID) return;
            Unsubscribe();
            m_Watch.Start(pid, tid);
        };
        // The event is static and can report another product, hence the pid test in the handler.
        // Subscribing before Purchase means that even an immediate completion is caught.
        IAPManager.OnPurchaseComplete += m_PurchaseHandler;
        IAPManager.Instance.Purchase(row.AOS_ID);
    }

    protected override void Update()
    {
        if (m_Watch.IsRecorded()) UpdateValidState();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UILobbySpecaiDealPopup>();
    }

    void Unsubscribe()
    {
        if (m_PurchaseHandler is not null) IAPManager.OnPurchaseComplete -= m_PurchaseHandler;
        m_PurchaseHandler = null;
    }

    public override void DisposeObject()
    {
        // The static event would otherwise keep a reference to the closed popup and call into it.
        Unsubscribe();
        m_Watch.Stop();
        base.DisposeObject();
    }
}
