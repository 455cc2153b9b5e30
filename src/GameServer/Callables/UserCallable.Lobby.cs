using System.Text.Json.Nodes;

namespace Varnhold.Server;

// The lobby's marks on the player: the tutorial, the daily attendance, the lobby character and the costumes worn.
sealed partial class UserCallable
{
    static void TutorialClear(RequestContext context)
    {
        context.Document["TUTORIAL"] = 1;
        context.Reply.Set("TUTORIAL", 1);
    }

    /// <summary>
    /// Once per local day: the first attendance takes row 1, later ones any other row the client drew (row 1 again
    /// when the table has no other); the row's rewards are granted, doubled after an advertisement.
    /// </summary>
    static void Attendance(RequestContext context)
    {
        var index = context.Int("INDEX");
        var withAd = context.Flag("AD");
        var attendance = Json.Obj(context.Document, "ATTENDANCE");
        var last = Json.Long(attendance, "DT") ?? 0;
        if (last != 0 && context.LocalDay(last) >= context.Today)
            throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, "the attendance is taken today");
        var rows = context.Content.Attendances;
        var row = rows.Find(r => r.INDEX == index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no attendance row {index}");
        var first = (Json.Long(attendance, "INDEX") ?? 0) == 0;
        var onlyFirst = rows.TrueForAll(r => r.INDEX == AttendanceRow.kFIRST);
        var allowed = first ? index == AttendanceRow.kFIRST : index != AttendanceRow.kFIRST || onlyFirst;
        if (!allowed) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"attendance row {index} is not the day's");
        Granting.Grant(context, row.REWARD, withAd ? 2 : 1);
        var stamp = new JsonObject
        {
            ["INDEX"] = index, ["COUNT"] = (Json.Long(attendance, "COUNT") ?? 0) + 1, ["DT"] = context.Now,
        };
        context.Document["ATTENDANCE"] = stamp;
        context.Reply.Set("ATTENDANCE", stamp.DeepClone());
    }

    static void LobbyWardrobe(RequestContext context)
    {
        var index = WardrobeCharacter(context);
        context.Document["LOBBY_CHARACTER_INDEX"] = index;
        context.Reply.Set("LOBBY_CHARACTER_INDEX", index);
    }

    /// <summary>Dresses a character in an owned costume of theirs, or in the default (0); the same costume again changes nothing.</summary>
    static void CostumeWardrobe(RequestContext context)
    {
        var index = WardrobeCharacter(context);
        var costume = context.Int("COSTUME");
        if (costume != 0)
        {
            var item = context.Content.Item(costume) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no costume {costume}");
            if (item.ITEM_TYPE != ItemRow.kCOSTUME || item.CHAR_CODE != index || !context.Owns(costume))
                throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"costume {costume} is not an owned costume of character {index}");
        }
        var costumes = Json.Obj(context.Document, "COSTUME");
        if (costumes[Json.Key(index)] is not JsonObject worn || Json.Long(worn, "COSTUME") != costume)
            costumes[Json.Key(index)] = worn = new JsonObject { ["INDEX"] = index, ["COSTUME"] = costume, ["DT"] = context.Now };
        context.Reply.Entry("COSTUME", index, worn.DeepClone());
    }

    static int WardrobeCharacter(RequestContext context)
    {
        var index = context.Int("INDEX");
        if (!context.Content.IsCharacter(index)) throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no character {index}");
        return index;
    }
}
