/*
 * Plays the special chooser through its screens and checks what the player sees, which story
 * requests leave the client and which episode starts. A test plants a save, opens the chooser for
 * one character and touches buttons by position; the answers are read from the selector, the
 * recorded exchanges and the story manager. The world is shared by the steps of one test and
 * released by Dispose. Planting comes before opening, because the chooser builds its buttons from
 * the save and the direction table.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>
/// The special chooser at the sample special scene against the game's own server: Maren's special (costume 501,
/// no price, illustration 721) and Joran's (costume 502, 50 gems for the package), both staying alone at scene 41.
/// </summary>
public sealed class EpisodeChooserTests : IDisposable
{
    const int kMAREN = 2;
    const int kJORAN = 3;
    const int kSPECIAL_MAREN = 8106;
    const int kSPECIAL_JORAN = 8107;
    const int kALONE = 8108;
    const int kSTART = 5;

    readonly ProgressRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    ChoiceRoadWorld Road => m_World.Road;

    /// <summary>
    /// Puts the save at scene 4, round 0, where the special rows apply, and adds one of each given
    /// item. It only adds: planting again with 501 leaves the items already in the save. The save
    /// must already have its STORY and ITEM nodes.
    /// </summary>
    void PlantSpecialScene(params int[] owned) => Road.Plant(document =>
    {
        document["NAME"] = "Robin";
        document["STORY"]!["SCENE_NUMBER"] = 4;
        document["STORY"]!["ROUND"] = 0;
        foreach (var item in owned) document["ITEM"]![item.ToString()] = new JsonObject { ["ITEM_CODE"] = item, ["QTY"] = 1 };
    });

    /// <summary>Opens the chooser as the room's character slot does.</summary>
    UISpecialSelector? Open(int character)
    {
        // Drops the earlier exchanges, so that the request counts below cover only what happens
        // from this opening on.
        m_World.ForgetExchanges();
        var row = TableManager.Instance.GetCharacterData(character)!;
        UIInstanceManager.Instance.Create<UISpecialSelector>(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR, selector => selector.UpdateUI(row), null);
        Road.Step();
        return ProgressRoadWorld.Screen<UISpecialSelector>();
    }

    static UISelectSlot[] Buttons(UISpecialSelector selector) => selector.m_LinkedList.ToArray();

    /// <summary>
    /// Hands out the row found in the table, so a test can edit it and have the chooser act on the
    /// edit. Single throws if the index is missing or there twice.
    /// </summary>
    static DirectionData Row(int index) => TableManager.Instance.GetDirectionData().Single(r => r.INDEX == index);

    /// <summary>
    /// The buttons are read anew at each touch, so a position belongs to the question now on
    /// screen: 0 is "Go together" in the first question and "Let me think again" in the second.
    /// </summary>
    void Touch(UISpecialSelector selector, int position) => m_World.Click(Buttons(selector)[position].gameObject);

    int[] StartsSent() => m_World.StoryTypes().Where(t => t == kSTART).ToArray();

    /// <summary>
    /// A started episode has to show in four places: the story's current direction, the closed
    /// chooser, the hidden lobby and exactly one start request since Open.
    /// </summary>
    void AssertEntered(int index)
    {
        Assert.Equal(index, Road.Story.m_CurrentDirection?.INDEX);
        Assert.False(UIInstanceManager.Instance.IsCreated<UISpecialSelector>());
        Assert.False(ProgressRoadWorld.Screen<LobbyProbe>()!.gameObject.activeSelf);
        Assert.Single(StartsSent());
    }

    [Fact]
    public void The_first_question_offers_going_together_with_the_costume_mark_thinking_again_and_staying_alone_with_the_preview()
    {
        PlantSpecialScene();
        var selector = Open(kMAREN)!;
        var buttons = Buttons(selector);
        Assert.Equal(["Go together", "Let me think again", "I will stay alone"], buttons.Select(b => b.m_LabelOfText!.text));
        Assert.Equal([UISelectSlot.kSLOT_TYPE.Costume, UISelectSlot.kSLOT_TYPE.Normal, UISelectSlot.kSLOT_TYPE.Exit], buttons.Select(b => b.SlotType));
        var card = selector.m_SpecialIllust!;
        // With nothing owned, the preview shows the closed picture of illustration 721 and its
        // lock icon.
        Assert.Equal(("preview_721_CLOSE", "Side by Side", true), (card.m_TextureOfIllust!.sprite!.name, card.m_LabelOfTitle!.text, card.m_RootOfLockIcon!.activeSelf));
        Assert.False(selector.m_RootOfCharacterScript!.activeSelf);
        Assert.Equal(kSPECIAL_MAREN, selector.m_ReplayData!.DIRECTION_INDEX);
    }

    [Fact]
    public void Without_the_costume_going_together_opens_the_costume_popup_and_after_buying_it_a_second_touch_starts_the_special()
    {
        PlantSpecialScene();
        var selector = Open(kMAREN)!;
        Touch(selector, 0);
        Assert.Equal([501], m_World.WardrobeOpened);
        Assert.Empty(StartsSent());

        // Planting the costume stands in for buying it. The selector is not opened again, so the
        // changed mark on its first button must come from closing the wardrobe.
        PlantSpecialScene(owned: 501);
        m_World.CloseWardrobe();
        Assert.Equal(SpriteManager.kICON_ABLE, Buttons(selector)[0].m_SpriteOfCostumeStateIcon!.sprite!.name);
        Touch(selector, 0);
        AssertEntered(kSPECIAL_MAREN);
        Assert.Contains("RoomProbe HideSpecialUI", ProgressRoadWorld.Heard);
    }

    [Fact]
    public void A_bought_story_package_starts_the_special_without_the_costume()
    {
        PlantSpecialScene();
        // The purchase goes straight into the client's user data. Costume 502 is still not owned,
        // so the button keeps its Costume type, yet touching it must start the special and leave
        // the wardrobe closed.
        DataManager.Instance.UserData!.STORY.PURCHASE_STORY.Add(new IndexTimeData { INDEX = kSPECIAL_JORAN, DT = 1 });
        var selector = Open(kJORAN)!;
        Assert.Equal(UISelectSlot.kSLOT_TYPE.Costume, Buttons(selector)[0].SlotType);
        Touch(selector, 0);
        Assert.Empty(m_World.WardrobeOpened);
        Assert.Single(StartsSent());
        // Both texts must stand in the same exchange, which ties the start request to Joran's
        // special.
        Assert.Contains(Road.Exchanges, e => e.Contains("\"API_TYPE\":5,") && e.Contains($"\"INDEX\":{kSPECIAL_JORAN}"));
    }

    [Fact]
    public void Staying_alone_asks_again_with_the_character_dressed_and_thinking_again_then_closes_without_a_request()
    {
        PlantSpecialScene();
        var selector = Open(kMAREN)!;
        Touch(selector, 2);
        Assert.Equal(["Let me think again", "I will stay alone"], Buttons(selector).Select(b => b.m_LabelOfText!.text));
        Assert.Equal(UISelectSlot.kSLOT_TYPE.Exit, Buttons(selector)[1].SlotType);
        Assert.False(selector.m_RootOfIllust!.activeSelf);
        Assert.True(selector.m_RootOfCharacterScript!.activeSelf);
        Assert.Equal("...I see. Then I will keep the light myself.", selector.m_LabelOfCharacterScript!.text);
        Assert.True(selector.m_Character!.gameObject.activeSelf);

        // The second question has no "Go together", so position 0 is now "Let me think again".
        Touch(selector, 0);
        Assert.False(UIInstanceManager.Instance.IsCreated<UISpecialSelector>());
        Assert.Empty(m_World.StoryTypes());
    }

    [Fact]
    public void Staying_alone_twice_plays_the_alternative_episode()
    {
        // The server starts the alternative of a special that could start: its costume is owned.
        PlantSpecialScene(owned: 501);
        var selector = Open(kMAREN)!;
        Touch(selector, 2);
        // Staying alone has moved from position 2 to position 1, because the second question has
        // two buttons.
        Touch(selector, 1);
        AssertEntered(kALONE);
    }

    [Fact]
    public void A_character_without_a_special_episode_at_this_scene_gets_no_chooser()
    {
        PlantSpecialScene();
        Assert.Null(Open(4));
        Assert.Empty(m_World.StoryTypes());
    }

    [Fact]
    public void A_special_row_without_a_costume_condition_starts_only_when_it_has_no_price()
    {
        PlantSpecialScene();
        var special = Row(kSPECIAL_MAREN);
        // Removes the second condition of the row, the costume one; this has to happen while the
        // row still has at least two conditions.
        special.IF.RemoveAt(1);
        special.PAY = new PayData { NEED_INDEX = Constants.kITEM_CASH, NEED_QTY = 50 };
        var selector = Open(kMAREN)!;
        Touch(selector, 0);
        Assert.Empty(m_World.WardrobeOpened);
        Assert.Empty(StartsSent());
        // With a price of 50 and no costume to offer, the touch has no effect: no wardrobe, no
        // request, and the chooser stays open.
        Assert.True(UIInstanceManager.Instance.IsCreated<UISpecialSelector>());

        // The row changes while the chooser is open, and the next touch already follows the new
        // price, so the price is judged at the touch and not at the opening.
        special.PAY = new PayData();
        Touch(selector, 0);
        Assert.Single(StartsSent());
    }

    [Fact]
    public void Without_a_rewarded_illustration_there_is_no_preview_and_without_an_alternative_staying_alone_closes()
    {
        PlantSpecialScene();
        var special = Row(kSPECIAL_MAREN);
        // The preview comes from the rewarded illustration, so an empty reward list leaves no card
        // to build.
        special.REWARD.Clear();
        special.EX_SCENE_NUMBER = 99;
        var selector = Open(kMAREN)!;
        Assert.Null(selector.m_SpecialIllust);
        Assert.False(selector.m_RootOfIllust!.activeSelf);
        Touch(selector, 2);
        Touch(selector, 1);
        Assert.False(UIInstanceManager.Instance.IsCreated<UISpecialSelector>());
        Assert.Empty(m_World.StoryTypes());
    }
}
