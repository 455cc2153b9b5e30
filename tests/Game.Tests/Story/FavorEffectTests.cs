/*
 * Checks the favor effect: how strong its burst is, where its gauge starts and ends, and how it
 * goes through several changes. Tests open the screen with a character and a change, then move a
 * fake clock along the animation with RunTo. RunTo steps on from the current time, so two calls in
 * one test add up.
 */
using Varnhold;
using static Varnhold.StoryChoiceTemplates;

namespace Game.Tests.Story;

public sealed class FavorEffectTests : IDisposable
{
    readonly ChoiceWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    UIFavorEffect? Effect => UIInstanceManager.Instance.GetObject<UIFavorEffect>();

    /// <summary>
    /// Returns the screen now open. If a change is already on show, that is the first change's
    /// screen, because Show does not replace it.
    /// </summary>
    UIFavorEffect Open(int character, int favor)
    {
        UIFavorEffect.Show(new ItemQtyData { ITEM_CODE = character, QTY = favor });
        return Effect!;
    }

    /// <summary>Runs the template's animation on the fake clock up to that time of the clip.</summary>
    void RunTo(float clipTime) => m_World.Host.Step((int)Math.Ceiling(clipTime / 0.05f), 0.05f);

    // VALUE 30016 = 5 (small) and 30017 = 10 (middle).
    [Theory]
    [InlineData(4, 3)]
    [InlineData(7, 8)]
    [InlineData(10, 8)]
    [InlineData(11, 15)]
    [InlineData(-11, 15)]
    [InlineData(0, 3)]
    public void The_burst_grows_with_the_size_of_the_change(int favor, float particles) =>
        Assert.Equal(particles, Open(2, favor).GetParticleCount(favor));

    /// <summary>
    /// A change of 0 counts as a gain. Both gains here are below 5, so they share the small burst
    /// rate of 3.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(-11, false)]
    public void A_gain_plays_the_increase_burst_and_a_loss_the_decrease_burst(int favor, bool gain)
    {
        var effect = Open(2, favor);
        // The extra 0.05 is one more frame, which carries the clock past the particle event.
        RunTo(kFAVOR_EVENT_PARTICLE + 0.05f);
        Assert.Equal(gain, effect.m_ParticleOfIncrease!.isPlaying);
        Assert.Equal(!gain, effect.m_ParticleOfDecrease!.isPlaying);
        if (gain) Assert.Equal(3f, effect.m_ParticleOfIncrease.rateOverTime);
    }

    [Fact]
    public void During_an_episode_the_gauge_moves_from_the_favor_before_the_change_to_the_favor_with_it()
    {
        var story = m_World.Store.UserData!.STORY;
        story.FAVOR.Clear();
        story.FAVOR.Add(new IndexQtyData { INDEX = 3, QTY = 40 });
        // The temporary favor already holds the change: 40 + 10 = 50 afterwards and 50 - 10 = 40
        // before it. The expected fills, 0.45 and 0.55, lie 0.05 above those values taken as
        // hundredths.
        story.TEMP_FAVOR.Add(new IndexQtyData { INDEX = 3, QTY = 10 });
        m_World.PlayEpisode();

        var effect = Open(3, 10);
        Assert.Equal(0.45f, effect.m_SpriteOfGauge!.fillAmount, 3);
        RunTo(kFAVOR_EVENT_GAUGE + 0.1f);
        Assert.InRange(effect.m_SpriteOfGauge.fillAmount, 0.45f, 0.55f);
        RunTo(effect.m_FavorGaugeTime + 0.1f);
        Assert.Equal(0.55f, effect.m_SpriteOfGauge.fillAmount, 3);
    }

    [Fact]
    public void Outside_an_episode_the_temporary_favor_does_not_count()
    {
        m_World.Store.UserData!.STORY.TEMP_FAVOR.Add(new IndexQtyData { INDEX = 2, QTY = 30 });
        // Character 2 stands at 10, so a result of 40 would mean the temporary 30 had been
        // counted.
        Assert.Equal(10, Open(2, 5).CurrentFavor);
    }

    /// <summary>
    /// For character 1 the step depends on the size class and the sign, not on the exact amount: 11
    /// moves the gauge from 0.05 up by 1, and -4 moves it down by 0.2. The target may lie outside 0
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(11, 1.05f)]
    [InlineData(-4, -0.15f)]
    public void For_the_player_the_gauge_moves_by_the_size_class_of_the_change(int favor, float end)
    {
        var effect = Open(1, favor);
        var (start, target) = effect.GetGaugeRange();
        Assert.Equal(0.05f, start, 3);
        Assert.Equal(end, target, 3);
    }

    [Fact]
    public void A_queue_of_three_changes_is_shown_in_order_in_one_screen_with_one_dispose_action()
    {
        var disposed = 0;
        var shown = new List<(int, int)>();
        UIInstanceManager.Instance.Create<UIFavorEffect>(Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT,
            effect => effect.UpdateUI(new Queue<ItemQtyData>([new() { ITEM_CODE = 2, QTY = 1 }, new() { ITEM_CODE = 3, QTY = -2 }, new() { ITEM_CODE = 4, QTY = 3 }])),
            () => disposed++);
        var screen = Effect!;
        for (int i = 0; i < 3; i++)
        {
            // Notes the change before the clock runs, since reaching the release event moves the
            // same screen to the next one. After the third release the screen is gone and its
            // dispose action has run once.
            shown.Add((screen.CharacterIndex, screen.FavorValue));
            Assert.Same(screen, Effect);
            RunTo(kFAVOR_EVENT_RELEASE + 0.05f);
        }
        Assert.Equal([(2, 1), (3, -2), (4, 3)], shown);
        Assert.Null(Effect);
        Assert.Equal(1, disposed);
    }

    [Fact]
    public void A_second_change_while_one_is_shown_is_not_shown()
    {
        Open(2, 1);
        Open(3, 5);
        Assert.Equal(2, Effect!.CharacterIndex);
    }

    [Fact]
    public void The_backend_client_opens_the_effect_through_its_binding()
    {
        BackendScreens.FavorEffectShower!(new ItemQtyData { ITEM_CODE = 4, QTY = 2 });
        Assert.Equal((4, 2), (Effect!.CharacterIndex, Effect.FavorValue));
    }
}
