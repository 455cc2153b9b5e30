/*
 * Checks the room panel beside the lobby, its character slots and the popup where gifts are given
 * and memories are replayed. RoomWorld starts the lobby over a document the test may edit first; a
 * slot touch or OpenInfo then brings up the popup. Actions go through touch handlers and Notify,
 * and effects are read from the slots, the screens on display and world.Gifts, which records gift
 * and skip requests alike. Frames must be stepped after an action before its screens and replies
 * can be checked. StoryManager and DataManager are shared state behind several of the checks.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Room;

public class RoomTests
{
    /// <summary>
    /// Keeps the order of the list, because the order of the gifts is part of what is checked.
    /// </summary>
    static int[] Gifts(UIRoomInfo info) => info.m_List.Select(s => s.m_Data!.ITEM_CODE).ToArray();

    /// <summary>
    /// Single makes the lookup itself a check: it throws when the gift is missing or listed twice.
    /// </summary>
    static UIGiftSlot Gift(UIRoomInfo info, int code) => info.m_List.Single(s => s.m_Data!.ITEM_CODE == code);

    static UIMemorySlot Memory(UIRoomInfo info, int index) => info.m_ListOfMemorySlot.Single(s => s.m_Data!.INDEX == index);

    [Fact]
    public void The_lobby_creates_the_room_one_panel_right_with_a_slot_per_character_and_the_banner_off()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var room = world.Room;

        Assert.Same(UIInstanceManager.Instance.GetObject<UILobby>()!.CacheTransform, room.CacheTransform.parent);
        // 720 is the width of one panel, so the room sits directly to the right of the lobby.
        Assert.Equal(new Vector2(720, 0), ((RectTransform)room.CacheTransform).anchoredPosition);
        Assert.Equal(new[] { 2, 3, 4, 5 }, room.m_List.Select(s => s.m_Data!.INDEX));
        Assert.Equal("Maren", world.Slot(2).m_LabelOfName!.text);
        Assert.All(room.m_List, s => Assert.False(s.m_SpriteOfLock!.enabled));
        Assert.False(room.m_RootOfSpecialInfo!.activeSelf);
        Assert.False(room.IsValidCheck(UIRoom.kNOTIFY.CheckSpecialUI));
        Assert.False(room.IsEscapeEvent || room.IsTopCheckable);
    }

    [Theory]
    [InlineData("never cleared", 0, false)]
    [InlineData("cleared in an earlier round", 1, false)]
    [InlineData("cleared this round", 0, true)]
    public void The_room_opens_only_with_its_episode_cleared_in_the_current_round(string @case, int round, bool isCleared)
    {
        using var world = new RoomWorld(document =>
        {
            // The two locked cases differ in what is missing. With round 1 the clear entry stays
            // but belongs to an earlier round; with round 0 the entry itself is removed.
            document["STORY"]!["ROUND"] = round;
            if (!isCleared && round == 0) document["STORY"]!["CLEAR"] = new JsonObject();
        });
        world.ToLobby();
        var isOpen = isCleared;

        Assert.All(world.Room.m_List, s => Assert.Equal(!isOpen, s.m_SpriteOfLock!.enabled));
        // One touch has two outcomes: an open room brings the popup, a locked one only the toast
        // naming the episode. The special chooser appears in neither case.
        world.Slot(2).OnTouch();
        world.Step();

        Assert.Equal(isOpen, world.Info is not null);
        Assert.Equal(!isOpen, UiQuery.VisibleTexts().Contains("The room opens after episode 02."));
        Assert.True(world.Startup.Screen<UISpecialSelector>() is null, @case);
    }

    [Fact]
    public void A_locked_room_refreshed_by_a_thumbnail_update_empties_the_gauges_under_their_locks()
    {
        // Moving to round 1 locks the room, while the favor of character 2 stays in the document.
        using var world = new RoomWorld(document => document["STORY"]!["ROUND"] = 1);
        world.ToLobby();
        // When first created, the slot shows its favor even under the lock. Only the thumbnail
        // update applies the lock to the gauge.
        Assert.Equal(0.45f, world.Slot(2).m_SpriteOfGauge!.fillAmount, 3);

        world.Room.Notify(UIRoom.kNOTIFY.UpdateThumbnail);
        Assert.Equal(0f, world.Slot(2).m_SpriteOfGauge!.fillAmount);
    }

    [Fact]
    public void The_special_story_button_brings_the_chooser_until_a_move_off_the_lobby_but_not_to_the_diary_hides_the_banner()
    {
        using var world = new RoomWorld();
        var lobby = world.Startup.ToLobby();
        var room = world.Room;
        // Precondition: the banner depends on the next episode being a special one.
        Assert.Equal(DirectionData.kTYPE.Special, StoryManager.Instance.GetNextDirectionData()!.TYPE);

        lobby.OnTouchEnterStory();
        // Arriving at the room is not enough; the screen that swallows touches must be gone as
        // well before a slot is touched.
        world.StepUntil(() => world.Startup.Screen<UILobbyNav>()!.State == UILobbyNav.kSTATE.Room
            && !UIInstanceManager.Instance.IsCreated<UITouchIgnore>(), "the strip at the room");
        Assert.True(room.IsValidCheck(UIRoom.kNOTIFY.CheckSpecialUI));
        // While the banner is on, the same touch that normally opens the popup brings the chooser
        // instead.
        world.Slot(2).OnTouch();
        world.Step();
        Assert.NotNull(world.Startup.Screen<UISpecialSelector>());
        Assert.Null(world.Info);
        UIInstanceManager.Instance.Destroy<UISpecialSelector>();

        // Room → lobby → gallery → lobby keeps it; lobby → missions hides it.
        foreach (var state in new[] { UILobbyNav.kSTATE.Lobby, UILobbyNav.kSTATE.Gallery, UILobbyNav.kSTATE.Lobby })
        {
            world.Startup.MoveStripTo(state);
            Assert.True(room.IsValidCheck(UIRoom.kNOTIFY.CheckSpecialUI), $"at {state}");
        }
        // The order of moves matters, since the banner depends on where a move starts and ends.
        // The strip is at the lobby here, and leaving it for the missions clears the flag.
        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Mission);
        Assert.False(room.IsValidCheck(UIRoom.kNOTIFY.CheckSpecialUI));
        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Room);

        // With the banner gone, a slot leads to the ordinary popup again.
        Assert.NotNull(world.OpenInfo());
        Assert.Null(world.Startup.Screen<UISpecialSelector>());
    }

    /// <summary>
    /// The rows fit 0.05 plus a hundredth per point, up to 1: favor 40 gives 0.45, and 100 gives 1
    /// instead of 1.05.
    /// </summary>
    [Theory]
    [InlineData(40, 0.45f, false)]
    [InlineData(0, 0.05f, false)]
    [InlineData(100, 1f, true)]
    public void The_gauge_fills_from_its_minimum_and_a_full_favor_shows_the_particle_and_the_label(int favor, float fill, bool isMax)
    {
        using var world = new RoomWorld(document =>
            document["STORY"]!["FAVOR"] = new JsonObject { ["2"] = new JsonObject { ["INDEX"] = 2, ["QTY"] = favor } });
        world.ToLobby();
        var slot = world.Slot(2);

        Assert.Equal(fill, slot.m_SpriteOfGauge!.fillAmount, 3);
        Assert.Equal(isMax, slot.m_RootOfMaxFavorParticle!.activeSelf);
        Assert.Equal(isMax, slot.m_RootOfMaxLabel!.activeSelf);
    }

    [Fact]
    public void The_popup_lists_givable_gifts_first_a_duplicate_without_cover_and_another_characters_gift_last_with_one()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo();

        // 320 can be given, 322 was given before and 321 belongs to another character. Only the
        // last is covered, and the object names sort in the same order as the list.
        Assert.Equal(new[] { 320, 322, 321 }, Gifts(info));
        Assert.Equal(new[] { false, false, true }, info.m_List.Select(s => s.m_RootOfDisable!.activeSelf));
        Assert.Equal(new[] { "C_320", "C_322", "P_321" }, info.m_List.Select(s => s.CacheGameObject.name));
        Assert.Equal("2", Gift(info, 322).m_Label!.text);
        Assert.False(info.m_RootOfEmptyLabel!.activeSelf);
        Assert.Equal("Hello there.", info.m_LabelOfTalk!.text);
        Assert.Same(info.m_TransOfCharacter, info.m_Character!.CacheTransform.parent);
    }

    [Theory]
    [InlineData(322, "Already given.")]
    [InlineData(321, "This gift is for someone else.")]
    public void A_gift_that_cannot_be_given_answers_with_its_toast_and_sends_nothing(int code, string toast)
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo();

        // Gift 322 has no cover but is refused all the same, so the cover alone does not tell
        // whether a gift can be given.
        Gift(info, code).OnTouch();
        world.Step(3);

        Assert.Contains(toast, UiQuery.VisibleTexts());
        Assert.Empty(world.Gifts);
    }

    [Fact]
    public void Giving_the_last_unit_of_the_only_gift_shows_the_favor_effect_raises_the_gauge_and_shows_the_empty_label()
    {
        // Replaces the whole inventory, so giving this single unit leaves nothing to list.
        using var world = new RoomWorld(document => document["ITEM"] = new JsonObject
        {
            ["320"] = new JsonObject { ["ITEM_CODE"] = 320, ["QTY"] = 1 },
        });
        world.ToLobby();
        var info = world.OpenInfo();
        Assert.Equal(new[] { 320 }, Gifts(info));
        Assert.False(Memory(info, 20).m_Open);

        Gift(info, 320).OnTouch();
        // The list is rebuilt after the server's reply, so this waits for the list instead of a
        // fixed number of frames.
        world.StepUntil(() => info.m_List.Count == 0, "the list rebuilt without the gift");

        // The recorded text holds the item, the character and the quantity.
        Assert.Equal(new[] { "gift 320 to 2 1" }, world.Gifts);
        Assert.True(info.m_RootOfEmptyLabel!.activeSelf);
        // The gift adds 5 to a favor of 40, and 0.05 + 0.45 gives 0.5.
        Assert.Equal(0.5f, world.Slot(2).m_SpriteOfGauge!.fillAmount, 3);
        var effect = world.Startup.Screen<UIFavorEffect>()!;
        Assert.Equal((2, 5), (effect.CharacterIndex, effect.FavorValue));
        // Giving the gift opens its memory. No new mark appears, because that needs the step's
        // item still to be owned and the only unit has just been used.
        Assert.True(Memory(info, 20).m_Open);
        Assert.False(Memory(info, 20).m_RootOfDot!.activeSelf);
    }

    [Fact]
    public void A_blocked_sequence_gets_a_plate_over_its_steps_and_a_single_step_has_no_connector()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo();

        Assert.Equal(new[] { 20, 21, 22, 23, 24 }, info.m_ListOfMemorySlot.Select(s => s.m_Data!.INDEX));
        // The connector leads to the next step, so the last step of each sequence has none: 21 and
        // 22 have one, while 20, 23 and 24 do not.
        Assert.Equal(new[] { false, true, true, false, false }, info.m_ListOfMemorySlot.Select(s => s.m_RootOfLine!.activeSelf));
        // 20 (not given yet), 21–23 (22 still locked) and 24 (costume not owned) are all blocked.
        Assert.Equal(3, info.m_ListOfMemorySlotLock.Count);
        // A plate is a child of the last slot in its sequence, so the plate for 21 to 23 is found
        // under 23.
        var plates = info.m_ListOfMemorySlotLock.ToDictionary(p => p.CacheTransform.parent!.GetComponent<UIMemorySlot>()!.m_Data!.INDEX);
        // The height follows the number of steps: 255 for three, 80 for one. The taller plate is
        // also shifted by 75, so that it covers the slots before the one it hangs on.
        Assert.Equal(255f, plates[23].m_SpriteOfBG!.rectTransform.sizeDelta.Y);
        Assert.Equal(new Vector3(0, 75, 0), plates[23].CacheTransform.localPosition);
        Assert.Equal(80f, plates[20].m_SpriteOfBG!.rectTransform.sizeDelta.Y);
        Assert.Equal(Vector3.Zero, plates[20].CacheTransform.localPosition);
        Assert.Equal("First gift", Memory(info, 21).m_LabelOfTitle!.text);
    }

    [Fact]
    public void A_costume_memory_opens_once_the_costume_is_owned_and_a_gift_memory_once_its_entry_exists()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo();
        Assert.Equal(new[] { false, true, false, true, false }, info.m_ListOfMemorySlot.Select(s => s.m_Open));

        var user = DataManager.Instance.UserData!;
        // Item 505 is the costume that memory 24 waits for, and the story entry is what memory 22
        // waits for. Both are written straight into the user data, so the popup needs the notice
        // below to read them.
        user.ITEM.Add(new ItemQtyData { ITEM_CODE = 505, QTY = 1 });
        user.GIFT_STORY.Add(new GiftStoryData { INDEX = 22 });
        info.Notify(UIRoomInfo.kNOTIFY.UpdateMemory);

        // Memory 20 stays closed since its gift was not given, yet it carries the new mark below:
        // the mark does not depend on the step being open.
        Assert.Equal(new[] { false, true, true, true, true }, info.m_ListOfMemorySlot.Select(s => s.m_Open));
        // Only the one-step gift sequence is still blocked.
        Assert.Equal(20, info.m_ListOfMemorySlotLock.Single().CacheTransform.parent!.GetComponent<UIMemorySlot>()!.m_Data!.INDEX);
        // The new mark: the step's item owned and its story not played to the end.
        Assert.Equal(new[] { true, false, false, true, true }, info.m_ListOfMemorySlot.Select(s => s.m_RootOfDot!.activeSelf));
    }

    [Fact]
    public void Without_a_talk_row_the_label_is_emptied()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo(3);
        Assert.Equal("Hello there.", info.m_LabelOfTalk!.text);

        // Character 3 has a greeting but no line for receiving a gift. The label must then be
        // emptied, or the greeting would remain as if it were the answer.
        info.Notify(UIRoomInfo.kNOTIFY.SendGift);
        Assert.Equal("", info.m_LabelOfTalk.text);

        // Only the index is set. Character 4 has no row for the plain greeting either, so the
        // label stays empty without an error.
        info.m_Data = new CharacterData { INDEX = 4 };
        info.UpdateTalkBox(false);
        Assert.Equal("", info.m_LabelOfTalk.text);
    }

    [Fact]
    public void The_back_key_closes_the_popup_and_returns_its_rows_to_their_pools()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo();
        // Kept before closing, so the row can still be examined after the popup is gone. Cleared
        // data on an inactive object shows that it went back to its pool.
        var gift = info.m_List[0];

        info.OnEscapeEvent();
        world.Step();

        Assert.Null(world.Info);
        Assert.Null(gift.m_Data);
        Assert.False(gift.CacheGameObject.activeSelf);
    }

    [Theory]
    [InlineData(22, false)]   // still locked
    [InlineData(21, false)]   // open, but its script is missing
    [InlineData(23, true)]
    public void An_open_memory_with_a_script_plays_at_once_hiding_the_lobby_and_closing_the_popup(int index, bool isPlayed)
    {
        using var world = new RoomWorld();
        world.ToLobby();
        var info = world.OpenInfo();

        // Being open is not sufficient: 21 is open but has no script, so the popup and the lobby
        // stay just as they do for the locked 22.
        Memory(info, index).OnTouchEvent();
        world.Step();

        Assert.Equal(isPlayed, world.Info is null);
        Assert.Equal(!isPlayed, world.Startup.Screen<UILobby>()!.CacheGameObject.activeSelf);
        // No current episode counts as 0, which lets one line cover both outcomes.
        Assert.Equal(isPlayed ? 23 : 0, StoryManager.Instance.GetCurrentDirectionData()?.INDEX ?? 0);
        Assert.Empty(world.Gifts);
    }

    [Fact]
    public void Staying_alone_skips_the_special_episode_on_the_server_and_the_story_goes_on_at_the_next_scene()
    {
        using var world = new RoomWorld();
        world.ToLobby();
        // Puts the banner up directly, without the walk from the lobby's story button.
        world.Room.Notify(LobbyScreens.kROOM_NOTIFY.ShowSpecialUI);
        Assert.Equal(DirectionData.kTYPE.Special, StoryManager.Instance.GetNextDirectionData()!.TYPE);

        world.Room.OnTouchSpecialAlone();
        // The scene number changes only once the skip has been answered, so the checks wait for
        // it.
        world.StepUntil(() => DataManager.Instance.UserStoryData!.SCENE_NUMBER == 3, "the skipped scene");

        // The skip is sent to the server as a request of its own, and the story then continues
        // from scene 3 with the ending.
        Assert.Equal(new[] { "skip to 3" }, world.Gifts);
        Assert.Equal(DirectionData.kTYPE.Ending, StoryManager.Instance.GetNextDirectionData()!.TYPE);
    }
}
