/*
 * Checks the renewing shop offer by sending requests to the server and reading the AD_SHOP record
 * in its replies. Each case gets a new world, already signed in by the constructor, so the first
 * offer comes from the sign-in reply. Time moves when a test adds to m_World.Now, which lets the
 * renewal end be compared to the millisecond.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Slot 1 shows row 63, slot 2 row 64; the offer renews after 3600 s; one paid renewal of 30 gems.
public sealed class AdShopTests : IDisposable
{
    readonly ServerWorld m_World = new();
    readonly JsonObject m_First;

    public AdShopTests() => m_First = m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The body claims an ended offer with no slots; the renewal test still gets the stored end
    /// back, so the sent values do not decide.
    /// </summary>
    JsonObject Update() => m_World.Send("adshop", 1, new JsonObject { ["RENEWAL_EDDT"] = 0, ["ACTIVE_SLOT"] = new JsonObject() });

    [Fact]
    public void A_new_player_starts_with_an_offer_in_slots_numbered_by_the_rows_index_and_an_end_ahead()
    {
        var adShop = m_First["AD_SHOP"]!;

        // Position 0 is a filler: slot 1 sits at index 1, and the purchase flags use the same
        // positions.
        Assert.Equal("[0,63,64]", adShop["ACTIVE_SLOT"]!.ToJsonString());
        Assert.Equal("[false,false,false]", adShop["IS_PURCHASED"]!.ToJsonString());
        Assert.Equal(ServerWorld.kNOW + 3_600_000, (long)adShop["RENEWAL_EDDT"]!);
    }

    [Fact]
    public void The_offer_renews_only_once_its_stored_end_has_passed()
    {
        m_World.Send("shop", 6, new JsonObject { ["INDEX"] = 63 });

        // 3,599 s leaves the offer one second short of its end. The next 1,000 ms land exactly on
        // it, and that already counts as passed.
        m_World.Now += 3_599_000;
        var before = Update()["AD_SHOP"]!;
        m_World.Now += 1_000;
        var after = Update()["AD_SHOP"]!;

        Assert.Equal("[false,true,false]", before["IS_PURCHASED"]!.ToJsonString());
        Assert.Equal(ServerWorld.kNOW + 3_600_000, (long)before["RENEWAL_EDDT"]!);
        Assert.Equal("[false,false,false]", after["IS_PURCHASED"]!.ToJsonString());
        Assert.Equal(m_World.Now + 3_600_000, (long)after["RENEWAL_EDDT"]!);
        Assert.Equal(after.ToJsonString(), m_World.Stored()["AD_SHOP"]!.ToJsonString());
    }

    [Fact]
    public void A_paid_renewal_draws_again_keeps_the_end_and_stops_at_its_limit()
    {
        m_World.Send("shop", 6, new JsonObject { ["INDEX"] = 63 });

        var changed = m_World.Send("adshop", 2);

        // The player held 95 gems before the renewal: 95 - 30 = 65.
        Assert.Equal(65, (int)changed["ITEM"]!["200"]!["QTY"]!);
        Assert.Equal(1, (int)changed["AD_SHOP"]!["RENEWAL_COUNT"]!);
        Assert.Equal("[false,false,false]", changed["AD_SHOP"]!["IS_PURCHASED"]!.ToJsonString());
        Assert.Equal(ServerWorld.kNOW + 3_600_000, (long)changed["AD_SHOP"]!["RENEWAL_EDDT"]!);
        Assert.Equal(9103, ServerWorld.ErrorOf(m_World.Send("adshop", 2)));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(0, 9104)]
    [InlineData(3, 9104)]
    public void The_slot_purchase_answers_the_stored_record_not_the_sent_flags(int slot, int? code)
    {
        var flags = new JsonObject { ["0"] = true, ["1"] = true, ["2"] = true };

        var reply = m_World.Send("adshop", 3, new JsonObject { ["INDEX"] = slot, ["IS_PURCHASED"] = flags });

        Assert.Equal(code, ServerWorld.ErrorOf(reply));
        if (code is null) Assert.Equal("[false,false,false]", reply["AD_SHOP"]!["IS_PURCHASED"]!.ToJsonString());
    }
}
