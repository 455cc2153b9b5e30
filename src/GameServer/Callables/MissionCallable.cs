namespace Varnhold.Server;

/// <summary>"mission": the dispatch mission.</summary>
sealed class MissionCallable
{
    public const string kNAME = "mission";

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 5, FreeChange);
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
}
