using Varnhold;
using static Game.Tests.StoryEngine.StoryFixture;

namespace Game.Tests.StoryEngine;

using Player = VNScriptManager<TestStoryPlayer>;

public sealed class StoryPlayerTests
{
    /// <summary>
    /// xUnit builds a new test class instance for each test case, so this initializer resets the
    /// journal and registers the layers again before every one.
    /// </summary>
    readonly StoryFixture m_Story = new();

    TestStoryPlayer P => m_Story.Player;

    // As a choice button does: the choice layer goes, then the branch is taken.
    bool Choose(int currentIndex, int nextIndex)
    {
        Layer<FakeSelect>().Hide();
        return P.MoveToSelect(currentIndex, nextIndex);
    }

    /// <summary>
    /// All layers are untimed, so the whole chain runs inside Play and no frame is stepped. The
    /// journal must match exactly: layers with nothing to show still write an entry ("illust 0"),
    /// and the choice lists group 7 in table order, leaving out the row of group 8.
    /// </summary>
    [Fact]
    public void A_line_goes_through_the_layers_in_a_fixed_chain()
    {
        var line = Line(1, "hello", group: 7);
        line.SOUND.BGM = "theme";
        line.SOUND.SFX = "door";
        line.BG.IMAGE_NAME = "room";
        line.SCREEN_EFFECT.EFFECT = VNScreenData.kEFFECT.Shaking;
        line.CHARACTER.Add(new VNCharacterData { CODE = 2 });
        line.REWARD = new VNRewardData { ITEM_CODE = 201, QTY = 1 };
        m_Story.SelectTable.AddRange([Row(7, 701, 2), Row(8, 801, 5), Row(7, 702, 4)]);
        P.OnDebug<FakeDebug>(Template<FakeDebug>());
        P.SetEpisodeData([line]);

        P.Play(Player.kSCRIPT_TYPE.Script);

        Assert.Equal(
            ["next", "bgm theme", "sfx door", "bg room", "debug 1/1", "screen Shaking", "characters 1", "illust 0", "script hello", "select 701,702", "reward 201"],
            Journal.Entries);
        Assert.Equal(Player.kSTATE.Select, P.State);
    }

    /// <summary>
    /// Only the background is timed, so the script entry can appear only after the background's 0.5
    /// s effect has run its end callback; 40 frames are enough for that.
    /// </summary>
    [Fact]
    public void Each_step_waits_for_the_layer_before_it()
    {
        Layer<FakeBackground>().Timed = true;
        var line = Line(1);
        line.BG.IMAGE_NAME = "room";
        line.BG.DURATION = 0.5f;
        P.SetEpisodeData([line]);

        P.Play(Player.kSCRIPT_TYPE.Script);
        Assert.DoesNotContain("script line 1", Journal.Entries);

        m_Story.Host.Step(40);
        Assert.Contains("script line 1", Journal.Entries);
    }

    [Theory]
    [InlineData(9f, 0f, true)]     // a press that slid 9 pixels is still a tap
    [InlineData(10f, 0f, false)]   // from 10 pixels it is a drag
    [InlineData(-10f, 0f, false)]
    [InlineData(0f, 200f, true)]   // vertical travel never cancels a press
    public void A_tap_advances_and_a_sideways_drag_does_not(float sideways, float upwards, bool advances)
    {
        m_Story.Play(Line(1), Line(2));

        m_Story.Tap(sideways, upwards);

        Assert.Equal(advances ? 2 : 1, P.GetCurrentIndex());
    }

    /// <summary>
    /// Unlike Tap, this never moves the pointer while it is down. The release lands 15 pixels to
    /// the side, past the 10 pixel drag limit, and still counts as a tap.
    /// </summary>
    [Fact]
    public void Where_the_pointer_is_let_go_does_not_make_a_drag()
    {
        m_Story.Play(Line(1), Line(2));
        var start = new System.Numerics.Vector2(300, 600);
        m_Story.Host.Input.PointerDown(start);
        m_Story.Host.Step();

        m_Story.Host.Input.PointerUp(start + new System.Numerics.Vector2(15, 0));
        m_Story.Host.Step();

        Assert.Equal(2, P.GetCurrentIndex());
    }

