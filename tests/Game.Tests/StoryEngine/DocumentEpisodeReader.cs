using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Varnhold;

namespace Game.Tests.StoryEngine;

/// <summary>
/// The episode reading of old: the whole script parsed as a document, then each line mapped from its node. Kept
/// here as the measure the token reader is held to.
/// </summary>
static class DocumentEpisodeReader
{
    const string kKEY_CHARACTER = "CHARACTER";
    const string kKEY_ILLUST = "ILLUST";

    /// <summary>The mapper's reading, line by line, for any script the one-pass reader refuses.</summary>
    public static List<VNStoryData> Parse(string? json, string scriptName = "episode script")
    {
        var lines = new List<VNStoryData>();
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"{scriptName}: the script is empty");
            return lines;
        }
        if (!JsonHelpers.TryParse(json, out var root, out var error))
        {
            Log.Error($"{scriptName}: the script is not valid JSON ({error})");
            return lines;
        }
        if (root is not JsonArray array)
        {
            Log.Error($"{scriptName}: the script is not an array of lines");
            return lines;
        }

        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject element)
            {
                Log.Error($"{scriptName}: element {i} is not a line object; it is left out");
                continue;
            }
            lines.Add(ReadLine(element, $"{scriptName}: element {i}"));
        }
        return lines;
    }

    static VNStoryData ReadLine(JsonObject element, string where)
    {
        // Parsed here, so the element may be changed. The mapper would see a single object where a list is declared and keep the list empty.
        var copy = element;
        copy.Remove(kKEY_CHARACTER, out var character);
        copy.Remove(kKEY_ILLUST, out var illust);

        var line = JsonMapper.ToObject<VNStoryData>(copy);
        if (character is JsonObject)
            line.CHARACTER.Add(JsonMapper.ToObject<VNCharacterData>(character));
        else if (character is not null)
            Log.Error($"{where}: CHARACTER is {JsonHelpers.KindOf(character)}, not one character object; the line shows no character");
        if (illust is JsonArray illusts)
        {
            foreach (var entry in illusts)
                if (entry is JsonObject) line.ILLUST.Add(JsonMapper.ToObject<VNIllustData>(entry));
        }
        else if (illust is JsonObject)
            line.ILLUST.Add(JsonMapper.ToObject<VNIllustData>(illust));
        CheckLine(line, where);
        return line;
    }

    static void CheckLine(VNStoryData line, string where)
    {
        // Nothing is read from a tap while a choice is up, so the story player shows such a background for the default length.
        if (line.SELECT.GROUP_CODE != 0 && line.BG.DURATION == VNEffectTiming.kLIMITED_DURATION)
            Log.Warning($"{where}: a choice line's background runs until tapped; it plays for {VNEffectTiming.kDEFAULT_DURATION} s");
    }
}
