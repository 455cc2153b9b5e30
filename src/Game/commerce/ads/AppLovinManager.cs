/*
 * Runs ads through a cycle of start, load, show and report that the frame update drives.
 * Initialization starts the SDK, or binds at once when it is already up; the update notices a
 * finished start, binds and loads the banner, interstitial and rewarded ad. An interstitial or
 * rewarded request stores its callback, sets a waiting flag and shows a ready ad, or loads one
 * that the Loaded report then shows. The report that ends it starts a timer for the next load,
 * clears the flag and runs the callback. Until binding, such requests are answered without an ad
 * and reports stay untaken.
 */
using Engine;
using Services.Ads;

namespace Varnhold;

/// <summary>
/// The one wrapper of the ad-mediation SDK: the episode banner, the interstitial on leaving an episode and the
/// rewarded video of every watch-ad button. With the ad-removal item nothing is shown and rewarded requests are
/// answered FreeRewarded at once. The SDK's reports are taken on the main thread in the frame update.
/// </summary>
public sealed partial class AppLovinManager : SingletonGameObject<AppLovinManager>, IAdRemoval
{
    /// <summary>
    /// Failed means that no ad could be loaded, FailedToDisplay that a loaded one could not be
    /// shown, NotInit that the SDK is not bound or the rewarded unit id is empty, and Cancel that
    /// the ad closed before a reward was reported.
    /// </summary>
    public enum kSTATE
    {
        None = 0,
        NotInit = 1,
        Failed = 2,
        FailedToDisplay = 3,
        Rewarded = 4,
        FreeRewarded = 5,
        Cancel = 6,
    }

    public static string kIS_EVENT_NAME = "IS_Impression";
    public static string kRV_EVENT_NAME = "RV_Impression";

    const float kRELOAD_DELAY_SECOND = 1f;

    /// <summary>The ad-mediation SDK; set once by the start-up.</summary>
    public static IAdMediation? Mediation { get; set; }

    public Action<kSTATE>? m_RewardedVideoCallback;
    public Action? m_InterstitialCloseCallback;
    public bool m_IsAdsIgnore;
    public bool m_IsShowBanner;

    /// <summary>
    /// Held while a start is pending, so a second Initialization does not start the SDK twice. A
    /// failed start clears it, which lets a later call try again.
    /// </summary>
    Services.ServiceCall? m_Starting;
    bool m_IsBound;
    /// <summary>
    /// True from the request to the first report that ends it. It separates an ad the player is
    /// waiting for from a background reload, which must not pop up by itself.
    /// </summary>
    bool m_IsRewardedWaiting;
    bool m_IsInterstitialWaiting;
    /// <summary>
    /// Seconds until the next load; a negative value means that none is planned.
    /// </summary>
    float m_RewardedReloadIn = -1f;
    float m_InterstitialReloadIn = -1f;

    protected override void Awake() => DataManager.AdRemoval = this;

    protected override void OnDestroy()
    {
        // The link is cleared while it still points here, so a late destroy does not unhook a
        // newer manager.
        if (ReferenceEquals(DataManager.AdRemoval, this)) DataManager.AdRemoval = null;
    }

    public bool AdsIgnore => m_IsAdsIgnore;

    public void SetAdsIgnore(bool isIgnore) => m_IsAdsIgnore = isIgnore;

    void IAdRemoval.SetAdsRemoved(bool isRemoved) => m_IsAdsIgnore = isRemoved;

    /// <summary>
    /// Both halves are needed: the SDK can stay up over a restart, while DisposeObject drops the
    /// binding.
    /// </summary>
    bool IsSdkReady => m_IsBound && Mediation is { IsInitialized: true };

    static AppLovinSetting Setting => AppLovinSetting.Instance;

    public void Initialization()
    {
        if (Mediation is not { } sdk)
        {
            Log.ErrorOnce("No ad-mediation SDK is set; ads are off");
            return;
        }
        if (m_IsBound || m_Starting is not null) return;
        // After a restart the SDK is still up and does not report its start a second time.
        if (sdk.IsInitialized)
        {
            OnSdkInitialized();
            return;
        }
        m_Starting = sdk.Initialize(Setting.m_SdkKey);
    }

    public void SetHasUserConsent(bool hasConsent) => Mediation?.SetHasUserConsent(hasConsent);

    public void SetDoNotSell(bool doNotSell) => Mediation?.SetDoNotSell(doNotSell);

    public void SetIsAgeRestrictedUser(bool isAgeRestricted) => Mediation?.SetIsAgeRestrictedUser(isAgeRestricted);

