/*
 * Tests the story rules on the server: which episode may start, what choices and clears grant, and
 * how rounds, gifts, progress rewards, notes and hints behave. Start, Clear and Choose send single
 * requests, and Play runs a start and a clear that must both succeed. Order matters throughout: a
 * start puts an episode in play, choices collect temporary favor, and the clear folds that in and
 * moves the scene. Gems, Favor and Stored read the saved document, so tests can compare it with
 * the reply.
 */
using System.Text.Json.Nodes;
using Varnhold.Server;

namespace GameServer.Tests;

// Fixture: prologue 8001 (scene 0→1), main 8002 (1→2, 5 gems and 3 favor of character 2), critical 8003 (2→3,
// favor 2 ≥ 5), main 8004 (2→3), ending 8005 (3→0, 10 gems), gift 8006 (paid with gift 301, a step of GIFT_SEQ 1).
// Specials at scene 2: 8007 once costume 501 is owned (its alternative is the first row at scene 3, 8005), 8009
// only if free, which it is not; 8020 once the ending 8005 was cleared in any round, 8021 once any ending was. Choice group 9101 (free favor 910101, 30-gem 910102, ad 910103) is in both scripts; 9102 in none.
public sealed class StoryRuleTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public StoryRuleTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    JsonObject Start(int index) => m_World.Send("story", 5, new JsonObject { ["INDEX"] = index });

    /// <summary>
    /// SELECT falls back to an empty string when no choices are given, so the key is present in
    /// every clear.
    /// </summary>
    JsonObject Clear(int index, JsonNode? select = null) =>
        m_World.Send("story", 1, new JsonObject { ["INDEX"] = index, ["SELECT"] = select ?? "" });

    JsonObject Choose(int selectIndex) => m_World.Send("story", 4, new JsonObject { ["INDEX"] = selectIndex });

    /// <summary>
    /// Asserts both answers, so that a broken setup step fails here and not later in the test with
    /// a misleading code.
    /// </summary>
    void Play(int index)
    {
        Assert.Null(ServerWorld.ErrorOf(Start(index)));
        Assert.Null(ServerWorld.ErrorOf(Clear(index)));
    }

    int Gems => (int)m_World.Stored()["ITEM"]!["200"]!["QTY"]!;

    /// <summary>
    /// A character without an entry counts as 0 favor. The FAVOR object itself must exist in the
    /// stored document.
    /// </summary>
    int Favor(int character) => (int?)m_World.Stored()["STORY"]!["FAVOR"]![character.ToString()]?["QTY"] ?? 0;

    [Fact]
    public void Only_the_first_prologue_starts_at_scene_0_and_a_gift_row_is_never_a_next_episode()
    {
        // 9102 means that the row exists but may not start now; 9104 below means that there is no
        // such row.
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8002)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8006)));
        Assert.Equal(9104, ServerWorld.ErrorOf(Start(1)));
        Play(8001);
        Assert.Null(ServerWorld.ErrorOf(Start(8002)));
    }

    [Theory]
    [InlineData(false, 9102)]
    [InlineData(true, null)]
    public void A_conditional_row_starts_only_once_its_condition_holds(bool takeFavorChoice, int? code)
    {
        Play(8001);
        Start(8002);
        if (takeFavorChoice) Choose(910101);
        Clear(8002);

        // Clearing 8002 gives 3 favor and the choice adds 2. Only the total of 5 meets the
        // condition of row 8003.
        Assert.Equal(takeFavorChoice ? 5 : 3, Favor(2));
        Assert.Equal(code, ServerWorld.ErrorOf(Start(8003)));
        // 8004 leaves from the same scene without a condition, so a player short of favor is never
        // stuck.
        Assert.Null(ServerWorld.ErrorOf(Start(8004)));
    }

    [Fact]
    public void Story_and_ending_conditions_hold_once_the_ending_was_cleared_in_an_earlier_round()
    {
        Play(8001);
        Play(8002);
        // Neither row can start in the first round, because no ending has been cleared yet.
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8020)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8021)));
        Play(8004);
        Play(8005);
        // The ending returned the player to scene 0, so these two plays bring the second round to
        // scene 2, where the special rows can start.
        Play(8001);
        Play(8002);

        Assert.Null(ServerWorld.ErrorOf(Start(8020)));
        Assert.Null(ServerWorld.ErrorOf(Start(8021)));
        // An ending keeps the favor: two clears of 8002 reach the critical row's 5.
        Assert.Null(ServerWorld.ErrorOf(Start(8003)));
    }

    [Fact]
    public void A_special_row_starts_only_with_the_costume_of_its_second_condition_and_its_alternative_without()
    {
        Play(8001);
        Play(8002);
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8007)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8009)));
        // Staying alone needs no costume, or a player without it could never leave the special scene.
        Assert.Null(ServerWorld.ErrorOf(Start(8005)));
        var document = m_World.Stored();
        // The costume is written straight into the document, so the test depends on owning it and
        // not on any way of getting it.
        document["ITEM"]!["501"] = new JsonObject { ["ITEM_CODE"] = 501, ["QTY"] = 1 };
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());

        Assert.Null(ServerWorld.ErrorOf(Start(8007)));
        // Owning the costume does not close the alternative: 8005 can still start, and it clears
        // from scene 2.
        Assert.Null(ServerWorld.ErrorOf(Start(8005)));
        Assert.Null(ServerWorld.ErrorOf(Clear(8005)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Start(8009)));
    }

    [Fact]
    public void A_replay_rewards_nothing_and_cannot_clear()
    {
        Play(8001);
        var gems = Gems;

        // The scene has moved on to 1, but a cleared episode may be started again as a replay.
        Assert.Null(ServerWorld.ErrorOf(Start(8001)));
        var choice = Choose(910101);
        // The reply still lists the reward so that the choice can be shown, but no TEMP_FAVOR
        // follows, so nothing is collected.
        Assert.Equal(2, (int)choice["STORY"]!["SELECT_REWARD"]![0]!["QTY"]!);
        Assert.Null(choice["STORY"]!["TEMP_FAVOR"]);
        // A replay can neither clear nor collect a line note; either would pay out a second time.
        Assert.Equal(9102, ServerWorld.ErrorOf(Clear(8001)));
        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("story", 12, new JsonObject { ["ITEM_CODE"] = 701, ["QTY"] = 1 })));
        Assert.Equal(gems, Gems);
    }

    [Fact]
    public void A_choice_rewards_once_per_play_and_never_unpaid_ad_or_foreign_choices()
    {
        Start(8001);

        var first = Choose(910101);
        // The repeat still lists its reward but adds nothing: the stored temporary favor stays at
        // 2, not 4.
        var repeat = Choose(910101);
        // Three choices that must grant nothing: one priced and unpaid, one needing an ad, and one
        // from a group that is in neither script.
        Choose(910102);
        Choose(910103);
        Choose(910201);

        Assert.Equal(2, (int)first["STORY"]!["TEMP_FAVOR"]!["2"]!["QTY"]!);
        Assert.Null(repeat["STORY"]!["TEMP_FAVOR"]);
        Assert.NotNull(repeat["STORY"]!["SELECT_REWARD"]);
        var story = m_World.Stored()["STORY"]!;
        Assert.Equal(2, (int)story["TEMP_FAVOR"]!["2"]!["QTY"]!);
        Assert.Null(story["TEMP_FAVOR"]!["3"]);
        // Still the single starting hint, so the unpaid choice gave none.
        Assert.Equal(1, (int)m_World.Stored()["ITEM"]!["201"]!["QTY"]!);
    }

    [Fact]
    public void A_clear_records_only_its_own_choices_folds_the_temporary_favor_and_grants_its_rewards()
    {
        Play(8001);
        Start(8002);
        Choose(910101);

        // Only the first key is a choice of this script; the foreign choice and the DT key have to
        // be dropped from the record.
        var reply = Clear(8002, new JsonObject { ["910101"] = "1", ["910201"] = "1", ["DT"] = "1" });

        var clear = reply["STORY"]!["CLEAR"]!["8002"]!;
        Assert.Equal(new[] { "910101" }, clear["SELECT"]!.AsObject().Select(p => p.Key));
        Assert.Equal(0, (int)clear["ROUND"]!);
        // Balance after the clear: 100 starting gems + 5 from the row.
        Assert.Equal(105, (int)reply["OBTAIN_ITEM"]!["200"]!["QTY"]!);
        Assert.Equal(3, (int)reply["OBTAIN_ITEM"]!["2"]!["QTY"]!);
        // The key is sent with a null value to tell the client to empty its copy. Reading a
        // missing key also gives null, so ContainsKey is needed to tell the two apart.
        Assert.True(reply["STORY"]!.AsObject().ContainsKey("TEMP_FAVOR"));
        Assert.Null(reply["STORY"]!["TEMP_FAVOR"]);
        // 3 from the row + 2 of temporary favor from the choice.
        Assert.Equal(5, (int)reply["STORY"]!["FAVOR"]!["2"]!["QTY"]!);
        Assert.Equal(2, (int)reply["STORY"]!["SCENE_NUMBER"]!);
        // The scene that was just cleared, kept as the one whose episode reward is still to be
        // taken.
        Assert.Equal(1, (int)reply["STORY"]!["REWARD_SCENE_NUMBER"]!);
        Assert.Equal(2, (int)reply["PROGRESS_DATA"]!["PROGRESS_EPISODE"]!["COUNT"]!);
        Assert.Equal(5, Favor(2));
        // Stored as an empty object although the reply says null, so later reads find an object
        // there.
        Assert.Empty(m_World.Stored()["STORY"]!["TEMP_FAVOR"]!.AsObject());
    }

    [Fact]
    public void An_ending_opens_the_next_round_and_keeps_the_name_as_the_previous_one()
    {
        m_World.Send("story", 6, new JsonObject { ["NAME"] = "Mira" });
        Play(8001);
        Play(8002);
        Play(8004);

        // The ending is the right next row but was not started, so its clear is refused and the
        // round stays open.
        var reply = Clear(8005);
        Assert.Equal(9102, ServerWorld.ErrorOf(reply));
        Start(8005);
        reply = Clear(8005);

        Assert.Equal(1, (int)reply["STORY"]!["ROUND"]!);
        Assert.Equal(0, (int)reply["STORY"]!["SCENE_NUMBER"]!);
        Assert.Equal("Mira", (string)reply["PREV_NAME"]!);
        Assert.Equal("", (string)reply["NAME"]!);
        // Progress counts per round, so it falls back to 0 along with the scene.
        Assert.Equal(0, (int)reply["PROGRESS_DATA"]!["PROGRESS_EPISODE"]!["COUNT"]!);
        Assert.Equal(1, (int)reply["PROGRESS_DATA"]!["PROGRESS_EPISODE"]!["ROUND"]!);
        // 8001 was cleared in round 0, yet in the new round it is a real play again and can clear.
        Assert.Null(ServerWorld.ErrorOf(Start(8001)));
        Assert.Null(ServerWorld.ErrorOf(Clear(8001)));
    }

    [Fact]
    public void A_gift_step_clears_once_a_round_without_a_start_and_keeps_the_scene()
    {
        Assert.Equal(9102, ServerWorld.ErrorOf(Clear(8006)));
        // Adds an uncleared entry for 8006 by hand, the state in which a gift step may be cleared.
        // Without it the clear above was refused.
        var document = m_World.Stored();
        ((JsonObject)document)["GIFT_STORY"] = new JsonObject { ["8006"] = new JsonObject { ["INDEX"] = 8006, ["IS_CLEAR"] = false } };
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());

        var first = Clear(8006);
        var second = Clear(8006);

        Assert.True((bool)first["GIFT_STORY"]!["8006"]!["IS_CLEAR"]!);
        // A gift step stands outside the main line, so the scene must not move.
        Assert.Equal(0, (int)first["STORY"]!["SCENE_NUMBER"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(second));
    }

    [Fact]
    public void The_reset_opens_a_new_round_at_scene_0_without_favor_and_keeps_clears_and_items()
    {
        Play(8001);
        Play(8002);
        var gems = Gems;

        var reply = m_World.Send("story", 7);

        Assert.Equal(1, (int)reply["STORY"]!["ROUND"]!);
        // As with TEMP_FAVOR, an explicit null tells the client to drop its favor, and ContainsKey
        // proves that the key was really sent.
        Assert.True(reply["STORY"]!.AsObject().ContainsKey("FAVOR"));
        Assert.Null(reply["STORY"]!["FAVOR"]);
        Assert.Equal(0, Favor(2));
        Assert.Equal(gems, Gems);
        Assert.NotNull(m_World.Stored()["STORY"]!["CLEAR"]!["8002"]);
        // Using a hint needs an episode in play, and the reset leaves none.
        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("story", 8)));
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(1_800_000_050_000, 24)]
    public void A_30_gem_choice_costs_24_in_a_20_percent_choice_sale(long now, int price)
    {
        // 0 keeps the world's default time, when no sale runs; the other time falls inside the
        // sale, where 30 less 20 percent is 24.
        if (now != 0) m_World.Now = now;
        var gems = Gems;

        var reply = m_World.Send("story", 13, new JsonObject { ["INDEX"] = 910102 });

        Assert.Equal(gems - price, Gems);
        Assert.Equal(price, (int)reply["USED_ITEM"]!["200"]!["QTY"]!);
        Assert.NotNull(reply["STORY"]!["PURCHASE_SELECT"]!["910102"]);
        // Buying it again answers 9105 as already done, while the free choice 910101 cannot be
        // bought at all and answers 9102.
        Assert.Equal(9105, ServerWorld.ErrorOf(m_World.Send("story", 13, new JsonObject { ["INDEX"] = 910102 })));
        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("story", 13, new JsonObject { ["INDEX"] = 910101 })));
    }

    [Fact]
    public void A_bought_choice_rewards_in_play()
    {
        m_World.Send("story", 13, new JsonObject { ["INDEX"] = 910102 });
        Start(8001);

        var reply = Choose(910102);

        // Balance after the reward: 1 starting hint + 1 from the choice, which was refused this
        // reward while unpaid.
        Assert.Equal(2, (int)reply["OBTAIN_ITEM"]!["201"]!["QTY"]!);
    }

    /// <summary>
    /// Halves go to the even neighbour: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives 38, 5
    /// of 8 is 62.5 and gives 62. With zero steps the result is 0, not a division fault.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    [InlineData(5, 8, 62)]
    [InlineData(3, 4, 75)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 0, 0)]
    public void The_progress_percent_rounds_halves_to_even(int count, int steps, int percent) =>
        Assert.Equal(percent, StoryRules.ProgressPercent(count, steps));

    [Fact]
    public void A_progress_reward_needs_its_percent_is_taken_once_a_round_and_doubles_with_an_ad()
    {
        JsonObject Take(int index, bool ad) => m_World.Send("story", 11, new JsonObject { ["INDEX"] = index, ["IS_AD"] = ad });
        // With three steps in the line, one cleared episode makes 33 percent, enough for reward 1;
        // before it the progress is 0 and the request is refused.
        Assert.Equal(3, m_World.Server.Content.StoryLineSteps());
        Assert.Equal(9102, ServerWorld.ErrorOf(Take(1, false)));
        Play(8001);

        var reply = Take(1, true);

        // 100 starting gems + 20, the row's amount after the ad has doubled it.
        Assert.Equal(120, (int)reply["OBTAIN_ITEM"]!["200"]!["QTY"]!);
        // Recorded under the reward's index and then the round, here reward 1 in round 0.
        Assert.True((bool)reply["PROGRESS_DATA"]!["1"]!["0"]!["IS_OBTAIN"]!);
        Assert.Equal(1, (int)reply["PROGRESS_DATA"]!["PROGRESS_EPISODE"]!["COUNT"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(Take(1, false)));
        Assert.Equal(9104, ServerWorld.ErrorOf(Take(9, false)));
    }

    [Fact]
    public void The_episode_reward_is_pending_after_a_main_clear_and_taken_once()
    {
        JsonObject Take(int ad) => m_World.Send("story", 10, new JsonObject { ["AD"] = ad });
        // Nothing is pending yet, which answers the same 9105 as a reward that was already taken.
        Assert.Equal(9105, ServerWorld.ErrorOf(Take(0)));
        Play(8001);
        Play(8002);
        var gems = Gems;

        // AD accepts no 2. The bad request must leave the reward pending, since the next one still
        // gets it.
        Assert.Equal(9006, ServerWorld.ErrorOf(Take(2)));
        var reply = Take(1);

        Assert.Equal(gems + 15, Gems);
        // Taking the reward sets the pending scene back to 0, which makes the second request fail.
        Assert.Equal(0, (int)reply["STORY"]!["REWARD_SCENE_NUMBER"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(Take(0)));
    }

    [Fact]
    public void A_line_note_is_granted_once_with_the_script_quantity()
    {
        // Always asks for 5, to show that the quantity comes from the script and not from the
        // request.
        JsonObject Take(int code) => m_World.Send("story", 12, new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = 5 });
        Assert.Equal(9102, ServerWorld.ErrorOf(Take(701)));
        Play(8001);
        Start(8002);

        // Item 200 is gems and not a note of this script, so a client cannot claim it this way.
        Assert.Equal(9102, ServerWorld.ErrorOf(Take(200)));
        var reply = Take(701);

        Assert.Equal(1, (int)reply["ITEM"]!["701"]!["QTY"]!);
        Assert.False((bool)reply["NOTE"]!["701"]!["IS_REWARD"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(Take(701)));
    }

    [Fact]
    public void A_hint_is_spent_only_in_play_and_only_when_owned()
    {
        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("story", 8)));
        Start(8001);

        var reply = m_World.Send("story", 8);

        // A new player owns one hint. Using it leaves 0, so the next request fails with 9101 for
        // lack of the item.
        Assert.Equal(0, (int)reply["ITEM"]!["201"]!["QTY"]!);
        Assert.Equal(1, (int)reply["USED_ITEM"]!["201"]!["QTY"]!);
        Assert.Equal(9101, ServerWorld.ErrorOf(m_World.Send("story", 8)));
    }

    [Theory]
    [InlineData("Noa", null)]
    [InlineData("no-dash", 9006)]
    [InlineData("   ", 9006)]
    public void A_name_is_stored_when_it_passes_and_the_old_one_becomes_the_previous(string name, int? code)
    {
        // Sets a first name, so that there is an old one to become PREV_NAME or to survive a
        // refusal.
        m_World.Send("story", 6, new JsonObject { ["NAME"] = "Mira" });

        var reply = m_World.Send("story", 6, new JsonObject { ["NAME"] = name });

        Assert.Equal(code, ServerWorld.ErrorOf(reply));
        if (code is null) Assert.Equal("Mira", (string)reply["PREV_NAME"]!);
        Assert.Equal(code is null ? name : "Mira", (string)m_World.Stored()["NAME"]!);
    }
}
