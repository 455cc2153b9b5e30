using System.Collections.Concurrent;
using Engine;

namespace Services.Offerwalls;

/// <summary>
/// The first vendor's offerwall in this process. A requested placement is ready after <see cref="ReadyAfterFrames"/>
/// frames; its shown panel (drawn on the platform's overlay with <see cref="Offers"/>) stays open until
/// <see cref="Dismiss"/> or its close button, and <see cref="Earn"/> or a completed offer adds to the balance the
/// vendor holds. Reports are due a frame after the call that causes them. Switches make each operation fail.
/// </summary>
public sealed class LocalOfferwallA : IOfferwallA
{
    public const string kCURRENCY_NAME = "Gem";
    public const string kPANEL_NAME = "LocalOfferwallA";

    readonly object m_Gate = new();
    readonly List<(int Due, OfferwallAReport Report)> m_Pending = new();
    readonly HashSet<string> m_Ready = new();
    int m_Earned;
    bool m_EarnedVisible;
    RectTransform? m_Panel;

    public int ReadyAfterFrames { get; set; } = 2;
    public bool FailRequest { get; set; }
    public bool FailBalance { get; set; }
    /// <summary>The balance query answers 0 whatever was earned.</summary>
    public bool ZeroBalance { get; set; }
    public bool FailSpend { get; set; }
    /// <summary>Earnings show only from the second balance query after them, as a vendor that credits late.</summary>
    public bool EarningsAtLaterQuery { get; set; }

    /// <summary>What the panel lists; each offer is completed once.</summary>
    public List<LocalOffer> Offers { get; } = new()
    {
        new("Reach level 10 in Harbor Tiles", 50),
        new("Install Moonlit Garden and open it", 30),
        new("Watch a short video", 10),
    };

    public bool IsConnected { get; private set; }
    public bool IsPanelOpen { get; private set; }
    public int Balance { get { lock (m_Gate) return m_Earned; } }
    public bool? IsUserConsent { get; private set; }
    public ConcurrentQueue<string> Calls { get; } = new();

    public void Connect() { Calls.Enqueue("Connect"); IsConnected = true; }

    public void RequestContent(string placement)
    {
        Calls.Enqueue($"RequestContent:{placement}");
        if (FailRequest || !IsConnected)
        {
            Report(1, new(OfferwallAEvent.RequestFailure, placement, Error: "no content"));
            return;
        }
        Report(1, new(OfferwallAEvent.RequestSuccess, placement));
        Report(Math.Max(1, ReadyAfterFrames), new(OfferwallAEvent.ContentReady, placement));
    }

    public bool IsContentReady(string placement)
    {
        lock (m_Gate) return m_Ready.Contains(placement);
    }

    public void ShowContent(string placement)
    {
        Calls.Enqueue($"ShowContent:{placement}");
        lock (m_Gate)
        {
            if (!m_Ready.Remove(placement)) return;
        }
        IsPanelOpen = true;
        PlatformOverlay.Close(m_Panel);
        m_Panel = LocalOfferwallPanel.Show(kPANEL_NAME, "Offers", kCURRENCY_NAME, Offers, offer => Earn(offer.Amount), Dismiss);
        Report(1, new(OfferwallAEvent.ContentShow, placement));
    }

    /// <summary>The player finishes an offer inside the open panel.</summary>
    public void Earn(int amount)
    {
        lock (m_Gate)
        {
            m_Earned += amount;
            m_EarnedVisible = !EarningsAtLaterQuery;
        }
    }

    /// <summary>The player closes the panel.</summary>
    public void Dismiss()
    {
        PlatformOverlay.Close(m_Panel);
        m_Panel = null;
        if (!IsPanelOpen) return;
        IsPanelOpen = false;
        Report(1, new(OfferwallAEvent.ContentDismiss));
    }

    public void GetCurrencyBalance()
    {
        Calls.Enqueue("GetCurrencyBalance");
        if (FailBalance)
        {
            Report(1, new(OfferwallAEvent.BalanceFailure, Error: "balance unavailable"));
            return;
        }
        int shown;
        lock (m_Gate)
        {
            shown = ZeroBalance || !m_EarnedVisible ? 0 : m_Earned;
            m_EarnedVisible = true;
        }
        Report(1, new(OfferwallAEvent.Balance, CurrencyName: kCURRENCY_NAME, Balance: shown));
    }

    public void SpendCurrency(int amount)
    {
        Calls.Enqueue($"SpendCurrency:{amount}");
        if (FailSpend)
        {
            Report(1, new(OfferwallAEvent.SpendFailure, Error: "spend refused"));
            return;
        }
        int after;
        lock (m_Gate)
        {
            m_Earned = Math.Max(0, m_Earned - amount);
            after = m_Earned;
        }
        Report(1, new(OfferwallAEvent.Spend, CurrencyName: kCURRENCY_NAME, Balance: after));
    }

    public void SetPrivacy(bool isUserConsent, bool isBelowConsentAge) => IsUserConsent = isUserConsent;

    public bool TryTakeReport(out OfferwallAReport report)
    {
        lock (m_Gate)
        {
            for (int i = 0; i < m_Pending.Count; i++)
            {
                if (m_Pending[i].Due > Time.frameCount) continue;
                report = m_Pending[i].Report;
                m_Pending.RemoveAt(i);
                if (report.Event == OfferwallAEvent.ContentReady) m_Ready.Add(report.Placement);
                return true;
            }
        }
        report = null!;
        return false;
    }

    void Report(int frames, OfferwallAReport report)
    {
        lock (m_Gate) m_Pending.Add((Time.frameCount + frames, report));
    }
}