    void OnSdkInitialized()
    {
        m_IsBound = true;
        LoadBanner();
        LoadInterstitial();
        LoadRewardedAd();
    }

    public void ShowBanner()
    {
        var unit = Setting.m_AOSBannerPlacement;
        if (m_IsAdsIgnore || !IsSdkReady || string.IsNullOrEmpty(unit)) return;
        m_IsShowBanner = true;
        Mediation!.ShowBanner(unit);
    }

    /// <summary>
    /// Does not test the ad-removal flag, so a banner already on screen can still be taken down
    /// after ads are removed.
    /// </summary>
    public void HideBanner()
    {
        var unit = Setting.m_AOSBannerPlacement;
        if (!IsSdkReady || string.IsNullOrEmpty(unit)) return;
        m_IsShowBanner = false;
        Mediation!.HideBanner(unit);
    }

    /// <summary>
    /// The callback runs at once when ads are removed or not ready to use, otherwise after the
    /// close, a failed load or a failed display, so the caller can hang its next step on it.
    /// </summary>
    public void ShowInterstitial(Action? closeCallback)
    {
        var unit = Setting.m_AOSInterstitialPlacement;
        if (m_IsAdsIgnore || !IsSdkReady || string.IsNullOrEmpty(unit))
        {
            closeCallback?.Invoke();
            return;
        }
        m_InterstitialCloseCallback = closeCallback;
        m_IsInterstitialWaiting = true;
        if (Mediation!.IsReady(AdFormat.Interstitial, unit))
        {
            Mediation.Show(AdFormat.Interstitial, unit);
            return;
        }
        // Signalled on this path because the player now waits for a load; the report that ends the
        // request signals false.
        OnConnect?.Invoke(true);
        LoadInterstitial();
    }

    public void ShowRewardedVideo(Action<kSTATE>? rewardCallback)
    {
        if (m_IsAdsIgnore)
        {
            rewardCallback?.Invoke(kSTATE.FreeRewarded);
            return;
        }
        var unit = Setting.m_AOSRewardedVideoPlacement;
        if (!IsSdkReady || string.IsNullOrEmpty(unit))
        {
            rewardCallback?.Invoke(kSTATE.NotInit);
            return;
        }
        OnConnect?.Invoke(true);
        m_RewardedVideoCallback = rewardCallback;
        m_IsRewardedWaiting = true;
        if (Mediation!.IsReady(AdFormat.Rewarded, unit)) ShowRewardedNow(unit);
        else Mediation.Load(AdFormat.Rewarded, unit);
    }

    public bool IsNotRewardState(kSTATE state) => state is not (kSTATE.Rewarded or kSTATE.FreeRewarded);

    public bool IsReadyInterstitialAd() =>
        IsSdkReady && Mediation!.IsReady(AdFormat.Interstitial, Setting.m_AOSInterstitialPlacement);

    public void ShowDebugger()
    {
        if (IsSdkReady) Mediation!.ShowMediationDebugger();
    }

    public override void DisposeObject()
    {
        OnConnect = null;
        // Must come before the binding is cleared, because HideBanner does nothing once IsSdkReady
        // is false.
        HideBanner();
        m_IsAdsIgnore = false;
        // Reports are only taken while bound; the next sign-in binds again.
        m_IsBound = false;
        m_Starting = null;
        m_RewardedVideoCallback = null;
        m_InterstitialCloseCallback = null;
        m_IsRewardedWaiting = m_IsInterstitialWaiting = false;
        m_RewardedReloadIn = m_InterstitialReloadIn = -1f;
    }

    void LoadBanner()
    {
        var unit = Setting.m_AOSBannerPlacement;
        if (!string.IsNullOrEmpty(unit)) Mediation!.CreateBanner(unit, 0f, 0f, 0f, 1f);
    }

    void LoadInterstitial() => LoadUnlessReady(AdFormat.Interstitial, Setting.m_AOSInterstitialPlacement);

    void LoadRewardedAd() => LoadUnlessReady(AdFormat.Rewarded, Setting.m_AOSRewardedVideoPlacement);

    /// <summary>
    /// An empty unit id switches its format off. A ready ad is kept and not requested again, so a
    /// reload timer may fire at any time.
    /// </summary>
    static void LoadUnlessReady(AdFormat format, string unit)
    {
        if (string.IsNullOrEmpty(unit) || Mediation is not { } sdk || sdk.IsReady(format, unit)) return;
        sdk.Load(format, unit);
    }

    void ShowRewardedNow(string unit)
    {
        FirebaseManager.Instance.Event(kRV_EVENT_NAME, new Dictionary<string, object>());
        Mediation!.Show(AdFormat.Rewarded, unit);
    }

