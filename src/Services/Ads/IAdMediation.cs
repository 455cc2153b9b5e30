namespace Services.Ads;

public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}

/// <summary>What the mediation SDK reports about one ad unit.</summary>
public enum AdEvent
{
    Loaded = 0,
    LoadFailed = 1,
    DisplayFailed = 2,
    Displayed = 3,
    Clicked = 4,
    Hidden = 5,
    RewardReceived = 6,
}

public sealed record AdReport(AdFormat Format, AdEvent Event, string AdUnitId, string? Error = null);

/// <summary>
/// The ad-mediation SDK: banners, interstitials and rewarded videos by ad-unit id, and the privacy flags.
/// Reports queue up inside the SDK; the game takes them on the main thread once a frame.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    ServiceCall Initialize(string sdkKey);

    void SetHasUserConsent(bool hasConsent);

    void SetDoNotSell(bool doNotSell);

    void SetIsAgeRestrictedUser(bool isAgeRestricted);

    /// <summary>Creates the banner at the bottom centre over the given background colour.</summary>
    void CreateBanner(string adUnitId, float red, float green, float blue, float alpha);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void Load(AdFormat format, string adUnitId);

    bool IsReady(AdFormat format, string adUnitId);

    void Show(AdFormat format, string adUnitId);

    void ShowMediationDebugger();

    /// <summary>The oldest report that is due, if any.</summary>
    bool TryTakeReport(out AdReport report);
}
