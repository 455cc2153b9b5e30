/*
 * Runs the story screens against a StoryWorld: name replacement, talk box, backlog, option bar,
 * title card and illustration layers. xUnit builds a new instance of the class for each case, so a
 * test starts with its own world and Dispose takes it down afterwards. Most tests call
 * m_World.Play, which raises the option bar and plays lines given as JSON without a title card;
 * the two title card tests set m_CurrentDirection and call EnterStory instead. Results are read
 * from the live layers through UIInstanceManager, and from the calls and errors the world records.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Story;

public sealed class StoryScreenTests : IDisposable
{
    /// <summary>
    /// Both rows name the script EP7 and differ in TYPE, which lets the title card tests enter by
    /// row 7 or row 8 without a second episode.
    /// </summary>
    const string kDIRECTIONS = """
        [ { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } },
          { "INDEX": 8, "TYPE": 2, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 4, "NEXT": 5 } } ]
        """;

    /// <summary>
    /// The two lines of EP7 serve the tests that enter through EnterStory; Play replaces the
    /// episode data with the lines passed to it.
    /// </summary>
    readonly StoryWorld m_World = new(kDIRECTIONS, new() { ["EP7"] = StoryWorld.Episode(StoryWorld.Line(1, "one"), StoryWorld.Line(2, "two")) });

    public void Dispose()
    {
        // The language sits in a singleton that outlives the test, so the Korean cases would
        // otherwise leave later tests reading Korean text.
        LocalizationSettings.Instance.SetLanguage("English");
        m_World.Dispose();
    }

    StoryManager Story => m_World.Story;

    [Theory]
    [InlineData("English", "Hi {0}!", "Hi Anna!")]
    [InlineData("English", "No name {here} {1}", "No name {here} {1}")]         // no "{0}": left alone
    [InlineData("English", "{0} {wave} {0}", "Anna {wave} Anna")]               // other braces never throw
    [InlineData("Korean", "{0}(이)가 왔다", "안나가 왔다")]                        // no final consonant
    [InlineData("Korean", "{0}(이)가 왔다", "민준이 왔다")]                        // a final consonant
    public void The_players_name_replaces_the_mark_with_the_korean_particle_that_fits(string language, string text, string expected)
    {
        // Both Korean cases share one input text, so the expected result decides the name. "민준"
        // ends in a consonant and takes "이"; "안나" ends in a vowel and takes "가".
        var name = expected.StartsWith("민준") ? "민준" : language == "Korean" ? "안나" : "Anna";
        m_World.Store.UserData!.NAME = name;
        LocalizationSettings.Instance.SetLanguage(language);
        Assert.Equal(expected, UIScript.CheckUserName(text));
    }

    [Fact]
    public void A_line_keeps_its_first_name_and_its_first_backlog_entry()
    {
        var line = new VNScriptData { ENGLISH = "Hello {0}", NAME_CODE = 1 };
        // This overload changes the line itself, so the name is settled on the first call: after
        // the rename to "Other", the second call still leaves "Hello Anna".
        UIScript.CheckUserName(line);
        m_World.Store.UserData!.NAME = "Other";
        UIScript.CheckUserName(line);
        Assert.Equal("Hello Anna", line.ENGLISH);

        // Index 3 is logged twice and the first line must survive. Entries is static;
        // StoryWorld.Dispose empties it through UILog.Clear, which is why a single entry can be
        // expected here.
        UILog.AddLog(3, line);
        UILog.AddLog(3, new VNScriptData { ENGLISH = "later" });
        Assert.Same(line, Assert.Single(UILog.Entries).Value);
    }

    [Theory]
    [InlineData(0, 5, "FaceChip")]
    [InlineData(0, 0, "None")]
    [InlineData(3, 0, "Normal")]
    public void The_talk_box_follows_the_face_chip_and_the_speaker(int nameCode, int faceChip, string expected)
    {
        m_World.Play(7, $$"""{ "INDEX": 1, "SCRIPT": { "ENGLISH": "hey", "NAME_CODE": {{nameCode}}, "FACE_CHIP": {{faceChip}}, "TYPE": 7 } }""");
        var script = m_World.Script;
        Assert.Equal(expected, script.GetTalkBoxType().ToString());
        // Both roots are checked in the three cases, so "None" must leave both inactive and
        // neither box may stay up beside the other.
        Assert.Equal(expected == "FaceChip", script.m_RootOfFaceChipTalkBox!.activeSelf);
        Assert.Equal(expected == "Normal", script.m_RootOfTalkBox!.activeSelf);
        // Type 7 has no position row: the layer stands at the default position.
        Assert.Equal(script.m_PosOfTalkBoxDefault, ((RectTransform)script.transform).anchoredPosition);
    }

    [Fact]
    public void The_backlog_lists_the_shown_lines_in_order_with_speakers_left_and_the_player_right()
    {
        // StoryWorld.Line writes NAME_CODE 2, a speaker, while the middle line carries NAME_CODE
        // 1, the player. That gives the left, right, left pattern expected below.
        m_World.Play(7, StoryWorld.Line(1, "one"), """{ "INDEX": 2, "SCRIPT": { "ENGLISH": "me", "NAME_CODE": 1 } }""", StoryWorld.Line(3, "three"));
        // A tap may only finish the typing, so the number of taps per line is not fixed; tapping
        // stops once index 3 is reached.
        m_World.TapUntil(() => Story.GetCurrentIndex() == 3);
        UIInstanceManager.Instance.GetObject<UIStoryOption>()!.OnTouchLog();
        m_World.Host.Step(3);
        var log = UIInstanceManager.Instance.GetObject<UILog>()!;
        Assert.Equal(new[] { "one", "me", "three" }, log.m_ListOfLog.Select(r => r.m_LabelOfScript!.text));
        Assert.Equal(new[] { true, false, true }, log.m_ListOfLog.Select(r => r.IsLeftSlot()));
        // Zero is the bottom of the scroll range, so the log opens with the newest line in view.
        Assert.Equal(0f, log.m_ScrollView!.verticalNormalizedPosition);
        Assert.Contains(m_World.Ads.Calls, c => c.StartsWith("HideBanner"));

        m_World.Requests.Backend.UI.PressBack();
        Assert.False(UIInstanceManager.Instance.IsCreated<UILog>());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_skip_button_shows_from_the_second_playthrough(int round, bool shown)
    {
        // The round is set before the bar is created, because the skip button is checked straight
        // after creation with no later refresh. The world's own document has ROUND 1, so the 0
        // case depends on this line.
        m_World.Store.UserData!.STORY.ROUND = round;
        UIInstanceManager.Instance.Create<UIStoryOption>(Constants.kPREFAB_UI_STORY_OPTION);
        Assert.Equal(shown, UIInstanceManager.Instance.GetObject<UIStoryOption>()!.m_RootOfSkip!.activeSelf);
    }

    [Fact]
    public void The_auto_button_pressed_twice_returns_to_manual_play()
    {
        m_World.Play(7, StoryWorld.Line(1, "one"));
        var bar = UIInstanceManager.Instance.GetObject<UIStoryOption>()!;
        bar.OnTouchAuto();
        // The tuple ties the mode to the picture: Fast goes with the "on" root, and None, after
        // the second press, with the "off" root.
        Assert.Equal((kAUTO.Fast, true), (Story.Auto, bar.m_RootOfOnAuto!.activeSelf));
        bar.OnTouchAuto();
        Assert.Equal((kAUTO.None, true), (Story.Auto, bar.m_RootOfOffAuto!.activeSelf));
    }

    [Fact]
    public void The_title_card_starts_play_when_its_animation_ends_and_then_goes()
    {
        Story.m_CurrentDirection = Story.GetDirectionData(7);
        // EnterStory is called directly because m_World.Enter also waits out the card, which would
        // hide the state in which the logo exists and play has not begun.
        Story.EnterStory();
        Assert.True(UIInstanceManager.Instance.IsCreated<UIStoryLogo>());
        Assert.False(Story.IsPlay());
        m_World.RunTitleCard();
        Assert.True(Story.IsPlay());
        Assert.Contains(m_World.Ads.Calls, c => c.StartsWith("ShowBanner"));
    }

    [Fact]
    public void A_title_card_without_a_logo_for_the_type_logs_and_starts_play()
    {
        Story.m_CurrentDirection = Story.GetDirectionData(8);
        // Registers a bare logo root with no logo wired to it, under the path StoryWorld has
        // already filled, so the card finds nothing to show for row 8.
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_LOGO, staging =>
            ScreenTemplate.CreateRoot<UIStoryLogo>(staging, Constants.kPREFAB_UI_STORY_LOGO).gameObject);
        Story.EnterStory();
        m_World.Host.Step(12);
        Assert.True(Story.IsPlay());
        Assert.Contains(m_World.Errors, e => e.Contains("no logo"));
        // The catalog is static, so the full templates are registered again for whatever runs
        // next.
        StoryUITemplates.Register();
    }

    [Fact]
    public void A_cut_scene_puts_the_curtain_directly_under_the_illustration_layer()
    {
        m_World.Play(7, """{ "INDEX": 1, "ILLUST": { "IMAGE_NAME": "scene", "TYPE": 1 }, "SCRIPT": { "ENGLISH": "look" } }""");
        var illust = UIInstanceManager.Instance.GetObject<UIBaseIllust>()!;
        var curtain = UIInstanceManager.Instance.GetObject<UIShadowCurtain>()!;
        Assert.True(curtain.CacheGameObject.activeSelf);
        // Sorting orders are whole numbers, so a difference of one leaves no room for another
        // layer between the curtain and the picture.
        Assert.Equal(illust.SortingOrder - 1, curtain.SortingOrder);
    }

    [Fact]
    public void An_illustration_tap_waits_while_a_choice_is_offered()
    {
        m_World.Play(7, """{ "INDEX": 1, "ILLUST": { "IMAGE_NAME": "scene" }, "SCRIPT": { "ENGLISH": "pick" }, "SELECT": { "GROUP_CODE": 1 } }""",
            StoryWorld.Line(2, "next"));
        // The typing must end first. Otherwise the touch could merely complete the text, and an
        // unchanged index would prove nothing about the choice.
        m_World.FinishTyping();
        var slot = UIInstanceManager.Instance.GetObject<UIBaseIllust>()!.GetComponentInChildren<UIIllustSlot>()!;
        slot.OnTouch();
        Assert.Equal(1, Story.GetCurrentIndex());
        Assert.True(Story.IsPlay());
    }
}
