/*
 * Tests the reward popup in two ways: Open hands it a queue directly, and ShowRewardDirection
 * makes the gateway sort obtained items first. The popup shows one entry at a time, moves on with
 * the back key or a touch, and tells the lobby to check the episode reward when it closes. Tests
 * step through it with PressBack and read Shown, while m_World.Heard gives the order of toasts,
 * notices and favor effects around the closing.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Backend.Requests;

/// <summary>The reward popup's queue and the sorting of obtained items into toast, popup and favor effect.</summary>
public sealed class RewardDisplayTests : IDisposable
{
    readonly RequestWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    static ItemQtyData Item(int code, int qty) => new() { ITEM_CODE = code, QTY = qty };

    /// <summary>
    /// Entries are shown in the order they are given here.
    /// </summary>
    static Queue<ItemQtyData> Queue(params (int Code, int Qty)[] items) => new(items.Select(i => Item(i.Code, i.Qty)));

    /// <summary>
    /// Goes around the gateway's sorting, so the popup gets the queue exactly as given, including
    /// null, empty or notes.
    /// </summary>
    void Open(Queue<ItemQtyData>? queue) =>
        UIInstanceManager.Instance.Create<UIItemPopup>(Constants.kPREFAB_UI_COMMON_ITEM_POPUP, popup => popup.UpdateUI(queue), null);

    /// <summary>
    /// Null means no popup is open, which differs from a popup with an empty label.
    /// </summary>
    string? Shown => m_World.Popup?.m_LabelOfItem!.text;

    void PressBack()
    {
        // A key press is noticed when a frame runs, so the popup moves on during the Step and not
        // before it.
        m_World.Host.Input.PressKey(KeyCode.Escape);
        m_World.Host.Step();
    }

    [Fact]
    public void The_queue_is_shown_one_entry_at_a_time_and_the_back_key_or_a_touch_shows_the_next()
    {
        Open(Queue((200, 50), (57, 1), (201, 2)));
        m_World.Host.Step();

        Assert.Equal("Gem x50", Shown);
        Assert.Contains("Gem x50", UiQuery.VisibleTexts());

        PressBack();
        Assert.Equal("Blue dress x1", Shown);

        // A touch goes straight to the button's handler, so the next entry is there without a
        // frame in between.
        m_World.Popup!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("Hint x2", Shown);
        // The lobby is told when the popup closes, not each time an entry is passed.
        Assert.DoesNotContain("Lobby CheckEpisodeReward", m_World.Heard);

        PressBack();
        Assert.Null(m_World.Popup);
        Assert.Equal(["Lobby CheckEpisodeReward"], m_World.Heard);
    }

    [Fact]
    public void A_costume_shows_its_icon_sprite_at_code_plus_200_and_other_items_their_own_code()
    {
        Open(Queue((57, 1), (200, 5)));
        Assert.Equal("257", m_World.Popup!.m_SpriteOfIcon!.sprite!.name);

        PressBack();
        Assert.Equal("200", m_World.Popup!.m_SpriteOfIcon!.sprite!.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_absent_or_empty_queue_closes_the_popup_at_once_and_still_asks_for_the_episode_reward(bool isAbsent)
    {
        // Null and empty must act alike: the popup is gone when Open returns, with no key press,
        // and the lobby is still told once.
        Open(isAbsent ? null : new Queue<ItemQtyData>());

        Assert.Null(m_World.Popup);
        Assert.Equal(["Lobby CheckEpisodeReward"], m_World.Heard);
    }

    [Fact]
    public void Notes_are_skipped_and_a_queue_of_only_a_note_closes_at_once()
    {
        // Item 800 is a note, so a single press leads from the gems to the hints.
        Open(Queue((200, 50), (800, 1), (201, 2)));
        PressBack();
        Assert.Equal("Hint x2", Shown);
        PressBack();
        Assert.Null(m_World.Popup);

        Open(Queue((800, 1)));
        Assert.Null(m_World.Popup);
    }

    [Fact]
    public void Obtained_items_go_to_the_note_toast_the_popup_and_after_it_closes_the_last_favor_change()
    {
        // The list covers the sorting: of the two notes just 800 gets a toast, 200 and 201 go to
        // the popup, code 3 is a favor change whose later quantity 7 replaces 5, and 999 is in no
        // table and is dropped.
        m_World.Gateway.ShowRewardDirection(
            [Item(800, 1), Item(200, 10), Item(801, 1), Item(3, 5), Item(201, 2), Item(3, 7), Item(999, 4)]);

        // The refresh notices go out at once, while the favor effect waits for the popup to close.
        Assert.Equal(["note toast 800", "Room UpdateFavor", "TopBar UpdateNewMail"], m_World.Heard);
        Assert.Equal("Gem x10", Shown);
        PressBack();
        Assert.Equal("Hint x2", Shown);
        PressBack();

        Assert.Null(m_World.Popup);
        Assert.Equal(
            ["note toast 800", "Room UpdateFavor", "TopBar UpdateNewMail", "Lobby CheckEpisodeReward", "Room UpdateFavor", "favor effect 3 7"],
            m_World.Heard);
    }

    [Fact]
    public void While_a_reward_popup_is_open_new_items_and_favor_are_not_shown()
    {
        Open(Queue((201, 1)));

        m_World.Gateway.ShowRewardDirection([Item(200, 10), Item(3, 5)]);

        // The new gems are not queued behind the open popup: one press closes it, and no favor
        // effect follows.
        Assert.Equal("Hint x1", Shown);
        PressBack();
        Assert.Null(m_World.Popup);
        Assert.DoesNotContain(m_World.Heard, heard => heard.StartsWith("favor effect"));
    }

    // The popup still opens and closes at once, so the lobby still checks the episode reward.
    [Theory]
    [InlineData(4, "Lobby CheckEpisodeReward|Room UpdateFavor|favor effect 4 2|Room UpdateFavor|TopBar UpdateNewMail")]
    [InlineData(800, "note toast 800|Lobby CheckEpisodeReward|Room UpdateFavor|TopBar UpdateNewMail")]
    [InlineData(999, "Lobby CheckEpisodeReward|Room UpdateFavor|TopBar UpdateNewMail")]
    public void With_nothing_for_the_popup_it_closes_at_once_and_a_favor_change_is_shown_then(int code, string heard)
    {
        // The popup opens and closes within this call, so a favor effect comes before the closing
        // Room and TopBar notices, not after them as when items are shown.
        m_World.Gateway.ShowRewardDirection([Item(code, 2)]);

        Assert.Null(m_World.Popup);
        Assert.Equal(heard, string.Join("|", m_World.Heard));
    }

    [Fact]
    public void An_empty_list_shows_nothing()
    {
        m_World.Gateway.ShowRewardDirection([]);
        // Null is accepted like an empty list, and not even the refresh notices are sent.
        m_World.Gateway.ShowRewardDirection(null);

        Assert.Null(m_World.Popup);
        Assert.Empty(m_World.Heard);
    }
}
