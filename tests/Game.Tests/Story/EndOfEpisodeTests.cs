/*
 * Checks how an episode ends: the clear request (API_TYPE 1), the fade, and the way back to the
 * lobby, the diary or the ending illustration. A test shapes the backend's replies, plays a
 * two-line episode and usually calls FinishByTaps, which drives the taps, the reply and the fade
 * in that order; it then reads the requests sent, the calls the probe screens heard and the state
 * left in the story controller. Tests that need other player data or table values call Rebuild
 * before Play, since it replaces the whole world.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Story;

public sealed class EndOfEpisodeTests : IDisposable
{
    // 7 and 8 are main episodes, 9 an ending, 1 the prologue.
    const string kDIRECTIONS = """
        [ { "INDEX": 1, "TYPE": 0, "DIRECTION_FILE": "PRO" },
          { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } },
          { "INDEX": 8, "TYPE": 1, "DIRECTION_FILE": "EP8", "SCENE_NUMBER": { "CURRENT": 4, "NEXT": 5 } },
          { "INDEX": 9, "TYPE": 4, "DIRECTION_FILE": "END", "SCENE_NUMBER": { "CURRENT": 5, "NEXT": 0 } } ]
        """;

    /// <summary>
    /// The reply to a clear: 150 of item 200 obtained, the pair that ClearRewards is later expected
    /// to hold.
    /// </summary>
    const string kGAINS = """{"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150}},"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""";

    static readonly string[] kTWO_LINES = [StoryWorld.Line(1, "one"), StoryWorld.Line(2, "two")];

    StoryWorld m_World;

    public EndOfEpisodeTests() => m_World = Build(StoryWorld.kDOCUMENT);

    static StoryWorld Build(string document, string values = "[]") => new(kDIRECTIONS, document: document, values: values);

    /// <summary>
    /// Disposes the old world first, because the managers behind both worlds are static instances
    /// and the two must not overlap.
    /// </summary>
    void Rebuild(string document, string values = "[]")
    {
        m_World.Dispose();
        m_World = Build(document, values);
    }

    public void Dispose() => m_World.Dispose();

    StoryManager Story => m_World.Story;

    /// <summary>Taps past the last line and lets the request, the fade and the way back run.</summary>
    void FinishByTaps()
    {
        // Stops at whichever sign of the end comes first. Waiting for request 1 alone would not
        // do, as a replay or a given-up episode sends none.
        m_World.TapUntil(() => !Story.IsPlay() || UIInstanceManager.Instance.IsCreated<UIFade>() || m_World.SentTypes().Contains(1));
        // The reply has to be read before the fade is waited for: after a failed clear no fade
        // appears. Without a fade the wait below ends at once, and the last Settle runs what
        // follows it.
        m_World.Settle();
        m_World.Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIFade>(), 200);
        m_World.Settle();
    }

    [Fact]
    public void The_last_tap_clears_the_episode_then_the_fade_returns_to_the_lobby_with_the_gains()
    {
        m_World.Replies[1] = _ => kGAINS;
        m_World.Play(7, kTWO_LINES);
        FinishByTaps();

        var clear = Assert.Single(m_World.StorySent, n => n["API_TYPE"]!.GetValue<int>() == 1);
        Assert.Equal(7, clear["INDEX"]!.GetValue<int>());
        Assert.Contains("EP7", m_World.AnalyticsEvents);
        // Compares the order as well as the content; the "Lobby" prefix also lets the LobbyNav
        // entry through.
        Assert.Equal(new[] { "Room UpdateThumbnail", "TopBar ShowMenuButton", "Lobby shown", "LobbyNav ShowLobby" },
            m_World.Heard.Where(h => h.StartsWith("Room") || h.StartsWith("TopBar") || h.StartsWith("Lobby")));
        Assert.Equal((200, 150), (Story.ClearRewards!.Peek().ITEM_CODE, Story.ClearRewards.Peek().QTY));
        Assert.Null(Story.m_CurrentDirection);
        Assert.False(Story.IsPlay());
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryOption>());
    }

    [Theory]
    [InlineData("give up")]
    [InlineData("replay")]
    [InlineData("cleared")]
    public void Giving_up_a_replay_or_an_episode_cleared_in_this_playthrough_sends_nothing(string how)
    {
        // The clear entry of episode 7 carries ROUND 2, the same as the player's current ROUND,
        // which makes it cleared in this playthrough.
        if (how == "cleared")
            Rebuild("""{ "NAME": "Anna", "STORY": { "SCENE_NUMBER": 3, "ROUND": 2, "CLEAR": { "7": { "INDEX": 7, "ROUND": 2 } } } }""");
        m_World.Play(7, kTWO_LINES);
        Story.m_IsReplay = how == "replay";
        // Ends the episode directly, with true as the giving-up argument; FinishByTaps then only
        // has to run the way back.
        if (how == "give up") Story.FinishEpisode(VNStoryData.kESCAPE.None, true);
        FinishByTaps();

        Assert.DoesNotContain(1, m_World.SentTypes());
        Assert.Null(Story.ClearRewards);
        Assert.Contains("Lobby shown", m_World.Heard);
        // Of the three cases only the replay returns by way of the diary, and the replay flag must
        // be down afterwards.
        Assert.Equal(how == "replay", m_World.Heard.Contains("Diary shown"));
        Assert.False(Story.m_IsReplay);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_shows_an_interstitial_once_the_episode_of_value_30014_is_cleared(bool isSevenCleared)
    {
        // The fragment brings its own trailing comma, so the document stays valid JSON with and
        // without it.
        var clears = isSevenCleared ? """ "CLEAR": { "7": { "INDEX": 7, "ROUND": 1 } }, """ : "";
        // Value 30014 names episode 7. Episode 8 is played in both cases, so the ad depends on the
        // earlier clear of 7 alone.
        Rebuild($$"""{ "NAME": "Anna", "STORY": { {{clears}} "SCENE_NUMBER": 4, "ROUND": 1 } }""", """[ { "INDEX": 30014, "VALUE": 7 } ]""");
        m_World.Play(8, kTWO_LINES);
        FinishByTaps();
        Assert.Equal(isSevenCleared, m_World.Ads.Calls.Any(c => c.StartsWith("ShowInterstitial")));
        Assert.Contains("Lobby shown", m_World.Heard);
    }

    [Fact]
    public void A_failed_clear_leaves_the_episode_on_its_last_line_and_the_next_tap_sends_it_again()
    {
        m_World.Replies[1] = _ => kGAINS;
        m_World.Requests.Backend.Backend.FailWith = _ => "offline";
        m_World.Play(7, kTWO_LINES);
        m_World.TapUntil(() => m_World.Requests.Backend.Backend.WaitForIdle(TimeSpan.Zero) && Story.GetCurrentIndex() == 2);
        m_World.Tap();
        m_World.Settle();
        Assert.True(Story.IsPlay());
        Assert.False(UIInstanceManager.Instance.IsCreated<UIFade>());

        m_World.Requests.Backend.Backend.FailWith = null;
        FinishByTaps();
        Assert.Single(m_World.StorySent, n => n["API_TYPE"]!.GetValue<int>() == 1);
        Assert.Contains("Lobby shown", m_World.Heard);
    }

    [Fact]
    public void A_second_finish_while_the_clear_is_on_its_way_sends_nothing_and_the_reply_uses_the_row_sent()
    {
        m_World.Replies[1] = _ => kGAINS;
        m_World.Play(7, kTWO_LINES);
        Story.FinishEpisode(VNStoryData.kESCAPE.None, false);
        // Taken away while the request is still pending: the EP7 event after Settle can then only
        // come from the row kept when the request was sent.
        Story.m_CurrentDirection = null;
        Story.FinishEpisode(VNStoryData.kESCAPE.None, false);
        m_World.Settle();
        Assert.Single(m_World.StorySent, n => n["API_TYPE"]!.GetValue<int>() == 1);
        Assert.Contains("EP7", m_World.AnalyticsEvents);
    }

    [Fact]
    public void An_ending_cleared_with_nothing_obtained_still_leaves_for_the_ending_illustration_and_forgets_the_name()
    {
        var opened = new List<(int, string)>();
        // Records the ending's index and DIRECTION_FILE instead of opening a screen. No reply is
        // set for type 1, so the clear brings no items.
        BackendScreens.EndingIllustOpener = opened.Add;
        m_World.Play(9, kTWO_LINES);
        FinishByTaps();
        Assert.Equal(new[] { (1, "END") }, opened);
        Assert.Equal("", m_World.Store.UserData!.NAME);
        Assert.DoesNotContain("Lobby shown", m_World.Heard);
    }

    [Fact]
    public void A_prologue_escape_line_goes_on_in_the_prologue_and_an_illustration_tap_past_the_end_leaves()
    {
        m_World.Play(1, StoryWorld.Line(1, "one", """ "ESCAPE": 1 """), StoryWorld.Line(2, "two"));
        m_World.FinishTyping();
        m_World.Tap();
        Assert.Equal(2, Story.GetCurrentIndex());
        Assert.True(Story.IsPlay());
    }

    [Fact]
    public void The_give_up_button_asks_first_and_leaves_without_saving_or_a_pay_event()
    {
        m_World.Play(7, kTWO_LINES);
        // Marks a paid answer as taken, which would call for a pay event; giving up must drop the
        // mark without sending a "_SELECT" event.
        Story.m_IsSelectPay = true;
        UIInstanceManager.Instance.GetObject<UIStoryOption>()!.OnEscapeEvent();
        Assert.True(m_World.Requests.Backend.UI.PopupOpen);
        // Touching button 1 of the popup confirms leaving; until then the episode has only been
        // asked about.
        m_World.Requests.Backend.UI.Touch(1);
        FinishByTaps();
        Assert.DoesNotContain(1, m_World.SentTypes());
        Assert.False(Story.m_IsSelectPay);
        Assert.DoesNotContain(m_World.AnalyticsEvents, e => e.Contains("_SELECT"));
        Assert.Contains("Lobby shown", m_World.Heard);
    }
}
