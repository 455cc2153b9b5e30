using System.Collections.Concurrent;
using Engine;

namespace Services.Offerwalls;

/// <summary>
/// The second vendor's offerwall in this process. <see cref="ShowOfferwall"/> opens its list panel (drawn on the
/// platform's overlay with <see cref="Offers"/>); <see cref="Earn"/> or a completed offer adds points;
/// <see cref="ClosePanel"/> or the panel's close button stands for the player coming back from the vendor's app:
/// a one-frame focus loss of the game, then a close message. Answers go to the handler name given with each call.
/// </summary>
public sealed class LocalOfferwallB : IOfferwallB
{
    public const int kCLOSE_TYPE_QUIT = 2;
    public const string kPANEL_NAME = "LocalOfferwallB";
    public const string kPOINTS_NAME = "points";

    readonly ConcurrentQueue<OfferwallBReport> m_Reports = new();
    readonly object m_Gate = new();
    int m_Points;
    string m_PanelHandler = "";
    RectTransform? m_Panel;

    /// <summary>What the list panel shows; each offer is completed once.</summary>
    public List<LocalOffer> Offers { get; } = new()
    {
        new("Sign up for Paper Planet", 30),
        new("Play Cloud Bakery for three minutes", 20),
    };

    /// <summary>Point queries answer 0.</summary>
    public bool ZeroPoints { get; set; }
    /// <summary>A withdrawal hands over this many points less than asked (at least 0).</summary>
    public int WithdrawShortBy { get; set; }
    /// <summary>Queries and withdrawals answer onFailure instead.</summary>
    public bool Fail { get; set; }
    /// <summary>Closing the panel reports close type 2 (the player asked to quit) instead of 0.</summary>
    public bool CloseWithQuit { get; set; }

    public string? AppId { get; private set; }
    public bool? IsChildDirected { get; private set; }
    public string? UserName { get; private set; }
    public string? PanelTitle { get; private set; }
    public bool IsPanelOpen { get; private set; }
    public int Points { get { lock (m_Gate) return m_Points; } }
    public ConcurrentQueue<string> Calls { get; } = new();

    public void Initialize(string appId) { Calls.Enqueue("Initialize"); AppId = appId; }

    public void SetCOPPA(bool isChildDirected) => IsChildDirected = isChildDirected;

    public void SetUserName(string userName) => UserName = userName;

    public void ShowOfferwall(string title, string handlerName)
    {
        Calls.Enqueue("ShowOfferwall");
        m_PanelHandler = handlerName;
        PanelTitle = title;
        IsPanelOpen = true;
        PlatformOverlay.Close(m_Panel);
        m_Panel = LocalOfferwallPanel.Show(kPANEL_NAME, string.IsNullOrEmpty(title) ? "Offers" : title, kPOINTS_NAME, Offers, offer => Earn(offer.Amount), ClosePanel);
    }

    public void Earn(int points)
    {
        lock (m_Gate) m_Points += points;
    }

    public void ClosePanel()
    {
        PlatformOverlay.Close(m_Panel);
        m_Panel = null;
        if (!IsPanelOpen) return;
        IsPanelOpen = false;
        Application.RequestFocusLoss();
        m_Reports.Enqueue(new(m_PanelHandler, "onClose", CloseWithQuit ? kCLOSE_TYPE_QUIT : 0));
    }

    public void QueryPoint(string handlerName)
    {
        Calls.Enqueue("QueryPoint");
        if (Fail) { m_Reports.Enqueue(new(handlerName, "onFailure")); return; }
        int points;
        lock (m_Gate) points = ZeroPoints ? 0 : m_Points;
        m_Reports.Enqueue(new(handlerName, "onReturnQueryPoint", points));
    }

    public void WithdrawPoints(string description, string handlerName)
    {
        Calls.Enqueue($"WithdrawPoints:{description}");
        if (Fail) { m_Reports.Enqueue(new(handlerName, "onFailure")); return; }
        int points;
        lock (m_Gate)
        {
            points = Math.Max(0, m_Points - WithdrawShortBy);
            m_Points = 0;
        }
        m_Reports.Enqueue(new(handlerName, "onReturnWithdrawPoints", points));
    }

    public bool TryTakeReport(out OfferwallBReport report) => m_Reports.TryDequeue(out report!);
}
