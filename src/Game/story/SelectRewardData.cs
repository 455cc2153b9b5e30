using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>One reward of a choice as the server granted it.</summary>
public class SelectRewardData
{
    public enum kTYPE
    {
        Favor = 1,
        Illust = 2,
    }

    public kTYPE TYPE;
    public int ITEM_CODE;
    public int QTY;

    /// <summary>The reply's reward list in order; one that is absent or not an array is logged and read as empty.</summary>
    public static List<SelectRewardData> ParseList(JsonNode? node)
    {
        var list = new List<SelectRewardData>();
        if (node is not JsonArray array)
        {
            Log.Error($"Choice reward: the reply's reward list is {JsonHelpers.KindOf(node)}, not an array; no reward is shown");
            return list;
        }
        foreach (var entry in array)
        {
            if (entry is JsonObject) list.Add(JsonMapper.ToObject<SelectRewardData>(entry));
            else Log.Error($"Choice reward: an entry is {JsonHelpers.KindOf(entry)}, not an object; it is skipped");
        }
        return list;
    }
}