    protected override void Update()
    {
        // Handled before the reports, so those already queued when the SDK comes up are taken in
        // the same frame.
        if (m_Starting is { IsCompleted: true } starting)
        {
            m_Starting = null;
            if (starting.IsCompletedSuccessfully) OnSdkInitialized();
            else Log.Warning($"The ad-mediation SDK did not start: {starting.Error}");
        }
        if (m_IsBound && Mediation is { } sdk)
            while (sdk.TryTakeReport(out var report)) OnReport(report);
        TickReload(ref m_RewardedReloadIn, LoadRewardedAd);
        TickReload(ref m_InterstitialReloadIn, LoadInterstitial);
    }

    /// <summary>
    /// Counts in unscaled time, so a paused game still reloads. With frames of 0.4 s, a delay of 1
    /// goes to 0.6, 0.2 and -0.2, and the third frame loads. The timer is set back to -1 before the
    /// load, so it fires once.
    /// </summary>
    static void TickReload(ref float remain, Action load)
    {
        if (remain < 0f) return;
        remain -= Time.unscaledDeltaTime;
        if (remain > 0f) return;
        remain = -1f;
        load();
    }

    void OnReport(AdReport report)
    {
        switch (report.Format)
        {
            case AdFormat.Banner:
                // A banner that finishes loading while it is not wanted is hidden, so loading
                // ahead does not put it on screen.
                if (report.Event == AdEvent.Loaded && !m_IsShowBanner) Mediation!.HideBanner(report.AdUnitId);
                break;
            case AdFormat.Rewarded:
                OnRewardedReport(report);
                break;
            case AdFormat.Interstitial:
                OnInterstitialReport(report);
                break;
        }
    }

    /// <summary>
    /// The first ending report decides the answer. RewardReceived followed by Hidden gives the
    /// callback Rewarded; Hidden then just restarts the reload timer. A failed load also sets the
    /// timer, so loading is retried about once a second until an ad arrives.
    /// </summary>
    void OnRewardedReport(AdReport report)
    {
        kSTATE state;
        switch (report.Event)
        {
            case AdEvent.Loaded:
                if (m_IsRewardedWaiting && Mediation!.IsReady(AdFormat.Rewarded, report.AdUnitId))
                    ShowRewardedNow(report.AdUnitId);
                return;
            case AdEvent.RewardReceived: state = kSTATE.Rewarded; break;
            case AdEvent.LoadFailed: state = kSTATE.Failed; break;
            case AdEvent.DisplayFailed: state = kSTATE.FailedToDisplay; break;
            case AdEvent.Hidden: state = kSTATE.Cancel; break;
            default: return;
        }
        m_RewardedReloadIn = kRELOAD_DELAY_SECOND;
        // A late report (hidden after the reward) must not drop the busy overlay of the reward's server call.
        if (!m_IsRewardedWaiting) return;
        m_IsRewardedWaiting = false;
        OnConnect?.Invoke(false);
        var callback = m_RewardedVideoCallback;
        // Emptied before the call, so a new request made inside the callback keeps the callback it
        // stores.
        m_RewardedVideoCallback = null;
        callback?.Invoke(state);
    }

    void OnInterstitialReport(AdReport report)
    {
        switch (report.Event)
        {
            case AdEvent.Loaded:
                if (m_IsInterstitialWaiting && Mediation!.IsReady(AdFormat.Interstitial, report.AdUnitId))
                    Mediation.Show(AdFormat.Interstitial, report.AdUnitId);
                return;
            case AdEvent.Hidden:
                // This impression is logged when the ad closes, the rewarded one just before its
                // show call.
                FirebaseManager.Instance.Event(kIS_EVENT_NAME, new Dictionary<string, object>());
                break;
            case AdEvent.LoadFailed:
            case AdEvent.DisplayFailed:
                break;
            default: return;
        }
        m_InterstitialReloadIn = kRELOAD_DELAY_SECOND;
        if (!m_IsInterstitialWaiting) return;
        m_IsInterstitialWaiting = false;
        OnConnect?.Invoke(false);
        var callback = m_InterstitialCloseCallback;
        m_InterstitialCloseCallback = null;
        callback?.Invoke();
    }
}

/// <summary>The reward test as an operation on the manager.</summary>
public static class AppLovinManagerExtension
{
    /// <summary>
    /// The instance method of the same name wins overload resolution, so this call does not
    /// recurse.
    /// </summary>
    public static bool IsNotRewardState(this AppLovinManager manager, AppLovinManager.kSTATE state) =>
        manager.IsNotRewardState(state);
}
