/*
 * Tests how an episode script gets from file bytes to playable lines, and how the choice table
 * reaches a choice line. ScriptLoadingTests reads scripts by name through the story manager and
 * checks list shapes, markup, byte handling and the errors logged for bad files. A script that
 * cannot be read is logged and plays nothing, yet the player can still leave the episode.
 * ChoiceTableTests plays a single line instead and looks at what the choice layer was given.
 */
using System.Text;
using Engine;
using Game.Tests.Backend.Requests;
using Varnhold;

namespace Game.Tests.Story;

public sealed class ScriptLoadingTests : IDisposable
{
    const string kDIRECTIONS = """[ { "INDEX": 7, "TYPE": 1, "DIRECTION_FILE": "EP7", "SCENE_NUMBER": { "CURRENT": 3, "NEXT": 4 } } ]""";

    // One illustration as an object, two as an array, one character; bold markup in both languages.
    const string kEPISODE = """
        [ { "INDEX": 1, "ILLUST": { "IMAGE_NAME": "one" }, "CHARACTER": { "CODE": 3 },
            "SCRIPT": { "ENGLISH": "[b]Hi[/b]", "KOREAN": "[b]안녕[/b]" } },
          { "INDEX": 2, "ILLUST": [ { "IMAGE_NAME": "a" }, { "IMAGE_NAME": "b" } ] } ]
        """;

    readonly StoryWorld m_World = new(kDIRECTIONS, new() { ["EP7"] = kEPISODE });

    public void Dispose()
    {
        // The language is a shared setting that a test may have switched to Korean, so it is put
        // back for the tests that follow.
        LocalizationSettings.Instance.SetLanguage("English");
        m_World.Dispose();
    }

    [Fact]
    public void Illustrations_as_object_or_array_and_a_character_become_lists_in_order()
    {
        var lines = m_World.Story.GetStoryData("EP7")!;
        Assert.Equal(new[] { "one" }, lines[0].ILLUST.Select(i => i.IMAGE_NAME));
        Assert.Equal(new[] { "a", "b" }, lines[1].ILLUST.Select(i => i.IMAGE_NAME));
        Assert.Equal(3, Assert.Single(lines[0].CHARACTER).CODE);
    }

    [Fact]
    public void Only_the_current_languages_text_has_its_markup_converted()
    {
        // Markup is converted while the script is read, so the language has to be set before
        // GetStoryData.
        LocalizationSettings.Instance.SetLanguage("Korean");
        var line = m_World.Story.GetStoryData("EP7")![0];
        Assert.Equal(("<b>안녕</b>", "[b]Hi[/b]"), (line.SCRIPT.KOREAN, line.SCRIPT.ENGLISH));
    }

    [Fact]
    public void Loaded_lines_are_both_the_controllers_list_and_the_players_episode()
    {
        // LoadStoryData takes the script name from the current direction, so this must come first;
        // row 7 leads to EP7.
        m_World.Story.m_CurrentDirection = m_World.Story.GetDirectionData(7);
        m_World.Story.LoadStoryData();
        Assert.Same(m_World.Story.m_ListOfCurrentStoryData[1], m_World.Story.GetCurrentStoryDataAt(2));
        Assert.True(m_World.Story.TryGetStoryData(2, out var line));
        Assert.Same(m_World.Story.m_ListOfCurrentStoryData[1], line);
    }

    public static TheoryData<byte[], int?, string?> ScriptFiles()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        // The last row below inserts its stray byte after 20 bytes, which falls inside the quoted
        // key ILLUST of the first line. The JSON structure survives, so both lines are still
        // counted.
        var episode = Encoding.UTF8.GetBytes(kEPISODE);
        return new()
        {
            { [.. bom, .. episode], 2, null },
            { bom, null, "Story: the script \"Scripts/Story/ODD\" is missing or empty; no line plays" },
            { [.. bom, .. Encoding.UTF8.GetBytes(" \n")], 0, "Scripts/Story/ODD: the script is empty" },
            // A stray byte becomes a replacement character, as in any text asset: the episode still plays.
            { [.. episode[..20], 0xFF, .. episode[20..]], 2, null },
        };
    }

    [Theory]
    [MemberData(nameof(ScriptFiles))]
    public void A_script_is_read_from_its_file_bytes_after_a_byte_order_mark_and_bytes_that_are_not_utf8_still_play(
        byte[] file, int? lines, string? error)
    {
        RequestWorld.InstallBundle("scripts", new() { ["Scripts/Story/ODD.json"] = file });
        // Null means no list at all, as for a file holding just the byte order mark; 0 means a
        // list without lines, as for blank text.
        Assert.Equal(lines, m_World.Story.GetStoryData("ODD")?.Count);
        if (error is null) Assert.Empty(m_World.Errors);
        else Assert.Equal(error, Assert.Single(m_World.Errors));
    }

    [Fact]
    public void A_missing_script_is_logged_plays_no_line_and_giving_up_still_leaves_without_a_clear()
    {
        var story = m_World.Story;
        // No script was installed under this name, so entering the episode meets the missing file.
        story.m_CurrentDirection = new DirectionData { INDEX = 7, DIRECTION_FILE = "NOPE", TYPE = DirectionData.kTYPE.Main };
        story.EnterStory();
        m_World.RunTitleCard();
        Assert.Contains(m_World.Errors, e => e.Contains("NOPE"));
        Assert.False(story.IsPlay());

        story.FinishEpisode(VNStoryData.kESCAPE.None, true);
        m_World.Host.Step(120);
        m_World.Settle();
        // 1 is the request type of a clear; giving up must not record the episode as played.
        Assert.DoesNotContain(1, m_World.SentTypes());
        Assert.Contains("Lobby shown", m_World.Heard);
    }
}

public sealed class ChoiceTableTests
{
    [Fact]
    public void After_set_up_the_choice_table_is_loaded_and_a_choice_line_offers_its_rows()
    {
        // Group 1 has a single row, and the line below names that group, so exactly this row must
        // be offered.
        using var world = new StoryWorld("[]", selects: """[ { "GROUP_CODE": 1, "SELECT_INDEX": 11, "BUTTON_INDEX": 2 } ]""");
        world.Story.SetEpisodeData(VNEpisodeReader.Parse(StoryWorld.Episode(StoryWorld.Line(1, "pick", """ "SELECT": { "GROUP_CODE": 1 } """))));
        world.Story.Play(VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        // The choice is looked for only once the line's text has finished typing.
        world.FinishTyping();
        var choice = UIInstanceManager.Instance.GetObject<TestChoiceLayer>()!;
        Assert.Equal(11, Assert.Single(choice.Rows).SELECT_INDEX);
    }
}
