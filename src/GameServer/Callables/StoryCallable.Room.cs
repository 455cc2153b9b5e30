using System.Text.Json.Nodes;
using static Varnhold.Server.StoryRules;

namespace Varnhold.Server;

// The room: gifts to a character, which raise favor and unlock gift episodes, and staying alone instead of a special episode.
sealed partial class StoryCallable
{
    public const int kVALUE_UNLOCK_ROOM = 30014;
    public const int kVALUE_SEND_GIFT_PUBLIC_FREE_LIMIT = 30023;

    /// <summary>
    /// One owned gift to a character of the open room, by the client's gift rule; the gift episodes it unlocks come
    /// from the episode table (the sent list is only type-checked).
    /// </summary>
    static void SendGift(RequestContext context)
    {
        var code = context.Int("ITEM_CODE");
        var character = context.Int("CHARACTER_INDEX");
        context.Object("GIFT_STORY");
        var content = context.Content;
        if (!IsClearedThisRound(context, content.Value(kVALUE_UNLOCK_ROOM)))
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the room is locked");
        var item = content.Item(code);
        if (item is null || item.ITEM_TYPE is not (ItemRow.kGIFT or ItemRow.kPUBLIC_FREE_GIFT))
            throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"item {code} is not a gift");
        if (!context.Owns(code)) throw RequestContext.Refuse(ErrorCode.kCANNOT_PAY, $"gift {code} is not owned");
        if (!content.IsCharacter(character)) throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no character {character}");
        if (item.CHAR_CODE != Granting.kFIRST_CHARACTER && item.CHAR_CODE != character)
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"gift {code} is for another character");

        var story = context.Story;
        var isPublic = item.ITEM_TYPE == ItemRow.kPUBLIC_FREE_GIFT;
        if (story["GIFT"]?[Json.Key(character)]?[Json.Key(code)] is not null)
            throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"gift {code} was given to character {character}");
        var publicCount = (int)(Json.Long(story["GIFT_PUBLIC_FREE"]?[Json.Key(character)]?[Json.Key(code)]) ?? 0);
        if (isPublic && publicCount >= content.Value(kVALUE_SEND_GIFT_PUBLIC_FREE_LIMIT))
            throw RequestContext.Refuse(ErrorCode.kLIMIT, $"gift {code} reached its limit for character {character}");

        context.Spend(code, 1);
        context.AddFavor(character, item.FAVOR, obtained: false);
        var (collection, count) = isPublic ? ("GIFT_PUBLIC_FREE", publicCount + 1) : ("GIFT", 1);
        var byCharacter = Json.Obj(Json.Obj(story, collection), Json.Key(character));
        byCharacter[Json.Key(code)] = count;
        Json.Obj(context.Reply.Story, collection)[Json.Key(character)] = byCharacter.DeepClone();
        var steps = Json.Obj(context.Document, "GIFT_STORY");
        foreach (var row in content.Directions)
        {
            if (row.TYPE != DirectionRow.kGIFT || row.PAY.NEED_INDEX != code || steps[Json.Key(row.INDEX)] is not null) continue;
            var step = new JsonObject { ["INDEX"] = row.INDEX, ["IS_CLEAR"] = false };
            steps[Json.Key(row.INDEX)] = step;
            context.Reply.Entry("GIFT_STORY", row.INDEX, step.DeepClone());
        }
    }

    /// <summary>Skips the special episode that is next, moving the story to the scene after it.</summary>
    static void Skip(RequestContext context)
    {
        var next = context.Int("NEXT_SCENE_NUMBER");
        var special = context.Content.Directions.Exists(r =>
            r.TYPE == DirectionRow.kSPECIAL && r.SCENE_NUMBER.NEXT == next && IsNextEpisode(context, r));
        if (!special) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"no special next episode leads to scene {next}");
        context.Story["SCENE_NUMBER"] = next;
        context.Reply.Story["SCENE_NUMBER"] = next;
    }
}
