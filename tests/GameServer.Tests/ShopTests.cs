/*
 * Sends purchases of shop rows to a signed-in ServerWorld and checks the reply's item changes, the
 * purchase record and the error codes. xUnit builds a new instance for each test case, so the
 * sign-in in the constructor gives every case its own fresh player. The tests all go through Buy,
 * which posts shop request 6 with whatever keys the case needs.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Shop row 50 costs 10 gems for 2 hints, once a day and twice in all; row 51 is a store row.
public sealed class ShopTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public ShopTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    JsonObject Buy(JsonObject keys) => m_World.Send("shop", 6, keys);

    [Fact]
    public void An_item_paid_row_is_paid_recorded_under_its_index_and_granted()
    {
        var reply = Buy(new JsonObject { ["INDEX"] = 50 });

        Assert.Equal(90, (int)reply["ITEM"]!["200"]!["QTY"]!);
        Assert.Equal(10, (int)reply["USED_ITEM"]!["200"]!["QTY"]!);
        // OBTAIN_ITEM carries the balance after the grant, not the amount granted: 1 starting hint
        // + 2 bought = 3. USED_ITEM carries the amount spent.
        Assert.Equal(3, (int)reply["OBTAIN_ITEM"]!["201"]!["QTY"]!);
        Assert.Equal("", (string)reply["PURCHASE"]!["50"]![ServerWorld.kNOW.ToString()]!);
        Assert.Null(reply["OBTAIN_ITEM"]!["200"]);
    }

    [Fact]
    public void The_daily_limit_restarts_on_the_players_next_local_day_and_the_total_limit_stays()
    {
        Buy(new JsonObject { ["INDEX"] = 50 });
        Assert.Equal(9103, ServerWorld.ErrorOf(Buy(new JsonObject { ["INDEX"] = 50 })));
        m_World.Now += 86_400_000;
        Assert.Null(ServerWorld.ErrorOf(Buy(new JsonObject { ["INDEX"] = 50 })));
        m_World.Now += 86_400_000;
        // A new day has cleared the daily limit again, so this refusal comes from the total limit
        // of two.
        Assert.Equal(9103, ServerWorld.ErrorOf(Buy(new JsonObject { ["INDEX"] = 50 })));
    }

    [Theory]
    [InlineData(50, "x", null, 9006)]
    [InlineData(50, null, "t-1", 9006)]
    [InlineData(51, "varnhold.gem.small", null, 9006)]
    [InlineData(52, null, null, 9104)]
    public void Refused_purchases_answer_their_code(int index, string? pid, string? transaction, int code)
    {
        var keys = new JsonObject { ["INDEX"] = index };
        if (pid is not null) keys["PID"] = pid;
        if (transaction is not null) keys["TRANSACTION_ID"] = transaction;

        Assert.Equal(code, ServerWorld.ErrorOf(Buy(keys)));
    }
}
