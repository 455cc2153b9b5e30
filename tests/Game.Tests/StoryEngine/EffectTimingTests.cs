/*
 * Checks how long stage effects run and which values they pass on, for timed, until-tapped and
 * two-phase effects. Run drives an effect as a coroutine on 0.25-second frames and collects each
 * value it applies, so the number of values times 0.25 is its length in seconds. The last test
 * goes through a whole story player instead, and checks which durations automatic play rewrites in
 * the line's data.
 */
using System.Collections;
using Engine;
using Varnhold;
using static Game.Tests.StoryEngine.StoryFixture;

namespace Game.Tests.StoryEngine;

using Player = VNScriptManager<TestStoryPlayer>;

public sealed class EffectTimingTests
{
    /// <summary>
    /// Coroutines are started on a behaviour, so this empty one exists only to carry the effect.
    /// </summary>
    sealed class Probe : Behaviour { }

    /// <summary>
    /// A count of values cannot be negative, so -1 cannot be mistaken for a real result.
    /// </summary>
    const int kNEVER = -1;

    readonly HeadlessHost m_Host = new();

    /// <summary>Runs the effect on 0.25-second frames; the steps it took before it ended, or never within 400 frames.</summary>
    (int Steps, List<float> Values) Run(Func<Action<float>, IEnumerator> effect)
    {
        m_Host.Step(0.25f);
        var values = new List<float>();
        var task = new GameObject("probe").AddComponent<Probe>().StartCoroutine(effect(values.Add));
        // 400 frames of 0.25 s are 100 seconds, far beyond the longest finite case of 2 seconds.
        for (int frame = 0; frame < 400 && !task.IsDone; frame++) m_Host.Step(0.25f);
        return (task.IsDone ? values.Count : kNEVER, values);
    }

    [Theory]
    [InlineData("linear", 0.5f, kAUTO.None, 2)]
    [InlineData("linear", 0f, kAUTO.None, 4)]        // 0 is the one-second default
    [InlineData("linear", -1f, kAUTO.None, 0)]       // an effect that cannot wait for a tap ends at once
    [InlineData("linear", -1f, kAUTO.Fast, 4)]       // automatic play makes -1 one second
    [InlineData("until tapped", -1f, kAUTO.None, kNEVER)]
    [InlineData("until tapped", -1f, kAUTO.Fast2x, 4)]
    [InlineData("until tapped", 0f, kAUTO.None, 4)]
    [InlineData("until tapped", 2f, kAUTO.Fast, 8)]
    public void Durations_follow_the_shared_timing_rules(string kind, float duration, kAUTO auto, int steps)
    {
        // The automatic rule comes first because it needs to see the raw -1. Under Fast, -1
        // becomes 1 second and gives 4 steps; under None it stays -1.
        var length = VNEffectTiming.GetDuration(VNEffectTiming.GetAutoDuration(duration, auto));

        var run = Run(apply => kind == "linear" ? VNEffectTiming.Linear(length, apply) : VNEffectTiming.Repeat(length, apply));

        Assert.Equal(steps, run.Steps);
    }

    [Fact]
    public void A_linear_effect_reaches_its_end_value_exactly_and_ends_one_frame_later()
    {
        var run = Run(apply => VNEffectTiming.Linear(0.5f, apply));

        Assert.Equal([0.5f, 1f], run.Values);
    }

    [Fact]
    public void Two_phases_time_each_half_on_its_own()
    {
        // The second phase adds 10 to mark its values. Two steps per phase show that each half
        // takes 0.5 s and runs its own progress from 0 to 1.
        var run = Run(apply => VNEffectTiming.TwoPhase(1f, t => apply(t), t => apply(10 + t)));

        Assert.Equal([0.5f, 1f, 10.5f, 11f], run.Values);
    }

    [Theory]
    [InlineData(kAUTO.None, -1f)]
    [InlineData(kAUTO.Fast, 1f)]
    public void Automatic_play_gives_until_tapped_stage_effects_one_second_in_the_line_itself(kAUTO auto, float expected)
    {
        var story = new StoryFixture();
        var line = Line(1);
        line.BG.IMAGE_NAME = "room";
        line.BG.DURATION = -1;
        line.SCREEN_EFFECT.DURATION = -1;
        line.ILLUST.Add(new VNIllustData { DURATION = -1 });
        line.CHARACTER.Add(new VNCharacterData { DURATION = -1 });
        story.Player.SetEpisodeData([line]);
        story.Player.Auto = auto;

        story.Player.Play(Player.kSCRIPT_TYPE.Script);

        Assert.Equal(expected, Layer<FakeBackground>().LastDuration);
        Assert.Equal([expected, expected, expected], new[] { line.BG.DURATION, line.SCREEN_EFFECT.DURATION, line.ILLUST[0].DURATION });
        // The character keeps its -1 even under automatic play, unlike the three stage effects
        // above.
        Assert.Equal(-1f, line.CHARACTER[0].DURATION);
    }
}
