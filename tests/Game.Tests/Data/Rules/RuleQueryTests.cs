/*
 * Checks the rules by which DataManager answers questions about a player: gifts, cleared episodes,
 * endings, notes, diary and progress rewards, missions, attendance, choices and mail. The
 * constructor loads small sheets through RulesWorld; a test then loads a player document with
 * LoadPlayer, sets a clock or story delegate where the rule needs one, and asks Store. Sheet rows
 * and document entries are matched by code, so an expected value often rests on both. Store, the
 * clocks and the delegates are static, and disposing the world resets them. One test leaves
 * LoadPlayer out to see the answers without a player.
 */
using Engine;
using Varnhold;
using static DataManager;

namespace Game.Tests.Data.Rules;

/// <summary>
/// xUnit builds a new instance for each case, so the constructor reloads the tables and Dispose
/// runs after each one, not once per class.
/// </summary>
public sealed class RuleQueryTests : IDisposable
{
    // Gifts 600 (anyone), 601 (character 3) and free public gift 650; notes 701 and 702; pictures 713 (the hidden
    // ending's, character 6), 720 (character 2, with a reward) and 721 (character 3, without); costume 800.
    const string kItems = """
        [
          { "ITEM_CODE": 600, "ITEM_TYPE": 2, "CHAR_CODE": 1 },
          { "ITEM_CODE": 601, "ITEM_TYPE": 2, "CHAR_CODE": 3 },
          { "ITEM_CODE": 650, "ITEM_TYPE": 6, "CHAR_CODE": 1 },
          { "ITEM_CODE": 701, "ITEM_TYPE": 7, "CHAR_CODE": 2 },
          { "ITEM_CODE": 702, "ITEM_TYPE": 7, "CHAR_CODE": 3 },
          { "ITEM_CODE": 713, "ITEM_TYPE": 4, "CHAR_CODE": 6 },
          { "ITEM_CODE": 720, "ITEM_TYPE": 4, "CHAR_CODE": 2 },
          { "ITEM_CODE": 721, "ITEM_TYPE": 4, "CHAR_CODE": 3 },
          { "ITEM_CODE": 800, "ITEM_TYPE": 5, "CHAR_CODE": 2 }
        ]
        """;

    /// <summary>
    /// The missing REWARD on 721 matters: it lets a test own a picture of character 3 and still
    /// expect no diary reward for that character.
    /// </summary>
    const string kGallery = """
        [
          { "ITEM_CODE": 713, "CHARACTER": 6, "REWARD": { "ITEM_CODE": 200, "QTY": 10 } },
          { "ITEM_CODE": 720, "CHARACTER": 2, "REWARD": { "ITEM_CODE": 200, "QTY": 10 } },
          { "ITEM_CODE": 721, "CHARACTER": 3 }
        ]
        """;

    const string kNotes = """
        [
          { "ITEM_CODE": 701, "REWARD": { "ITEM_CODE": 200, "QTY": 5 } },
          { "ITEM_CODE": 702, "REWARD": { "ITEM_CODE": 200, "QTY": 5 } }
        ]
        """;

    // The first row is never counted by an any-ending condition.
    const string kDirections = """
        [
          { "INDEX": 50, "TYPE": 4 },
          { "INDEX": 10, "TYPE": 1 },
          { "INDEX": 51, "TYPE": 4 },
          { "INDEX": 52, "TYPE": 7 }
        ]
        """;

    /// <summary>
    /// The rows are out of index order on purpose, so a result of 2, 3 shows that the list is
    /// sorted and not just read in sheet order.
    /// </summary>
    const string kProgressRewards = """
        [ { "INDEX": 3, "PROGRESS": 30 }, { "INDEX": 1, "PROGRESS": 10 }, { "INDEX": 2, "PROGRESS": 20 }, { "INDEX": 4, "PROGRESS": 90 } ]
        """;

    readonly RulesWorld m_World = new();

    public RuleQueryTests()
    {
        // MISSION has a single row, so a player who is given a mission can only get 7. The limit
        // of 2 in the free gift cases matches the one VALUE row here.
        m_World.Sheet("ITEM", kItems).Sheet("GALLERY", kGallery).Sheet("NOTE", kNotes).Sheet("DIRECTION_SEQ", kDirections)
            .Sheet("PROGRESS_REWARD", kProgressRewards).Sheet("VALUE", """[ { "INDEX": 30023, "VALUE": 2 } ]""")
            .Sheet("MISSION", """[ { "INDEX": 7 } ]""");
        // Has to come after the Sheet calls, because loading packs only the sheets given so far; a
        // sheet set later needs another load.
        m_World.LoadTables();
    }

