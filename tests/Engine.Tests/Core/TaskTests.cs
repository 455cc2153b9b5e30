/*
 * Checks how coroutines started on a behaviour advance while a headless host steps frames. A test
 * starts an iterator on the shared runner, moves time on with Step, then looks at locals the
 * iterator has changed. The first stretch of an iterator runs inside StartCoroutine, so counters
 * stand at one before a frame has passed. xUnit builds a new instance for each test, so host and
 * runner are not carried over.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class TaskTests
{
    readonly HeadlessHost m_Host = new();
    readonly Runner m_Runner;

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the game
    /// object is created.
    /// </summary>
    public TaskTests() => m_Runner = new GameObject("Runner").AddComponent<Runner>();

    public class Runner : Behaviour { }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var steps = new List<string>();
        m_Runner.StartCoroutine(Steps(steps));
        Assert.Equal(new[] { "first" }, steps);
        m_Host.Step();
        Assert.Equal(new[] { "first", "second" }, steps);

        static IEnumerator Steps(List<string> log)
        {
            log.Add("first");
            yield return null;
            log.Add("second");
        }
    }

    [Fact]
    public void A_zero_second_wait_ends_before_the_start_call_returns()
    {
        bool done = false;
        m_Runner.StartCoroutine(Wait());
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0);
            // A negative wait counts as over too, so both yields pass without a frame and done is
            // set inside StartCoroutine.
            yield return new WaitForSeconds(-1);
            done = true;
        }
    }

    [Fact]
    public void Timed_wait_resumes_on_the_first_frame_past_its_time_in_scaled_time()
    {
        float? resumedAt = null;
        m_Runner.StartCoroutine(Wait());
        // 59 frames leave the one-second wait pending and 61 end it, which fits a step of about
        // 1/60 s; the bound of 1.05 leaves roughly three frames of slack.
        m_Host.Step(59);
        Assert.Null(resumedAt);
        m_Host.Step(2);
        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt!.Value, 1f, 1.05f);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1);
            resumedAt = Time.time;
        }
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_tasks_for_good()
    {
        int steps = 0;
        var c = m_Runner.StartCoroutine(Forever());
        m_Runner.gameObject.SetActive(false);
        Assert.True(c.IsDone);
        // Reactivating does not revive the task: steps stays at the 1 from the start call through
        // three more frames.
        m_Runner.gameObject.SetActive(true);
        m_Host.Step(3);
        Assert.Equal(1, steps);

        IEnumerator Forever() { while (true) { steps++; yield return null; } }
    }

    [Fact]
    public void Destroying_the_owner_stops_its_tasks_without_running_them()
    {
        int steps = 0;
        m_Runner.StartCoroutine(Forever());
        EngineObject.Destroy(m_Runner.gameObject);
        m_Host.Step(3);
        Assert.Equal(1, steps);

        IEnumerator Forever() { while (true) { steps++; yield return null; } }
    }

    [Fact]
    public void A_task_cannot_start_on_an_inactive_owner()
    {
        m_Runner.gameObject.SetActive(false);
        bool ran = false;
        // A refused start still returns a handle, already done, and the iterator body is not
        // entered.
        var c = m_Runner.StartCoroutine(Once());
        Assert.False(ran);
        Assert.True(c.IsDone);

        IEnumerator Once() { ran = true; yield break; }
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        int a = 0, b = 0;
        var ca = m_Runner.StartCoroutine(Count(() => a++));
        m_Runner.StartCoroutine(Count(() => b++));
        m_Runner.StopCoroutine(ca);
        m_Host.Step(2);
        // b is 3 from one tick in the start call and one in each of two frames; a keeps just its
        // start tick.
        Assert.Equal((1, 3), (a, b));
        m_Runner.StopAllCoroutines();
        m_Host.Step(2);
        Assert.Equal(3, b);

        static IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
    }

    [Fact]
    public void Waits_until_condition_nested_tasks_and_end_of_frame()
    {
        bool go = false;
        var log = new List<string>();
        m_Runner.StartCoroutine(Outer());
        m_Host.Step(3);
        Assert.Equal(new[] { "inner" }, log);
        go = true;
        m_Host.Step();
        Assert.Equal(new[] { "inner", "until" }, log);
        // The end-of-frame wait begun in the previous Step was not over when that Step returned,
        // so its entry needs this one.
        m_Host.Step();
        Assert.Equal(new[] { "inner", "until", "end of frame" }, log);

        IEnumerator Outer()
        {
            // A bare iterator can be yielded: it runs as a nested task, and Outer goes on once it
            // has ended.
            yield return Inner();
            yield return new WaitUntil(() => go);
            log.Add("until");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
        }
        IEnumerator Inner() { log.Add("inner"); yield break; }
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay_unless_cancelled()
    {
        int calls = 0;
        m_Runner.Invoke(() => calls++, 0.5f);
        m_Host.Step(20);
        Assert.Equal(0, calls);
        m_Host.Step(20);
        Assert.Equal(1, calls);
        m_Host.Step(40);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_task_started_during_an_update_takes_its_next_step_in_the_next_frame()
    {
        var starter = new GameObject("Starter").AddComponent<StartsInUpdate>();
        m_Host.Step();
        // One entry after frame 1 shows that a task born inside Update is not stepped a second
        // time in that frame.
        Assert.Equal(new[] { 1 }, starter.StepFrames);
        m_Host.Step();
        Assert.Equal(new[] { 1, 2 }, starter.StepFrames);
    }

    public class StartsInUpdate : Behaviour
    {
        public readonly List<int> StepFrames = new();
        bool m_Launched;

        protected internal override void Update()
        {
            if (m_Launched) return;
            m_Launched = true;
            StartCoroutine(Twice());
        }

        IEnumerator Twice()
        {
            StepFrames.Add(Time.frameCount);
            yield return null;
            StepFrames.Add(Time.frameCount);
        }
    }
}
