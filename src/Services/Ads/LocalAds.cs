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
/// Ads in this process. Loads succeed at once; a shown banner is a strip at the bottom of the window; a shown interstitial or rewarded video is a countdown screen on the
/// platform's overlay that ends by itself after <see cref="InterstitialSeconds"/> or <see cref="RewardDelaySeconds"/>
/// (a rewarded one reports its outcome then) or is closed early by its close button or <see cref="CloseAd"/>
/// (hidden, no reward). Reports are taken a frame after the call at the earliest. Every call is recorded.
/// </summary>
public sealed class LocalAds : IAdMediation
{
    readonly object m_Gate = new();
    readonly List<(double Due, AdReport Report)> m_Pending = new();
    readonly HashSet<(AdFormat, string)> m_Ready = new();
    readonly Func<double> m_Now;
    volatile bool m_IsStarted;
    LocalShownAd? m_Shown;
    RectTransform? m_Screen;
    readonly Dictionary<string, Color> m_Banners = new();
    RectTransform? m_BannerStrip;

    /// <param name="now">Seconds on the game's clock; the runtime's real time by default.</param>
    public LocalAds(Func<double>? now = null) => m_Now = now ?? (() => Time.realtimeSinceStartupAsDouble);

    public LocalRewardedOutcome RewardedOutcome { get; set; } = LocalRewardedOutcome.Rewarded;

    /// <summary>How long a rewarded video runs before its outcome.</summary>
    public double RewardDelaySeconds { get; set; } = 0.5;

    /// <summary>How long an interstitial runs; 0 closes it as soon as it is shown.</summary>
    public double InterstitialSeconds { get; set; }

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

    /// <summary>The interstitial or rewarded video on screen, if any.</summary>
    public LocalShownAd? ShownAd
    {
        get { lock (m_Gate) return m_Shown is { } shown && m_Now() < shown.EndsAt ? shown : null; }
    }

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
        m_Banners[adUnitId] = new Color(red, green, blue, alpha);
        Report(0, new AdReport(AdFormat.Banner, AdEvent.Loaded, adUnitId));
    }

    public void ShowBanner(string adUnitId)
    {
        IsBannerVisible = true;
        Record($"ShowBanner:{adUnitId}");
        // A banner that was never created has nothing to show.
        if (m_BannerStrip is { IsDestroyed: false } || !m_Banners.TryGetValue(adUnitId, out var background)) return;
        m_BannerStrip = LocalAdScreen.ShowBanner(background);
    }

    public void HideBanner(string adUnitId)
    {
        IsBannerVisible = false;
        Record($"HideBanner:{adUnitId}");
        PlatformOverlay.Close(m_BannerStrip);
        m_BannerStrip = null;
    }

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
        var seconds = format == AdFormat.Rewarded ? RewardDelaySeconds : InterstitialSeconds;
        if (format == AdFormat.Rewarded && HiddenFirst) Report(seconds, new AdReport(format, AdEvent.Hidden, adUnitId));
        if (format == AdFormat.Rewarded && RewardedOutcome == LocalRewardedOutcome.Rewarded)
            Report(seconds, new AdReport(format, AdEvent.RewardReceived, adUnitId));
        if (format != AdFormat.Rewarded || !HiddenFirst) Report(seconds, new AdReport(format, AdEvent.Hidden, adUnitId));
        if (format == AdFormat.Banner || seconds <= 0) return;
        var shown = new LocalShownAd(format, adUnitId, m_Now() + seconds);
        lock (m_Gate) m_Shown = shown;
        PlatformOverlay.Close(m_Screen);
        m_Screen = LocalAdScreen.Show(this, shown);
    }

    /// <summary>The player closes the shown ad before its end: it is hidden and rewards nothing.</summary>
    public bool CloseAd()
    {
        PlatformOverlay.Close(m_Screen);
        m_Screen = null;
        LocalShownAd shown;
        lock (m_Gate)
        {
            if (m_Shown is null || m_Now() >= m_Shown.EndsAt) return false;
            shown = m_Shown;
            m_Shown = null;
            m_Pending.RemoveAll(p => p.Report.Format == shown.Format && p.Report.AdUnitId == shown.AdUnitId
                                     && p.Report.Event is AdEvent.RewardReceived or AdEvent.Hidden);
        }
        Record("CloseAd");
        Report(0, new AdReport(shown.Format, AdEvent.Hidden, shown.AdUnitId));
        return true;
    }

    /// <summary>The shown ad ran to its end; its screen goes (the reports were due at the end already).</summary>
    internal void EndShown(LocalShownAd shown)
    {
        lock (m_Gate)
        {
            if (!ReferenceEquals(m_Shown, shown)) return;
            m_Shown = null;
        }
        PlatformOverlay.Close(m_Screen);
        m_Screen = null;
    }

    internal double SecondsLeft(LocalShownAd shown) => Math.Max(0, shown.EndsAt - m_Now());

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
