/*
 * Registers the story operations and runs an episode's play from start to reward. Start puts the
 * episode into State.PLAY, which SelectReward and UseHint consult and which Clear or Reset
 * replaces with an empty play. Lasting progress lives in the document: the story's scene and
 * round, bought choices, notes and the rewards taken. Several rewards depend on earlier steps,
 * such as the episode reward that only a cleared main episode makes pending.
 */
using System.Text.Json.Nodes;
using Engine;
using static Varnhold.Server.StoryRules;

namespace Varnhold.Server;

/// <summary>"story": starting, choosing in and clearing episodes, names, hints, rewards and the story reset.</summary>
sealed partial class StoryCallable
{
    public const string kNAME = "story";
    /// <summary>
    /// These two are keys for Content.Value, not gem amounts.
    /// </summary>
    public const int kVALUE_EPISODE_REWARD = 30015;
    public const int kVALUE_EPISODE_REWARD_AD = 30018;

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 1, Clear);
        table.Add(kNAME, 4, SelectReward);
        table.Add(kNAME, 5, Start);
        table.Add(kNAME, 6, InputName);
        table.Add(kNAME, 7, Reset);
        table.Add(kNAME, 8, UseHint);
        table.Add(kNAME, 10, ObtainEpisodeReward);
        table.Add(kNAME, 11, ProgressReward);
        table.Add(kNAME, 12, ObtainSceneReward);
        table.Add(kNAME, 13, SelectBuy);
        // Room: gifts and the special episode's skip.
        table.Add(kNAME, 2, SendGift);
        table.Add(kNAME, 9, Skip);
    }

    /// <summary>A next episode or its alternative plays normally; any other row cleared before is a replay.</summary>
    static void Start(RequestContext context)
    {
        var index = context.Int("INDEX");
        var row = context.Content.Direction(index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no episode {index}");
        bool replay;
        // The order matters: an episode cleared in an earlier round that is next again plays
        // normally, because the replay test comes second.
        if (IsNextEpisode(context, row) || IsAlternative(context, row)) replay = false;
        else if (IsClearedAnyRound(context, index)) replay = true;
        else throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"episode {index} cannot start now");
        // A new play starts with its own list of rewarded choices, and clearing the temporary
        // favor drops what an unfinished play had gathered.
        context.State.PLAY = new PlayerState.EpisodePlay { INDEX = index, IS_REPLAY = replay };
        context.ClearTempFavor();
    }

    /// <summary>
    /// The choice row's rewards are granted once per play, only for a choice of a playable episode in a normal
    /// play; otherwise the reply still carries the rewards, with nothing changed, so the choice layer moves on.
    /// </summary>
    static void SelectReward(RequestContext context)
    {
        var index = context.Int("INDEX");
        var row = context.Content.Select(index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no choice {index}");
        var rewarded = context.State.PLAY.REWARDED;
        var held = PlayableEpisodes(context).Any(e => context.Content.ChoiceGroups(e).Contains(row.GROUP_CODE));
        // A choice counts as paid if it has no price, if SelectBuy recorded it, or if its price
        // names an object item the player owns. The && binds tighter than the ||, so ownership
        // only matters for object items.
        var paid = !row.IsPriced
                   || Json.At(context.Story, "PURCHASE_SELECT", index) is not null
                   || context.Content.ItemType(row.PAY.NEED_INDEX) == ItemRow.kOBJECT && context.Owns(row.PAY.NEED_INDEX);
        if (held && !rewarded.Contains(index) && !row.AD && paid)
        {
            // Favor from choices is granted as temporary; Clear makes it lasting, while Start and
            // Reset discard it.
            foreach (var reward in row.REWARD) Granting.Grant(context, reward, favorIsTemporary: true);
            // Stops a second grant of the same choice until Start creates a new play.
            rewarded.Add(index);
        }
        else Log.Info($"Game server: the rewards of choice {index} are not granted in this play");
        // Built from the row whether or not anything was granted, so this list is no proof of a
        // grant.
        var list = new JsonArray();
        foreach (var reward in row.REWARD)
            list.Add(new JsonObject { ["TYPE"] = reward.TYPE, ["ITEM_CODE"] = reward.ITEM_CODE, ["QTY"] = reward.QTY });
        context.Reply.Story["SELECT_REWARD"] = list;
    }

    static void InputName(RequestContext context)
    {
        var name = context.Text("NAME");
        // The accepted form is what gets stored, not the text as sent.
        if (!Names.TryAccept(name, context.Content.Setting.NAME_LENGTH, out var accepted))
            throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "the name is not acceptable");
        var old = Json.Text(context.Document, "NAME");
        // After an ending NAME is empty and PREV_NAME already holds the old name; without this
        // test the empty name would overwrite it.
        if (!string.IsNullOrEmpty(old)) context.Document["PREV_NAME"] = old;
        context.Document["NAME"] = accepted;
        context.Reply.Set("NAME", accepted);
        context.Reply.Set("PREV_NAME", Json.Text(context.Document, "PREV_NAME") ?? "");
    }

    /// <summary>A new round from scene 0 with no favor; clears of earlier rounds, items, purchases and gifts stay.</summary>
    static void Reset(RequestContext context)
    {
        // Raising the round, say from 2 to 3, is what lets episodes be cleared again, since clears
        // are checked against the current round.
        var round = Round(context) + 1;
        var story = context.Story;
        story["FAVOR"] = new JsonObject();
        story["SCENE_NUMBER"] = 0;
        story["REWARD_SCENE_NUMBER"] = 0;
        story["ROUND"] = round;
        context.ClearTempFavor();
        var reply = context.Reply.Story;
        // The reply carries a JSON null for FAVOR, where the document gets an empty object.
        reply["FAVOR"] = null;
        reply["SCENE_NUMBER"] = 0;
        reply["REWARD_SCENE_NUMBER"] = 0;
        reply["ROUND"] = round;
        SetProgressEpisode(context, 0, round);
        ShopRules.ForgetExchanges(context);
        context.State.PLAY = new PlayerState.EpisodePlay();
    }

    static void UseHint(RequestContext context)
    {
        // INDEX 0 stands for no play. A replay passes too, as IS_REPLAY is not looked at.
        if (context.State.PLAY.INDEX == 0) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "no episode in play");
        context.Spend(RequestContext.kITEM_HINT, 1);
    }

    /// <summary>
    /// Pays the reward left pending by the clear of a main episode. Several clears before a claim
    /// still give one payment, because only the latest scene number is kept. AD selects another
    /// content value here instead of doubling the amount.
    /// </summary>
    static void ObtainEpisodeReward(RequestContext context)
    {
        var withAd = context.Flag("AD");
        if ((Json.Long(context.Story, "REWARD_SCENE_NUMBER") ?? 0) == 0)
            throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, "no episode reward is pending");
        var gems = context.Content.Value(withAd ? kVALUE_EPISODE_REWARD_AD : kVALUE_EPISODE_REWARD);
        Granting.Grant(context, RequestContext.kITEM_GEM, gems);
        context.Story["REWARD_SCENE_NUMBER"] = 0;
        context.Reply.Story["REWARD_SCENE_NUMBER"] = 0;
    }

    /// <summary>
    /// Takes the round's COUNT as a percentage of all story steps and compares it with the row's
    /// threshold. What was taken is stored per reward and round, so the same reward can be earned
    /// again in the next round.
    /// </summary>
    static void ProgressReward(RequestContext context)
    {
        var index = context.Int("INDEX");
        var withAd = context.Bool("IS_AD");
        var row = context.Content.ProgressRewards.Find(r => r.INDEX == index)
                  ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no progress reward {index}");
        var progress = ProgressEpisode(context);
        var percent = ProgressPercent((int)(Json.Long(progress, "COUNT") ?? 0), context.Content.StoryLineSteps());
        if (percent < row.PROGRESS) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"progress {percent} is below {row.PROGRESS}");
        var round = Round(context);
        var byRound = Json.Obj(Json.Obj(context.Document, "PROGRESS_DATA"), Json.Key(index));
        if (Json.Bool(byRound[Json.Key(round)], "IS_OBTAIN") == true)
            throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"progress reward {index} was taken this round");
        Granting.Grant(context, row.REWARD, withAd ? 2 : 1);
        var entry = new JsonObject { ["ROUND"] = round, ["DT"] = context.Now, ["IS_OBTAIN"] = true };
        byRound[Json.Key(round)] = entry;
        // Only the current round's entry is sent for this reward, together with the progress it
        // was judged by.
        var reply = context.Reply.Section("PROGRESS_DATA");
        reply[Json.Key(index)] = new JsonObject { [Json.Key(round)] = entry.DeepClone() };
        reply["PROGRESS_EPISODE"] = progress.DeepClone();
    }

    /// <summary>A script line's note, granted once per account with the script's quantity.</summary>
    static void ObtainSceneReward(RequestContext context)
    {
        var code = context.Int("ITEM_CODE");
        // QTY only has to be a valid integer; the amount granted is that of the script line.
        context.Int("QTY");
        // Searches the scripts of the playable episodes and takes the first line that gives this
        // note; an episode without a script adds no lines.
        var line = PlayableEpisodes(context)
            .SelectMany(e => context.Content.Script(e.DIRECTION_FILE) ?? Array.Empty<ScriptLine>())
            .FirstOrDefault(l => l.REWARD.TYPE == RewardEntry.kTYPE_NOTE && l.REWARD.ITEM_CODE == code)
            ?? throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"no playable episode has a line with note {code}");
        // LINE_NOTES remembers the grant separately from ownership, so a note that is no longer
        // owned is still not granted again.
        if (context.Owns(code) || context.State.LINE_NOTES.Contains(code))
            throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"note {code} is owned");
        Granting.Grant(context, code, line.REWARD.QTY);
        context.State.LINE_NOTES.Add(code);
        // Starts unread and unrewarded: DT 0 keeps the diary reward closed until the note is
        // viewed.
        var note = new JsonObject { ["ITEM_CODE"] = code, ["IS_REWARD"] = false, ["DT"] = 0 };
        Json.Obj(context.Document, "NOTE")[Json.Key(code)] = note;
        context.Reply.Entry("NOTE", code, note.DeepClone());
    }

    /// <summary>
    /// Sells a priced choice once, at the price of the first sale on choices valid now, or else at
    /// the full price. The recorded time is what SelectReward looks for when it decides whether the
    /// choice is paid.
    /// </summary>
    static void SelectBuy(RequestContext context)
    {
        var index = context.Int("INDEX");
        var row = context.Content.Select(index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no choice {index}");
        // A choice that needs an object item is refused here because owning the object already
        // opens it in SelectReward.
        if (!row.IsPriced || context.Content.ItemType(row.PAY.NEED_INDEX) == ItemRow.kOBJECT)
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"choice {index} is not sold");
        var bought = Json.Obj(context.Story, "PURCHASE_SELECT");
        if (bought[Json.Key(index)] is not null) throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"choice {index} is bought");
        var sale = context.Content.EventSales.Find(s => s.SALE_TARGET == EventSaleRow.kTARGET_SELECT && s.UNIXTIME.IsValid(context.Now));
        var price = sale is null ? row.PAY.NEED_QTY : CalculateDiscount(row.PAY.NEED_QTY, sale.SALE_VALUE);
        context.Spend(row.PAY.NEED_INDEX, price);
        bought[Json.Key(index)] = context.Now;
        Json.Obj(context.Reply.Story, "PURCHASE_SELECT")[Json.Key(index)] = context.Now;
    }
}