    public void Dispose() => m_World.Dispose();

    static DataManager Store => RulesWorld.Store;

    // A player in round 2 who owns the listed items (in that order), with the given extra sections.
    static void LoadPlayer(string items = "600, 650, 701, 702, 713, 720, 721, 800", string sections = "")
    {
        // Turns "701, 720" into two members keyed by item code, each with quantity 1. Blank parts
        // are dropped, so an empty list gives an empty ITEM object. The order of the codes is
        // kept, and the note test depends on it.
        var owned = string.Join(", ", items.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(code => $$"""
                "{{code}}": { "ITEM_CODE": {{code}}, "QTY": 1 }
                """));
        // The extra sections must be whole members without a leading comma, which is added here
        // only when there are some. ITEM and STORY are already written, so passing either would
        // repeat a key. The clears cover both sides of the round rule: 10, 50 and 51 date from
        // round 1, 11 from the current round 2.
        RulesWorld.LoadDocument($$"""
            {
              "ITEM": { {{owned}} },
              "STORY": {
                "ROUND": 2,
                "FAVOR": { "2": { "INDEX": 2, "QTY": 10 } },
                "CLEAR": {
                  "10": { "INDEX": 10, "ROUND": 1, "SELECT": { "3": true } },
                  "11": { "INDEX": 11, "ROUND": 2 },
                  "50": { "INDEX": 50, "ROUND": 1 },
                  "51": { "INDEX": 51, "ROUND": 1 }
                },
                "GIFT": { "2": { "600": 1 } },
                "GIFT_PUBLIC_FREE": { "2": { "650": 2 }, "3": { "650": 1 } }
              }
              {{(sections.Length > 0 ? ", " + sections : "")}}
            }
            """);
    }

    /// <summary>
    /// The answer needs the item row first: 999 has none. Row 601 names character 3, so 2 is
    /// refused, while 600 is open to others and is a duplicate only for 2, who has it under GIFT.
    /// Free gift 650 is counted per character: 2 has had it twice and is at the limit, 3 once, and
    /// 4 has no entry.
    /// </summary>
    [Theory]
    [InlineData(999, 2, kGIFT_STATE.InvalidItem)]
    [InlineData(600, 2, kGIFT_STATE.Duplicate)]       // given to 2 once already
    [InlineData(600, 3, kGIFT_STATE.Usable)]          // anyone's gift, not yet given to 3
    [InlineData(601, 3, kGIFT_STATE.Usable)]
    [InlineData(601, 2, kGIFT_STATE.InvalidTarget)]
    [InlineData(650, 2, kGIFT_STATE.Duplicate)]       // given as often as the limit (2) allows
    [InlineData(650, 3, kGIFT_STATE.Usable)]
    [InlineData(650, 4, kGIFT_STATE.Usable)]
    public void The_gift_check_answers_by_item_row_given_gifts_and_free_gift_limit(int itemCode, int character, kGIFT_STATE expected)
    {
        LoadPlayer();

        Assert.Equal(expected, Store.IsUsableGiftItem(itemCode, character));
    }

    /// <summary>
    /// The player is in round 2. Episode 10 carries ROUND 1, so only the any-round query sees it;
    /// 11 carries ROUND 2 and satisfies both; 12 has no clear record at all.
    /// </summary>
    [Theory]
    [InlineData(10, false, true)]    // cleared in an earlier round only
    [InlineData(11, true, true)]
    [InlineData(12, false, false)]
    public void A_clear_counts_for_the_current_round_only_unless_any_round_is_asked(int index, bool thisRound, bool anyRound)
    {
        LoadPlayer();

        Assert.Equal(thisRound, Store.IsClearStory(index));
        Assert.Equal(anyRound, Store.IsClearStoryAll(index));
    }

