using Engine;
using Services.Offerwalls;

namespace Varnhold;

/// <summary>
/// The one wrapper of the first vendor's offerwall SDK. What the player earned is read from the vendor's balance
/// once the content is dismissed, spent with the vendor, and only what the spend report confirms is passed on.
/// </summary>
public sealed partial class TapjoyManager : SingletonGameObject<TapjoyManager>
{
    /// <summary>The vendor's SDK; set once by the start-up.</summary>
    public static IOfferwallA? Sdk { get; set; }

    public object? m_Placement;
    public Action<int>? m_RewardCallback;
    public bool m_IsShowRequest;

    bool m_IsBound;
    int m_SpendingBalance;

    string PlacementName => (string?)m_Placement ?? "";

    public void initialization()
    {
        if (Sdk is not { } sdk)
        {
            Log.ErrorOnce("No first-vendor offerwall SDK is set; its offerwall is off");
            return;
        }
        if (!sdk.IsConnected) sdk.Connect();
        // Reports are taken in one place however often sign-in runs this, so each is handled once.
        m_IsBound = true;
        m_Placement = TapjoySetting.Instance.m_PlacementNameOfAndroid;
    }

    public void ShowOfferwall(Action<int>? rewardCallback)
    {
        gameObject.SetActive(true);
        OnConnect?.Invoke(true);
        m_RewardCallback = rewardCallback;
        if (Sdk is not { } sdk || !m_IsBound)
        {
            OnConnect?.Invoke(false);
            return;
        }
        if (sdk.IsContentReady(PlacementName))
        {
            m_IsShowRequest = false;
            sdk.ShowContent(PlacementName);
            return;
        }
        if (!sdk.IsConnected) sdk.Connect();
        m_IsShowRequest = true;
        sdk.RequestContent(PlacementName);
    }

    public void SetPrivacyPolicy(bool isUserConsent, bool IsBelowConsentAge) => Sdk?.SetPrivacy(isUserConsent, IsBelowConsentAge);

    public override void DisposeObject()
    {
        OnConnect = null;
        m_IsBound = false;
        m_RewardCallback = null;
        base.DisposeObject();
    }

    protected override void Update()
    {
        if (!m_IsBound || Sdk is not { } sdk) return;
        while (sdk.TryTakeReport(out var report)) OnReport(sdk, report);
    }

    void OnReport(IOfferwallA sdk, OfferwallAReport report)
    {
        switch (report.Event)
        {
            case OfferwallAEvent.RequestFailure:
                OnConnect?.Invoke(false);
                break;
            case OfferwallAEvent.ContentReady when m_IsShowRequest:
                m_IsShowRequest = false;
                sdk.ShowContent(report.Placement);
                break;
            case OfferwallAEvent.ContentShow:
                OnConnect?.Invoke(false);
                break;
            case OfferwallAEvent.ContentDismiss:
                m_IsShowRequest = false;
                sdk.GetCurrencyBalance();
                break;
            case OfferwallAEvent.Balance:
                if (report.Balance > 0 && m_RewardCallback is not null && m_SpendingBalance == 0)
                {
                    m_SpendingBalance = report.Balance;
                    sdk.SpendCurrency(report.Balance);
                }
                break;
            case OfferwallAEvent.Spend:
                OnSpent(report.Balance);
                break;
            case OfferwallAEvent.SpendFailure:
                // The balance stays with the vendor; the next balance report offers it again.
                Log.Warning($"The offerwall spend was refused: {report.Error}");
                m_SpendingBalance = 0;
                break;
        }
    }

    void OnSpent(int balanceAfter)
    {
        var spent = m_SpendingBalance - balanceAfter;
        m_SpendingBalance = 0;
        if (spent <= 0 || m_RewardCallback is not { } callback) return;
        m_RewardCallback = null;
        callback(spent);
    }
}
