using System.Collections;
using Engine;
using Services;
using Services.Ads;

namespace Varnhold;

// The ad-consent step and the backend's dependency check, run once per process.
public sealed partial class Initialization
{
    /// <summary>Built-in text of the popup shown when the backend cannot start.</summary>
    public const int kTEXT_DEPENDENCY_FAILED = 10000;

    /// <summary>The ad-consent service; set once by the host before the scene starts.</summary>
    public static IAdConsent? AdConsent { get; set; }

    public void CheckConsentInfo()
    {
        if (AdConsent is not { } consent)
        {
            OnConsentFailed("no ad-consent service is set");
            return;
        }
        ConsentRequest request;
        if (m_IsTestModeOfGDPR)
        {
            consent.Reset();
            request = new ConsentRequest(true, m_ListOfTestID.ToArray());
        }
        else
        {
            request = ConsentRequest.Plain;
        }
        StartCoroutine(Await(consent.RequestConsentInfoUpdate(request), update => OnConsentInfoUpdated(update.IsCompletedSuccessfully ? null : ErrorOf(update))));
    }

    public void OnConsentInfoUpdated(string? consentError)
    {
        if (consentError is not null)
        {
            OnConsentFailed($"the consent information could not be updated: {consentError}");
            return;
        }
        var consent = AdConsent!;
        StartCoroutine(Await(consent.LoadAndShowConsentFormIfRequired(), form =>
        {
            if (!form.IsCompletedSuccessfully)
            {
                OnConsentFailed($"the consent form failed: {ErrorOf(form)}");
                return;
            }
            if (!consent.CanRequestAds)
            {
                OnConsentFailed("the consent service does not allow ads to be requested");
                return;
            }
            var isRequired = consent.ConsentStatus == ConsentStatus.Required;
            SaveConsent(isPersonalAd: !isRequired);
            InitFirebase();
            consent.RaiseAdEventsOnMainThread(true);
            if (m_IsTestModeOfGDPR) consent.InitializeAds(() => { });
        }));
    }

    // Without an answer the start would stop here for good: the player goes on with ads that are neither
    // personalised nor sold.
    void OnConsentFailed(string reason)
    {
        Log.Error($"Ad consent: {reason}; ads are not personalised and the data is not sold");
        SaveConsent(isPersonalAd: false);
        InitFirebase();
    }

    static void SaveConsent(bool isPersonalAd)
    {
        var setting = DataManager.Instance.SettingData;
        setting.IS_PERSONAL_AD = isPersonalAd;
        setting.IS_DO_NOT_SELL = !isPersonalAd;
        DataManager.Instance.SaveSettingData();
    }

    /// <summary>The backend's dependency check; only when it passes does the game start.</summary>
    public void InitFirebase() =>
        FirebaseManager.Instance.CheckAndFixDependenciesAsync(isAvailable =>
        {
            if (!isAvailable)
            {
                PopupManager.Instance.ShowLocalPopup(kTEXT_DEPENDENCY_FAILED, true, () => UtilManager.Instance.KillApp());
                return;
            }
            FirebaseManager.Instance.Initialization();
            StartGame();
        });

    /// <summary>The policy step of the platform with app-tracking consent; the Android chain does not call it.</summary>
    public void CheckPolicy()
    {
        var setting = DataManager.Instance.SettingData;
        if (setting.IS_CHECK_POLICY)
        {
            IOSManager.Instance.Initialization(null);
            AdjustManager.Instance.CheckAppTracking();
            InitFirebase();
            return;
        }
        IOSManager.Instance.Initialization(state =>
        {
            setting.IS_PERSONAL_AD = state == 3;
            setting.IS_DO_NOT_SELL = state != 3;
            DataManager.Instance.SaveSettingData();
            AdjustManager.Instance.CheckAppTracking();
        });
        // The agreement popup that would continue from here belongs to the platform with app-tracking consent.
        InitFirebase();
    }

    static string ErrorOf(ServiceCall call) => call.Error ?? (call.IsCanceled ? "cancelled" : "failed");

    static IEnumerator Await(ServiceCall call, Action<ServiceCall> then)
    {
        while (!call.IsCompleted) yield return null;
        then(call);
    }
}
