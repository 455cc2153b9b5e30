using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using Varnhold;

namespace Bench;

/// <summary>
/// A reply of 500 items, 200 mails and 200 favors merged into a document that already holds 3,000 items, 1,000
/// mails and 500 favors: the entries are found in the document's lists by their keys.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
public class ReplyMergeBench
{
    JsonNode m_Reply = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(720, 1280);
        var full = new StringBuilder("{\"NAME\":\"Bench\",");
        full.Append(Keyed("ITEM", 3_000, i => $$"""{"ITEM_CODE":{{i}},"QTY":1}"""));
        full.Append(',').Append(Keyed("MAIL", 1_000, i => $$"""{"MAIL_ID":{{i}},"TYPE":1,"OPEN_DT":0}"""));
        full.Append(",\"STORY\":{").Append(Keyed("FAVOR", 500, i => $$"""{"INDEX":{{i}},"QTY":1}""")).Append("}}");
        DataManager.Instance.SetUserData(JsonNode.Parse(full.ToString()), SettingData.kLOGIN_TYPE.Guest);

        // Every key of the reply is in the document already, so each merge does the same work.
        var reply = new StringBuilder("{\"DT\":77,");
        reply.Append(Keyed("ITEM", 500, i => $$"""{"ITEM_CODE":{{i * 6}},"QTY":{{i}}}""", step: 6));
        reply.Append(',').Append(Keyed("MAIL", 200, i => $$"""{"MAIL_ID":{{i * 10}},"OPEN_DT":5}""", step: 10));
        reply.Append(",\"STORY\":{").Append(Keyed("FAVOR", 200, i => $$"""{"INDEX":{{i * 5}},"QTY":3}""", step: 5)).Append("}}");
        m_Reply = JsonNode.Parse(reply.ToString())!;
    }

    static string Keyed(string name, int count, Func<int, string> entry, int step = 1)
    {
        var text = new StringBuilder($"\"{name}\":{{");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append($"\"{i * step}\":").Append(entry(i));
        }
        return text.Append('}').ToString();
    }

    [Benchmark]
    public bool MergeReply() => DataManager.Instance.MergeUserData(m_Reply.DeepClone());
}
