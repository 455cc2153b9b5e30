using System.Collections.Concurrent;
using Engine;

namespace Services.Ads;

/// <summary>How the local rewarded video ends.</summary>
public enum LocalRewardedOutcome
{
    Rewarded = 0,
    Cancel = 1,
    Failed = 2,
    NotInit = 3,
}

/// <summary>
/// Ads in this process: nothing is ever shown. Loads succeed at once, an interstitial closes as soon as it is shown
/// (its reports are taken the next frame), and a rewarded video reports its outcome after
/// <see cref="RewardDelaySeconds"/>. Every call is recorded for inspection.
/// </summary>
public sealed class LocalAds : IAdMediation
{
    readonly object m_Gate = new();
    readonly List<(double Due, AdReport Report)> m_Pending = new();
    readonly HashSet<(AdFormat, string)> m_Ready = new();
    readonly Func<double> m_Now;
    volatile bool m_IsStarted;

    /// <param name="now">Seconds on the game's clock; the runtime's real time by default.</param>
    public LocalAds(Func<double>? now = null) => m_Now = now ?? (() => Time.realtimeSinceStartupAsDouble);

    public LocalRewardedOutcome RewardedOutcome { get; set; } = LocalRewardedOutcome.Rewarded;

    public double RewardDelaySeconds { get; set; } = 0.5;

    /// <summary>A second start (after the game's restart) is never answered, as the SDK reports its start once.</summary>
    public bool ReportsStartOnce { get; set; }

    /// <summary>A ready ad fails when shown.</summary>
    public bool DisplayFails { get; set; }

    /// <summary>A rewarded video reports hidden before its reward.</summary>
    public bool HiddenFirst { get; set; }

    public ConcurrentQueue<string> Calls { get; } = new();

    public string? SdkKey { get; private set; }
    public bool? HasUserConsent { get; private set; }
    public bool? DoNotSell { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    public bool IsBannerVisible { get; private set; }

    /// <summary>An SDK switched to NotInit never counts as initialised.</summary>
    public bool IsInitialized => m_IsStarted && RewardedOutcome != LocalRewardedOutcome.NotInit;

    public ServiceCall Initialize(string sdkKey)
    {
        Record($"Initialize");
        SdkKey = sdkKey;
        var call = new ServiceCall();
        if (RewardedOutcome == LocalRewardedOutcome.NotInit) return call;
        if (ReportsStartOnce && m_IsStarted) return call;
        m_IsStarted = true;
        call.Complete();
        return call;
    }

    public void SetHasUserConsent(bool hasConsent) { HasUserConsent = hasConsent; Record($"SetHasUserConsent:{hasConsent}"); }

    public void SetDoNotSell(bool doNotSell) { DoNotSell = doNotSell; Record($"SetDoNotSell:{doNotSell}"); }

    public void SetIsAgeRestrictedUser(bool isAgeRestricted) { IsAgeRestrictedUser = isAgeRestricted; Record($"SetIsAgeRestrictedUser:{isAgeRestricted}"); }

    public void CreateBanner(string adUnitId, float red, float green, float blue, float alpha)
    {
        Record($"CreateBanner:{adUnitId}");
        Report(0, new AdReport(AdFormat.Banner, AdEvent.Loaded, adUnitId));
    }

    public void ShowBanner(string adUnitId) { IsBannerVisible = true; Record($"ShowBanner:{adUnitId}"); }

    public void HideBanner(string adUnitId) { IsBannerVisible = false; Record($"HideBanner:{adUnitId}"); }

    public void Load(AdFormat format, string adUnitId)
    {
        Record($"Load{format}:{adUnitId}");
        if (format == AdFormat.Rewarded && RewardedOutcome == LocalRewardedOutcome.Failed)
        {
            Report(0, new AdReport(format, AdEvent.LoadFailed, adUnitId, "no fill"));
            return;
        }
        lock (m_Gate) m_Ready.Add((format, adUnitId));
        Report(0, new AdReport(format, AdEvent.Loaded, adUnitId));
    }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        lock (m_Gate) return m_Ready.Contains((format, adUnitId));
    }

    public void Show(AdFormat format, string adUnitId)
    {
        Record($"Show{format}:{adUnitId}");
        lock (m_Gate)
        {
            if (!m_Ready.Remove((format, adUnitId)) || DisplayFails)
            {
                Report(0, new AdReport(format, AdEvent.DisplayFailed, adUnitId, "not ready"));
                return;
            }
        }
        Report(0, new AdReport(format, AdEvent.Displayed, adUnitId));
        if (format != AdFormat.Rewarded)
        {
            Report(0, new AdReport(format, AdEvent.Hidden, adUnitId));
            return;
        }
        if (HiddenFirst) Report(RewardDelaySeconds, new AdReport(format, AdEvent.Hidden, adUnitId));
        if (RewardedOutcome == LocalRewardedOutcome.Rewarded)
            Report(RewardDelaySeconds, new AdReport(format, AdEvent.RewardReceived, adUnitId));
        if (!HiddenFirst) Report(RewardDelaySeconds, new AdReport(format, AdEvent.Hidden, adUnitId));
    }

    public void ShowMediationDebugger() => Record("ShowMediationDebugger");

    public bool TryTakeReport(out AdReport report)
    {
        lock (m_Gate)
        {
            var now = m_Now();
            for (int i = 0; i < m_Pending.Count; i++)
            {
                if (m_Pending[i].Due > now) continue;
                report = m_Pending[i].Report;
                m_Pending.RemoveAt(i);
                return true;
            }
        }
        report = null!;
        return false;
    }

    void Report(double delay, AdReport report)
    {
        lock (m_Gate) m_Pending.Add((m_Now() + delay, report));
    }

    void Record(string call) => Calls.Enqueue(call);
}
