using System.Text.Json.Nodes;
using Engine;

namespace Varnhold.Server;

/// <summary>"user": the sign-in fetch, marks and the account drop.</summary>
sealed partial class UserCallable
{
    public const string kNAME = "user";

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 1, GetAll, withoutDocument: true);
        table.Add(kNAME, 2, Review);
        table.Add(kNAME, 5, AccountDrop);
        // Lobby: tutorial, attendance and wardrobe.
        table.Add(kNAME, 3, TutorialClear);
        table.Add(kNAME, 4, Attendance);
        table.Add(kNAME, 6, LobbyWardrobe);
        table.Add(kNAME, 7, CostumeWardrobe);
    }

    /// <summary>
    /// The whole document, created on first sight; opens a new session whose stamp is the document's <c>DT</c>,
    /// so requests of any earlier sign-in answer duplicate access.
    /// </summary>
    static void GetAll(RequestContext context)
    {
        var name = context.OptionalText("NAME");
        if (!context.HasDocument) context.Document = NewPlayer.Create(context);
        ShopCallable.StartAdDay(context);
        var stamp = Math.Max(context.Now, context.State.SESSION + 1);
        context.State.SESSION = stamp;
        context.Document["DT"] = stamp;
        if (!string.IsNullOrEmpty(name))
        {
            if (!string.IsNullOrEmpty(Json.Text(context.Document, "NAME"))) Log.Info("Game server: the sign-in's prologue name is ignored: the player has a name");
            else if (Names.TryAccept(name, context.Content.Setting.NAME_LENGTH, out var accepted)) context.Document["NAME"] = accepted;
            else Log.Info("Game server: the sign-in's prologue name is not acceptable; ignored");
        }
        context.Reply.Replace((JsonObject)context.Document.DeepClone());
    }

    static void Review(RequestContext context)
    {
        if ((Json.Long(context.Document, "REVIEW") ?? 0) == 0) context.Document["REVIEW"] = context.Now;
        context.Reply.Set("REVIEW", context.Document["REVIEW"]!.DeepClone());
    }

    // Credited store transactions live in their own table and stay.
    static void AccountDrop(RequestContext context) => context.IsDeleted = true;
}
