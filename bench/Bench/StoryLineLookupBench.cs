using BenchmarkDotNet.Attributes;
using Engine;
using Varnhold;

namespace Bench;

/// <summary>
/// Resuming near the end of a 10,000-line episode and skipping through it: both walk every earlier line by INDEX.
/// A skip through a freshly loaded episode also puts the player's name into every line that asks for it.
/// </summary>
[MemoryDiagnoser]
public class StoryLineLookupBench
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "story-lookup-bench-" + Guid.NewGuid().ToString("N"));
    StoryManager m_Story = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Scripts", "Story"));
        File.WriteAllText(Path.Combine(m_Root, "Scripts", "Story", "BENCH.json"), StoryLoadBench.MakeScript());
        _ = new HeadlessHost(720, 1280);
        Resources.RootPath = m_Root;
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
        m_Story = StoryManager.Instance;
        m_Story.m_CurrentDirection = new DirectionData { INDEX = 1, DIRECTION_FILE = "BENCH" };
        DataManager.Instance.PrologueName = "Mira";
        m_Story.LoadStoryData();
    }

    [IterationSetup(Target = nameof(SkipThroughAFreshEpisode))]
    public void LoadAgain()
    {
        UILog.Clear();
        m_Story.LoadStoryData();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    [Benchmark]
    public int ResumeNearTheEnd()
    {
        m_Story.PlayFollowing(StoryLoadBench.kLINES - 10, null, StoryManager.kSCRIPT_TYPE.Script);
        return m_Story.GetCurrentIndex();
    }

    [Benchmark]
    public int SkipThroughTheEpisode()
    {
        m_Story.Play(StoryManager.kSCRIPT_TYPE.Script);
        m_Story.Skip();
        return m_Story.GetCurrentIndex();
    }

    [Benchmark]
    public int SkipThroughAFreshEpisode()
    {
        m_Story.Play(StoryManager.kSCRIPT_TYPE.Script);
        m_Story.Skip();
        return m_Story.GetCurrentIndex();
    }
}
