/*
 * Checks the countdown of a timed choice: which answer is taken when it runs out, what happens if
 * that answer cannot be paid for, what holds the clock and when the timer goes away. Each test
 * shows a choice through m_World, whose Show already runs one frame of 0.2 seconds, then steps
 * more frames and reads the timer and the story's picked indexes. xUnit builds a new instance for
 * each test, so the constructor prepares the episode and the probe screens, and Dispose tears the
 * world down again.
 */
using Varnhold;
using static Game.Tests.Story.ChoiceWorld;

namespace Game.Tests.Story;

public sealed class ChoiceTimeLimitTests : IDisposable
{
    const string kSHOP_PATH = Constants.kPREFAB_UI_SHOP;
    const string kCHARACTER_POPUP_PATH = "Tests/Story/CharacterPopup";

    readonly ChoiceWorld m_World = new();

    public ChoiceTimeLimitTests()
    {
        m_World.PlayEpisode();
        // Every answer's reward request comes back with no reward, so that the answer is taken at once.
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_REWARD] = _ => """{ "STORY": { "SELECT_REWARD": [] } }""";
        // Heard and OpenForHint are static and outlive a test instance, so what an earlier test
        // left in them has to go first.
        ChoiceProbe.Heard.Clear();
        ShopProbe.OpenForHint = false;
        ChoiceProbe.Register<ShopProbe>(kSHOP_PATH);
        ChoiceProbe.Register<CharacterPopupProbe>(kCHARACTER_POPUP_PATH);
        BackendScreens.Shop.Bind<ShopProbe>();
        DataManager.BindShopScreen<ShopProbe>();
        BackendScreens.CharacterPopup.Bind<CharacterPopupProbe>();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>The answers' first rewards, "-" for an answer without a reward.</summary>
    static VNSelectData[] Answers(params string[] rewards) =>
        rewards.Select((r, i) => r == "-" ? Row(20 + i, i) : Row(20 + i, i, favor: int.Parse(r))).ToArray();

    /// <summary>
    /// Steps one frame more than the time needs, so rounding cannot leave a remainder: 2 seconds
    /// give 10 + 1 = 11 frames. Settle then lets the reward request be answered and read.
    /// </summary>
    void RunOut(float seconds)
    {
        m_World.Host.Step((int)Math.Ceiling(seconds / kFRAME) + 1, kFRAME);
        m_World.Settle();
    }

    /// <summary>
    /// Answer indexes are 20 plus the position. With 3, -2, -2 the tie at -2 goes to 21, the
    /// earlier one; with -, 4, - the expected 20 shows that a reward of 4 is not preferred to none.
    /// </summary>
    [Theory]
    [InlineData(new[] { "3", "-2", "-2" }, 21)]
    [InlineData(new[] { "1", "1", "1" }, 20)]
    [InlineData(new[] { "-", "-", "-" }, 20)]
    [InlineData(new[] { "2", "-", "-1" }, 22)]
    [InlineData(new[] { "-", "4", "-" }, 20)]
    public void At_the_time_out_the_first_answer_with_the_smallest_first_reward_is_taken_or_else_the_first_answer(string[] rewards, int taken)
    {
        m_World.Show(2, Answers(rewards));
        Assert.NotNull(m_World.Timer);
        RunOut(2);
        Assert.Equal([taken], m_World.Story.GetSelectIndexs());
        Assert.Null(m_World.Timer);
        Assert.False(m_World.Layer.CacheGameObject.activeSelf);
    }

    [Fact]
    public void A_paid_answer_picked_by_the_time_out_with_too_few_gems_opens_the_shop_sends_nothing_and_the_timer_is_gone()
    {
        // Answer 20 has the smaller reward (-1 against 2), so the time-out picks it, but it costs
        // 30 gems and only 10 are there.
        m_World.SetGems(10);
        m_World.Show(1, Row(20, 0, needIndex: 200, needQty: 30, favor: -1), Row(21, 1, favor: 2));
        RunOut(1);
        Assert.True(UIInstanceManager.Instance.IsCreated<ShopProbe>());
        Assert.Contains("ShopProbe ShowItem", ChoiceProbe.Heard);
        Assert.Empty(m_World.Calls);
        Assert.Empty(m_World.Story.GetSelectIndexs());
        Assert.Null(m_World.Timer);
        Assert.True(m_World.Layer.CacheGameObject.activeSelf);
    }

    public enum Cover { BusyOverlay, CharacterPopup, ShopForHint }

    [Theory]
    [InlineData(Cover.BusyOverlay)]
    [InlineData(Cover.CharacterPopup)]
    [InlineData(Cover.ShopForHint)]
    public void The_countdown_stands_still_while_the_player_is_busy_elsewhere_and_goes_on_after(Cover cover)
    {
        m_World.Show(2, Answers("1", "2"));
        // With the frame inside Show this makes four frames or 0.8 seconds, leaving 1.2 of 2; the
        // range also accepts 1.4, one frame not counted.
        m_World.Host.Step(3, kFRAME);
        var remain = m_World.Timer!.m_RemainTime;
        Assert.InRange(remain, 1.2f, 1.5f);
        Action uncover = cover switch
        {
            Cover.BusyOverlay => Overlay(),
            Cover.CharacterPopup => Open<CharacterPopupProbe>(kCHARACTER_POPUP_PATH),
            _ => Open<ShopProbe>(kSHOP_PATH, forHint: true),
        };

        // Thirty frames are 6 seconds, three times the whole limit, so an unchanged remainder
        // means the clock stood still.
        m_World.Host.Step(30, kFRAME);
        Assert.Equal(remain, m_World.Timer!.m_RemainTime);
        Assert.Empty(m_World.Story.GetSelectIndexs());

        uncover();
        RunOut(remain);
        Assert.Null(m_World.Timer);
        Assert.Equal([20], m_World.Story.GetSelectIndexs());
    }

    [Fact]
    public void A_shop_opened_for_another_reason_does_not_stop_the_countdown()
    {
        m_World.Show(1, Answers("1"));
        Open<ShopProbe>(kSHOP_PATH, forHint: false);
        RunOut(1);
        Assert.Equal([20], m_World.Story.GetSelectIndexs());
    }

    [Fact]
    public void A_choice_without_a_time_limit_has_no_timer_and_hiding_a_timed_choice_ends_its_timer()
    {
        m_World.Show(0, Answers("1"));
        Assert.Null(m_World.Timer);
        m_World.Layer.Hide();
        // Only one frame of the 5 seconds passes before Hide, so the timer's end comes from hiding
        // and not from running out.
        m_World.Show(5, Answers("1"));
        Assert.Equal(5f, m_World.Timer!.m_Duration);
        m_World.Layer.Hide();
        Assert.Null(m_World.Timer);
    }

    Action Overlay()
    {
        var overlay = m_World.Backend.CreateOverlay();
        overlay.Show();
        return overlay.Hide;
    }

    /// <summary>
    /// Sets the flag before Create, so it already holds while the screen is being built, and
    /// returns the action that closes the screen again.
    /// </summary>
    static Action Open<T>(string path, bool forHint = false) where T : ChoiceProbe
    {
        ShopProbe.OpenForHint = forHint;
        UIInstanceManager.Instance.Create<T>(path);
        return () => UIInstanceManager.Instance.Destroy<T>();
    }
}
