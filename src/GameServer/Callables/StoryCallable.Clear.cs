/*
 * Completes an episode and moves the story on. Clear checks that the episode may be cleared,
 * writes its record with the accepted choices, makes the play's temporary favor lasting and grants
 * the reward. Advance then changes the scene, round and progress according to the episode's type,
 * and last of all the current play is reset. Changes go to the saved document and, as clones, to
 * the reply.
 */
using System.Text.Json.Nodes;
using Engine;
using static Varnhold.Server.StoryRules;

namespace Varnhold.Server;

// The clear of an episode: its record, its rewards and where the story goes next.
sealed partial class StoryCallable
{
    static void Clear(RequestContext context)
    {
        var index = context.Int("INDEX");
        var select = context.TextOrObject("SELECT");
        var row = context.Content.Direction(index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no episode {index}");
        var play = context.State.PLAY;
        // A replay never counts as a normal play, so clearing it is refused unless the row is an
        // unlocked room step.
        var inNormalPlay = play.INDEX == index && !play.IS_REPLAY;
        if (!inNormalPlay && !IsUnlockedRoomStep(context, row))
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"episode {index} is not in a normal play");
        if (IsClearedThisRound(context, index)) throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"episode {index} is cleared this round");

        // Read before Advance, which can raise the round, so the record carries the round in which
        // the episode was played.
        var round = Round(context);
        var clear = new JsonObject
        {
            ["INDEX"] = index, ["ROUND"] = round, ["DT"] = context.Now, ["SELECT"] = Choices(context, row, select),
        };
        // Keyed by episode alone, so a clear in a later round replaces the record of the earlier
        // one.
        Json.Obj(context.Story, "CLEAR")[Json.Key(index)] = clear;
        Json.Obj(context.Reply.Story, "CLEAR")[Json.Key(index)] = clear.DeepClone();

        // Must run before ClearTempFavor, or the favor gathered in this play would be lost. ToList
        // iterates over a copy, and keys that are not integers are passed over.
        if (context.Story["TEMP_FAVOR"] is JsonObject temporary)
            foreach (var (key, entry) in temporary.ToList())
                if (int.TryParse(key, out var character)) context.AddFavor(character, (int)(Json.Long(entry, "QTY") ?? 0), obtained: false);
        context.ClearTempFavor();
        Granting.Grant(context, row.REWARD);
        Advance(context, row, round);
        context.State.PLAY = new PlayerState.EpisodePlay();
    }

    // Only choice rows of this episode's groups are recorded.
    static JsonObject Choices(RequestContext context, DirectionRow row, JsonNode select)
    {
        // Keeps the choice numbers but not the values sent with them: {"12": 5, "DT": 9} becomes
        // 12 with the server's time if choice 12 belongs to the episode's groups. Input that is no
        // object gives an empty record.
        var choices = new JsonObject();
        if (select is not JsonObject sent) return choices;
        var groups = context.Content.ChoiceGroups(row).ToHashSet();
        foreach (var (key, _) in sent)
        {
            if (key == "DT") continue;
            if (int.TryParse(key, out var choice) && context.Content.Select(choice) is { } choiceRow && groups.Contains(choiceRow.GROUP_CODE))
                choices[Json.Key(choice)] = context.Now;
            else Log.Info($"Game server: a clear of episode {row.INDEX} names a choice that is not one of its groups; dropped");
        }
        return choices;
    }

    /// <summary>
    /// Gift and memory episodes leave the story's position alone. An ending or hidden episode opens
    /// the next round, and other types move one scene and one progress step forward.
    /// </summary>
    static void Advance(RequestContext context, DirectionRow row, int round)
    {
        var story = context.Story;
        var reply = context.Reply.Story;
        switch (row.TYPE)
        {
            case DirectionRow.kGIFT:
                var step = new JsonObject { ["INDEX"] = row.INDEX, ["IS_CLEAR"] = true };
                Json.Obj(context.Document, "GIFT_STORY")[Json.Key(row.INDEX)] = step;
                context.Reply.Entry("GIFT_STORY", row.INDEX, step.DeepClone());
                break;
            case DirectionRow.kMEMORY:
                break;
            case DirectionRow.kENDING or DirectionRow.kHIDDEN:
                story["SCENE_NUMBER"] = row.SCENE_NUMBER.NEXT;
                story["ROUND"] = round + 1;
                // The new round starts with progress 0 and no exchanges, so progress rewards and
                // exchange limits count afresh.
                SetProgressEpisode(context, 0, round + 1);
                ShopRules.ForgetExchanges(context);
                // The name moves to PREV_NAME and NAME is emptied; InputName relies on this to
                // keep the old name.
                var name = Json.Text(context.Document, "NAME") ?? "";
                context.Document["PREV_NAME"] = name;
                context.Document["NAME"] = "";
                context.Reply.Set("PREV_NAME", name);
                context.Reply.Set("NAME", "");
                break;
            default:
                story["SCENE_NUMBER"] = row.SCENE_NUMBER.NEXT;
                var progress = ProgressEpisode(context);
                // Capped at the number of story steps: with 40 steps, a COUNT of 39 becomes 40 and
                // then stays there.
                var count = Math.Min((int)(Json.Long(progress, "COUNT") ?? 0) + 1, context.Content.StoryLineSteps());
                SetProgressEpisode(context, count, round);
                // A non-zero value marks a pending reward, which ObtainEpisodeReward pays and
                // resets to 0.
                if (row.TYPE == DirectionRow.kMAIN) story["REWARD_SCENE_NUMBER"] = row.SCENE_NUMBER.CURRENT;
                break;
        }
        // Sent for each type, even when nothing moved. The clones are needed because a JsonNode
        // can have only one parent.
        reply["SCENE_NUMBER"] = story["SCENE_NUMBER"]?.DeepClone() ?? 0;
        reply["REWARD_SCENE_NUMBER"] = story["REWARD_SCENE_NUMBER"]?.DeepClone() ?? 0;
        reply["ROUND"] = story["ROUND"]?.DeepClone() ?? 0;
    }
}
