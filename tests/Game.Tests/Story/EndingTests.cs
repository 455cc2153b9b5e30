/*
 * Checks the ending screen's slots and the illustration that follows an ending, on sample content
 * with a server that answers. A test plants the player's progress first, because the slots judge
 * their conditions by it, then opens UIEnding or calls the EndingIllustOpener that the story
 * controller uses at the end of an ending. Clicks and steps go through m_World and its Road, and
 * the results are read from the live screens and the probes' log.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>The ending screen's slots and the ending illustration on the sample content against the game's own server.</summary>
public sealed class EndingTests : IDisposable
{
    readonly ProgressRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    ChoiceRoadWorld Road => m_World.Road;

    /// <summary>At the ending scene of the first round with Maren's favor 3 (her ending's need) and Joran's 1 (his is 3).</summary>
    void PlantEndingScene() => Road.Plant(document =>
    {
        document["NAME"] = "Robin";
        document["STORY"]!["SCENE_NUMBER"] = 5;
        document["STORY"]!["ROUND"] = 0;
        // Replaces the whole favor table, so no character other than 2 and 3 has an entry.
        document["STORY"]!["FAVOR"] = new JsonObject
        {
            ["2"] = new JsonObject { ["INDEX"] = 2, ["QTY"] = 3 },
            ["3"] = new JsonObject { ["INDEX"] = 3, ["QTY"] = 1 },
        };
    });

    /// <summary>
    /// Runs a frame between creating the screen and handing it out, so the slots are read after
    /// their first update.
    /// </summary>
    UIEnding OpenEnding()
    {
        UIInstanceManager.Instance.Create<UIEnding>(Constants.kPREFAB_UI_ENDING);
        Road.Step();
        return ProgressRoadWorld.Screen<UIEnding>()!;
    }

    /// <summary>
    /// Single also guards the layout: it throws if a type has no slot or more than one.
    /// </summary>
    static UIEndingSlot Slot(UIEnding ending, UIEndingSlot.kTYPE type) => ending.m_EndingSlots.Single(s => s.m_Type == type);

    /// <summary>
    /// Char2 is open because 3 favor meets a need of 3, while Char3 has 1 of 3 and is closed. A
    /// null toast marks an open slot, for which the test ends before the click.
    /// </summary>
    [Theory]
    [InlineData(UIEndingSlot.kTYPE.Normal, true, "ENDING_0", "Normal ending", null)]
    [InlineData(UIEndingSlot.kTYPE.Char2, true, "ENDING_2_OPEN", "Maren", null)]
    [InlineData(UIEndingSlot.kTYPE.Char3, false, "ENDING_3_CLOSE", "Joran", "Not enough favor.")]
    [InlineData(UIEndingSlot.kTYPE.Hidden, false, "ENDING_6_CLOSE", "Hidden ending", "The conditions are not met yet.")]
    public void A_slot_is_open_when_its_endings_conditions_hold_and_a_closed_one_tells_what_is_missing(
        UIEndingSlot.kTYPE type, bool open, string sprite, string name, string? toast)
    {
        PlantEndingScene();
        var slot = Slot(OpenEnding(), type);
        Assert.Equal((open, !open), (slot.m_RootOfEnableButton!.activeSelf, slot.m_RootOfDisableButton!.activeSelf));
        // The normal ending keeps the template's own picture, at its own size like the others'.
        Assert.Equal(sprite, slot.m_SpriteOfBG!.sprite?.name);
        Assert.Equal(new System.Numerics.Vector2(300, 220), slot.m_SpriteOfBG.rectTransform.sizeDelta);
        Assert.Equal(name, slot.m_LabelOfName!.text);
        if (toast is null) return;
        // Counted before the click, so that an equal count afterwards shows the toast came without
        // asking the server.
        var sent = Road.Exchanges.Count;
        m_World.Click(slot.m_RootOfDisableButton);
        Assert.Contains(toast, UiQuery.VisibleTexts());
        Assert.Equal(sent, Road.Exchanges.Count);
    }

    [Fact]
    public void A_slot_without_an_ending_row_is_closed_and_its_touch_tells_of_favor()
    {
        PlantEndingScene();
        // Takes the row out before the screen opens, which leaves the Char5 slot with no data; it
        // must still be closed and answer a touch.
        TableManager.Instance.GetDirectionData().RemoveAll(row => row.INDEX == 8113);
        var slot = Slot(OpenEnding(), UIEndingSlot.kTYPE.Char5);
        Assert.Null(slot.m_Data);
        Assert.False(slot.m_RootOfEnableButton!.activeSelf);
        m_World.Click(slot.m_RootOfDisableButton!);
        Assert.Contains("Not enough favor.", UiQuery.VisibleTexts());
    }

    [Fact]
    public void The_players_own_ending_goes_straight_to_the_title_which_is_told_of_the_cleared_ending()
    {
        PlantEndingScene();
        // Passes the same pair of index and file name that a finished ending hands over. For the
        // normal index no illustration is opened and no confirm is needed.
        BackendScreens.EndingIllustOpener!((UIEndingIllust.kINDEX_NORMAL, "STORY_ENDING_NORMAL"));
        Road.Step();
        Assert.False(UIInstanceManager.Instance.IsCreated<UIEndingIllust>());
        Assert.True(UIInstanceManager.Instance.IsCreated<UITitle>());
        Assert.False(ProgressRoadWorld.Screen<TopBarProbe>()!.gameObject.activeSelf);
        // An exact list: these calls, in this order and nothing besides them.
        Assert.Equal(["RoomProbe UpdateThumbnail", "RoomProbe UpdateFavor", "DiaryProbe UpdateRedDot", "DiaryProbe UpdateIllust"], ProgressRoadWorld.Heard);
    }

    [Fact]
    public void A_characters_ending_shows_her_picture_and_its_confirm_fades_to_the_title()
    {
        PlantEndingScene();
        BackendScreens.EndingIllustOpener!((2, "STORY_ENDING_02"));
        var illust = ProgressRoadWorld.Screen<UIEndingIllust>()!;
        Assert.Equal("ending_2", illust.m_Texture!.sprite!.name);
        Assert.False(UIInstanceManager.Instance.IsCreated<UITitle>());
        ConfirmToTitle(illust);
    }

    [Fact]
    public void Without_a_gallery_row_the_picture_stays_empty_and_the_confirm_still_leads_to_the_title()
    {
        PlantEndingScene();
        // Empties character 4's gallery list in place before the illustration looks for its
        // picture.
        TableManager.Instance.GetGalleryData(4)!.Clear();
        BackendScreens.EndingIllustOpener!((4, "STORY_ENDING_04"));
        var illust = ProgressRoadWorld.Screen<UIEndingIllust>()!;
        Assert.False(illust.m_Texture!.enabled);
        ConfirmToTitle(illust);
    }

    /// <summary>
    /// Shared last part of both picture tests: the confirm starts a fade, and the title must appear
    /// within 100 frames, with the illustration gone by then.
    /// </summary>
    void ConfirmToTitle(UIEndingIllust illust)
    {
        Road.Step();
        m_World.Click(illust.gameObject.transform.Find("Confirm")!.gameObject);
        Assert.True(UIInstanceManager.Instance.IsCreated<UIFade>());
        Assert.True(Road.Host.StepUntil(() => UIInstanceManager.Instance.IsCreated<UITitle>(), 100, ChoiceRoadWorld.kFRAME));
        Assert.False(UIInstanceManager.Instance.IsCreated<UIEndingIllust>());
    }
}
