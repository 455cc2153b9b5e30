using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>The story queries the operations share: which episode may start, which are playable, the progress.</summary>
static class StoryRules
{
    public static int SceneNumber(RequestContext context) => (int)(Json.Long(context.Story, "SCENE_NUMBER") ?? 0);

    public static int Round(RequestContext context) => (int)(Json.Long(context.Story, "ROUND") ?? 0);

    public static JsonObject? ClearOf(RequestContext context, int index) => Json.At(context.Story, "CLEAR", index) as JsonObject;

    public static bool IsClearedAnyRound(RequestContext context, int index) => ClearOf(context, index) is not null;

    public static bool IsClearedThisRound(RequestContext context, int index) =>
        ClearOf(context, index) is { } clear && Json.Long(clear, "ROUND") == Round(context);

    /// <summary>A next episode: the first Prologue row at scene 0, else a row offered at the scene whose conditions hold.</summary>
    public static bool IsNextEpisode(RequestContext context, DirectionRow row)
    {
        if (SceneNumber(context) == 0) return context.Content.Directions.Find(r => r.TYPE == DirectionRow.kPROLOGUE) == row;
        if (!IsOfferedAtScene(context, row)) return false;
        if (row.TYPE != DirectionRow.kSPECIAL) return true;
        // No story package is ever sold: a special row without a costume condition plays only when it is free.
        return row.IF.Count > 1 ? context.Owns(row.IF[1].NEED_INDEX) : row.PAY.NEED_INDEX == 0;
    }

    /// <summary>A row at the player's scene, not a gift, whose conditions hold; a special's costume or price aside.</summary>
    static bool IsOfferedAtScene(RequestContext context, DirectionRow row) =>
        row.SCENE_NUMBER.CURRENT == SceneNumber(context) && row.TYPE != DirectionRow.kGIFT &&
        row.IF.TrueForAll(c => Holds(context, c));

    /// <summary>
    /// The alternative of a special offered at the scene: the first row at its <c>EX_SCENE_NUMBER</c>. It does not
    /// need the special's costume: staying alone is the way on for a player who lacks it, who would otherwise be
    /// held at this scene for good.
    /// </summary>
    public static bool IsAlternative(RequestContext context, DirectionRow row)
    {
        if (SceneNumber(context) == 0) return false;
        foreach (var special in context.Content.Directions)
        {
            if (special.TYPE != DirectionRow.kSPECIAL || !IsOfferedAtScene(context, special)) continue;
            if (context.Content.Directions.Find(r => r.SCENE_NUMBER.CURRENT == special.EX_SCENE_NUMBER) == row) return true;
        }
        return false;
    }

    static bool Holds(RequestContext context, DirectionRow.Condition condition) => condition.NEED_TYPE switch
    {
        DirectionRow.Condition.kFAVOR => context.Favor(condition.NEED_INDEX) >= condition.NEED_QTY,
        DirectionRow.Condition.kSTORY => IsClearedAnyRound(context, condition.NEED_INDEX),
        DirectionRow.Condition.kANY_ENDING => context.Content.Directions.Count(r => r.IsEndingType && IsClearedAnyRound(context, r.INDEX)) >= condition.NEED_QTY,
        DirectionRow.Condition.kCHARACTER or DirectionRow.Condition.kCLOTHES => true,
        _ => false,
    };

    /// <summary>
    /// A gift or memory row that is an unlocked step of a GIFT_SEQ sequence: a costume step once its costume is
    /// owned, a gift step once the gift unlocked it.
    /// </summary>
    public static bool IsUnlockedRoomStep(RequestContext context, DirectionRow row)
    {
        if (!row.IsRoomType) return false;
        if (!context.Content.GiftSequences.Exists(s => s.GIFT_STORY.Exists(step => step.INDEX == row.INDEX))) return false;
        if (context.Content.ItemType(row.PAY.NEED_INDEX) == ItemRow.kCOSTUME) return context.Owns(row.PAY.NEED_INDEX);
        return Json.At(context.Document, "GIFT_STORY", row.INDEX) is JsonObject;
    }

    /// <summary>The episodes whose choices and notes may reward now: the one in normal play and the unlocked room steps; none during a replay.</summary>
    public static IEnumerable<DirectionRow> PlayableEpisodes(RequestContext context)
    {
        var play = context.State.PLAY;
        if (play.INDEX != 0 && play.IS_REPLAY) yield break;
        if (play.INDEX != 0 && context.Content.Direction(play.INDEX) is { } inPlay) yield return inPlay;
        foreach (var row in context.Content.Directions)
            if (row.INDEX != play.INDEX && IsUnlockedRoomStep(context, row)) yield return row;
    }

    /// <summary>The progress percent: count over the story-line steps in single precision, halves to even.</summary>
    public static int ProgressPercent(int count, int steps)
    {
        if (steps <= 0) return 0;
        var ratio = count / (float)steps;
        return (int)MathF.Round(ratio * 100f, MidpointRounding.ToEven);
    }

    public static JsonObject ProgressEpisode(RequestContext context) =>
        Json.Obj(Json.Obj(context.Document, "PROGRESS_DATA"), "PROGRESS_EPISODE");

    public static void SetProgressEpisode(RequestContext context, int count, int round)
    {
        var entry = new JsonObject { ["COUNT"] = count, ["ROUND"] = round };
        Json.Obj(context.Document, "PROGRESS_DATA")["PROGRESS_EPISODE"] = entry;
        context.Reply.Section("PROGRESS_DATA")["PROGRESS_EPISODE"] = entry.DeepClone();
    }

    /// <summary>The price after a sale's discount, rounded half away from zero.</summary>
    public static int CalculateDiscount(int value, int discountPercentage) =>
        (int)Math.Round((100m - discountPercentage) / 100m * value, MidpointRounding.AwayFromZero);
}
