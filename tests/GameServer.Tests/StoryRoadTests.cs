/*
 * Plays the prologue through the client's own screens and then compares what the embedded server
 * saved. EnterWithName takes a new player from the lobby to the running story, TapUntil moves
 * through the lines, and ServerDocument shows the stored result. One test plays to the end and
 * expects a recorded clear; the other gives up midway and expects none. Time advances only as the
 * tests step the host, so each wait is bounded by a number of frames.
 */
using Engine;
using Varnhold;

namespace GameServer.Tests;

/// <summary>A new player's prologue on the sample content against the embedded server, played as a player would.</summary>
public sealed class StoryRoadTests : IDisposable
{
    const int kPROLOGUE = 8101;

    readonly StoryRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    StoryManager Story => m_World.Story;

    /// <summary>The story button, then a name: refused once, then taken; then the title card runs out.</summary>
    void EnterWithName(string name)
    {
        Assert.True(m_World.Click("StoryButton"));
        m_World.Run(() => UIInstanceManager.Instance.IsCreated<UIInputName>());
        var popup = UIInstanceManager.Instance.GetObject<UIInputName>()!;

        // The inner space makes the name invalid. The popup has to stay open after the refusal,
        // because the same instance takes the second name.
        popup.m_NameInputField!.text = "An na";
        Assert.True(m_World.Click("SubmitButton"));
        Assert.Contains("That name cannot be used.", m_World.Texts);
        Assert.NotNull(UIInstanceManager.Instance.GetObject<UIInputName>());

        popup.m_NameInputField.text = name;
        Assert.True(m_World.Click("SubmitButton"));
        Assert.Contains($"Go by the name {name}?", m_World.Texts);
        // Answers the confirmation; only then does the name go to the server and the title card
        // appear.
        m_World.UI.Touch(1);
        m_World.Run(() => UIInstanceManager.Instance.IsCreated<UIStoryLogo>());
        Assert.Equal(name, m_World.Store.UserData!.NAME);
        m_World.Run(() => Story.IsPlay(), 400);
    }

    [Fact]
    public void A_new_player_names_herself_plays_the_prologue_and_its_clear_is_saved()
    {
        EnterWithName("Mira");
        Assert.False(UIInstanceManager.Instance.IsActive<RoadLobby>());

        // Taps finish the typing, then move on; the name shows in the player's line.
        Assert.True(TapUntil(() => m_World.Texts.Contains("Yes. My name is Mira.")));
        // Remembered so that the auto-play check can measure progress from this line.
        var index = Story.GetCurrentIndex();

        Assert.True(m_World.Click("LogButton"));
        m_World.Host.Step(2);
        Assert.Contains("At five in the morning the last boat left me on the quay.", m_World.Texts);
        Assert.Contains("Yes. My name is Mira.", m_World.Texts);
        m_World.UI.PressBack();
        Assert.False(UIInstanceManager.Instance.IsCreated<UILog>());

        Assert.True(m_World.Click("AutoButton"));
        // No taps are made here, so passing more than one further line shows that auto-play itself
        // moves the story on.
        m_World.Host.StepUntil(() => Story.GetCurrentIndex() > index + 1, 1200);
        Assert.True(Story.GetCurrentIndex() > index + 1);
        // Auto-play is switched off again so that the remaining lines advance by taps alone.
        Assert.True(m_World.Click("AutoButton"));
        Assert.Equal(kAUTO.None, Story.Auto);

        var gems = m_World.Store.GetItemQty(200);
        // The fade marks the end of the episode. It has to finish before the lobby is active
        // again, hence the second wait.
        Assert.True(TapUntil(() => UIInstanceManager.Instance.IsCreated<UIFade>(), 200));
        m_World.Run(() => !UIInstanceManager.Instance.IsCreated<UIFade>(), 300);
        Assert.True(UIInstanceManager.Instance.IsActive<RoadLobby>());
        Assert.False(Story.IsPlay());
        // The prologue's row grants nothing, so the lobby has no gains to show.
        Assert.Empty(Story.ClearRewards ?? new Queue<ItemQtyData>());
        Assert.Contains("STORY_PROLOGUE", m_World.Analytics.Events.Select(e => e.Name));
        Assert.Equal(gems, m_World.Store.GetItemQty(200));

        var story = m_World.ServerDocument()["STORY"]!;
        Assert.NotNull(story["CLEAR"]![kPROLOGUE.ToString()]);
        // The clear moves the player from scene 0 to scene 1.
        Assert.Equal(1, story["SCENE_NUMBER"]!.GetValue<int>());
    }

    [Fact]
    public void Giving_up_midway_saves_nothing()
    {
        EnterWithName("Mira");
        // Far enough in that the episode has clearly started, yet before its end.
        Assert.True(TapUntil(() => Story.GetCurrentIndex() >= 4));

        Assert.True(m_World.Click("EscapeButton"));
        m_World.UI.Touch(1);
        m_World.Run(() => UIInstanceManager.Instance.IsActive<RoadLobby>(), 300);

        // Null means that no clear was processed at all, unlike the empty queue a finished episode
        // without rewards may leave.
        Assert.Null(Story.ClearRewards);
        var story = m_World.ServerDocument()["STORY"]!;
        Assert.Null(story["CLEAR"]![kPROLOGUE.ToString()]);
        Assert.Equal(0, story["SCENE_NUMBER"]!.GetValue<int>());
    }

    bool TapUntil(Func<bool> condition, int maxTaps = 100)
    {
        // The condition is tested before each tap, so no extra tap passes the wanted line. After
        // maxTaps the final check returns false instead of looping forever.
        for (var i = 0; i < maxTaps && !condition(); i++)
        {
            m_World.TapStage();
            m_World.Host.Step(3);
        }
        return condition();
    }
}
