/*
 * Checks what the gateway does once a reply arrives: whether the caller's completion runs, what it
 * is handed, and which popup and notices follow. Most tests set a reply, start an operation with a
 * completion that writes to m_Completed, call Settle, and compare that list with the store and
 * with m_World.Heard. Three outcomes recur: "merged" is a good reply, "refused" carries an ERROR,
 * and "failed" is a call that brings no reply. The general theories run over Operations.All, so an
 * operation added there is tested without a new row.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace Game.Tests.Backend.Requests;

/// <summary>When each operation completes, what it reads before the merge and what it does after it.</summary>
public sealed class RequestCompletionTests : IDisposable
{
    /// <summary>
    /// OBTAIN_ITEM feeds the reward display and ITEM the store; both hold the new total of 150,
    /// which is 50 more than the starting 100.
    /// </summary>
    const string kGAINS = """{"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150}},"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""";
    const string kREFUSED_GAINS = """{"ERROR":{"CODE":7},"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""";

    // Operations that report nothing through a completion, or complete whatever the reply.
    static readonly string[] kNOT_MERGE_COMPLETED = ["ReqOfferwall", "ReqAccountDrop"];

    readonly RequestWorld m_World = new();
    /// <summary>
    /// What completions write, in order, so a completion that runs twice shows up as a second
    /// entry.
    /// </summary>
    readonly List<string?> m_Completed = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Pairs each completing operation with the three outcomes, so one operation gives three test
    /// cases.
    /// </summary>
    public static TheoryData<string, string> CompletingOperations()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Operations.All.Keys.Except(kNOT_MERGE_COMPLETED))
            foreach (var outcome in new[] { "merged", "refused", "failed" })
                data.Add(name, outcome);
        return data;
    }

    /// <summary>
    /// Sets the reply for the outcome. The default replies carry different names, so the store's
    /// NAME tells afterwards whether one was merged: "Merged", "Refused", or the untouched "Ann".
    /// </summary>
    void Answer(string outcome, string merged = """{"NAME":"Merged"}""", string refused = """{"ERROR":{"CODE":7},"NAME":"Refused"}""")
    {
        if (outcome == "failed") m_World.Backend.Backend.FailWith = _ => "UNAVAILABLE";
        m_World.AnswerAll(outcome == "refused" ? refused : merged);
    }

    [Theory]
    [MemberData(nameof(CompletingOperations))]
    public void An_operation_completes_once_only_after_its_reply_was_merged_without_error(string operation, string outcome)
    {
        Answer(outcome);

        // Held, the answer cannot arrive before the first look, which would complete the call at once.
        using (m_World.Backend.Backend.HoldAnswers())
        {
            // The completion records the name it finds in the store, so the entry "Merged" proves
            // that the merge came before the completion.
            Operations.All[operation](m_World, () => m_Completed.Add(m_World.Store.UserData!.NAME));
            m_World.Host.Step();
            Assert.Empty(m_Completed);
        }
        m_World.Backend.Settle();
        // Extra frames give a late or repeated completion the chance to show itself before the
        // list is compared.
        m_World.Host.Step(3);

        Assert.Equal(outcome == "merged" ? ["Merged"] : [], m_Completed);
        // A refused reply is not merged either: its name "Refused" must not replace "Ann".
        Assert.Equal(outcome == "merged" ? "Merged" : "Ann", m_World.Store.UserData!.NAME);
    }

    /// <summary>
    /// ReqOfferwall is included although it has no completion, because its reply is merged too;
    /// ReqAccountDrop merges nothing and is left out.
    /// </summary>
    public static TheoryData<string> OperationsThatMerge() => new(Operations.All.Keys.Except(["ReqAccountDrop"]));

    [Theory]
    [MemberData(nameof(OperationsThatMerge))]
    public void A_reply_that_is_not_an_object_is_dropped_with_one_clear_error(string operation)
    {
        // Valid JSON, but an array, so it gets past parsing and must be turned down for its kind.
        m_World.AnswerAll("[1,2]");

        Operations.All[operation](m_World, () => m_Completed.Add("done"));
        m_World.Backend.Settle();

        Assert.Empty(m_Completed);
        Assert.Contains("not an object", Assert.Single(m_World.Backend.Errors));
    }

    [Theory]
    [InlineData("merged")]
    [InlineData("refused")]
    [InlineData("failed")]
    public void Account_deletion_completes_whatever_the_reply_and_merges_nothing(string outcome)
    {
        // The merged and refused replies both carry a NAME, so the unchanged "Ann" below shows
        // that neither was merged.
        Answer(outcome);

        m_World.Gateway.ReqAccountDrop(() => m_Completed.Add("done"));
        m_World.Backend.Settle();

        Assert.Equal(["done"], m_Completed);
        Assert.Equal("Ann", m_World.Store.UserData!.NAME);
    }

    [Fact]
    public void An_offerwall_credit_is_merged_without_a_completion()
    {
        m_World.AnswerAll("""{"NAME":"Merged"}""");

        m_World.Gateway.ReqOfferwall("TAPJOY", 30);
        m_World.Backend.Settle();

        // With no completion to wait for, the name in the store is the one sign that the reply was
        // handled.
        Assert.Equal("Merged", m_World.Store.UserData!.NAME);
    }

    [Theory]
    [InlineData("opened mail")]
    [InlineData("no invalid mail")]
    public void A_request_with_nothing_to_send_completes_at_once(string situation)
    {
        m_World.AnswerAll("{}");
        var mails = m_World.Store.UserMailData!;
        switch (situation)
        {
            case "opened mail":
                // A mail with an OPEN_DT other than 0 counts as opened already, so there is
                // nothing to tell the server.
                mails[0].OPEN_DT = 5;
                m_World.Gateway.ReqOpenMail(mails[0], () => m_Completed.Add("done"));
                break;
            case "no invalid mail":
                // Mail 1 has no window at all; mail 2's window holds the local now.
                mails[1].STDT = 1;
                mails[1].EDDT = long.MaxValue;
                m_World.Gateway.ReqClearInvalidMail(() => m_Completed.Add("done"));
                break;
        }

        // Checked before Settle, so the completion must have run inside the call itself; the
        // Settle below then rules out a request that is sent late.
        Assert.Equal(["done"], m_Completed);
        m_World.Backend.Settle();
        Assert.Empty(m_World.Backend.Sent);
    }

    // Mail 1's window as offsets from the server's now, null for 0 (both 0: no window); mail 2 never ends.
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(-5_000L, 3_600_000L, false)]          // an hour left
    [InlineData(86_400_000L, 172_800_000L, false)]    // opens tomorrow
    [InlineData(-60_000L, null, false)]               // only just opened, no end
    [InlineData(-5_000L, -1L, true)]                  // ended a moment ago
    public void The_mail_clean_up_deletes_only_mails_whose_end_has_passed_by_the_server_clock(long? start, long? end, bool deleted)
    {
        m_World.AnswerAll("{}");
        var mails = m_World.Store.UserMailData!;
        // The window is built from the gateway's clock, the one the clean-up must judge by. A row
        // of -5000 and -1 gives a mail that ended one millisecond before now, while a null bound
        // becomes 0, which means not set.
        var now = m_World.Gateway.GetCurrentTime();
        mails[0].STDT = start is { } s ? now + s : 0;
        mails[0].EDDT = end is { } e ? now + e : 0;
        // Mail 2 has started and has no end, so mail 1 alone decides whether a request goes out.
        mails[1].STDT = 1;
        mails[1].EDDT = 0;

        m_World.Gateway.ReqClearInvalidMail(() => m_Completed.Add("done"));
        m_World.Backend.Settle();

        Assert.Equal(["done"], m_Completed);
        // When nothing is to be deleted no call is made at all, yet the completion has still run
        // once.
        if (deleted) Assert.Equal($$"""{"{{mails[0].MAIL_ID}}":null}""", m_World.SentNode()["MAIL"]!.ToJsonString());
        else Assert.Empty(m_World.Backend.Sent);
    }

    [Fact]
    public void A_progress_reward_without_its_table_row_sends_nothing_and_never_completes()
    {
        m_World.AnswerAll(kGAINS);

        // The PROGRESS_REWARD table holds INDEX 1 alone, so 99 finds no row.
        m_World.Gateway.ReqProgressRewardStory(99, false, () => m_Completed.Add("done"));
        m_World.Backend.Settle();
        // Thirty frames leave room for a delayed completion or popup before their absence is
        // checked.
        m_World.Host.Step(30);

        Assert.Empty(m_World.Backend.Sent);
        Assert.Empty(m_Completed);
        Assert.Null(m_World.Popup);
    }

    /// <summary>
    /// A gain is the reply's total minus what the store holds, so it must be worked out before the
    /// merge: 150 - 100 = 50 gems, but 0 afterwards. The mission row reads TEMP_REWARD the same
    /// way, 5 - 3 = 2 of item 201. "none" stands for a null queue.
    /// </summary>
    [Theory]
    [InlineData("ReqClearStory", kGAINS, "200:50")]
    [InlineData("ReqClearStory", """{"NAME":"Merged"}""", "none")]
    [InlineData("ReqObtainMail", kGAINS, "200:50")]
    [InlineData("ReqFinishMission", """{"MISSION":{"EDDT":0,"TEMP_REWARD":{"201":{"ITEM_CODE":201,"QTY":5}}}}""", "201:2")]
    [InlineData("ReqFinishMission", """{"MISSION":{"EDDT":0}}""", "none")]
    public void Gains_are_read_before_the_merge_and_handed_to_the_completion(string operation, string reply, string gains)
    {
        m_World.AnswerAll(reply);
        // ReqClearStory asks this static hook for the player's choices; an empty list means none
        // were made. RequestWorld.Dispose resets it.
        StoryControllerState.SelectIndexes = () => [];
        Queue<ItemQtyData>? received = null;
        Action<Queue<ItemQtyData>?> done = queue =>
        {
            received = queue;
            m_Completed.Add("done");
        };

        switch (operation)
        {
            case "ReqClearStory": m_World.Gateway.ReqClearStory(Operations.Direction(50), done); break;
            case "ReqObtainMail": m_World.Gateway.ReqObtainMail(0, done); break;
            case "ReqFinishMission": m_World.Gateway.ReqFinishMission(done); break;
        }
        m_World.Backend.Settle();

        Assert.Equal(["done"], m_Completed);
        // Null and empty are kept apart: a null queue gives "none", while an empty one would give
        // an empty text and fail the "none" rows.
        Assert.Equal(gains, received is null ? "none" : string.Join(",", received.Select(g => $"{g.ITEM_CODE}:{g.QTY}")));
    }

    /// <summary>
    /// SELECT_REWARD goes to the completion and the rest of STORY to the store, so SCENE_NUMBER
    /// must be 3 in both rows. Without a SELECT_REWARD the completion still runs, with null.
    /// </summary>
    [Theory]
    [InlineData("""{"STORY":{"SCENE_NUMBER":3,"SELECT_REWARD":{"200":1}}}""", """{"200":1}""")]
    [InlineData("""{"STORY":{"SCENE_NUMBER":3}}""", null)]
    public void A_choice_reward_hands_the_completion_the_select_reward_taken_out_before_the_merge(string reply, string? selectReward)
    {
        m_World.AnswerAll(reply);
        JsonNode? received = null;

        m_World.Gateway.ReqRewardSelect(9, node =>
        {
            received = node;
            m_Completed.Add("done");
        });
        m_World.Backend.Settle();

        Assert.Equal(["done"], m_Completed);
        Assert.Equal(selectReward, received?.ToJsonString());
        Assert.Equal(3, m_World.Store.UserStoryData!.SCENE_NUMBER);
    }

    [Fact]
    public void A_restore_hands_the_completion_the_reply_as_it_arrived_then_shows_the_gains()
    {
        m_World.AnswerAll(kGAINS);
        string? copy = null;

        m_World.Gateway.ReqRestore(new JsonObject { ["10"] = "t-1" }, node =>
        {
            // The node is turned into text inside the completion, so later changes to it could not
            // affect the comparison.
            copy = node?.ToJsonString();
            // Noting the popup's state here fixes the order: the completion runs first and the
            // gains are shown after it.
            m_Completed.Add($"done, popup {(m_World.Popup is null ? "closed" : "open")}");
        });
        m_World.Backend.Settle();

        Assert.Equal(kGAINS, copy);
        Assert.Equal(["done, popup closed"], m_Completed);
        Assert.Equal("Gem x50", m_World.Popup?.m_LabelOfItem!.text);
        Assert.Equal("Wardrobe UpdateSlotCostume", m_World.Heard[^1]);
    }

    // The popup column is the reward popup's text after the reply, "" when none is open.
    [Theory]
    [InlineData("ReqProgressRewardStory", "merged", "Gem x50", "Lobby UpdateProgress")]
    [InlineData("ReqProgressRewardStory", "refused", "Gem x50", "Lobby UpdateProgress")]
    [InlineData("ReqProgressRewardStory", "failed", "", "")]
    [InlineData("ReqRewardIllust", "merged", "Gem x50", "Diary UpdateRedDot|LobbyNav UpdateDiaryRedDot")]
    [InlineData("ReqRewardIllust", "refused", "Gem x50", "Diary UpdateRedDot|LobbyNav UpdateDiaryRedDot")]
    [InlineData("ReqRewardIllust", "failed", "", "")]
    [InlineData("ReqNoteView", "merged", "", "LobbyNav UpdateDiaryRedDot")]
    [InlineData("ReqNoteReward", "failed", "", "LobbyNav UpdateDiaryRedDot")]
    [InlineData("ReqRestore", "refused", "", "Wardrobe UpdateSlotCostume")]
    [InlineData("ReqRestore", "failed", "", "")]
    [InlineData("ReqPurchase with items", "merged", "Gem x50", "Room UpdateFavor|TopBar UpdateNewMail")]
    [InlineData("ReqPurchase with items", "refused", "Gem x50", "Room UpdateFavor|TopBar UpdateNewMail")]
    [InlineData("ReqPurchase with items", "failed", "", "")]
    public void What_follows_the_reply_of_an_operation(string operation, string outcome, string popup, string heard)
    {
        // The refused reply carries the same gains as the good one. The rows show that a refusal
        // can still bring a popup and notices, whereas a failed call brings no popup, and a notice
        // only for ReqNoteReward.
        Answer(outcome, kGAINS, kREFUSED_GAINS);

        Operations.All[operation](m_World, () => m_Completed.Add("done"));
        m_World.Backend.Settle();

        Assert.Equal(popup, m_World.Popup?.m_LabelOfItem!.text ?? "");
        Assert.Equal(heard, string.Join("|", m_World.Heard));
        // Whatever else follows a refused reply, the caller's completion must not run.
        Assert.Equal(outcome == "merged" ? ["done"] : [], m_Completed);
    }

    [Fact]
    public void A_reply_without_gains_opens_the_reward_popup_of_a_progress_reward_and_closes_it_at_once()
    {
        m_World.AnswerAll("{}");

        m_World.Gateway.ReqProgressRewardStory(1, false, () => m_Completed.Add("done"));
        m_World.Backend.Settle();

        Assert.Null(m_World.Popup);
        // The popup reports CheckEpisodeReward as it closes, and here it closes before
        // UpdateProgress is sent. In the rows above with gains it is still open, so that notice is
        // missing there.
        Assert.Equal(["Lobby CheckEpisodeReward", "Lobby UpdateProgress"], m_World.Heard);
        Assert.Equal(["done"], m_Completed);
    }
}
