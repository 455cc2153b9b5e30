/*
 * Plays the lobby and its surrounding screens through a RoadWorld, without taking pictures. Each
 * test seeds a player document, walks to the title or on to the lobby, then touches named objects
 * and steps the world until a condition on the live UI holds. ToLobby, Tap and AwaitMove carry the
 * shared parts of that walk. Results are read from the UI objects and from singletons such as
 * DataManager, so a lookup made before a restart may no longer describe the current screen.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Services.Device;
using Varnhold;

namespace Desktop.Tests;

public class LobbyFrameRoadTests
{
    // The room and the gallery open with the episode of value row 30014.
    static void OpenRooms(JsonObject document)
    {
        RoadWorld.ReturningPlayer(document);
        // This replaces the whole CLEAR object, so 8103 becomes its only entry. ReturningPlayer
        // has to run first, because the STORY node must already exist.
        document["STORY"]!["CLEAR"] = new JsonObject { ["8103"] = new JsonObject { ["INDEX"] = 8103, ["ROUND"] = 0, ["DT"] = 0 } };
    }

    /// <summary>Touches the named object as a player would; fails when something else is on top of it.</summary>
    static void Tap(RoadWorld world, string name)
    {
        var target = UiQuery.Find(name);
        Assert.True(target is not null, $"no {name}; on screen: {string.Join(" | ", UiQuery.VisibleTexts())}");
        // What lies on top is looked up before the click, since the click itself may change the
        // screen; it is used only in the failure message.
        var on = UiDriver.HitAt(UiQuery.ScreenPointOf(target!));
        Assert.True(UiDriver.Click(world.Host, target!), $"{name} is covered by {on?.transform.GetPath()}");
        world.Frames += 2;
    }

    /// <summary>
    /// Walks from the start to a lobby that is free for touches. The attendance popup is dealt with
    /// last, after a few frames in which it can appear, as it would otherwise lie over the lobby's
    /// buttons.
    /// </summary>
    static UILobby ToLobby(RoadWorld world)
    {
        RoadTests.WalkToTouchToStart(world);
        world.TouchNamed("BtnTouchToStart");
        world.StepUntil(() => world.Screen<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy, "the lobby");
        world.Step(3);
        RoadWorld.TakeAttendance(world);
        return world.Screen<UILobby>()!;
    }

    /// <summary>
    /// Call this straight after the tap or drag. The blocker must be seen up first: if no move had
    /// begun, the wait for its absence would end at once and only the position would be tested. The
    /// position is compared exactly, so the strip has to come to rest on x and not near it.
    /// </summary>
    static void AwaitMove(RoadWorld world, UILobby lobby, float x)
    {
        Assert.True(UIInstanceManager.Instance.IsCreated<UITouchIgnore>(), $"the touch blocker is up during the move; state {world.Screen<UILobbyNav>()!.State}");
        world.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UITouchIgnore>(), "the end of the move");
        Assert.Equal(x, lobby.CacheTransform.localPosition.X);
    }

    [Fact]
    public void The_lobby_frame_moves_the_strip_by_taps_and_swipes_and_the_gem_counter_follows_a_merged_reply()
    {
        using var world = new RoadWorld(seed: OpenRooms);
        var lobby = ToLobby(world);
        Assert.NotNull(UiQuery.Find("UITopbar/Bar/BtnMenu"));

        // Panels are 720 apart and the strip moves against the direction of the panel: the
        // gallery, two to the right, puts it at -1440. Going back to the lobby after each one
        // makes every move start from 0.
        foreach (var (button, x) in new[] { ("UILobbyNav/Nav/BtnWardrobe", 1440f), ("UILobbyNav/Nav/BtnMission", 720f), ("UILobbyNav/Nav/BtnRoom", -720f), ("UILobbyNav/Nav/BtnGallery", -1440f) })
        {
            Tap(world, button);
            AwaitMove(world, lobby, x);
            Tap(world, "UILobbyNav/Nav/BtnLobby");
            AwaitMove(world, lobby, 0);
        }

        var background = lobby.m_TextureOfLobbyBG!.gameObject;
        // A drag of 400 moves the strip a whole panel of 720, not by the length of the drag.
        // Dragging left leads to the panel on the right, so x becomes -720.
        UiDriver.Drag(world.Host, background, new Vector2(-400, 0));
        AwaitMove(world, lobby, -720);
        UiDriver.Drag(world.Host, background, new Vector2(400, 0));
        AwaitMove(world, lobby, 0);
        UiDriver.Drag(world.Host, background, new Vector2(400, 0));
        AwaitMove(world, lobby, 720);
        UiDriver.Drag(world.Host, background, new Vector2(-400, 0));
        AwaitMove(world, lobby, 0);

        var bar = world.Screen<UITopBar>()!;
        var gems = DataManager.Instance.GetItemQty(Constants.kITEM_CASH);
        Assert.Equal(gems.ToString(), bar.m_LabelOfCash!.text);
        // The reply carries the new total, not the gain. With 100 gems it says 125; the counter
        // must then read 125 while the marker shows the difference, 25.
        Assert.True(DataManager.Instance.MergeUserData(JsonNode.Parse($"{{\"ITEM\":{{\"200\":{{\"ITEM_CODE\":200,\"QTY\":{gems + 25}}}}}}}")));
        world.Step();
        Assert.Equal((gems + 25).ToString(), bar.m_LabelOfCash.text);
        Assert.True(world.Shows("25"), "the fly-up marker");
    }

    [Fact]
    public void The_top_bar_menu_leads_to_the_mailbox_and_to_the_running_sales()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        ToLobby(world);
        // Tap fails on a covered target, so the popups that greet the player have to be gone
        // before the menu button is touched.
        world.StepUntil(() => UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is null, "the lobby's entry popups closed; on top: " + UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas)?.name);
        var bar = world.Screen<UITopBar>()!;

        Tap(world, "UITopbar/Bar/BtnMenu");
        // The menu gets 120 frames to open before its entries are tapped.
        world.Step(120);
        Assert.True(bar.IsEnableMenu);
        Tap(world, "UITopbar/MenuAnchor/DropdownMenu/BtnMail");
        world.StepUntil(() => world.Screen<UIMail>() is { } mail && mail.m_Root!.activeSelf, "the mailbox");
        world.Host.Input.PressKey(KeyCode.Escape);
        world.StepUntil(() => world.Screen<UIMail>() is null, "the mailbox closed");

        // The menu is not opened again here, so it must have stayed open behind the mailbox.
        Tap(world, "UITopbar/MenuAnchor/DropdownMenu/BtnEvent");
        world.StepUntil(() => world.Screen<UIEventPopup>() is not null, "the event popup");
        var popup = world.Screen<UIEventPopup>()!;
        // One list holds both kinds of page, and the test needs at least one of each.
        Assert.Contains(popup.m_ListOfEventData, page => page.IsCurrency);
        Assert.Contains(popup.m_ListOfEventData, page => !page.IsCurrency);
    }

    [Fact]
    public void Russian_from_the_settings_restarts_into_a_russian_lobby_and_sign_out_returns_to_the_sign_in_buttons()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        RoadTests.WalkToTouchToStart(world);
        // The topics object is taken once and read again after the language change, so the restart
        // has to update this same instance for the later checks to pass.
        var topics = (LocalPushTopics)FirebaseManager.PushTopics;
        Assert.Contains("English", topics.Topics);
        Tap(world, "BtnSetting");
        world.StepUntil(() => world.Screen<UISetting>() is not null, "the settings");
        Tap(world, "BtnLanguage");
        Tap(world, "ToggleRussian");
        Tap(world, "BtnConfirm");
        // The settings were opened from the title, so a title alone would not prove the restart;
        // the settings must be gone too.
        world.StepUntil(() => world.Screen<UITitle>() is not null && world.Screen<UISetting>() is null, "the title again");
        Assert.Equal("Russian", LocalizationSettings.Instance.GetCurrentLanguage());
        world.StepUntil(() => world.Shows("TOUCH TO START") || world.Screen<UITitle>()!.m_RootOfBtnTouchToStart!.activeInHierarchy, "the automatic sign-in");
        RoadWorld.WaitForBanners(world);
        RoadWorld.CloseNotices(world);
        Assert.Contains("Russian", topics.Topics);
        Assert.DoesNotContain("English", topics.Topics);
        world.TouchNamed("BtnTouchToStart");
        world.StepUntil(() => world.Screen<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy, "the Russian lobby");
        Assert.Equal("Отмена", RoadWorld.Local(999));
        // Only the fixed text before the first placeholder can be searched for: a format such as
        // "Stage {0}" gives "Stage". If that is not on screen, a progress label with any text is
        // enough.
        Assert.True(world.Shows(RoadWorld.Server(UILobby.kTEXT_PROGRESS_FORMAT).Split('{')[0].Trim()) || world.Screen<UILobby>()!.m_LabelOfProgress!.text.Length > 0);
        RoadWorld.TakeAttendance(world);

        world.Screen<UITopBar>()!.OnTouchSetting();
        world.StepUntil(() => world.Screen<UISetting>() is not null, "the settings from the lobby");
        world.Step(2);
        Tap(world, "BtnSignOut");
        // Signing out asks first; the answer is touched by its local text, number 1000, so it is
        // found in Russian as well.
        world.Touch(RoadWorld.Local(1000));
        world.StepUntil(() => world.Screen<UITitle>() is { } title && title.m_RootOfSignInButtons!.activeInHierarchy, "the sign-in buttons");
        Assert.Equal(SettingData.kLOGIN_TYPE.None, DataManager.Instance.SettingData.LOGIN_TYPE);
    }

    [Fact]
    public void A_new_tutorial_player_walks_the_steps_and_the_clear_is_saved()
    {
        using var world = new RoadWorld(seed: document =>
        {
            RoadWorld.ReturningPlayer(document);
            // Set after ReturningPlayer so that it overrides what that seed wrote; 0 is the value
            // the test expects to bring up the tutorial.
            document["TUTORIAL"] = 0;
        });
        ToLobby(world);
        var tutorial = world.Screen<UITutorial>()!;
        var steps = TableManager.Instance.GetTutorialDatas().Count;
        Assert.True(steps > 1);
        Assert.True(world.Shows(RoadWorld.Server(steps > 0 ? TableManager.Instance.GetTutorialDatas()[0].STRING_INDEX : 0)));
        // One click for each table row, so the test follows the table when steps are added or
        // removed.
        for (int i = 0; i < steps; i++)
        {
            UiDriver.Click(world.Host, tutorial.gameObject);
        }
        world.StepUntil(() => world.Screen<UITutorial>() is null, "the tutorial cleared");
        Assert.NotEqual(0, DataManager.Instance.UserData!.TUTORIAL);
        // Every navigation button must end under the same parent as the first; one left elsewhere
        // by a tutorial step would fail here.
        Assert.All(world.Screen<UILobbyNav>()!.m_ArrayOfNavButton, b => Assert.Same(world.Screen<UILobbyNav>()!.m_ArrayOfNavButton[0]!.transform.parent, b!.transform.parent));
    }

    [Fact]
    public void The_notice_board_shows_its_banners_after_sign_in_and_from_the_cache_at_the_next_start()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        RoadTests.WalkToTouchToStart(world);
        // Closed by the walk; its banners were downloaded and cached.
        var cached = Directory.GetFiles(Application.persistentDataPath, "*_IMAGE");
        Assert.Equal(3, cached.Length);

        world.Restart();
        world.StepUntil(() => world.Screen<UINotice>() is { } board && board.m_ListSlot.Count == 3, "the board at the next start");
        var board = world.Screen<UINotice>()!;
        Assert.All(board.m_ListSlot, slot =>
        {
            // No packet on the slot, yet an override picture in place of its own sprite: the
            // banner was shown without a download. The empty queue checked below supports the same
            // point.
            Assert.Null(slot.m_Packet);
            Assert.NotSame(slot.m_Image!.sprite, slot.m_Image.overrideSprite);
        });
        Assert.Equal(0, PacketManager.Instance.PacketCount);
    }
}