    /// <summary>
    /// Rows are tested from left to right and a failing one ends the walk, so Favor 99 against the
    /// player's 10 fails before AnyEnding is reached. A met AnyEnding row ends it too, with
    /// success: Character:2:0 fails alone but is not looked at behind it. Clothes asks for
    /// ownership (800 is owned, 801 is not), and Story accepts a clear from an earlier round. With
    /// no rows the type alone decides.
    /// </summary>
    [Theory]
    [InlineData(1, "", false)]                  // a main episode is no ending
    [InlineData(4, "", true)]
    [InlineData(4, "Favor:2:10", true)]
    [InlineData(4, "Favor:2:11", false)]
    [InlineData(4, "Clothes:800:1, Story:10:0", true)]
    [InlineData(4, "Clothes:801:1", false)]
    [InlineData(7, "Character:2:0", false)]
    [InlineData(7, "AnyEnding:0:1, Character:2:0", true)]   // the any-ending row decides at once
    [InlineData(4, "Favor:2:99, AnyEnding:0:1", false)]
    [InlineData(4, "AnyEnding:0:0", false)]                 // zero endings is never met
    [InlineData(4, "AnyEnding:0:2", false)]                 // only 51 counts: 50 is the first row of the table
    public void Ending_conditions_are_walked_in_order(int type, string conditions, bool expected)
    {
        LoadPlayer();
        // The episode is built by hand and is not a row of DIRECTION_SEQ; that sheet only supplies
        // the endings an AnyEnding row counts.
        var direction = new DirectionData { TYPE = (DirectionData.kTYPE)type };
        // Each part reads type:index:quantity, so "Clothes:800:1, Story:10:0" adds two rows in
        // that order, and an empty string adds none.
        foreach (var condition in conditions.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = condition.Split(':');
            direction.IF.Add(new IfData { NEED_TYPE = Enum.Parse<IfData.kTYPE>(parts[0]), NEED_INDEX = int.Parse(parts[1]), NEED_QTY = int.Parse(parts[2]) });
        }

        Assert.Equal(expected, Store.IsEndingCondition(direction));
    }

    /// <summary>
    /// Owned items list 701 before 702, so 701 is the note examined. It counts as unread with no
    /// record or with DT 0, and as read with DT 5. A record for 702 changes nothing either way.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("""{ "701": { "ITEM_CODE": 701, "DT": 5 } }""", false)]     // 702 has no record, but only the first note counts
    [InlineData("""{ "701": { "ITEM_CODE": 701, "DT": 0 } }""", true)]
    [InlineData("""{ "702": { "ITEM_CODE": 702, "DT": 5 } }""", true)]
    public void Only_the_first_owned_note_decides_whether_a_note_is_unread(string notes, bool expected)
    {
        // An empty argument leaves the NOTE section out of the document entirely, which is a
        // different input from an empty section.
        LoadPlayer(sections: notes.Length > 0 ? $"\"NOTE\": {notes}" : "");

        Assert.Equal(expected, Store.IsAnyNotOpenNote());
    }

    /// <summary>
    /// Two things must hold: the type 7 episode is cleared, and picture 713 has no record with
    /// IS_REWARD true. A missing record and a false flag both mean the reward still waits, and the
    /// record of another picture, 720, has no effect.
    /// </summary>
    [Theory]
    [InlineData(false, "", false)]
    [InlineData(true, "", true)]
    [InlineData(true, """{ "713": { "ITEM_CODE": 713, "IS_REWARD": true } }""", false)]
    [InlineData(true, """{ "713": { "ITEM_CODE": 713, "IS_REWARD": false } }""", true)]
    [InlineData(true, """{ "720": { "ITEM_CODE": 720, "IS_REWARD": true } }""", true)]
    [InlineData(false, """{ "713": { "ITEM_CODE": 713, "IS_REWARD": false } }""", false)]
    public void The_hidden_reward_waits_once_the_hidden_episode_is_cleared_until_its_picture_reward_is_taken(
        bool hiddenCleared, string illustRewards, bool expected)
    {
        var sections = new List<string>();
        if (illustRewards.Length > 0) sections.Add($"\"ILLUST_REWARD\": {illustRewards}");
        LoadPlayer(sections: string.Join(", ", sections));
        // Episode 52 is the type 7 row, and LoadPlayer writes no clear for it. It is added to the
        // loaded player afterwards, since a second STORY section would repeat the key.
        if (hiddenCleared) Assert.True(Store.ParseToStory(Engine.Json.JsonHelpers.Parse("""{ "CLEAR": { "52": { "INDEX": 52, "ROUND": 2 } } }""")));

        Assert.Equal(expected, Store.IsPossibleHiddenReward());
    }

