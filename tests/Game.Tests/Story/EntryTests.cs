/*
 * Checks the ways into an episode: from the lobby, by index, as a replay, as an ending and as a
 * gift. Each entry is followed up to the title card, where its request, replay flag, banner,
 * option bar and event are compared, and then through the card into play. The remaining tests
 * cover entries that find no episode or are refused by the backend, which must leave no trace.
 */
using Varnhold;

namespace Game.Tests.Story;

public sealed class EntryTests : IDisposable
{
    // 7 a main episode at the player's scene number, 9 an ending, 12 a gift episode.
    const string kDIRECTIONS = """
        [ { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } },
          { "INDEX": 9, "TYPE": 4, "DIRECTION_FILE": "EP", "SCENE_NUMBER": { "CURRENT": 5, "NEXT": 0 } },
          { "INDEX": 12, "TYPE": 3, "DIRECTION_FILE": "EP", "PAY": { "NEED_INDEX": 300 } } ]
        """;

    /// <summary>
    /// All three rows name the file EP, so one two-line episode serves every entry.
    /// </summary>
    readonly StoryWorld m_World = new(kDIRECTIONS, new() { ["EP"] = StoryWorld.Episode(StoryWorld.Line(1, "one"), StoryWorld.Line(2, "two")) });

    public void Dispose() => m_World.Dispose();

    StoryManager Story => m_World.Story;

    static bool OptionBar => UIInstanceManager.Instance.IsCreated<UIStoryOption>();

    /// <summary>
    /// The lobby entry gets no index and has to find row 7 itself, by the player's scene number 3.
    /// The ending is the one case whose option bar is still missing while the title card shows.
    /// </summary>
    [Theory]
    //            entry      request replay  banner bar-before-card event
    [InlineData("lobby",    true,   false,  true,  true,  true)]
    [InlineData("chooser",  false,  false,  true,  true,  true)]
    [InlineData("replay",   true,   true,   false, true,  false)]
    [InlineData("ending",   true,   false,  false, false, false)]
    [InlineData("gift",     false,  false,  false, true,  false)]
    public void Each_entry_sends_shows_and_announces_what_it_should(string entry, bool request, bool replay, bool banner, bool barBeforeCard, bool announced)
    {
        var events = 0;
        var done = 0;
        Story.OnEnterStory += _ => events++;
        switch (entry)
        {
            case "lobby": Story.EnterStory(() => done++); break;
            case "chooser": Story.EnterStory(7, () => done++); break;
            case "replay": Story.EnterReplay(7, () => done++); break;
            case "ending": Story.EnterEnding(() => done++, Story.GetDirectionData(9)); break;
            // This entry reports through its return value and takes no callback, so done is raised
            // by hand to fit the shared check below.
            case "gift": Assert.True(Story.EnterGiftStory(Story.GetDirectionData(12))); done++; break;
        }
        m_World.Settle();

        Assert.Equal(1, done);
        Assert.True(UIInstanceManager.Instance.IsCreated<UIStoryLogo>());
        // Has to be read before RunTitleCard, since afterwards the bar is there for every entry.
        Assert.Equal(barBeforeCard, OptionBar);
        Assert.Equal(request, m_World.SentTypes().Contains(5));
        Assert.Equal(replay, Story.IsReplay());
        Assert.Equal(banner, m_World.Ads.IsBannerVisible);
        Assert.Equal(announced ? 1 : 0, events);

        m_World.RunTitleCard();
        Assert.True(Story.IsPlay());
        Assert.True(OptionBar);
    }

    [Fact]
    public void Entries_without_an_episode_do_nothing()
    {
        var done = 0;
        // No row has index 99, and the ending and gift entries get null; the callbacks must stay
        // silent as well.
        Story.EnterStory(99, () => done++);
        Story.EnterReplay(99, () => done++);
        Story.EnterEnding(() => done++, null);
        Assert.False(Story.EnterGiftStory(null));
        m_World.Settle();
        Assert.Equal(0, done);
        Assert.Empty(m_World.StorySent);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryLogo>());
    }

    [Fact]
    public void A_refused_story_start_starts_nothing()
    {
        // API_TYPE 5 is the story start. An ERROR in its reply must stop the entry before the
        // callback, the title card and play.
        m_World.Replies[5] = _ => """{ "ERROR": { "CODE": 7 } }""";
        var done = 0;
        Story.EnterStory(() => done++);
        m_World.Settle();
        Assert.Equal(0, done);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryLogo>());
        Assert.False(Story.IsPlay());
    }
}
