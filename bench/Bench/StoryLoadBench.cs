using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Varnhold;

namespace Bench;

/// <summary>
/// Loading an episode of 10,000 lines (about 3 MB of script) into the story player, as every entry into an
/// episode does.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
public class StoryLoadBench
{
    internal const int kLINES = 10_000;
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "story-bench-" + Guid.NewGuid().ToString("N"));
    StoryManager m_Story = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Scripts", "Story"));
        File.WriteAllText(Path.Combine(m_Root, "Scripts", "Story", "BENCH.json"), MakeScript());
        _ = new HeadlessHost(720, 1280);
        Resources.RootPath = m_Root;
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
        m_Story = StoryManager.Instance;
        m_Story.m_CurrentDirection = new DirectionData { INDEX = 1, DIRECTION_FILE = "BENCH" };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    [Benchmark]
    public int LoadStoryData()
    {
        m_Story.LoadStoryData();
        return m_Story.m_ListOfCurrentStoryData.Count;
    }

    /// <summary>The same with the script read from its file again, as after the resource cache has let it go.</summary>
    [Benchmark]
    public int LoadStoryDataFromFile()
    {
        Resources.RootPath = m_Root;
        m_Story.LoadStoryData();
        return m_Story.m_ListOfCurrentStoryData.Count;
    }

    // About 300 bytes a line on average, as the sample episodes: text in three languages on every line, a
    // background and music every fifth line, a character every third, an illustration every twentieth.
    internal static string MakeScript()
    {
        var text = new StringBuilder("[");
        for (var i = 1; i <= kLINES; i++)
        {
            if (i > 1) text.Append(',');
            text.Append($$"""{"INDEX":{{i}},"SCRIPT":{"NAME_CODE":{{i % 5}},"KOREAN":"[b]등실의[/b] 유리는 소금으로 덮여 있었다 {{i}}","ENGLISH":"The glass of the [b]lamp room[/b] was white {0} {{i}}","RUSSIAN":"Стёкла побелели от соли {{i}}","TYPE":1}""");
            if (i % 5 == 0) text.Append(""","SOUND":{"BGM":"story_lamp"},"BG":{"IMAGE_NAME":"lamp_room","EFFECT":2,"DURATION":1.5}""");
            if (i % 3 == 0) text.Append(""","CHARACTER":{"CODE":2,"BODY":1,"FACE":1,"EFFECT":2,"POSITION":2}""");
            if (i % 20 == 0) text.Append(""","ILLUST":[{"IMAGE_NAME":"harbour_dawn","TYPE":1}]""");
            text.Append('}');
        }
        return text.Append(']').ToString();
    }
}
