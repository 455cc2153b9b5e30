using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// A warm start of the whole game, headless: bundles already cached and the guest's session saved, from the
/// first scene to the lobby of a returning player. The frames each start took are printed after the run; each
/// frame sleeps a millisecond for the stand-ins' worker threads, which the time includes.
/// </summary>
public class WarmStartBench
{
    string m_Data = "";
    string m_ServerFolder = "";
    readonly List<int> m_Frames = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "varnhold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Data);
        m_ServerFolder = GameDriver.SeedServer(m_Data);
        // The first start: the download, the guest sign-in and the notification question.
        Run(isFirst: true);
    }

    [Benchmark]
    public void WarmStartToLobby() => m_Frames.Add(Run(isFirst: false));

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_Frames.Count > 0)
            Console.WriteLine($"// Warm start to the lobby: {m_Frames.Order().ElementAt(m_Frames.Count / 2)} frames (median of {m_Frames.Count}; {m_Frames.Min()}–{m_Frames.Max()})");
        try { Directory.Delete(m_Data, recursive: true); } catch (IOException) { }
    }

    int Run(bool isFirst)
    {
        using var game = new GameDriver(m_Data, m_ServerFolder);
        try { return game.ToLobby(); }
        catch (InvalidOperationException e) { throw new InvalidOperationException($"{e.Message} ({(isFirst ? "first" : "warm")} start)", e); }
    }
}
