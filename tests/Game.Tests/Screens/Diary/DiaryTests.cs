/*
 * Tests the diary screen and its illustration viewer as a returning player meets them in the
 * lobby. The constructor replaces some of the start-up's tables, prepares the player's document
 * and a scripted illustration server, and only then enters the lobby, because the screens are
 * filled from that data. xUnit builds a new instance for each test, so selected tabs and taken
 * rewards do not carry over. Screens are looked up through the registry and driven by their own
 * touch methods or by simulated clicks.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Diary;

/// <summary>
/// Character 2 has two special dates (720 owned, 721 not) and an ending (711); character 3 one date (730) and
/// an ending (731); character 6 the hidden ending (761), whose episode is 10. The illustration server grants
/// a reward once, doubled with the advertisement flag.
/// </summary>
public class DiaryTests : IDisposable
{
    readonly StartupWorld m_World;
    readonly List<string> m_IllustCalls = new();

    public DiaryTests()
    {
        // The default DIRECTION_SEQ table is left out because Tables brings its own under the same
        // path, and the path should appear only once.
        m_World = new StartupWorld(StartupWorld.DefaultScripts().Select(WithTexts)
            .Concat(StartupWorld.Tables().Where(t => t.Item1 != "Scripts/DIRECTION_SEQ.json")).Concat(Tables()).ToArray());
        m_World.SignedInBefore();
        var document = StartupWorld.ReturningDocument();
        // The player starts with 10 of item 200, which the reward checks build on. 720 and 711 are
        // owned; 721 and 761 are absent, which is what locks their entries.
        document["ITEM"] = new JsonObject
        {
            ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 10 },
            ["720"] = new JsonObject { ["ITEM_CODE"] = 720, ["QTY"] = 1 },
            ["711"] = new JsonObject { ["ITEM_CODE"] = 711, ["QTY"] = 1 },
        };
        // 711 is recorded as already rewarded, giving an entry that is owned but has nothing left
        // to collect.
        document["ILLUST_REWARD"] = new JsonObject { ["711"] = new JsonObject { ["ITEM_CODE"] = 711, ["IS_REWARD"] = true, ["DT"] = 3 } };
        m_World.Document = document;
        m_World.Backend.Register("illust", Answer);
        m_World.ToLobby();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Plays the server for one reward request. It replies with the new total of item 200 and not
    /// with the gain: 10 + 10 = 20 normally, 10 + 20 = 30 with the advertisement flag. The total is
    /// worked out from the fixed starting amount, not from the player's document.
    /// </summary>
    string Answer(string? argument)
    {
        var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
        var code = (int)node["ITEM_CODE"]!;
        var isAd = (bool)node["AD"]!;
        // Calls are noted in order, so a test can check both the flag and that only one request
        // was sent. The lock covers a backend that answers on another thread.
        lock (m_IllustCalls) m_IllustCalls.Add($"illust {code} {isAd}");
        return new JsonObject
        {
            ["ILLUST_REWARD"] = new JsonObject { [code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["IS_REWARD"] = true, ["DT"] = 5 } },
            ["ITEM"] = new JsonObject { ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 10 + 10 * (isAd ? 2 : 1) } },
        }.ToJsonString();
    }

    /// <summary>
    /// Adds the texts the tests look for to the server text table and passes other tables through
    /// unchanged. The three languages get the same text, so the result does not depend on the
    /// chosen language.
    /// </summary>
    static (string, string) WithTexts((string path, string text) table)
    {
        if (table.path != "Scripts/STRING_SERVER.json") return table;
        var rows = JsonNode.Parse(table.text)!.AsArray();
        foreach (var (code, text) in new[] { (5000, "Clear the hidden ending first."), (5007, "Grow closer to unlock."), (9720, "Lantern walk"), (5120, "Mira") })
            rows.Add(new JsonObject { ["INDEX"] = code, ["SCRIPT"] = new JsonObject { ["KOREAN"] = text, ["ENGLISH"] = text, ["RUSSIAN"] = text } });
        return (table.path, rows.ToJsonString());
    }

    /// <summary>
    /// Builds one gallery row. The title index is 9000 plus the item code, so 720 points to 9720,
    /// "Lantern walk" in WithTexts. The reward is 10 of item 200.
    /// </summary>
    static string Row(int code, int character, int type, int direction) => new JsonObject
    {
        ["ITEM_CODE"] = code, ["CHARACTER"] = character,
        ["REPLAY"] = new JsonObject
        {
            ["IMAGE_NAME"] = $"ill_{code}", ["DIRECTION_INDEX"] = direction, ["TITLE_INDEX"] = 9000 + code,
            ["EXPLANATION_INDEX"] = 0, ["REPLAY_TYPE"] = type,
        },
        ["REWARD"] = new JsonObject { ["TYPE"] = 0, ["ITEM_CODE"] = 200, ["QTY"] = 10 },
    }.ToJsonString();

    /// <summary>
    /// The rows have to agree across tables: each gallery code is also an item of the same
    /// character, and the endings point to directions 9 and 10 in the sequence. Gallery type 3 is
    /// used for dates, 2 for endings and 1 for the hidden ending. Character 6 has no row in the
    /// character table and, as the first test shows, no tab.
    /// </summary>
    static (string, string)[] Tables() =>
    [
        ("Scripts/DIRECTION_SEQ.json", """
            [ {"INDEX":1,"DIRECTION_FILE":"P","TYPE":0,"SCENE_NUMBER":{"CURRENT":0,"NEXT":1}},
              {"INDEX":2,"DIRECTION_FILE":"M1","TYPE":1,"SCENE_NUMBER":{"CURRENT":1,"NEXT":2}},
              {"INDEX":3,"DIRECTION_FILE":"M2","TYPE":1,"SCENE_NUMBER":{"CURRENT":2,"NEXT":3}},
              {"INDEX":9,"DIRECTION_FILE":"E","TYPE":4,"SCENE_NUMBER":{"CURRENT":3,"NEXT":4}},
              {"INDEX":10,"DIRECTION_FILE":"H","TYPE":7,"SCENE_NUMBER":{"CURRENT":3,"NEXT":4}} ]
            """),
        ("Scripts/CHARACTER.json", """
            [ {"INDEX":1,"MAX_FAVOR":0}, {"INDEX":2,"MAX_FAVOR":100}, {"INDEX":3,"MAX_FAVOR":100},
              {"INDEX":4,"MAX_FAVOR":100}, {"INDEX":5,"MAX_FAVOR":100} ]
            """),
        ("Scripts/ITEM.json", """
            [ {"ITEM_TYPE":1,"ITEM_CODE":200}, {"ITEM_TYPE":4,"ITEM_CODE":720,"CHAR_CODE":2}, {"ITEM_TYPE":4,"ITEM_CODE":721,"CHAR_CODE":2},
              {"ITEM_TYPE":4,"ITEM_CODE":711,"CHAR_CODE":2}, {"ITEM_TYPE":4,"ITEM_CODE":730,"CHAR_CODE":3},
              {"ITEM_TYPE":4,"ITEM_CODE":731,"CHAR_CODE":3}, {"ITEM_TYPE":4,"ITEM_CODE":761,"CHAR_CODE":6} ]
            """),
        ("Scripts/GALLERY.json", "[" + string.Join(",", Row(720, 2, 3, 20), Row(721, 2, 3, 21), Row(711, 2, 2, 9),
            Row(730, 3, 3, 30), Row(731, 3, 2, 9), Row(761, 6, 1, 10)) + "]"),
    ];

    /// <summary>
    /// Looked up afresh on each use, so a test sees the registered diary and not a reference kept
    /// from before.
    /// </summary>
    UIDiary Diary => UIInstanceManager.Instance.GetObject<UIDiary>()!;

    /// <summary>
    /// Single fails the test if a character has no tab or more than one.
    /// </summary>
    UIDiaryTab Tab(int character) => Diary.m_ListOfTab.Single(t => t.GetCharacterIndex() == character);

    /// <summary>
    /// Null means that no viewer is open, which the tests use to check that it was refused or
    /// closed.
    /// </summary>
    UIDiaryIllust? Viewer => UIInstanceManager.Instance.GetObject<UIDiaryIllust>();

    /// <summary>
    /// Character 2 covers the whole page: two dates and an ending, in the order 0, 1, 2. The first
    /// date is owned and the second is not, so both states show at once.
    /// </summary>
    [Fact]
    public void The_lobby_creates_the_diary_on_character_2_with_its_two_dates_and_its_ending()
    {
        var diary = Diary;
        Assert.Same(UIInstanceManager.Instance.GetObject<UILobby>()!.CacheTransform, diary.CacheTransform.parent);
        Assert.Equal(2, diary.m_CharacterIndex);
        Assert.Equal(new[] { 2, 3, 4, 5 }, diary.m_ListOfTab.Select(t => t.GetCharacterIndex()));
        Assert.Equal((720, 721, 711), (diary.m_GalleryOfDate1!.m_GalleryData!.ITEM_CODE, diary.m_GalleryOfDate2!.m_GalleryData!.ITEM_CODE, diary.m_GalleryOfEnding!.m_GalleryData!.ITEM_CODE));
        Assert.Equal((0, 1, 2), (diary.m_GalleryOfDate1.m_OrderIndex, diary.m_GalleryOfDate2.m_OrderIndex, diary.m_GalleryOfEnding.m_OrderIndex));
        Assert.Equal((true, false), (diary.m_GalleryOfDate1.m_IsObtain, diary.m_GalleryOfDate2.m_IsObtain));
        Assert.Equal("Lantern walk", diary.m_GalleryOfDate1.m_LabelOfTitle!.text);
        Assert.Equal("Mira", diary.m_LabelOfName!.text);
    }

    /// <summary>
    /// Character 3 has a single date, so the second slot must be switched off; otherwise it would
    /// go on showing 721 from character 2's page.
    /// </summary>
    [Fact]
    public void Switching_tabs_turns_the_old_one_off_and_shows_the_new_page_and_a_single_date_hides_the_second()
    {
        // The tabs' group only answers on screen.
        m_World.MoveStripTo(UILobbyNav.kSTATE.Gallery);
        // Setting isOn goes through the toggle and its group, so the old tab is turned off by the
        // group and the page changes through the toggle's own event.
        Tab(3).m_Toggle!.isOn = true;
        var diary = Diary;
        Assert.False(Tab(2).m_Toggle!.isOn);
        Assert.Equal(3, diary.m_CharacterIndex);
        Assert.Equal(730, diary.m_GalleryOfDate1!.m_GalleryData!.ITEM_CODE);
        Assert.False(diary.m_GalleryOfDate2!.CacheGameObject.activeSelf);
        Assert.Equal(731, diary.m_GalleryOfEnding!.m_GalleryData!.ITEM_CODE);
    }

    /// <summary>
    /// Setting a toggle directly cannot show that something lies over it. This test sends a click
    /// to the tab's place on the screen, and the failure message names the object that was hit
    /// instead.
    /// </summary>
    [Fact]
    public void At_the_gallery_a_touch_on_a_character_tab_reaches_it_and_shows_it_on_and_the_page_buttons_stand_below_the_tabs()
    {
        UIInstanceManager.Instance.Destroy<UICharacterPopup>();   // this player's review request, which covers the whole lobby
        m_World.MoveStripTo(UILobbyNav.kSTATE.Gallery);
        m_World.Host.Step(2);
        Assert.True(UiDriver.Click(m_World.Host, Tab(3).gameObject), $"the tab is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(Tab(3).gameObject))?.name}");
        Assert.Equal(3, Diary.m_CharacterIndex);
        Assert.Equal((false, true), (Tab(2).m_SpriteOfActive!.gameObject.activeInHierarchy, Tab(3).m_SpriteOfActive!.gameObject.activeInHierarchy));
        var tabs = UiQuery.ScreenRectOf(Tab(3).gameObject);
        // Screen y grows downwards in these rectangles, so a button is below the tabs when its
        // yMin is at or past their yMax; touching edges are allowed.
        foreach (var button in new[] { "BtnNote", "BtnHidden" })
            Assert.True(UiQuery.ScreenRectOf(Diary.transform.Find(button)!.gameObject).yMin >= tabs.yMax, $"{button} overlaps the tabs");
    }

    /// <summary>
    /// The mark needs both conditions, owned and no reward recorded, and the three entries cover
    /// one case each.
    /// </summary>
    [Fact]
    public void The_new_mark_shows_for_an_owned_illustration_until_its_reward_is_recorded_taken()
    {
        var diary = Diary;
        Assert.True(diary.m_GalleryOfDate1!.m_SpriteOfNew!.gameObject.activeSelf);    // owned, no record
        Assert.False(diary.m_GalleryOfDate2!.m_SpriteOfNew!.gameObject.activeSelf);   // not owned
        Assert.False(diary.m_GalleryOfEnding!.m_SpriteOfNew!.gameObject.activeSelf);  // reward taken
    }

    /// <summary>
    /// The ordinary case touches 721, which is not owned, on the first page. The hidden case first
    /// switches to character 6. The two toasts differ, so the entry has to know which kind it is.
    /// </summary>
    [Theory]
    [InlineData(false, "Grow closer to unlock.")]
    [InlineData(true, "Clear the hidden ending first.")]
    public void A_locked_entry_answers_with_its_toast(bool isHidden, string toast)
    {
        var diary = Diary;
        if (isHidden)
        {
            diary.OnTouchHidden();
            Assert.Equal(6, diary.m_CharacterIndex);
            Assert.True(diary.m_RootOfHidden!.activeSelf);
            // Character 6 has no tab of its own, so the hidden page must leave all of them off
            // instead of keeping the last one lit.
            Assert.All(diary.m_ListOfTab, t => Assert.False(t.m_Toggle!.isOn));
        }
        var entry = isHidden ? diary.m_GalleryOfHidden! : diary.m_GalleryOfDate2!;
        Assert.False(entry.m_IsObtain);
        entry.OnTouch();
        // One frame is stepped so that the toast is on screen when the visible texts are read.
        m_World.Host.Step();
        Assert.Contains(toast, UiQuery.VisibleTexts());
        Assert.Null(Viewer);
    }

    [Fact]
    public void An_earned_illustration_opens_its_viewer_over_a_hidden_diary_and_takes_its_reward_doubled_after_a_video()
    {
        Diary.m_GalleryOfDate1!.OnTouch();
        var viewer = Viewer!;
        Assert.False(Diary.CacheGameObject.activeSelf);
        // The first label is the plain reward of 10, the second what the video would give, 10 × 2
        // = 20.
        Assert.Equal(("10", "20"), (viewer.m_LabelOfQty!.text, viewer.m_LabelOfTag!.text));

        viewer.OnTouchAd();
        // The reward comes with the server's reply, so the test waits for the amount: the 10
        // already held plus the doubled 20.
        m_World.StepUntil(() => DataManager.Instance.GetItemQty(200) == 30, "the doubled reward");
        Assert.Equal(new[] { "illust 720 True" }, m_IllustCalls);
        m_World.Host.Step();
        // Once the reward is recorded, both ways of taking it disappear and the disabled mark
        // takes their place.
        Assert.Equal((false, false, true), (viewer.m_RootOfReward!.activeSelf, viewer.m_RootOfAd!.activeSelf, viewer.m_RootOfDisable!.activeSelf));

        UIInstanceManager.Instance.DestroyAll(null);
    }

    /// <summary>
    /// The first back key only leaves picture-only mode and must keep the viewer open. The second
    /// closes it, and that must also show the diary again, which was hidden when the viewer opened.
    /// </summary>
    [Fact]
    public void The_back_key_in_picture_only_mode_brings_the_buttons_back_and_then_closes_the_viewer()
    {
        Diary.m_GalleryOfDate1!.OnTouch();
        var viewer = Viewer!;
        viewer.OnTouchView();
        Assert.False(viewer.m_RootOfGUI!.activeSelf);
        viewer.OnEscapeEvent();
        Assert.True(viewer.m_RootOfGUI.activeSelf);
        Assert.NotNull(Viewer);
        viewer.OnEscapeEvent();
        Assert.Null(Viewer);
        Assert.True(Diary.CacheGameObject.activeSelf);
    }
}
