/*
 * Covers notes found in a story, the rule for player names, the popup that asks for a name, and
 * the review script. The story tests use a StoryWorld with scripted replies keyed by API type: a
 * test sets the reply, plays or enters an episode, lets typing and requests finish, and then reads
 * the screen and what was sent. The name rule is tested on its own without a world.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Story;

public sealed class NoteToastTests : IDisposable
{
    const string kDIRECTIONS = """[ { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } } ]""";
    const string kNOTE_LINE = """{ "INDEX": 1, "SCRIPT": { "ENGLISH": "a note" }, "REWARD": { "TYPE": 3, "ITEM_CODE": 800, "QTY": 1 } }""";

    readonly StoryWorld m_World = new(kDIRECTIONS);

    public void Dispose() => m_World.Dispose();

    UIStoryToast Toast => UIInstanceManager.Instance.GetObject<UIStoryToast>()!;

    [Fact]
    public void A_note_line_claims_its_note_once_per_play_and_shows_the_toast_after_the_grant()
    {
        // The reply grants the item; the toast waits for it, as the refused case below shows
        // nothing.
        m_World.Replies[12] = _ => """{ "ITEM": { "800": { "ITEM_CODE": 800, "QTY": 1 } } }""";
        m_World.Play(7, kNOTE_LINE, StoryWorld.Line(2, "two"));
        m_World.FinishTyping();
        m_World.Settle();
        Assert.True(Toast.CacheGameObject.activeSelf);

        // Plays the same line again within the same play. Assert.Single then fails if the second
        // pass sends another claim.
        m_World.Story.PlayFollowing(1, null, VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        m_World.FinishTyping();
        m_World.Settle();
        var claim = Assert.Single(m_World.StorySent, n => n["API_TYPE"]!.GetValue<int>() == 12);
        Assert.Equal((800, 1), (claim["ITEM_CODE"]!.GetValue<int>(), claim["QTY"]!.GetValue<int>()));
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("refused")]
    public void A_note_in_a_replay_or_one_the_server_refuses_shows_nothing(string how)
    {
        m_World.Replies[12] = _ => """{ "ERROR": { "CODE": 7 } }""";
        m_World.Story.m_IsReplay = how == "replay";
        m_World.Play(7, kNOTE_LINE, StoryWorld.Line(2, "two"));
        // Set again so that the flag surely has this value when the line finishes typing, whatever
        // starting the episode does to it.
        m_World.Story.m_IsReplay = how == "replay";
        m_World.FinishTyping();
        m_World.Settle();
        Assert.False(Toast.CacheGameObject.activeSelf);
        // The two cases stay silent for different reasons: a replay sends no claim at all, while a
        // refused claim is sent and answered with an error. The episode goes on in both.
        Assert.Equal(how == "refused", m_World.SentTypes().Contains(12));
        Assert.True(m_World.Story.IsPlay());
    }
}

public sealed class NameRuleTests
{
    /// <summary>
    /// Outer spaces are ignored but inner ones are not. Hangul and kana have no upper and lower
    /// case and pass, while "é" and Cyrillic letters have case, are not ASCII, and fail.
    /// </summary>
    [Theory]
    [InlineData("  Anna  ", true)]
    [InlineData("Anna7", true)]
    [InlineData("민준", true)]
    [InlineData("さくら", true)]
    [InlineData("An na", false)]
    [InlineData("José", false)]
    [InlineData("Анна", false)]
    [InlineData("Anna!", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    public void A_name_is_ascii_letters_and_digits_or_letters_without_case(string name, bool valid) =>
        Assert.Equal(valid, UIInputName.IsValidText(name));
}

public sealed class NamePopupTests : IDisposable
{
    const string kDIRECTIONS = """[ { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } } ]""";

    /// <summary>
    /// The empty name in the save is what makes the entry ask for one.
    /// </summary>
    readonly StoryWorld m_World = new(kDIRECTIONS, new() { ["EP7"] = StoryWorld.Episode(StoryWorld.Line(1, "Hi {0}")) },
        """{ "NAME": "", "STORY": { "SCENE_NUMBER": 3, "ROUND": 1 } }""");

    public void Dispose() => m_World.Dispose();

    UIInputName? Popup => UIInstanceManager.Instance.GetObject<UIInputName>();

    [Fact]
    public void A_lobby_entry_without_a_name_asks_for_one_and_the_episode_starts_when_it_is_saved()
    {
        // Echoes the sent name, so the name shown later is the one the server confirmed.
        m_World.Replies[6] = node => $$"""{ "NAME": "{{node["NAME"]!.GetValue<string>()}}" }""";
        var hidden = 0;
        var entered = new List<int>();
        m_World.Story.OnEnterStory += data => entered.Add(data.INDEX);
        m_World.Story.EnterStory(() => hidden++);
        m_World.Settle();
        Assert.NotNull(Popup);
        // The lobby is hidden and the enter event raised while the popup is still waiting; only
        // the title logo is held back until a name is saved.
        Assert.Equal(1, hidden);
        Assert.Equal(new[] { 7 }, entered);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryLogo>());

        // Going back must not close the popup, or the episode would go on without a name.
        m_World.Requests.Backend.UI.PressBack();
        Assert.NotNull(Popup);

        Popup!.m_NameInputField!.text = "An na";
        Popup.OnTouchSubmit();
        // An invalid name stops before the confirmation popup. The next one is trimmed to "Mira",
        // passes and opens it.
        Assert.False(m_World.Requests.Backend.UI.PopupOpen);

        Popup.m_NameInputField.text = "  Mira  ";
        Popup.OnTouchSubmit();
        Assert.Contains("Mira", m_World.Requests.Backend.UI.Popup.m_LabelText!.text);
        m_World.Requests.Backend.UI.Touch(1);
        m_World.Settle();
        Assert.Null(Popup);
        Assert.Equal("Mira", Assert.Single(m_World.StorySent, n => n["API_TYPE"]!.GetValue<int>() == 6)["NAME"]!.GetValue<string>());
        // The title card runs only now, after the name is saved, and the script's {0} is filled
        // with it.
        m_World.RunTitleCard();
        m_World.FinishTyping();
        Assert.Equal("Hi Mira", m_World.ShownText);
    }

    [Fact]
    public void An_empty_field_proposes_the_default_name_under_the_question_what_the_name_is()
    {
        UIInstanceManager.Instance.Create<UIInputName>(Constants.kPREFAB_UI_POPUP_INPUT_NAME);
        var name = Popup!.GetInputName();
        // The proposed name has to satisfy the same rule as a typed one, since it can be submitted
        // unchanged.
        Assert.Equal("Traveller", name);
        Assert.True(UIInputName.IsValidText(name));
        // Labels without text are left out, so only the question, the proposal and the button
        // remain.
        Assert.Equal(new[] { "What is your name?", "Traveller", "OK" },
            Popup.GetComponentsInChildren<Engine.Text>().Select(t => t.text).Where(t => t.Length > 0));
    }
}

public sealed class ServerNoteTests
{
    [Fact]
    public void A_note_from_a_reply_shows_in_the_story_toast_without_a_request()
    {
        using var world = new StoryWorld("[]");
        // The note came with a server reply, so the binding goes straight to the toast and has
        // nothing to claim.
        BackendScreens.NoteToastShower!(801);
        var toast = UIInstanceManager.Instance.GetObject<UIStoryToast>()!;
        Assert.True(toast.CacheGameObject.activeSelf);
        Assert.Empty(world.StorySent);
    }
}

public sealed class ReviewScriptTests
{
    [Fact]
    public void In_resource_mode_a_review_build_plays_the_review_script_for_every_episode()
    {
        using var world = new StoryWorld("[]");
        // The review version equals the client's own version, which makes this a review build. The
        // directions are empty and the episode name is made up, so any lines returned must be the
        // review script.
        Assert.True(world.Store.SetServerData(Engine.Json.JsonHelpers.Parse($$"""{ "AOS": { "REVIEW_VERSION": {{Constants.kVERSION}} } }""")));
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
        var lines = world.Story.GetStoryData("ANY_EPISODE");
        Assert.NotNull(lines);
        Assert.NotEmpty(lines!);
    }
}
