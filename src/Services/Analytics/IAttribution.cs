using System.Collections.Concurrent;

namespace Services.Analytics;

/// <summary>The attribution service: install tracking, plain events and purchase revenue.</summary>
public interface IAttribution
{
    void Start(string appToken, bool isSandbox, int logLevel);

    void TrackEvent(string token, IReadOnlyDictionary<string, string>? callbackParameters);

    void TrackRevenue(string token, double revenue, string currency, string transactionId);
}

/// <summary>Attribution in this process: every report is recorded for inspection.</summary>
public sealed class LocalAttribution : IAttribution
{
    public sealed record Report(string Token, IReadOnlyDictionary<string, string> Parameters, double? Revenue, string? Currency, string? TransactionId)
    {
        /// <summary>The frame time (seconds since start-up) at which it was reported.</summary>
        public double Time { get; init; } = Engine.Time.realtimeSinceStartupAsDouble;
    }

    public string? AppToken { get; private set; }

    public bool IsSandbox { get; private set; }

    public ConcurrentQueue<Report> Reports { get; } = new();

    public void Start(string appToken, bool isSandbox, int logLevel)
    {
        AppToken = appToken;
        IsSandbox = isSandbox;
    }

    public void TrackEvent(string token, IReadOnlyDictionary<string, string>? callbackParameters) =>
        Reports.Enqueue(new Report(token, new Dictionary<string, string>(callbackParameters ?? new Dictionary<string, string>()), null, null, null));

    public void TrackRevenue(string token, double revenue, string currency, string transactionId) =>
        Reports.Enqueue(new Report(token, new Dictionary<string, string>(), revenue, currency, transactionId));
}
