namespace Varnhold.Server;

/// <summary>Draws from the server's random source: weighted by <c>PROB</c>, or uniform.</summary>
static class Draw
{
    /// <summary>One entry by weight; null when no entry has a positive weight.</summary>
    public static WeightedItem? Weighted(Random random, IReadOnlyList<WeightedItem> entries)
    {
        long total = 0;
        foreach (var e in entries) total += Math.Max(0, e.PROB);
        if (total <= 0) return null;
        var pick = random.NextInt64(total);
        foreach (var e in entries)
        {
            pick -= Math.Max(0, e.PROB);
            if (pick < 0) return e;
        }
        return null;
    }

    public static T? Uniform<T>(Random random, IReadOnlyList<T> entries) where T : class =>
        entries.Count == 0 ? null : entries[random.Next(entries.Count)];
}
