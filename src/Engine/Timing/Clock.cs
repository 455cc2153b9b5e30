using System.Diagnostics;

namespace Engine;

/// <summary>The source of real time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    readonly Stopwatch m_Watch = Stopwatch.StartNew();
    public double Now => m_Watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when a test moves it.</summary>
public sealed class FakeClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) { if (seconds > 0) Now += seconds; }
}
