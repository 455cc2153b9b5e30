/*
 * Runs one mission at a time through picking, starting, finishing and claiming. EDDT in the
 * document's MISSION record tells the phase: 0 is idle, a time ahead is running, and a time
 * reached is finished but unclaimed. Start sets it, Reduction moves it into the past, Complete
 * draws the reward and Reward grants it and sets EDDT back to 0. The drawn reward, the claimed
 * flag and the day's doublings live in context.State, apart from the record that is sent to the
 * client.
 */
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"mission": the dispatch mission.</summary>
sealed class MissionCallable
{
    public const string kNAME = "mission";
    /// <summary>
    /// Keys for Content.Value. The need time and the two cooldowns are in seconds, as the code
    /// multiplies them by 1000 before adding them to the clock.
    /// </summary>
    public const int kVALUE_NEED_TIME = 30005;
    public const int kVALUE_CHANGE_PRICE = 30006;
    public const int kVALUE_CHANGE_AD_COOLDOWN = 30007;
    public const int kVALUE_REDUCTION_AD_COOLDOWN = 30009;
    public const int kVALUE_REDUCTION_PRICE = 30010;
    public const int kVALUE_AD_REWARD_LIMIT = 30022;

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 5, FreeChange);
        // Start, change, shorten, finish and claim.
        table.Add(kNAME, 1, Start);
        table.Add(kNAME, 2, Change);
        table.Add(kNAME, 3, Reduction);
        table.Add(kNAME, 4, Complete);
        table.Add(kNAME, 6, Reward);
    }

    /// <summary>Picks the mission while none (or one no longer in the table) is set.</summary>
    static void FreeChange(RequestContext context)
    {
        var index = context.Int("INDEX");
        var mission = Json.Obj(context.Document, "MISSION");
        var stored = (int)(Json.Long(mission, "INDEX") ?? 0);
        var missions = context.Content.Missions;
        if (stored != 0 && missions.Exists(m => m.INDEX == stored))
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "a mission is set");
        if (!missions.Exists(m => m.INDEX == index)) throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no mission {index}");
        mission["INDEX"] = index;
        context.Reply.Set("MISSION", mission.DeepClone());
    }

    /// <summary>Starts the stored mission, or, while none is stored, the row the client picked.</summary>
    static void Start(RequestContext context)
    {
        var index = context.Int("INDEX");
        var mission = Idle(context);
        var stored = (int)(Json.Long(mission, "INDEX") ?? 0);
        // With nothing stored the client's index must be a row of the table. With mission 7 stored
        // the client must send 7, and any other index is refused.
        if (stored == 0 ? !context.Content.Missions.Exists(m => m.INDEX == index) : index != stored)
            throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"mission {index} cannot start");
        mission["INDEX"] = index;
        // Seconds become milliseconds: a value of 60 ends the mission 60000 after now. The L
        // suffix makes the product 64-bit, so a long duration does not overflow.
        mission["EDDT"] = context.Now + context.Content.Value(kVALUE_NEED_TIME) * 1000L;
        // Forgets the previous mission's draw, so Complete draws anew, and its claimed flag, so
        // Reward gives the right refusal for this mission.
        context.State.MISSION_DRAW = new ItemQty();
        context.State.MISSION_CLAIMED = false;
        Answer(context, mission);
    }

    /// <summary>Another mission, drawn uniformly, for gems or after an advertisement outside its cooldown.</summary>
    static void Change(RequestContext context)
    {
        var withAd = context.Bool("AD");
        var mission = Idle(context);
        PayOrWatch(context, mission, withAd, kVALUE_CHANGE_AD_COOLDOWN, kVALUE_CHANGE_PRICE);
        var stored = (int)(Json.Long(mission, "INDEX") ?? 0);
        // Leaves out the stored mission, so a draw cannot return the one being replaced.
        var others = context.Content.Missions.FindAll(m => m.INDEX != stored);
        if (Draw.Uniform(context.Random, others) is { } drawn) mission["INDEX"] = drawn.INDEX;
        Answer(context, mission);
    }

    /// <summary>Finishes the running mission at once (a second before now, as the panel counts whole seconds).</summary>
    static void Reduction(RequestContext context)
    {
        var withAd = context.Bool("AD");
        var mission = Json.Obj(context.Document, "MISSION");
        // Idle (0) and already finished missions both fall under this test, and it comes before
        // the payment so that neither is charged.
        if ((Json.Long(mission, "EDDT") ?? 0) <= context.Now) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "no mission is running");
        PayOrWatch(context, mission, withAd, kVALUE_REDUCTION_AD_COOLDOWN, kVALUE_REDUCTION_PRICE);
        // Complete accepts an end time that is not after now, so it can follow immediately.
        mission["EDDT"] = context.Now - 1000;
        Answer(context, mission);
    }

    /// <summary>Draws the finished mission's reward once and keeps it; a repeat answers the kept draw, and nothing is granted yet.</summary>
    static void Complete(RequestContext context)
    {
        var mission = Json.Obj(context.Document, "MISSION");
        var end = Json.Long(mission, "EDDT") ?? 0;
        // Zero needs its own test: it lies before now and would otherwise pass as finished.
        if (end == 0 || end > context.Now) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the mission is not finished");
        var state = context.State;
        // Item code 0 marks that nothing is drawn yet. Keeping the first draw stops a client from
        // calling again for a better reward.
        if (state.MISSION_DRAW.ITEM_CODE == 0)
        {
            var index = (int)(Json.Long(mission, "INDEX") ?? 0);
            var row = context.Content.Missions.Find(m => m.INDEX == index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no mission {index}");
            var drawn = Draw.Weighted(context.Random, row.REWARD) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"mission {index} has no reward to draw");
            state.MISSION_DRAW = new ItemQty { ITEM_CODE = drawn.ITEM_CODE, QTY = drawn.QTY };
        }
        var draw = state.MISSION_DRAW;
        // The client subtracts what it owns, as from OBTAIN_ITEM; a favor change is the change itself.
        var owned = context.Content.Item(draw.ITEM_CODE) is null ? 0 : context.ItemQty(draw.ITEM_CODE);
        // TEMP_REWARD goes on a copy, so it reaches the reply but not the stored record.
        var answer = (JsonObject)mission.DeepClone();
        // The entry holds the total after the grant: owning 5 and drawing 3 sends 8, from which
        // the client gets 3. A code that is not an item counts as 0 owned, so its plain quantity
        // is sent.
        answer["TEMP_REWARD"] = new JsonObject { [Json.Key(draw.ITEM_CODE)] = RequestContext.ItemEntry(draw.ITEM_CODE, owned + draw.QTY) };
        context.Reply.Set("MISSION", answer);
    }

    /// <summary>Grants the kept draw, doubled after an advertisement while today's doublings are below the limit, and ends the mission.</summary>
    static void Reward(RequestContext context)
    {
        var withAd = context.Bool("AD");
        // The argument is read but its value is not used; the count answered below is the server's
        // own.
        context.Int("AD_REWARD");
        var state = context.State;
        var draw = state.MISSION_DRAW;
        if (draw.ITEM_CODE == 0)
            throw state.MISSION_CLAIMED
                ? RequestContext.Refuse(ErrorCode.kALREADY_DONE, "the mission reward is claimed")
                : RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "no mission reward is drawn");
        var doublings = state.MISSION_DOUBLINGS;
        // The count belongs to one day and restarts on the first claim of another, with or without
        // an advertisement, so the answered AD_REWARD is today's.
        if (doublings.DAY != context.Today) state.MISSION_DOUBLINGS = doublings = new PlayerState.DayCount { DAY = context.Today };
        if (withAd)
        {
            // With a limit of 3, counts 0, 1 and 2 may double and 3 is refused. The refusal leaves
            // the draw in place, so the reward can still be claimed without an advertisement.
            if (doublings.COUNT >= context.Content.Value(kVALUE_AD_REWARD_LIMIT))
                throw RequestContext.Refuse(ErrorCode.kLIMIT, "today's mission doublings are used");
            doublings.COUNT++;
        }
        Granting.Grant(context, draw.ITEM_CODE, draw.QTY, withAd ? 2 : 1);
        // Emptying the draw is what prevents a second grant; the flag only selects which refusal a
        // repeat gets.
        state.MISSION_DRAW = new ItemQty();
        state.MISSION_CLAIMED = true;
        var mission = Json.Obj(context.Document, "MISSION");
        // Back to idle, which Start and Change require. INDEX stays, so the next Start must name
        // the same mission unless it is changed first.
        mission["EDDT"] = 0;
        mission["AD_REWARD"] = doublings.COUNT;
        Answer(context, mission);
    }

    /// <summary>
    /// Returns the stored record itself, so callers' writes go into the document. A finished
    /// mission is refused too until its reward is claimed, because EDDT stays non-zero until then.
    /// </summary>
    static JsonObject Idle(RequestContext context)
    {
        var mission = Json.Obj(context.Document, "MISSION");
        if ((Json.Long(mission, "EDDT") ?? 0) != 0) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "a mission is running");
        return mission;
    }

    /// <summary>
    /// Charges gems, or accepts an advertisement and starts its cooldown. Change and Reduction
    /// share the one AD_EDDT, so an advertisement used for either holds back both, for the length
    /// set by the one just used. Paying gems neither checks nor moves the cooldown.
    /// </summary>
    static void PayOrWatch(RequestContext context, JsonObject mission, bool withAd, int cooldownValue, int priceValue)
    {
        if (!withAd)
        {
            context.Spend(RequestContext.kITEM_GEM, context.Content.Value(priceValue));
            return;
        }
        if (context.Now < (Json.Long(mission, "AD_EDDT") ?? 0)) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the advertisement is cooling down");
        mission["AD_EDDT"] = context.Now + context.Content.Value(cooldownValue) * 1000L;
    }

    static void Answer(RequestContext context, JsonObject mission) => context.Reply.Set("MISSION", mission.DeepClone());
}
