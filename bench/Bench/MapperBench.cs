using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Json;
using Varnhold;

namespace Bench;

/// <summary>The episode script read into lines, beside a bare document parse of the same text (the Ratio column).</summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
public class EpisodeParseBench
{
    string m_Script = "";

    [GlobalSetup]
    public void Setup() => m_Script = StoryLoadBench.MakeScript();

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using var document = JsonDocument.Parse(m_Script);
        return document.RootElement.GetArrayLength();
    }

    /// <summary>The reader's walk over the tokens alone, names checked, nothing built: what mapping adds is the rest.</summary>
    [Benchmark]
    public int TokensOnly()
    {
        var depth = 0;
        JsonReading.Read(m_Script, (ref Utf8JsonReader reader) =>
        {
            depth = reader.CurrentDepth;
            JsonMapper.SkipValue(ref reader);
        });
        return depth;
    }

    [Benchmark]
    public int EpisodeReaderParse() => VNEpisodeReader.Parse(m_Script, "bench").Count;
}

/// <summary>The mapper's other users: a table sheet of 5,000 rows, and a reply of 500 items merged into the player document.</summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
public class MapperBench
{
    const int kROWS = 5_000;
    const int kREPLY_ITEMS = 500;
    string m_Sheet = "";
    JsonNode m_Reply = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sheet = new StringBuilder("[");
        for (var i = 0; i < kROWS; i++)
        {
            if (i > 0) sheet.Append(',');
            sheet.Append($$"""{"ITEM_CODE":{{200 + i}},"ITEM_TYPE":{{i % 7}},"NAME":"Coin {{i}}","VALUE":[1,2,{{i}}],"MAX":2147483647,"RATE":0.5,"IS_ON":true,"MEMO":null}""");
        }
        m_Sheet = sheet.Append(']').ToString();

        _ = new HeadlessHost(720, 1280);
        DataManager.Instance.SetUserData(JsonNode.Parse("""{"NAME":"Bench"}"""), SettingData.kLOGIN_TYPE.Guest);
        var items = new StringBuilder("{\"ITEM\":{");
        for (var i = 0; i < kREPLY_ITEMS; i++)
        {
            if (i > 0) items.Append(',');
            items.Append($$"""  "{{200 + i}}":{"ITEM_CODE":{{200 + i}},"QTY":{{i}}}""");
        }
        m_Reply = JsonNode.Parse(items.Append("},\"DT\":77}").ToString())!;
    }

    [Benchmark]
    public int TableSheetRead() => TableReader.Read<ItemData>(m_Sheet, "Scripts/ITEM").Count;

    [Benchmark]
    public bool ReplyMerge() => DataManager.Instance.MergeUserData(m_Reply.DeepClone());
}
