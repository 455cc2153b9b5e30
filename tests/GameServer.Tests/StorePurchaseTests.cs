/*
 * Exercises shop purchases paid with items and with store transactions, from refusal through
 * crediting to restore. Buy posts shop request 6, and the tests compare its reply with the
 * document read back through Stored. Store transactions are remembered apart from the player, so
 * several tests repeat an id after another purchase, a sign-in as someone else or an account drop.
 * Tests that change StoreVerifier call Reopen afterwards, so that the server runs with the new
 * one.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Row 51 is a store row of gems (Goods), 60 a store package (a mail, at most once), 61 an item-paid costume,
// 62 an exchange row of two a round, 63 and 64 the ad shop's slots 1 and 2 (66 listed, never drawn), 70 dearer
// than the player's gems, 71 outside its window, 72 switched off in the table.
public sealed class StorePurchaseTests : IDisposable
{
    const string kGEMS = "varnhold.gem.small", kPACKAGE = "varnhold.package.starter";

    readonly ServerWorld m_World = new();

    public StorePurchaseTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    static string Now => ServerWorld.kNOW.ToString();

    /// <summary>
    /// Leaves PID and TRANSACTION_ID out of the request when they are null, so a test can tell a
    /// missing key from a bad value.
    /// </summary>
    JsonObject Buy(int index, string? transaction = null, string? pid = null, string player = ServerWorld.kPLAYER)
    {
        var keys = new JsonObject { ["INDEX"] = index };
        if (pid is not null) keys["PID"] = pid;
        if (transaction is not null) keys["TRANSACTION_ID"] = transaction;
        return m_World.Send("shop", 6, keys, player);
    }

    [Theory]
    [InlineData(70, 9101)]
    [InlineData(71, 9102)]
    [InlineData(72, 9102)]
    [InlineData(66, 9102)]
    [InlineData(60, 9006)]
    public void Item_paid_and_store_purchases_refused_by_the_rules_answer_their_code(int index, int code)
    {
        Assert.Equal(code, ServerWorld.ErrorOf(Buy(index)));
        // The gems still stand at the starting 100, so a refusal charges nothing.
        Assert.Equal(100, (int)m_World.Stored()["ITEM"]!["200"]!["QTY"]!);
    }

    [Theory]
    [InlineData("")]
    [InlineData("t\n1")]
    [InlineData(null)]
    public void A_store_row_without_a_well_formed_transaction_id_is_refused(string? transaction)
    {
        // Null stands for an id of 257 characters, because an attribute argument has to be a
        // constant and cannot build the string itself.
        Assert.Equal(9006, ServerWorld.ErrorOf(Buy(51, transaction ?? new string('t', 257))));
    }

    [Fact]
    public void A_store_row_of_goods_is_granted_at_once_and_recorded_under_its_product_with_the_stores_id()
    {
        var reply = Buy(51, "t-1", kGEMS);

        Assert.Null(ServerWorld.ErrorOf(reply));
        // The balance after the grant: 100 starting gems + 60 from the row.
        Assert.Equal(160, (int)reply["OBTAIN_ITEM"]!["200"]!["QTY"]!);
        Assert.Equal("t-1", (string)reply["PURCHASE"]![kGEMS]![Now]!);
        Assert.Null(reply["MAIL"]);
        Assert.Null(reply["PAYBACK"]);
    }

    [Fact]
    public void A_store_package_arrives_as_the_newest_purchase_mail_and_grants_nothing_at_once()
    {
        // The highest mail id so far; the purchase mail must take the next one.
        var welcome = m_World.Stored()["MAIL"]!.AsObject().Select(m => (long)m.Value!["MAIL_ID"]!).Max();

        var reply = Buy(60, "t-2", kPACKAGE);

        Assert.Null(reply["OBTAIN_ITEM"]);
        var (key, mail) = Assert.Single(reply["MAIL"]!.AsObject());
        Assert.Equal(welcome + 1, (long)mail!["MAIL_ID"]!);
        // The mail's key in the MAIL object has to match its own MAIL_ID.
        Assert.Equal(key, mail["MAIL_ID"]!.ToJsonString());
        Assert.Equal(11, (int)mail["TYPE"]!);
        Assert.Equal("60", (string)mail["SHOP_INDEX"]!);
        Assert.Equal("t-2", (string)mail["TRANSACTION_ID"]!);
        // One sum checks four times at once: with no negative times among them, it is 0 only if
        // the start, end, open and obtain times are all 0, so the mail has no window and is still
        // unopened.
        Assert.Equal(0, (long)mail["STDT"]! + (long)mail["EDDT"]! + (long)mail["OPEN_DT"]! + (long)mail["OBTAIN_DT"]!);
        Assert.Equal("[{\"ITEM_CODE\":200,\"QTY\":100},{\"ITEM_CODE\":201,\"QTY\":5}]", mail["REWARD"]!.ToJsonString());
        Assert.Null(mail["RESTORE"]);
        // The mail in the reply and the one saved must be identical, or the client would show
        // something the server does not hold.
        Assert.Equal(mail.ToJsonString(), m_World.Stored()["MAIL"]![key]!.ToJsonString());
    }

    [Fact]
    public void A_store_purchase_past_the_rows_limit_is_still_credited_since_the_store_was_paid()
    {
        Buy(60, "t-2");
        // Purchase records are keyed by time, so the clock moves to give the second one a key of
        // its own.
        m_World.Now += 1000;
        var again = Buy(60, "t-3");

        Assert.Null(ServerWorld.ErrorOf(again));
        Assert.Equal(2, m_World.Stored()["PURCHASE"]![kPACKAGE]!.AsObject().Count);
        // The welcome mail plus one mail for each of the two purchases.
        Assert.Equal(3, m_World.Stored()["MAIL"]!.AsObject().Count);
        Assert.Contains(m_World.Stored()["MAIL"]!.AsObject(), m => (string?)m.Value!["TRANSACTION_ID"] == "t-3");
    }

    [Fact]
    public void A_repeated_transaction_answers_its_record_without_a_second_grant_and_is_refused_to_anyone_else()
    {
        Buy(51, "t-1");

        // The same id again is treated as a retry: the reply carries the current balance and the
        // existing record but no OBTAIN_ITEM, and the gems stay at 160 rather than reaching 220.
        var again = Buy(51, "t-1");

        Assert.Null(ServerWorld.ErrorOf(again));
        Assert.Null(again["OBTAIN_ITEM"]);
        Assert.Equal(160, (int)again["ITEM"]!["200"]!["QTY"]!);
        Assert.Equal("t-1", (string)again["PURCHASE"]![kGEMS]![Now]!);
        Assert.Equal(160, (int)m_World.Stored()["ITEM"]!["200"]!["QTY"]!);
        // The id belongs to the row and player it was first credited to. Another row is refused
        // here, and another player below, both with 9106.
        Assert.Equal(9106, ServerWorld.ErrorOf(Buy(60, "t-1")));
        m_World.SignIn("player-2");
        Assert.Equal(9106, ServerWorld.ErrorOf(Buy(51, "t-1", player: "player-2")));
    }

    [Fact]
    public void A_credited_transaction_outlives_the_account_drop_and_is_never_granted_twice()
    {
        Buy(60, "t-2");
        // User request 5 drops the account, so the next sign-in starts a new document without any
        // purchases.
        m_World.Send("user", 5);
        m_World.SignIn();

        var again = Buy(60, "t-2");

        Assert.Null(ServerWorld.ErrorOf(again));
        Assert.Null(again["MAIL"]);
        // The retry writes the purchase record into the new document although no second mail is
        // sent, so the product still counts as bought.
        Assert.Equal("t-2", (string)m_World.Stored()["PURCHASE"]![kPACKAGE]![Now]!);
    }

    [Theory]
    [InlineData("t-store", null)]
    [InlineData("t-forged", 9106)]
    public void The_store_verifier_decides_which_transactions_are_credited(string transaction, int? code)
    {
        // Approves a single pair of product and id. The request sends no PID, so the product
        // passed in must come from row 51 itself.
        m_World.StoreVerifier = (product, id) => product == kGEMS && id == "t-store";
        m_World.Reopen();

        Assert.Equal(code, ServerWorld.ErrorOf(Buy(51, transaction)));
    }

    [Fact]
    public void A_credited_transaction_reported_again_is_answered_even_once_the_store_no_longer_lists_it()
    {
        Buy(51, "t-1");
        // From here the verifier rejects every transaction, so only an id that is already credited
        // can succeed; the unknown t-2 shows that the verifier is in force.
        m_World.StoreVerifier = (_, _) => false;
        m_World.Reopen();

        Assert.Null(ServerWorld.ErrorOf(Buy(51, "t-1")));
        Assert.Equal(9106, ServerWorld.ErrorOf(Buy(51, "t-2")));
    }

    [Fact]
    public void An_exchange_row_is_bought_up_to_its_round_count_and_the_rounds_record_is_sent_whole()
    {
        Buy(62);
        var second = Buy(62);

        // An exchange row records a list of times for the round, so two purchases at the same
        // instant both count instead of sharing one key. The third then exceeds the limit of two.
        Assert.Equal($"{{\"62\":[{Now},{Now}]}}", second["PURCHASE_EXCHANGE"]!.ToJsonString());
        Assert.Equal(9103, ServerWorld.ErrorOf(Buy(62)));
    }

    [Fact]
    public void An_ad_shop_row_marks_the_slot_showing_it_and_is_not_sold_again_from_that_slot()
    {
        var reply = Buy(63);

        // Both arrays are indexed by slot number, with entry 0 unused: row 63 is in slot 1, so the
        // flag at index 1 turns true.
        Assert.Equal("[false,true,false]", reply["AD_SHOP"]!["IS_PURCHASED"]!.ToJsonString());
        Assert.Equal("[0,63,64]", reply["AD_SHOP"]!["ACTIVE_SLOT"]!.ToJsonString());
        Assert.Equal(9102, ServerWorld.ErrorOf(Buy(63)));
    }

    [Fact]
    public void A_restore_credits_each_unclaimed_non_consumable_pair_once_and_skips_the_rest()
    {
        m_World.Send("shop", 6, new JsonObject { ["INDEX"] = 51, ["TRANSACTION_ID"] = "t-1" });
        // Only row 60 qualifies: 51 is consumable gems, "x" is no row number and 62 is not a store
        // row. The bad pairs are skipped without failing the whole request.
        var pairs = new JsonObject { ["60"] = "t-9", ["51"] = "t-8", ["x"] = "t-7", ["62"] = "t-6" };

        var first = m_World.Send("shop", 5, new JsonObject { ["RESTORE"] = pairs.DeepClone() });
        var second = m_World.Send("shop", 5, new JsonObject { ["RESTORE"] = pairs.DeepClone() });

        var (_, mail) = Assert.Single(first["MAIL"]!.AsObject());
        Assert.True((bool)mail!["RESTORE"]!);
        Assert.Equal("t-9", (string)first["PURCHASE"]![kPACKAGE]![Now]!);
        // The first restore already credited t-9, so nothing is left to change and the reply is an
        // empty object.
        Assert.Equal("{}", second.ToJsonString());
        // A RESTORE that is not an object of pairs is refused as a whole, unlike a bad pair inside
        // one.
        Assert.Equal(9006, ServerWorld.ErrorOf(m_World.Send("shop", 5, new JsonObject { ["RESTORE"] = "t-9" })));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_unsent_purchase_and_the_unpriced_clothes_sale_are_not_served(int apiType)
    {
        // Row 50 is a valid purchase under request 6, so the 9005 comes from the request type and
        // not from the row.
        Assert.Equal(9005, ServerWorld.ErrorOf(m_World.Send("shop", apiType, new JsonObject { ["INDEX"] = 50 })));
    }
}