    /// <summary>
    /// In the first case 720 still owes its reward, so character 2 and the overall query say yes,
    /// while 721 has none to give character 3. The last case shows that the character query looks
    /// at pictures only: note 701 is waiting and its item row names character 2, yet only the
    /// overall query answers true.
    /// </summary>
    [Theory]
    [InlineData("701, 720, 721", "", "", true, true, false)]
    [InlineData("720, 721", "", """{ "720": { "ITEM_CODE": 720, "IS_REWARD": true } }""", false, false, false)]
    [InlineData("701, 721", """{ "701": { "ITEM_CODE": 701, "IS_REWARD": true } }""", "", false, false, false)]   // 721 carries no reward
    [InlineData("701", """{ "701": { "ITEM_CODE": 701, "IS_REWARD": false } }""", "", true, false, false)]
    public void Diary_rewards_wait_for_owned_items_with_a_reward_not_yet_taken(
        string items, string notes, string illustRewards, bool any, bool ofCharacter2, bool ofCharacter3)
    {
        var sections = new List<string>();
        if (notes.Length > 0) sections.Add($"\"NOTE\": {notes}");
        if (illustRewards.Length > 0) sections.Add($"\"ILLUST_REWARD\": {illustRewards}");
        // Joining with a comma keeps the document valid whether none, one or both of the sections
        // are present.
        LoadPlayer(items, string.Join(", ", sections));

        Assert.Equal(any, Store.IsAnyDiaryReward());
        Assert.Equal(ofCharacter2, Store.IsCharDiaryReward(2));
        Assert.Equal(ofCharacter3, Store.IsCharDiaryReward(3));
    }

    /// <summary>
    /// In PROGRESS_DATA the outer key is the reward index and the inner key the round. At 50 %
    /// rewards 1, 2 and 3 are reached; 1 was taken in the current round 2, so 2 and 3 remain.
    /// Reward 3 has no record and still waits, because the section itself exists.
    /// </summary>
    [Fact]
    public void Waiting_progress_rewards_are_the_reached_ones_not_collected_in_this_round_by_index()
    {
        // Reward 1 was collected this round, reward 2 only in round 1; 4 is not reached at 50 %.
        LoadPlayer(sections: """
            "PROGRESS_DATA": {
              "1": { "2": { "ROUND": 2, "IS_OBTAIN": true } },
              "2": { "1": { "ROUND": 1, "IS_OBTAIN": true } }
            }
            """);
        StoryControllerState.ProgressPercent = () => 50;

        Assert.Equal(new[] { 2, 3 }, Store.GetWaitProgressRewardList().Select(row => row.INDEX));
        Assert.Equal(2, Store.GetWaitProgressRewardData()!.INDEX);

        // The progress delegate still answers 50 here, so the empty list comes from the absent
        // PROGRESS_DATA section and not from the percentage.
        LoadPlayer();   // no progress rewards recorded at all: none is rewardable
        Assert.Empty(Store.GetWaitProgressRewardList());
        Assert.Null(Store.GetWaitProgressRewardData());
    }

