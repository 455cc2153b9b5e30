using System.Collections;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// Pushes a button's visual part by a small offset while it is pressed and brings it back when it is released
/// or the finger slides off.
/// </summary>
public class ButtonMotion : SBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Transform? m_MotionTarget;
    public AnimationCurve m_AnimCurveOfMotion = AnimationCurve.Linear(0, 0, 1, 1);
    public Vector3 m_MotionPos = new(2, -2, 0);
    public float m_Duration = 0.2f;
    public Vector3 m_StartPos;

    Coroutine? m_Coroutine;

    /// <summary>The part that moves: the set target, else this object.</summary>
    public Transform MotionTarget => m_MotionTarget != null ? m_MotionTarget : CacheTransform;

    /// <summary>Whether a motion is running.</summary>
    public bool IsMoving => m_Coroutine is { IsDone: false }; // deactivating the object ends the task

    protected override void OnEnable() => m_StartPos = MotionTarget.localPosition;

    public void OnPointerDown(PointerEventData eventData) => OnPress(true);

    public void OnPointerUp(PointerEventData eventData) => OnPress(false);

    public void OnPointerExit(PointerEventData eventData) => OnDragOut();

    public void OnPress(bool isPress) => StartMotion(isPress ? m_StartPos + m_MotionPos : m_StartPos);

    public void OnDragOut() => StartMotion(m_StartPos);

    public void StartMotion(Vector3 goal)
    {
        if (!CacheGameObject.activeInHierarchy) return;
        StopMotion();
        m_Coroutine = StartCoroutine(MotionRoutine(goal));
        if (m_Coroutine.IsDone) m_Coroutine = null;
    }

    public void StopMotion()
    {
        if (m_Coroutine is null) return;
        var running = m_Coroutine;
        m_Coroutine = null;
        StopCoroutine(running);
    }

    IEnumerator MotionRoutine(Vector3 goal)
    {
        var target = MotionTarget;
        var begin = target.localPosition;
        var t = 0f;
        while (t < m_Duration)
        {
            var r = Mathf.Clamp01(m_AnimCurveOfMotion.Evaluate(t / m_Duration));
            target.localPosition = begin + (goal - begin) * r;
            yield return null;
            t += Time.deltaTime;
        }
        target.localPosition = goal;
        m_Coroutine = null;
    }

    public override void DisposeObject() => StopMotion();
}
