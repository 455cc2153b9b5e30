using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// Frame-stepped timers under text keys, for code without a component of its own. Starting a key that runs
/// stops the old timer first, so a key never has two.
/// </summary>
public class CoroutineManager : SingletonGameObject<CoroutineManager>
{
    // A timer may end inside its own start call, before its task is known; the record lets the task tell
    // whether the key still names it.
    sealed class KeyedTimer
    {
        public Coroutine? Routine;
        public bool Ended;
    }

    readonly Dictionary<string, KeyedTimer> m_DictOfCoroutine = new(StringComparer.Ordinal);

    internal bool IsRunning(string key) => m_DictOfCoroutine.ContainsKey(key);

    /// <summary>
    /// Runs <paramref name="frameCallback"/> with the elapsed seconds once a frame (first with 0, inside this
    /// call) until <paramref name="second"/> seconds have passed, then <paramref name="endCallback"/>. A
    /// duration of 0 or less ends inside this call.
    /// </summary>
    public void WaitForSeconds(string key, float second, Action? endCallback = null, Action<float>? frameCallback = null)
    {
        StopRoutine(key);
        Run(key, timer => Timer(key, timer, second, endCallback, frameCallback));
    }

    /// <summary>Runs <paramref name="endCallback"/> at the next frame's update.</summary>
    public void WaitForEndOfFrame(string key, Action? endCallback)
    {
        StopRoutine(key);
        Run(key, timer => NextFrame(key, timer, endCallback));
    }

    /// <summary>Stops the timer of the key, running no callback.</summary>
    public void StopRoutine(string key)
    {
        if (!m_DictOfCoroutine.Remove(key, out var timer)) return;
        timer.Ended = true;
        if (timer.Routine is not null) StopCoroutine(timer.Routine);
    }

    /// <summary>Stops every timer without callbacks, then goes as a singleton does.</summary>
    public override void DisposeObject()
    {
        foreach (var key in m_DictOfCoroutine.Keys.ToArray()) StopRoutine(key);
        base.DisposeObject();
    }

    void Run(string key, Func<KeyedTimer, IEnumerator> steps)
    {
        var timer = new KeyedTimer();
        m_DictOfCoroutine[key] = timer;
        var routine = StartCoroutine(steps(timer));
        if (timer.Ended) StopCoroutine(routine);
        else timer.Routine = routine;
    }

    IEnumerator Timer(string key, KeyedTimer timer, float second, Action? endCallback, Action<float>? frameCallback)
    {
        float elapsed = 0;
        while (elapsed < second)
        {
            frameCallback?.Invoke(elapsed);
            if (timer.Ended) yield break;
            yield return null;
            elapsed += Time.deltaTime;
        }
        End(key, timer);
        endCallback?.Invoke();
    }

    IEnumerator NextFrame(string key, KeyedTimer timer, Action? endCallback)
    {
        yield return null;
        End(key, timer);
        endCallback?.Invoke();
    }

    // The key is freed before the end callback, which may start the key again.
    void End(string key, KeyedTimer timer)
    {
        timer.Ended = true;
        if (m_DictOfCoroutine.TryGetValue(key, out var current) && ReferenceEquals(current, timer)) m_DictOfCoroutine.Remove(key);
    }
}
