/*
 * Checks shop purchases after the server is opened again on the same data folder, once with other
 * sheets and once with a database set back to an older schema. Each test builds its own
 * ServerWorld, disposes its server, changes what the next one will read, and assigns the result of
 * Open to world.Server, so that disposing the world also closes the new server. A sign-in follows
 * each reopening, since requests carry the stamp it returns.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

public sealed class ShopSaleTests
{
    // The fixture's sheets with a running sale that shows row 69 in place of row 68.
    static string ScriptsWithSale(string folder)
    {
        // Lies inside the world's data folder, so it is removed with it and the shared fixture
        // stays unchanged.
        var scripts = Path.Combine(folder, "sale-scripts");
        foreach (var file in Directory.GetFiles(Path.Combine(ServerWorld.FixtureFolder, "Scripts"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(scripts, Path.GetRelativePath(Path.Combine(ServerWorld.FixtureFolder, "Scripts"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Written after the copy, so it replaces any sheet of that name. The window from
        // 1690000000000 to 1800000000000 contains the world's clock of 1700000000000, so the sale
        // is running.
        File.WriteAllText(Path.Combine(scripts, "EVENT_SALE.json"), """
            [ { "INDEX": 2, "UNIXTIME": { "STDT": 1690000000000, "EDDT": 1800000000000 }, "SALE_TARGET": 3, "SALE_VALUE": 20,
                "SHOP": [ { "INDEX": 68, "SALE_INDEX": 69 } ] } ]
            """);
        return scripts;
    }

    [Theory]
    [InlineData(68, 9102)]
    [InlineData(69, null)]
    public void A_running_sale_hides_its_default_row_and_sells_its_sale_row(int index, int? code)
    {
        using var world = new ServerWorld();
        world.Server.Dispose();
        world.Server = world.Open(ScriptsWithSale(world.DataFolder));
        world.SignIn();

        Assert.Equal(code, ServerWorld.ErrorOf(world.Send("shop", 6, new JsonObject { ["INDEX"] = index })));
    }

    [Fact]
    public void A_store_of_the_first_schema_keeps_its_credited_transactions_and_learns_their_shop_row()
    {
        using var world = new ServerWorld();
        world.SignIn();
        world.Send("shop", 6, new JsonObject { ["INDEX"] = 51, ["TRANSACTION_ID"] = "t-1" });
        // The server is closed before the test alters its database file.
        world.Server.Dispose();
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(world.DataFolder, "game-server", "players.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Dropping the column and setting the version back to 1 gives the store its first
            // shape, with t-1 still recorded, so the next Open has to upgrade it.
            command.CommandText = """
                ALTER TABLE store_transactions DROP COLUMN shop_row;
                PRAGMA user_version = 1;
                """;
            command.ExecuteNonQuery();
        }

        world.Server = world.Open();
        world.SignIn();

        var again = world.Send("shop", 6, new JsonObject { ["INDEX"] = 51, ["TRANSACTION_ID"] = "t-1" });
        Assert.Null(ServerWorld.ErrorOf(again));
        // The repeated transaction is accepted but grants nothing, so the credit given before the
        // upgrade still counts.
        Assert.Null(again["OBTAIN_ITEM"]);
        // A new transaction id goes through, which shows that the upgraded store still takes
        // purchases.
        Assert.Null(ServerWorld.ErrorOf(world.Send("shop", 6, new JsonObject { ["INDEX"] = 51, ["TRANSACTION_ID"] = "t-2" })));
    }
}
