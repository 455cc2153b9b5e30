using System.Text.Json.Nodes;

namespace Varnhold.Server;

// Owned items and favor, changed in the document and reported in the reply together.
sealed partial class RequestContext
{
    public const int kITEM_GEM = 200;
    public const int kITEM_HINT = 201;
    public const int kITEM_AD_REMOVAL = 202;

    public int ItemQty(int code) => (int)(Json.Long(Json.At(Document, "ITEM", code), "QTY") ?? 0);

    public bool Owns(int code) => code != 0 && ItemQty(code) > 0;

    /// <summary>Stores the new total; an obtained item also goes into <c>OBTAIN_ITEM</c> with that total.</summary>
    public void SetItem(int code, int qty, bool obtained)
    {
        Json.Obj(Document, "ITEM")[Json.Key(code)] = ItemEntry(code, qty);
        Reply.Entry("ITEM", code, ItemEntry(code, qty));
        if (obtained) Reply.Entry("OBTAIN_ITEM", code, ItemEntry(code, qty));
    }

    /// <summary>Spends the price, recording it as used; refuses when the player cannot pay.</summary>
    public void Spend(int code, int qty)
    {
        if (qty <= 0) return;
        var owned = ItemQty(code);
        if (owned < qty) throw Refuse(ErrorCode.kCANNOT_PAY, $"item {code}: owns {owned}, needs {qty}");
        SetItem(code, owned - qty, false);
        var used = Json.Obj(Document, "USED_ITEM");
        var total = (int)(Json.Long(used[Json.Key(code)], "QTY") ?? 0) + qty;
        used[Json.Key(code)] = ItemEntry(code, total);
        Reply.Entry("USED_ITEM", code, ItemEntry(code, total));
    }

    public int Favor(int character) => FavorOf("FAVOR", character);

    /// <summary>Changes favor; an obtained change is reported under the character code with the change as <c>QTY</c>.</summary>
    public void AddFavor(int character, int change, bool obtained)
    {
        var total = Favor(character) + change;
        Json.Obj(Story, "FAVOR")[Json.Key(character)] = FavorEntry(character, total);
        Json.Obj(Reply.Story, "FAVOR")[Json.Key(character)] = FavorEntry(character, total);
        if (!obtained) return;
        var obtain = Reply.Section("OBTAIN_ITEM");
        var before = (int)(Json.Long(obtain[Json.Key(character)], "QTY") ?? 0);
        obtain[Json.Key(character)] = ItemEntry(character, before + change);
    }

    public void AddTempFavor(int character, int change)
    {
        var total = FavorOf("TEMP_FAVOR", character) + change;
        Json.Obj(Story, "TEMP_FAVOR")[Json.Key(character)] = FavorEntry(character, total);
        Json.Obj(Reply.Story, "TEMP_FAVOR")[Json.Key(character)] = FavorEntry(character, total);
    }

    /// <summary>Empties the temporary favor; the reply's null empties the client's too.</summary>
    public void ClearTempFavor()
    {
        Story["TEMP_FAVOR"] = new JsonObject();
        Reply.Story["TEMP_FAVOR"] = null;
    }

    int FavorOf(string collection, int character) =>
        (int)(Json.Long(Json.At(Story, collection, character), "QTY") ?? 0);

    public static JsonObject ItemEntry(int code, int qty) => new() { ["ITEM_CODE"] = code, ["QTY"] = qty };

    static JsonObject FavorEntry(int character, int qty) => new() { ["INDEX"] = character, ["QTY"] = qty };
}
