/*
 * Checks the base classes of the story layers through the small subclasses that LayerScene builds:
 * choices, rewards, chat lines and hot spots. The common pattern is that UpdateUI shows a layer
 * and makes it busy, and FinishDirection or Hide ends that. Choices differ, since FinishDirection
 * leaves them busy until they are hidden. Each test makes its own LayerScene, which also resets
 * the shared pools.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.StoryEngine.Dialogue;

public sealed class LayerBaseTests
{
    /// <summary>
    /// Rows(3) gives SELECT_INDEX 700 to 702 and BUTTON_INDEX 10 to 12, so a button can be traced
    /// to its row by number.
    /// </summary>
    static List<VNSelectData> Rows(int count) =>
        Enumerable.Range(0, count).Select(i => new VNSelectData { GROUP_CODE = 7, SELECT_INDEX = 700 + i, BUTTON_INDEX = 10 + i }).ToList();

    [Fact]
    public void Choice_buttons_are_laid_out_diagonally_in_row_order_with_the_time_limit()
    {
        var scene = new LayerScene();
        var select = scene.Select();

        select.UpdateUI(Rows(3), 5f);

        Assert.True(select.gameObject.activeSelf);
        Assert.True(select.IsEnableDirection());
        Assert.Equal(new[] { 700, 701, 702 }, select.Shown.Select(s => s.GetData()!.SELECT_INDEX));
        // Button i stands at (30 + 70i, -100 - 80i): the third, with i = 2, is at (170, -260).
        Assert.Equal(new[] { new Vector3(30, -100, 0), new Vector3(100, -180, 0), new Vector3(170, -260, 0) },
            select.Shown.Select(s => s.transform.localPosition));
        Assert.All(select.Shown, s => Assert.Same(select.transform, s.transform.parent));
        Assert.Equal(new[] { 5f }, select.TimeLimits);
    }

    [Fact]
    public void A_tap_never_finishes_a_choice_and_hiding_returns_its_buttons_to_the_pool()
    {
        var scene = new LayerScene();
        var select = scene.Select();
        select.UpdateUI(Rows(3), 0f);
        // Shown exposes the layer's live list, which Hide empties, so the buttons are copied out
        // first.
        var first = select.Shown.ToList();

        select.FinishDirection();
        Assert.True(select.IsEnableDirection());
        Assert.Equal(3, select.Shown.Count);

        select.Hide();
        Assert.Empty(select.Shown);
        Assert.False(select.IsEnableDirection()); // hidden: no longer busy
        Assert.All(first, s => Assert.Null(s.GetData()));
        Assert.All(first, s => Assert.NotSame(select.transform, s.transform.parent));

        // The next choice is served from the same three buttons made in advance.
        select.UpdateUI(Rows(3), 0f);
        // Compared as sets, because the pool may hand the same three buttons back in another
        // order.
        Assert.Equal(first.ToHashSet(), select.Shown.ToHashSet());
    }

    [Fact]
    public void A_choice_group_without_rows_shows_the_layer_with_no_button()
    {
        var scene = new LayerScene();
        var select = scene.Select();

        select.UpdateUI(new List<VNSelectData>(), 0f);

        // The layer counts as busy even with no button, so an empty group still holds up the
        // story.
        Assert.True(select.IsEnableDirection());
        Assert.Empty(select.Shown);
    }

    [Fact]
    public void A_reward_is_finished_without_an_end_callback_and_raises_the_finish_event()
    {
        var scene = new LayerScene();
        var reward = scene.Layer<TestReward>();
        int finished = 0;
        void OnFinished() => finished++;
        // The event is static, so the handler is removed in the finally block; left attached after
        // a failed assertion, it would go on counting the finishes of later tests.
        UIBaseVNLayer.OnFinishDirectionEvent += OnFinished;
        try
        {
            reward.UpdateUI(new VNRewardData { TYPE = VNSelectData.REWARD_TYPE.FAVOR, ITEM_CODE = 2, QTY = 3 });
            Assert.True(reward.IsEnableDirection());

            reward.FinishDirection();
            Assert.False(reward.gameObject.activeSelf);
            Assert.False(reward.EnableDirection);
            Assert.Equal(1, finished);

            reward.FinishDirection(); // already finished
            Assert.Equal(1, finished);
        }
        finally { UIBaseVNLayer.OnFinishDirectionEvent -= OnFinished; }
    }

    [Fact]
    public void A_chat_line_runs_its_end_callback_once_when_finished()
    {
        var scene = new LayerScene();
        var chat = scene.Layer<TestChatting>();
        int ended = 0;

        // The callback belongs to this one showing of the line: the first FinishDirection runs it,
        // and the second finds the line finished and leaves the count at 1.
        chat.UpdateUI(new VNScriptData { ENGLISH = "hey" }, () => ended++);
        Assert.True(chat.IsEnableDirection());
        chat.FinishDirection();
        chat.FinishDirection();

        Assert.Equal(1, ended);
        Assert.False(chat.EnableDirection);
    }

    [Theory]
    [InlineData(540f, 1920f, 1)]    // design point (360, 0): the top-centre spot
    [InlineData(1079f, 0f, 2)]      // (719.3, 1280): the bottom-right corner
    [InlineData(540f, 960f, -1)]    // (360, 640): no spot
    public void A_release_is_tested_against_the_hot_spots_in_design_coordinates_from_the_top(float x, float y, int expected)
    {
        // The screen is 1.5 times the 720 by 1280 design size and input y grows upwards, so (1079,
        // 0) becomes x = 1079 / 1.5 = 719.3 and y = 1280 from the top.
        var scene = new LayerScene(1080, 1920);
        var inference = scene.Layer<TestInference>();
        inference.UpdateUI("", new List<VNInferenceData>
        {
            new() { INDEX = 1, X = 300, Y = 0, WIDTH = 120, HEIGHT = 100 },
            new() { INDEX = 9, X = 300, Y = 0, WIDTH = 120, HEIGHT = 100 }, // later rows lose to earlier ones
            new() { INDEX = 2, X = 600, Y = 1200, WIDTH = 120, HEIGHT = 81 },
        });

        scene.Host.Input.PointerDown(new Vector2(x, y));
        scene.Host.Step();
        // A press alone selects nothing; the spot is looked up on release.
        Assert.Empty(inference.Selected);
        scene.Host.Input.PointerUp(new Vector2(x, y));
        scene.Host.Step();
        scene.Host.Step();

        Assert.Equal(expected < 0 ? Array.Empty<int>() : new[] { expected }, inference.Selected);
    }
}