    /// <summary>
    /// Times are in milliseconds and the remainder is cut to whole seconds: 1500 ms before the end
    /// gives 1, 999 ms after it gives 0, and 1000 ms after it gives -1. Completion needs a negative
    /// remainder, so a mission is not complete at 0.
    /// </summary>
    [Theory]
    [InlineData(-1500, 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(999, 0, false)]       // truncated toward zero
    [InlineData(1000, -1, true)]
    public void A_mission_completes_once_a_full_second_has_passed_since_its_end(long sinceEnd, int remain, bool complete)
    {
        const long kEnd = 1_700_000_000_000;
        // INDEX 7 matches the only MISSION row, and EDDT is the end that the server clock below is
        // measured from.
        LoadPlayer(sections: $$""" "MISSION": { "INDEX": 7, "EDDT": {{kEnd}} } """);
        m_World.ServerNow = kEnd + sinceEnd;

        Assert.Equal(remain, Store.GetRemainMissionSeconds());
        Assert.Equal(complete, Store.IsCompleteMission());
    }

    [Fact]
    public void A_player_without_a_mission_is_given_one_and_no_mission_end_is_never_complete()
    {
        LoadPlayer();
        m_World.ServerNow = 1_700_000_000_000;

        // This query also writes: it picks a mission and stores it in the player data, so it must
        // run before the next line reads UserData. The new mission has no end time, and therefore
        // does not count as complete although the clock is far past zero.
        Assert.Equal(7, Store.GetCurrentMissionData()!.INDEX);
        Assert.Equal(7, Store.UserData!.MISSION.INDEX);
        Assert.False(Store.IsCompleteMission());
    }

    /// <summary>
    /// The number is added to noon, so negative values lie earlier: -13 is 23:00 the day before and
    /// 13 is 01:00 the day after. Attendance is due only when the stamp falls on an earlier local
    /// day; fewer than 24 hours may have passed. Null is written as DT 0, meaning no attendance
    /// yet.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]      // earlier the same local day
    [InlineData(-13, true)]     // the evening before
    [InlineData(13, false)]     // stamped by a server clock already on the next day
    public void Attendance_is_due_once_per_local_calendar_day(int? hoursBefore, bool expected)
    {
        var noon = new DateTime(2024, 5, 10, 12, 0, 0, DateTimeKind.Local);
        // Zero stands for 00:30 of the same day, 11.5 hours before noon, close to the day boundary
        // but still inside it.
        var last = hoursBefore is { } h ? noon.AddHours(h == 0 ? -11.5 : h).ParseToEpoch() : 0;
        LoadPlayer(sections: $$""" "ATTENDANCE": { "DT": {{last}} } """);
        m_World.ServerNow = noon.ParseToEpoch();

        Assert.Equal(expected, Store.IsValidAttendance());
    }

    [Fact]
    public void Selected_choices_are_those_of_the_episode_being_played()
    {
        LoadPlayer();
        Assert.False(Store.IsSelectedIndex(3));   // no episode is playing

        // The choice is looked up under the episode this delegate returns. Episode 10 has choice 3
        // in its SELECT record and no entry for 4.
        StoryControllerState.CurrentDirection = () => new DirectionData { INDEX = 10 };
        Assert.True(Store.IsSelectedIndex(3));
        Assert.False(Store.IsSelectedIndex(4));
    }

    /// <summary>
    /// The tables are loaded by the constructor, so these answers come from the absent player
    /// alone. A query must return its empty value here without throwing.
    /// </summary>
    [Fact]
    public void Without_a_player_document_every_query_answers_nothing()
    {
        var direction = new DirectionData { TYPE = DirectionData.kTYPE.Ending };

        Assert.Null(Store.UserMissionData);
        Assert.Null(Store.GetCurrentMissionData());
        Assert.Equal(0, Store.GetFavor(2));
        Assert.False(Store.HasItemQty(200, 1));
        Assert.False(Store.IsClearStoryAll(10));
        Assert.False(Store.IsSuccessCritical(1));
        Assert.False(Store.IsEndingCondition(new DirectionData { TYPE = DirectionData.kTYPE.Main }));
        // An ending without conditions needs nothing from the player, so it is met even now, while
        // the Main episode above is refused by its type.
        Assert.True(Store.IsEndingCondition(direction));
        Assert.Empty(Store.GetUserGiftItems());
        // The item row exists and no given gift can be found, so nothing speaks against the gift.
        Assert.Equal(kGIFT_STATE.Usable, Store.IsUsableGiftItem(600, 2));
        Assert.False(Store.IsAnyNotOpenNote());
        Assert.False(Store.IsAnyDiaryReward());
        Assert.False(Store.IsPossibleHiddenReward());
        Assert.False(Store.TryGetNoteData(701, out var note));
        Assert.Null(note);
        Assert.Empty(Store.GetWaitProgressRewardList());
        Assert.False(Store.IsValidAttendance());
        Assert.Null(Store.GetLastMailData());
        Assert.Empty(Store.GetValidMailList());
        Assert.False(Store.HasNewMail());
        Assert.Equal(0, Store.GetRemainMissionSeconds());
        Assert.False(Store.IsCompleteMission());
        Assert.Null(Store.GetCostumeCharacterData(2));
        Assert.False(Store.HasTwitterShare(UserShareData.kTYPE.Clothes, 1));
        Assert.Equal(-1, Store.GetStoryPackagePurchasableDT(5));
        // The answers above must also be quiet: a missing player is an ordinary state and logs no
        // error.
        Assert.Empty(m_World.UI.World.Errors);
    }

    /// <summary>
    /// Mail 1 has an OBTAIN_DT and drops out of the valid list, leaving 2 and 3. The last mail is
    /// the last entry in the document, and since each mail here has an OPEN_DT, none is new.
    /// </summary>
    [Fact]
    public void Mails_are_answered_in_document_order()
    {
        LoadPlayer(sections: """
            "MAIL": {
              "1": { "MAIL_ID": 1, "OPEN_DT": 5, "OBTAIN_DT": 6 },
              "2": { "MAIL_ID": 2, "OPEN_DT": 5 },
              "3": { "MAIL_ID": 3, "OPEN_DT": 7 }
            }
            """);

        Assert.Equal(3, Store.GetLastMailData()!.MAIL_ID);
        Assert.Equal(new long[] { 2, 3 }, Store.GetValidMailList().Select(mail => mail.MAIL_ID));
        Assert.False(Store.HasNewMail());
    }
}
