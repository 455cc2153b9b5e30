/*
 * Runs coroutines as stacks of enumerators, all held in s_Running. Start steps a new task at once
 * up to its first wait; after that StepFrame visits the list, asks Ready whether the wait is over
 * and lets Advance run the task to its next wait. Stopping goes through Finish, which only marks
 * and empties the task, so the list can be walked while tasks end; finished entries are removed
 * after a non-fixed walk. Waits are measured against Time, whose frame count must move on between
 * frames for waiting tasks to resume.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Steps every running task once a frame (after the updates). A task stops without further steps when its
/// owner's object is deactivated or the owner is destroyed.
/// </summary>
static class TaskScheduler
{
    const int kMaxSyncSteps = 100_000;
    static readonly List<Coroutine> s_Running = new();
    static long s_Frame;

    internal static void Clear()
    {
        // Marked done before being dropped, so code that still holds a Coroutine sees that it
        // ended.
        foreach (var c in s_Running) c.IsDone = true;
        s_Running.Clear();
    }

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        // The caller gets a finished Coroutine, not null, so yielding it does not block. The
        // routine never takes a step.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Task cannot start: '{owner.GetType().Name}' on '{(owner.IsDestroyed ? "a destroyed object" : owner.gameObject.name)}' is inactive");
            c.IsDone = true;
            return c;
        }
        c.m_Stack.Push(routine);
        // Added before the first step, so that a StopAll called from inside that step finds the
        // task.
        s_Running.Add(c);
        Advance(c);
        return c;
    }

    internal static void Stop(Behaviour owner, Coroutine? c)
    {
        // A request from a behaviour that does not own the task is ignored.
        if (c is null || c.IsDone || !ReferenceEquals(c.Owner, owner)) return;
        Finish(c);
    }

    internal static void StopAll(Behaviour owner)
    {
        // Finish leaves s_Running unchanged, which keeps this enumeration valid.
        foreach (var c in s_Running)
            if (ReferenceEquals(c.Owner, owner)) Finish(c);
    }

    internal static void StopAllOn(GameObject go)
    {
        foreach (var c in s_Running)
            if (c.Owner is { } o && !c.IsDone && o.gameObject == go) Finish(c);
    }

    internal static void TagInvoke(Coroutine c, string name) => c.m_InvokeName = name;

    internal static void CancelInvokes(Behaviour owner, string? name)
    {
        // A null name cancels every tagged task of the owner. Untagged tasks have a null
        // m_InvokeName and are left alone.
        foreach (var c in s_Running)
            if (ReferenceEquals(c.Owner, owner) && c.m_InvokeName is not null && (name is null || c.m_InvokeName == name)) Finish(c);
    }

    internal static bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var c in s_Running)
            if (!c.IsDone && ReferenceEquals(c.Owner, owner) && c.m_InvokeName == name) return true;
        return false;
    }

    static void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.m_Stack.Clear();
        c.m_Wait = null;
    }

    /// <summary>Resumes every task whose wait is over. Tasks started during this walk wait for the next frame.</summary>
    internal static void StepFrame(bool fixedStep = false)
    {
        if (!fixedStep) s_Frame++;
        // The walk goes by index because a step may start a task and grow the list, which would
        // make a foreach throw.
        var count = s_Running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_Running[i];
            if (c.IsDone) continue;
            if (c.Owner is { } o && (o.IsDestroyed || !o.gameObject.activeInHierarchy)) { Finish(c); continue; }
            // Here "is" binds before "!=": a fixed walk takes only tasks waiting on
            // WaitForFixedUpdate, and a normal walk takes only the others.
            if (fixedStep != c.m_Wait is WaitForFixedUpdate) continue;
            // A task started or resumed earlier in this frame has already had its turn.
            if (c.m_YieldFrame == Time.frameCount) continue;
            if (!Ready(c)) continue;
            c.m_Wait = null;
            Advance(c);
        }
        if (!fixedStep) s_Running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>
    /// A plain "yield return null" or an unknown object is ready at once; the m_YieldFrame check in
    /// StepFrame is what makes it last a frame. With a time scale of 0, WaitForSeconds does not
    /// end, while WaitForSecondsRealtime does.
    /// </summary>
    static bool Ready(Coroutine c) => c.m_Wait switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble >= c.m_WakeAt,
        WaitForSecondsRealtime => Time.realtimeSinceStartupAsDouble >= c.m_WakeAt,
        WaitForEndOfFrame => true,
        WaitForFixedUpdate => true,
        CustomYieldInstruction y => !SafeKeepWaiting(c, y),
        Coroutine other => other.IsDone,
        _ => true,
    };

    static bool SafeKeepWaiting(Coroutine c, CustomYieldInstruction y)
    {
        // If the condition throws, the task is finished and true is returned, so Ready gives false
        // and StepFrame does not advance it.
        try { return y.keepWaiting; }
        catch (Exception e) { Log.Exception(e, "Task wait condition"); Finish(c); return true; }
    }

    // Runs steps until the task waits for something that is not already over.
    static void Advance(Coroutine c)
    {
        for (int guard = 0; guard < kMaxSyncSteps; guard++)
        {
            if (c.IsDone || c.m_Stack.Count == 0) { Finish(c); return; }
            var top = c.m_Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Task of {c.Owner?.GetType().Name ?? "runtime"}");
                Finish(c);
                return;
            }
            // Finish has emptied the stack by then, so the Pop below would throw.
            if (c.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // The enumerator that yielded this one goes on in the same frame. When the
                // outermost ends, the next pass finds the stack empty and finishes the task.
                c.m_Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.m_Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    if (w.Seconds <= 0) continue;
                    c.m_Wait = w;
                    // A wait of 0.5 s yielded at time 10 gives 10.5, and the task resumes in the
                    // first frame whose time has reached that.
                    c.m_WakeAt = Time.timeAsDouble + w.Seconds;
                    c.m_YieldFrame = Time.frameCount;
                    return;
                case WaitForSecondsRealtime r:
                    if (r.Seconds <= 0) continue;
                    c.m_Wait = r;
                    c.m_WakeAt = Time.realtimeSinceStartupAsDouble + r.Seconds;
                    c.m_YieldFrame = Time.frameCount;
                    return;
                // A task still running goes to the default case, and Ready then polls its IsDone.
                case Coroutine other when other.IsDone:
                    continue;
                default:
                    c.m_Wait = top.Current;
                    c.m_YieldFrame = Time.frameCount;
                    return;
            }
        }
        // m_Wait is null at this point, so the next normal walk resumes the task where it left
        // off. The limit keeps an endless loop of finished waits from hanging the frame.
        c.m_YieldFrame = Time.frameCount;
        Log.Error($"Task of {c.Owner?.GetType().Name ?? "runtime"} ran {kMaxSyncSteps} steps without waiting; it waits a frame");
    }

    /// <summary>
    /// Finished tasks can stay in the list until the end of a normal walk, so they are filtered
    /// out.
    /// </summary>
    internal static int RunningCount => s_Running.Count(c => !c.IsDone);
}
