using System.Collections.Concurrent;

namespace Services.Analytics;

/// <param name="Value">A 64-bit integer, a floating-point number or a text.</param>
public sealed record AnalyticsParameter(string Name, object Value);

/// <summary>The hosted backend's analytics events.</summary>
public interface IBackendAnalytics
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>Analytics in this process: events are recorded for inspection.</summary>
public sealed class LocalBackendAnalytics : IBackendAnalytics
{
    public ConcurrentQueue<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Events.Enqueue((name, parameters.ToArray()));
}
