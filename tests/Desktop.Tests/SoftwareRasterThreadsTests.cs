/*
 * Checks that SoftwareRasterThreads.Choose gives 2 threads, or 1 on a single core, when no count
 * is set, and null for a set one, even "0".
 */
using Engine.RaylibHost;

namespace Desktop.Tests;

public sealed class SoftwareRasterThreadsTests
{
    [Theory]
    [InlineData(null, 15, "2")]
    [InlineData("", 15, "2")]
    [InlineData(null, 1, "1")]
    [InlineData("8", 15, null)]
    [InlineData("0", 15, null)]
    public void Software_drawing_starts_few_threads_unless_the_user_chose_a_count(string? current, int cores, string? expected)
        => Assert.Equal(expected, SoftwareRasterThreads.Choose(current, cores));
}