    [Fact]
    public void Taps_during_effects_finish_one_stage_at_a_time_before_advancing()
    {
        // With these four layers timed, each one holds the chain until its effect ends, so only
        // one of them is busy at a time.
        foreach (var layer in new FakeLayer[] { Layer<FakeBackground>(), Layer<FakeCharacter>(), Layer<FakeIllust>(), Layer<FakeScript>() })
            layer.Timed = true;
        var first = Line(1);
        first.BG.IMAGE_NAME = "room";
        first.CHARACTER.Add(new VNCharacterData { CODE = 2 });
        first.ILLUST.Add(new VNIllustData { IMAGE_NAME = "cut" });
        m_Story.Play(first, Line(2));

        string[] expected = ["finish FakeBackground", "finish FakeCharacter", "finish FakeIllust", "finish FakeScript"];
        for (int tap = 0; tap < expected.Length; tap++)
        {
            m_Story.Tap();
            // Finishing a layer runs its callback, which starts the next one. After the first tap
            // the list holds only FakeBackground, after the second FakeBackground and
            // FakeCharacter, and the line stays at 1 until all four are done.
            Assert.Equal(expected[..(tap + 1)], Journal.Entries.Where(e => e.StartsWith("finish ")));
            Assert.Equal(1, P.GetCurrentIndex());
        }
        m_Story.Tap();
        Assert.Equal(2, P.GetCurrentIndex());
    }

    [Fact]
    public void One_tap_finishes_a_screen_effect_together_with_the_characters()
    {
        Layer<FakeScreenEffect>().Timed = true;
        Layer<FakeCharacter>().Timed = true;
        var line = Line(1);
        line.SCREEN_EFFECT.EFFECT = VNScreenData.kEFFECT.Shaking;
        // A negative duration never ends by itself, so only FinishDirection can stop this effect.
        // It has no end callback, which is why the characters are already running beside it.
        line.SCREEN_EFFECT.DURATION = -1;
        line.CHARACTER.Add(new VNCharacterData { CODE = 2, DURATION = 5 });
        m_Story.Play(line, Line(2));

        // The result is false even though two layers were finished by the call, so false here does
        // not mean that nothing happened.
        Assert.False(P.FinishDirection());

        Assert.Equal(["finish FakeScreenEffect", "finish FakeCharacter"], Journal.Entries.Where(e => e.StartsWith("finish ")));
        Assert.False(P.IsEnableDirection());
    }

    /// <summary>
    /// The reward layer is made busy by hand. IsEnableDirection must count only layers that are
    /// showing, or a flag left set on a hidden layer would keep swallowing taps.
    /// </summary>
    [Fact]
    public void A_busy_layer_that_is_hidden_does_not_hold_the_tap_back()
    {
        var reward = Layer<FakeReward>();
        m_Story.Play(Line(1), Line(2));
        reward.Show();
        reward.EnableDirection = true;
        Assert.True(P.IsEnableDirection());

        reward.Hide();

        Assert.False(P.IsEnableDirection());
        m_Story.Tap();
        Assert.Equal(2, P.GetCurrentIndex());
    }

    [Fact]
    public void A_tap_past_the_last_line_or_a_missing_number_ends_the_episode_with_the_pending_escape()
    {
        var escape = Line(2);
        escape.ESCAPE = VNStoryData.kESCAPE.Failure;
        m_Story.Play(Line(1), escape, Line(3));

        m_Story.Tap();
        Assert.Equal(2, P.GetCurrentIndex());
        m_Story.Tap();

        Assert.Equal([(VNStoryData.kESCAPE.Failure, false)], P.Finished);
        Assert.Equal(2, P.GetCurrentIndex()); // an escape line refuses to move on

        // Finished grows across episodes, so it is emptied before the second one is checked.
        P.Finished.Clear();
        m_Story.Play(Line(1), Line(2), Line(4));
        m_Story.Tap();
        m_Story.Tap();
        Assert.Equal([(VNStoryData.kESCAPE.None, false)], P.Finished);
    }

