namespace Engine;

/// <summary>
/// Which repeats of a moment fall inside a stretch of play time. Clip events and particle bursts both fire
/// exactly once per pass, so a long frame that jumps over several passes still fires each of them.
/// </summary>
static class PlaybackWindow
{
    /// <summary>
    /// Adds to <paramref name="into"/> every time offset + k × period (k ≥ 0; only k = 0 when the period is not
    /// positive) inside the window (from, to], or [from, to] when <paramref name="includeStart"/> is set.
    /// </summary>
    public static void Occurrences(double from, double to, bool includeStart, double offset, double period, List<double> into)
    {
        if (to < from) return;
        if (period <= 0 || double.IsInfinity(period))
        {
            if (Inside(offset, from, to, includeStart)) into.Add(offset);
            return;
        }
        var k = Math.Max(0, Math.Floor((from - offset) / period));
        for (var at = offset + k * period; at <= to; at = offset + (++k) * period)
            if (Inside(at, from, to, includeStart)) into.Add(at);
    }

    static bool Inside(double at, double from, double to, bool includeStart) =>
        at <= to && (includeStart ? at >= from : at > from);
}
