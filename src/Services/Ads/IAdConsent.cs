namespace Services.Ads;

/// <summary>The consent states the service reports.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>
/// One consent-information update. With debug settings the service answers as if the device stood in the
/// European Economic Area and treats the listed devices as test devices.
/// </summary>
public sealed record ConsentRequest(bool IsDebugGeographyEEA, IReadOnlyList<string> TestDeviceIds)
{
    public static readonly ConsentRequest Plain = new(false, Array.Empty<string>());
}

/// <summary>
/// The ad-consent service: updates the consent information, shows the consent form when one is required, and
/// says whether ads may be requested; plus the two calls the game makes on the ad library it belongs to.
/// Steps answer on worker threads through their completion records.
/// </summary>
public interface IAdConsent
{
    /// <summary>Forgets the stored consent information (test mode only).</summary>
    void Reset();

    /// <summary>Updates the consent information; a fault carries the update error.</summary>
    ServiceCall RequestConsentInfoUpdate(ConsentRequest request);

    /// <summary>Loads and shows the form if the update said one is required; a fault carries the form error.</summary>
    ServiceCall LoadAndShowConsentFormIfRequired();

    bool CanRequestAds { get; }

    ConsentStatus ConsentStatus { get; }

    /// <summary>Lets the ad library raise its events on the main thread.</summary>
    void RaiseAdEventsOnMainThread(bool isMainThread);

    /// <summary>Starts the ad library; the action runs once it is ready.</summary>
    void InitializeAds(Action? completion);
}