    [Fact]
    public void Lines_are_found_by_their_number_and_the_first_of_two_alike_wins()
    {
        m_Story.Play(Line(2, "second"), Line(1, "first"), Line(1, "shadow"));

        Assert.Equal("first", P.GetText(1));
        Assert.Equal("", P.GetText(5));
        Assert.Contains("script first", Journal.Entries);
        Assert.DoesNotContain("script shadow", Journal.Entries);
    }

    [Fact]
    public void Automatic_play_advances_when_the_line_is_done_and_stops_at_the_end_without_finishing()
    {
        Layer<FakeBackground>().Timed = true;
        var first = Line(1);
        first.BG.IMAGE_NAME = "room";
        first.BG.DURATION = 0.5f;
        m_Story.Play(first, Line(2));
        // Set after Play, so the first line is already fading when automatic play takes over.
        P.Auto = kAUTO.Fast;

        m_Story.Host.Step(20);
        Assert.Equal(1, P.GetCurrentIndex()); // the background still fades
        m_Story.Host.Step(20);
        Assert.Contains("script line 2", Journal.Entries);

        // Reaching the last line only switches Auto off. The episode is reported as finished by
        // the tap that follows, so a reader can still see the last line.
        m_Story.Host.Step(5);
        Assert.Equal(kAUTO.None, P.Auto);
        Assert.Empty(P.Finished);

        m_Story.Tap();
        Assert.Equal([(VNStoryData.kESCAPE.None, false)], P.Finished);
    }

    [Fact]
    public void Automatic_play_stops_at_an_escape_line_and_the_next_tap_hands_the_escape_on()
    {
        var escape = Line(2);
        escape.ESCAPE = VNStoryData.kESCAPE.Prologue;
        m_Story.Play(Line(1), escape, Line(3));
        P.Auto = kAUTO.Fast;

        m_Story.Host.Step(5);
        Assert.Equal((2, kAUTO.None), (P.GetCurrentIndex(), P.Auto));
        Assert.Empty(P.Finished);

        m_Story.Tap();
        Assert.Equal([(VNStoryData.kESCAPE.Prologue, false)], P.Finished);
    }

    /// <summary>
    /// The group alone protects the line: the tap comes while the background still runs and the
    /// choice is not shown yet. The 2 s effect then plays out in full and brings up the choice.
    /// </summary>
    [Fact]
    public void A_tap_on_a_choice_line_finishes_none_of_its_effects()
    {
        Layer<FakeBackground>().Timed = true;
        m_Story.SelectTable.Add(Row(5, 501, 2));
        var choice = Line(1, group: 5);
        choice.BG.IMAGE_NAME = "room";
        choice.BG.DURATION = 2;
        m_Story.Play(choice, Line(2, selectType: 1));

        m_Story.Tap();
        Assert.DoesNotContain("finish FakeBackground", Journal.Entries);
        Assert.DoesNotContain("select 501", Journal.Entries);

        m_Story.Host.Step(130);
        Assert.Contains("select 501", Journal.Entries);
        Assert.Equal(1, P.GetCurrentIndex());
    }

    /// <summary>
    /// Taps cannot finish effects on a choice line, so an until-tapped background would block the
    /// choice for good. The player therefore passes the default duration, which LastDuration
    /// records.
    /// </summary>
    [Fact]
    public void A_choice_line_whose_background_runs_until_tapped_still_reaches_its_choice_in_manual_play()
    {
        Layer<FakeBackground>().Timed = true;
        m_Story.SelectTable.Add(Row(5, 501, 2));
        var choice = Line(1, group: 5);
        choice.BG.IMAGE_NAME = "room";
        choice.BG.DURATION = VNEffectTiming.kLIMITED_DURATION;
        m_Story.Play(choice, Line(2, selectType: 1));

        m_Story.Host.Step(130);

        Assert.Contains("select 501", Journal.Entries);
        Assert.Equal(VNEffectTiming.kDEFAULT_DURATION, Layer<FakeBackground>().LastDuration);
    }

