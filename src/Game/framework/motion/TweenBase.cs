using System.Collections;
using Engine;

namespace Varnhold.SimpleTween;

public enum kTWEEN_STYLE
{
    PingPong = 0,
    Loop = 1,
    Once = 2,
}

public enum kINTERPOLATION
{
    Lerp = 0,
    Slerp = 1,
}

/// <summary>Whether a transform tween drives the local or the world placement.</summary>
public enum Space
{
    Self = 0,
    World = 1,
}

/// <summary>
/// Drives one property of its target from value 0 to value 1 along a curve, once, in a loop or back and forth,
/// from the moment it is enabled until it is disabled.
/// </summary>
public abstract class TweenBase<T> : SBehaviour where T : Component
{
    public const float kTWEEN_END_VALUE = 1f;

    public kTWEEN_STYLE m_TweenStyle = kTWEEN_STYLE.PingPong;
    public AnimationCurve m_TweenCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public float m_Duration = 1f;
    public float m_StartDelay;
    public T? m_TweenTarget;

    protected IEnumerator? m_TweenRoutine;
    Coroutine? m_TweenCoroutine;

    /// <summary>Whether an animation is running.</summary>
    public bool IsTweening => m_TweenRoutine is not null;

    /// <summary>Template-validation hook: points the tween at the target on its own object.</summary>
    protected internal virtual void OnValidate() => m_TweenTarget = GetComponent<T>();

    /// <summary>Template-reset hook: points the tween at the target on its own object.</summary>
    protected internal virtual void Reset() => m_TweenTarget = GetComponent<T>();

    protected override void OnEnable() => StartTween();

    protected override void OnDisable() => StopTween();

    public override void DisposeObject() => StopTween();

    /// <summary>Applies a tween value; 0 is the start value, 1 the end value.</summary>
    public abstract void UpdateTween(float tweenValue);

    public virtual void StartTween()
    {
        if (m_TweenTarget == null) return;

        StopTween();
        var routine = m_TweenStyle switch
        {
            kTWEEN_STYLE.Once => OnceTweenRoutine(),
            kTWEEN_STYLE.Loop => LoopTweenRoutine(),
            _ => PingPongTweenRoutine(),
        };
        m_TweenRoutine = routine;
        UpdateTween(0f);

        var coroutine = StartCoroutine(routine);
        // The first step runs inside the start call and may already have ended the tween.
        if (ReferenceEquals(m_TweenRoutine, routine)) m_TweenCoroutine = coroutine;
    }

    /// <summary>Stops the running animation; the target keeps its current value.</summary>
    public virtual void StopTween()
    {
        if (m_TweenRoutine is null) return;
        var coroutine = m_TweenCoroutine;
        m_TweenRoutine = null;
        m_TweenCoroutine = null;
        if (coroutine is not null) StopCoroutine(coroutine);
    }

    protected virtual IEnumerator StartDelayRoutine()
    {
        if (m_StartDelay <= 0) yield break;
        var elapsed = 0f;
        while (elapsed < m_StartDelay)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    protected virtual IEnumerator TweenRoutine()
    {
        var t = 0f;
        while (t < m_Duration)
        {
            UpdateTween(m_TweenCurve.Evaluate(t / m_Duration));
            yield return null;
            t += Time.deltaTime;
        }
        UpdateTween(kTWEEN_END_VALUE);
    }

    protected virtual IEnumerator TweenReverseRoutine()
    {
        var t = m_Duration;
        while (t > 0)
        {
            UpdateTween(m_TweenCurve.Evaluate(t / m_Duration));
            yield return null;
            t -= Time.deltaTime;
        }
        UpdateTween(0f);
    }

    protected virtual IEnumerator OnceTweenRoutine()
    {
        yield return StartDelayRoutine();
        yield return TweenRoutine();
        StopTween();
    }

    protected virtual IEnumerator LoopTweenRoutine()
    {
        var routine = m_TweenRoutine;
        yield return StartDelayRoutine();
        while (ReferenceEquals(m_TweenRoutine, routine))
        {
            yield return TweenRoutine();
            if (m_Duration <= 0) yield return null; // an empty run would otherwise repeat forever inside one frame
        }
    }

    protected virtual IEnumerator PingPongTweenRoutine()
    {
        var routine = m_TweenRoutine;
        yield return StartDelayRoutine();
        while (ReferenceEquals(m_TweenRoutine, routine))
        {
            yield return TweenRoutine();
            if (m_Duration <= 0) yield return null;
            if (!ReferenceEquals(m_TweenRoutine, routine)) yield break;
            yield return TweenReverseRoutine();
            if (m_Duration <= 0) yield return null;
        }
    }
}
