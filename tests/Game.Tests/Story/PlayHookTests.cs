/*
 * Checks what the story does around its lines: music and sound fades, jumps, choices, skipping and
 * taps on the stage. Most tests play episode 7 from lines written in the test, move to a line with
 * PlayFollowing, let the typing finish and then act. Results are read from the current line index,
 * the static log and the audio sources. The log gains entries while lines play, so tests that
 * check only the skipped lines clear it just before Skip.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Story;

public sealed class PlayHookTests : IDisposable
{
    const string kDIRECTIONS = """[ { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } } ]""";

    readonly StoryWorld m_World = new(kDIRECTIONS);

    public void Dispose() => m_World.Dispose();

    StoryManager Story => m_World.Story;

    void Play(params string[] lines) => m_World.Play(7, lines);

    /// <summary>
    /// Reads the volume from the tagged audio source itself, so a running fade is visible and not
    /// just the setting.
    /// </summary>
    static float MusicVolume => StoryWorld.Source(kTAG.AudioSourceForBGM).volume;
    static float StoryVolume => StoryWorld.Source(kTAG.AudioSourceForStoryEffect).volume;

    [Fact]
    public void A_music_fade_runs_two_seconds_to_silence_and_a_new_music_line_cuts_it_at_full_volume()
    {
        m_World.Store.SettingData.BGM_VOLUMN = 0.8f;
        Story.PlayBGM(new VNSoundData { BGM = "1" });
        m_World.Host.Step(60);
        // Halfway through: 60 steps are one of the two seconds, so 0.8 has dropped to about 0.4.
        Assert.InRange(MusicVolume, 0.35f, 0.45f);

        Story.PlayBGM(new VNSoundData { BGM = "OTHER" });
        Assert.Equal(0.8f, MusicVolume);
        // 180 steps go well past the old fade's end. A fade that was still alive would have
        // changed the volume by then.
        m_World.Host.Step(180);
        Assert.Equal(0.8f, MusicVolume);

        Story.PlayBGM(new VNSoundData { BGM = "1" });
        m_World.Host.Step(150);
        // The fade ended: the music stopped and the channel is back at its setting for the next music.
        Assert.Equal(0.8f, MusicVolume);
        Assert.False(StoryWorld.Source(kTAG.AudioSourceForBGM).isPlaying);
    }

    [Fact]
    public void A_story_sound_fade_ending_leaves_a_running_music_fade_to_its_own_end()
    {
        m_World.Store.SettingData.BGM_VOLUMN = 1f;
        m_World.Store.SettingData.SFX_VOLUMN = 1f;
        Story.PlayBGM(new VNSoundData { BGM = "1" });
        m_World.Host.Step(30);
        Story.PlayEffect(new VNSoundData { SFX = "1" });
        // The music fade has had 30 + 100 = 130 steps and needs 120, so it is over. The sound fade
        // has had 100 of 120, leaving about a sixth of its volume.
        m_World.Host.Step(100);   // the music fade is done, the sound fade still runs
        Assert.Equal(1f, MusicVolume);
        Assert.InRange(StoryVolume, 0.05f, 0.6f);
        // This brings the sound fade to 160 steps; it has ended and its channel is back at the
        // setting.
        m_World.Host.Step(60);
        Assert.Equal(1f, StoryVolume);
    }

    [Fact]
    public void The_story_sound_channel_follows_the_effect_volume()
    {
        SoundManager.Instance.SetEffectVolume(0f);
        Assert.Equal(0f, StoryVolume);
        SoundManager.Instance.SetEffectVolume(0.5f);
        Assert.Equal(0.5f, StoryVolume);
    }

    [Fact]
    public void A_goto_jump_takes_the_missing_music_and_whole_background_from_the_lines_before_its_target()
    {
        Play("""{ "INDEX": 10, "SCRIPT": { "ENGLISH": "from", "GOTO": 40 } }""",
            StoryWorld.Line(38, "pic", """ "BG": { "IMAGE_NAME": "room", "EFFECT": 2, "DURATION": 0.5 } """),
            StoryWorld.Line(39, "music", """ "SOUND": { "BGM": "THEME" } """),
            StoryWorld.Line(40, "target"));
        Story.PlayFollowing(10, null, VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        Assert.True(Story.MoveToNext(11, false));
        Assert.Equal(40, Story.GetCurrentIndex());
        Assert.True(Story.TryGetStoryData(40, out var target));
        Assert.True(Story.TryGetStoryData(38, out var picture));
        Assert.Equal("THEME", target.SOUND.BGM);
        Assert.Same(picture.BG, target.BG);
    }

    [Fact]
    public void A_choice_line_with_goto_goes_to_its_target_whatever_button_was_taken()
    {
        Play("""{ "INDEX": 1, "SCRIPT": { "ENGLISH": "pick", "GOTO": 5 }, "SELECT": { "GROUP_CODE": 1 } }""",
            """{ "INDEX": 2, "SCRIPT": { "ENGLISH": "b1", "SELECT_TYPE": 1 } }""",
            """{ "INDEX": 3, "SCRIPT": { "ENGLISH": "b2", "SELECT_TYPE": 2 } }""",
            StoryWorld.Line(5, "after"));
        Assert.True(Story.MoveToSelect(1, 3));
        Assert.Equal(5, Story.GetCurrentIndex());
    }

    // Trunk 1-3, choice at 4 (branches: 5 is branch 1, 6-7 branch 2, 8 branch 3), trunk 9, reward at 10, 11 the end.
    static readonly string[] kBRANCHED =
    [
        StoryWorld.Line(1, "one", """ "SOUND": { "BGM": "A" } """),
        StoryWorld.Line(2, "two", """ "SOUND": { "BGM": "B" } """),
        StoryWorld.Line(3, "three"),
        StoryWorld.Line(4, "choose", """ "SELECT": { "GROUP_CODE": 1 } """),
        """{ "INDEX": 5, "SCRIPT": { "ENGLISH": "b1", "SELECT_TYPE": 1 } }""",
        """{ "INDEX": 6, "SCRIPT": { "ENGLISH": "b2 first", "SELECT_TYPE": 2 } }""",
        """{ "INDEX": 7, "SCRIPT": { "ENGLISH": "b2 second", "SELECT_TYPE": 2 } }""",
        """{ "INDEX": 8, "SCRIPT": { "ENGLISH": "b3", "SELECT_TYPE": 3 } }""",
        StoryWorld.Line(9, "trunk again"),
        StoryWorld.Line(10, "gift", """ "REWARD": { "TYPE": 1, "ITEM_CODE": 2, "QTY": 1 } """),
        StoryWorld.Line(11, "end"),
    ];

    [Fact]
    public void Skip_on_the_trunk_stops_at_the_choice_and_logs_every_passed_line_in_order()
    {
        Play(kBRANCHED);
        m_World.FinishTyping();
        Story.Skip();
        // The choice line reached by Skip still has to finish typing before the state becomes
        // Select.
        m_World.FinishTyping();
        Assert.Equal(4, Story.GetCurrentIndex());
        Assert.Equal(VNScriptManager<StoryManager>.kSTATE.Select, Story.State);
        Assert.Equal(new[] { 1, 2, 3, 4 }, UILog.Entries.Select(e => e.Key));
    }

    [Fact]
    public void Skip_inside_branch_two_passes_the_other_branches_and_stops_at_the_reward()
    {
        Play(kBRANCHED);
        Story.PlayFollowing(6, null, VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        m_World.FinishTyping();
        UILog.Clear();
        Story.Skip();
        Assert.Equal(10, Story.GetCurrentIndex());
        Assert.Equal(new[] { 7, 9, 10 }, UILog.Entries.Select(e => e.Key));
    }

    [Theory]
    [InlineData("English", "Anna", "Hello Anna")]
    [InlineData("Korean", "안나", "안나가 왔다")]
    [InlineData("Russian", "Анна", "Привет, Анна")]
    public void Skip_puts_the_players_name_into_the_passed_lines_of_the_current_language_only(string language, string name, string expected)
    {
        m_World.Store.UserData!.NAME = name;
        LocalizationSettings.Instance.SetLanguage(language);
        try
        {
            Play(StoryWorld.Line(1, "start"),
                """{ "INDEX": 2, "SCRIPT": { "ENGLISH": "Hello {0}", "KOREAN": "{0}(이)가 왔다", "RUSSIAN": "Привет, {0}" } }""",
                StoryWorld.Line(3, "gift", """ "REWARD": { "TYPE": 1, "ITEM_CODE": 2, "QTY": 1 } """));
            m_World.FinishTyping();
            Story.Skip();

            var passed = UILog.Entries.Single(e => e.Key == 2).Value;
            // In Korean the "(이)가" after the name becomes a single particle: 안나 ends in a vowel
            // and takes 가.
            Assert.Equal(expected, passed.Script);
            // Of the three texts only the current language's is filled in, so two must still
            // contain {0}.
            Assert.Equal(2, new[] { passed.ENGLISH, passed.KOREAN, passed.RUSSIAN }.Count(t => t.Contains("{0}")));
        }
        finally { LocalizationSettings.Instance.SetLanguage("English"); }
    }

    [Theory]
    [InlineData(10)]   // a line with a reward
    [InlineData(11)]   // the last line
    [InlineData(4)]    // a choice waiting
    public void Skip_is_refused_on_a_reward_the_last_line_or_a_waiting_choice(int at)
    {
        Play(kBRANCHED);
        Story.PlayFollowing(at, null, VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        m_World.FinishTyping();
        // Cleared after typing, so that any entry found later could only come from Skip.
        UILog.Clear();
        Story.Skip();
        Assert.Equal(at, Story.GetCurrentIndex());
        Assert.Empty(UILog.Entries);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("log", false)]        // the backlog covers the option bar
    [InlineData("fade", false)]       // the fade is on top of its canvas
    public void Stage_taps_advance_only_while_the_option_bar_is_on_top_and_no_fade_runs(string cover, bool advances)
    {
        Play(StoryWorld.Line(1, "one"), StoryWorld.Line(2, "two"));
        m_World.FinishTyping();
        if (cover == "log") UIInstanceManager.Instance.Create<UILog>(Constants.kPREFAB_UI_STORY_LOG);
        if (cover == "fade") UIInstanceManager.Instance.Create<UIFade>(Constants.kPREFAB_UI_COMMON_FADE);
        // Gives the covering screen a frame to appear before the tap is judged.
        m_World.Host.Step();
        m_World.Tap();
        Assert.Equal(advances ? 2 : 1, Story.GetCurrentIndex());
    }

    [Fact]
    public void A_tap_on_an_option_bar_button_does_not_advance_the_story()
    {
        Play(StoryWorld.Line(1, "one"), StoryWorld.Line(2, "two"));
        m_World.FinishTyping();
        // A button of the bar that does nothing when pressed.
        var bar = UIInstanceManager.Instance.GetObject<UIStoryOption>()!;
        var button = new GameObject("QuietButton", typeof(RectTransform));
        var rect = (RectTransform)button.transform;
        rect.SetParent(bar.transform, false);
        rect.sizeDelta = new System.Numerics.Vector2(200, 200);
        // The button needs a graphic to be hit by a click.
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        m_World.Host.Step();
        // A true result shows that the click reached the button, so the unchanged line index below
        // is not just a missed tap.
        Assert.True(UiDriver.Click(m_World.Host, "QuietButton"));
        m_World.Host.Step(2);
        Assert.Equal(1, Story.GetCurrentIndex());
    }
}