    [Fact]
    public void A_choice_line_ignores_taps_and_the_chosen_branch_joins_the_trunk()
    {
        // 3 offers group 5: label 4 starts branch 1 (line 5), label 6 starts branch 2 (line 7); the trunk goes on at 8.
        m_Story.SelectTable.AddRange([Row(5, 501, 4), Row(5, 502, 6)]);
        VNStoryData[] lines = [Line(1), Line(2), Line(3, group: 5), Line(4, selectType: 1), Line(5, selectType: 1),
            Line(6, selectType: 2), Line(7, selectType: 2), Line(8), Line(9)];
        m_Story.Play(lines);
        m_Story.Tap();
        m_Story.Tap();
        Assert.Equal(Player.kSTATE.Select, P.State);
        Assert.Equal([501, 502], Layer<FakeSelect>().Rows.Select(r => r.SELECT_INDEX));

        m_Story.Tap();
        Assert.Equal(3, P.GetCurrentIndex());

        // The row's button index names the label line, 4, and the branch begins on the line after
        // it, 5.
        Assert.True(Choose(3, 4 + 1));
        Assert.Equal((5, Player.kSTATE.SelectTalk), (P.GetCurrentIndex(), P.State));
        m_Story.Tap();
        Assert.Equal((8, Player.kSTATE.Talk), (P.GetCurrentIndex(), P.State));

        m_Story.Play(lines);
        P.MoveToNext(3, false);
        Assert.True(Choose(3, 6 + 1));
        Assert.Equal(7, P.GetCurrentIndex());
        m_Story.Tap();
        Assert.Equal(8, P.GetCurrentIndex());
        Assert.Equal(3, P.GetLastSelectIndex(502));
    }

    [Fact]
    public void Resuming_merges_the_lines_reached_through_the_chosen_branches_only()
    {
        // Line 5 offers 204 (label 6, branch 1 is lines 6-7) and 205 (label 8, branch 2 is lines 8-10); the trunk resumes at 11.
        m_Story.SelectTable.AddRange([Row(20, 204, 6), Row(20, 205, 8)]);
        var lines = new List<VNStoryData>();
        for (int i = 1; i <= 13; i++)
            lines.Add(Line(i, selectType: i is 6 or 7 ? 1 : i is >= 8 and <= 10 ? 2 : 0, group: i == 5 ? 20 : 0));
        lines[8].SOUND.BGM = "branch two";
        lines[6].SOUND.BGM = "branch one";
        P.SetEpisodeData(lines);

        P.PlayFollowing(12, [205], Player.kSCRIPT_TYPE.Script);

        Assert.Equal([1, 2, 3, 4, 5, 9, 10, 11, 12], P.Merged);
        Assert.Equal(12, P.GetCurrentIndex());
        Assert.Contains("bgm branch two", Journal.Entries);
        Assert.Equal(Player.kSTATE.Talk, P.State);
    }

    [Fact]
    public void Lines_are_found_by_INDEX_first_in_file_order_even_after_the_episode_list_changes()
    {
        var lines = new List<VNStoryData> { Line(3, "first three"), Line(1), Line(3, "second three") };
        P.SetEpisodeData(lines);

        Assert.True(P.TryGetStoryData(3, out var three));
        Assert.Equal("first three", three.SCRIPT.ENGLISH);
        Assert.False(P.TryGetStoryData(2, out _));

        // The list is changed after SetEpisodeData, by adding a line and by renumbering one.
        // Lookups must follow both, so an index built once and never checked again would fail
        // here.
        lines.Add(Line(2, "added"));
        lines[0].INDEX = 9;
        Assert.True(P.TryGetStoryData(2, out var added));
        Assert.Equal("added", added.SCRIPT.ENGLISH);
        Assert.True(P.TryGetStoryData(3, out three));
        Assert.Equal("second three", three.SCRIPT.ENGLISH);
        Assert.Equal("first three", P.GetText(9));
    }

    /// <summary>
    /// Nothing starts when the target is missing: the current index stays 0 and the player does not
    /// even call UpdateToNext.
    /// </summary>
    [Fact]
    public void Resuming_at_a_number_no_line_has_plays_nothing()
    {
        P.SetEpisodeData([Line(1), Line(2)]);

        P.PlayFollowing(7, null, Player.kSCRIPT_TYPE.Script);

        Assert.Equal(0, P.GetCurrentIndex());
        Assert.DoesNotContain("next", Journal.Entries);
    }

