using Engine;

namespace Services.Ads;

/// <summary>
/// Consent on this machine: no form is shown to anyone; the answers (status, whether a form is needed and
/// which steps fail) are switches a test or the settings set. Steps answer on worker threads.
/// </summary>
public sealed class LocalAdConsent : IAdConsent
{
    readonly object m_Gate = new();
    ConsentStatus m_Status = ConsentStatus.Unknown;
    bool m_IsUpdated;

    public WorkerAnswers Answers { get; } = new();

    /// <summary>The status an update arrives at.</summary>
    public ConsentStatus Status { get; set; } = ConsentStatus.NotRequired;

    /// <summary>Whether a form is needed; a shown form leaves the status Obtained.</summary>
    public bool IsFormRequired { get; set; }

    /// <summary>An error text fails the update with it.</summary>
    public string? UpdateError { get; set; }

    /// <summary>An error text fails the form with it.</summary>
    public string? FormError { get; set; }

    /// <summary>Refuses ads even after a successful update.</summary>
    public bool IsAdsRefused { get; set; }

    /// <summary>What the game asked for, newest last.</summary>
    public List<ConsentRequest> Requests { get; } = new();

    public int ResetCount { get; private set; }

    public int FormsShown { get; private set; }

    public bool? EventsOnMainThread { get; private set; }

    public int AdsInitializations { get; private set; }

    public void Reset()
    {
        lock (m_Gate)
        {
            ResetCount++;
            m_Status = ConsentStatus.Unknown;
            m_IsUpdated = false;
        }
    }

    public ServiceCall RequestConsentInfoUpdate(ConsentRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (m_Gate) Requests.Add(request);
        var call = new ServiceCall();
        Answers.Run(nameof(RequestConsentInfoUpdate), call, () =>
        {
            if (UpdateError is { } error)
            {
                call.Fail(error);
                return;
            }
            lock (m_Gate)
            {
                m_Status = Status;
                m_IsUpdated = true;
            }
            call.Complete();
        });
        return call;
    }

    public ServiceCall LoadAndShowConsentFormIfRequired()
    {
        var call = new ServiceCall();
        Answers.Run(nameof(LoadAndShowConsentFormIfRequired), call, () =>
        {
            if (FormError is { } error)
            {
                call.Fail(error);
                return;
            }
            lock (m_Gate)
            {
                if (m_IsUpdated && IsFormRequired)
                {
                    FormsShown++;
                    m_Status = ConsentStatus.Obtained;
                    Log.Info("Consent form shown and answered");
                }
            }
            call.Complete();
        });
        return call;
    }

    public bool CanRequestAds
    {
        get
        {
            lock (m_Gate) return m_IsUpdated && !IsAdsRefused;
        }
    }

    public ConsentStatus ConsentStatus
    {
        get
        {
            lock (m_Gate) return m_Status;
        }
    }

    public void RaiseAdEventsOnMainThread(bool isMainThread) => EventsOnMainThread = isMainThread;

    public void InitializeAds(Action? completion)
    {
        AdsInitializations++;
        completion?.Invoke();
    }
}
