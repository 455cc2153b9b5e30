/*
 * Toggles view mode by sliding the left, right and upper interface groups away and back.
 * InitializationTweenModule records the tweens once, and OnTouchViewMode then flips the flag and
 * starts a single routine that drives them all in the chosen direction.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Varnhold.SimpleTween;

namespace Varnhold;

// View mode: the interface slides away to show the character alone.
public sealed partial class UILobby
{
    readonly List<TweenPosModular> m_ListOfViewModeTween = new();
    Coroutine? m_TweenOfViewModeRoutine;
    bool m_IsEnableViewMode;

    public bool IsEnableViewMode => m_IsEnableViewMode;

    // One frame after creation, so that the layout has placed the groups the tweens start from.
    IEnumerator InitializationTweenModule()
    {
        yield return null;
        // Clearing first keeps a second run from registering the same group twice.
        m_ListOfViewModeTween.Clear();
        AddTween(m_RootOfViewModeLeft, kTWEEN_OFFSET_LEFT);
        AddTween(m_RootOfViewModeRight, kTWEEN_OFFSET_RIGHT);
        AddTween(m_RootOfViewModeUp, kTWEEN_OFFSET_UP);
    }

    void AddTween(Transform? target, Vector2 offset)
    {
        if (target == null) return;
        m_ListOfViewModeTween.Add(new TweenPosModular(target!, target!.localPosition, new Vector3(offset, 0)));
    }

    public void OnTouchViewMode()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        m_IsEnableViewMode = !m_IsEnableViewMode;
        StartTweenRoutine(m_IsEnableViewMode);
    }

    void StartTweenRoutine(bool isEnable)
    {
        m_RootOfViewModeScreen?.SetActive(isEnable);
        // A slide still running is stopped first, or two routines would write opposite positions
        // to the same groups.
        if (m_TweenOfViewModeRoutine is not null) StopCoroutine(m_TweenOfViewModeRoutine);
        m_TweenOfViewModeRoutine = StartCoroutine(ViewModeTweenRoutine(isEnable));
    }

    IEnumerator ViewModeTweenRoutine(bool isEnable)
    {
        var type = isEnable ? TweenPosModular.kTWEEN_TYPE.ToEndPoint : TweenPosModular.kTWEEN_TYPE.ToBeginPoint;
        float t = 0;
        while (t < kTWEEN_TIME)
        {
            // Progress is the elapsed share of the slide: 0.4 s of 1.6 s gives 0.25.
            foreach (var tween in m_ListOfViewModeTween) tween.Lerp(type, t / kTWEEN_TIME);
            t += Time.deltaTime;
            yield return null;
        }
        // Dropping the handle tells StartTweenRoutine that there is no running slide to stop.
        m_TweenOfViewModeRoutine = null;
    }
}