    [Fact]
    public void Skip_merges_the_trunk_up_to_the_next_choice_and_shows_it_once_without_sounds_again()
    {
        m_Story.SelectTable.Add(Row(5, 501, 5));
        var lines = new[] { Line(1), Line(2), Line(3), Line(4, group: 5), Line(5, selectType: 1), Line(6) };
        lines[1].SOUND.BGM = "early";
        lines[2].SOUND.BGM = "late";
        lines[2].SOUND.SFX = "bell";
        m_Story.Play(lines);
        Journal.Entries.Clear();

        P.Skip();

        Assert.Equal(4, P.GetCurrentIndex());
        Assert.Equal(Player.kSTATE.Select, P.State);
        Assert.Equal(["sfx bell", "next", "bgm late"], Journal.Entries.Take(3));
        Assert.Single(Journal.Entries, e => e.StartsWith("sfx"));
        Assert.Contains("select 501", Journal.Entries);
    }

    [Fact]
    public void Skip_inside_a_branch_passes_over_the_other_branches()
    {
        var lines = new[] { Line(1, group: 5), Line(2, selectType: 1), Line(3, selectType: 1), Line(4, selectType: 2),
            Line(5, selectType: 2), Line(6, selectType: 2), Line(7), Line(8) };
        lines[3].SOUND.BGM = "other branch";
        m_Story.SelectTable.AddRange([Row(5, 501, 2), Row(5, 502, 4)]);
        m_Story.Play(lines);
        Choose(1, 3);
        // Drops what was merged so far, so that the list shows only the work of Skip.
        P.Merged.Clear();

        P.Skip();

        Assert.Equal([7, 8], P.Merged);
        Assert.Equal(8, P.GetCurrentIndex());
        Assert.DoesNotContain("bgm other branch", Journal.Entries);
    }

    [Theory]
    [InlineData("reward")]
    [InlineData("choice")]
    [InlineData("last")]
    public void Skip_does_nothing_where_play_must_stop(string stop)
    {
        var current = Line(1, group: stop == "choice" ? 5 : 0);
        if (stop == "reward") current.REWARD = new VNRewardData { ITEM_CODE = 3, QTY = 1 };
        m_Story.SelectTable.Add(Row(5, 501, 2));
        m_Story.Play(stop == "last" ? [current] : [current, Line(2, selectType: 1), Line(3)]);
        Journal.Entries.Clear();

        P.Skip();

        Assert.Equal(1, P.GetCurrentIndex());
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void Registration_hides_each_layer_and_takes_the_given_choice_table()
    {
        Assert.False(Layer<FakeBackground>().CacheGameObject.activeSelf);
        Assert.False(Layer<FakeBackground>().IsEscapeEvent);

        var table = new List<VNSelectData> { Row(1, 11, 2) };
        P.OnSelectEvent<FakeSelect>(Template<FakeSelect>(), table);
        P.SetEpisodeData([Line(1, group: 1), Line(2, selectType: 1)]);
        P.Play(Player.kSCRIPT_TYPE.Script);
        Assert.Contains("select 11", Journal.Entries);

        // The table held so far is emptied in place before the new one is taken, even when it is the same list.
        P.OnSelectEvent<FakeSelect>(Template<FakeSelect>(), table);
        Assert.Empty(table);
    }

    [Fact]
    public void Disposing_the_player_destroys_its_layers_through_the_registry()
    {
        var background = Layer<FakeBackground>();

        P.DisposeObject();

        // The local variable still refers to the object, so this relies on the engine's own
        // equality, which treats a destroyed object as null; a plain reference check would fail.
        Assert.True(background == null);
        Assert.False(Varnhold.UIInstanceManager.Instance.IsCreated<FakeBackground>());
        Assert.False(P.IsPlay());
    }

    /// <summary>
    /// Play without arguments passes an empty list. The tap then finds no episode in play and must
    /// not report one as finished.
    /// </summary>
    [Fact]
    public void An_episode_without_lines_is_never_counted_as_played_through()
    {
        m_Story.Play();

        m_Story.Tap();

        Assert.Empty(P.Finished);
        Assert.False(P.IsPlay());
    }
}
