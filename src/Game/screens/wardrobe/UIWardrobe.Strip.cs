using System.Collections;
using Engine;
using Varnhold.SimpleTween;

namespace Varnhold;

// The strip's moves: the portrait slides and fades in on arriving, out on leaving, and the panel goes back to
// the lobby character once a move away has ended. States are the navigation's values.
public sealed partial class UIWardrobe
{
    public const int kSTRIP_WARDROBE = 0;
    public const int kSTRIP_LOBBY = 2;

    TweenPosModular.kTWEEN_TYPE m_CharacterTweenType;
    float m_CharacterTweenAlpha;

    public void OnStartStateChange(UILobbyNav.kSTATE fromState, UILobbyNav.kSTATE toState) => OnStartStateChange((int)fromState, (int)toState);

    public void OnEndStateChange(UILobbyNav.kSTATE fromState, UILobbyNav.kSTATE toState) => OnEndStateChange((int)fromState, (int)toState);

    void SubscribeStrip()
    {
        UILobbyNav.OnEndStateChange += OnEndStateChange;
        UILobbyNav.OnStartStateChange += OnStartStateChange;
    }

    void UnsubscribeStrip()
    {
        UILobbyNav.OnEndStateChange -= OnEndStateChange;
        UILobbyNav.OnStartStateChange -= OnStartStateChange;
    }

    public void OnStartStateChange(int fromState, int toState)
    {
        if (fromState != kSTRIP_WARDROBE && toState != kSTRIP_WARDROBE) return;
        StopTween();
        (m_CharacterTweenType, m_CharacterTweenAlpha) = fromState == kSTRIP_WARDROBE
            ? (TweenPosModular.kTWEEN_TYPE.ToEndPoint, kTWEEN_ALPHA_TRANSPARENT)
            : (TweenPosModular.kTWEEN_TYPE.ToBeginPoint, kTWEEN_ALPHA_OPAQUE);
        m_CharacterTweenRoutine = StartCoroutine(CharacterTweenRoutine(m_CharacterTweenType, m_CharacterTweenAlpha));
    }

    public override void Hide()
    {
        // The strip hides the panel as its move ends, and a hidden panel's tasks stop: the portrait is put
        // where its move was going, so it never stays half faded.
        if (m_CharacterTweenRoutine is { IsDone: false })
        {
            StopTween();
            if (m_CharacterSlot != null) m_CharacterSlot.Alpha = m_CharacterTweenAlpha;
            m_CharacterTweenModule?.Lerp(m_CharacterTweenType, kTWEEN_LERP_MAX);
        }
        base.Hide();
    }

    public void OnEndStateChange(int fromState, int toState)
    {
        if (fromState != kSTRIP_WARDROBE) return;
        m_CharacterSlot?.UpdateCostume();
        UpdateBanner();
        UpdateSlotCostume();
        UpdateButtonUI(m_CharacterSlot?.Index ?? 0);
        m_Tab?.Notify(UIWardrobeTab.kNOTIFY.ShowCurrentToggleTab);
    }

    public IEnumerator CharacterTweenRoutine(TweenPosModular.kTWEEN_TYPE tweenType, float alpha)
    {
        var time = 0f;
        while (time < m_CharacterTweenTime)
        {
            var ratio = m_CharacterTweenCurve.Evaluate(time / m_CharacterTweenTime);
            m_CharacterTweenModule?.Lerp(tweenType, ratio);
            if (m_CharacterSlot != null)
            {
                var current = m_CharacterSlot.Alpha;
                m_CharacterSlot.Alpha = current + Math.Clamp(ratio, 0f, 1f) * (alpha - current);
            }
            yield return null;
            time += Time.deltaTime;
        }
        if (m_CharacterSlot != null) m_CharacterSlot.Alpha = alpha;
        m_CharacterTweenModule?.Lerp(tweenType, kTWEEN_LERP_MAX);
        m_CharacterTweenRoutine = null;
    }

    void StopTween()
    {
        if (m_CharacterTweenRoutine is null) return;
        StopCoroutine(m_CharacterTweenRoutine);
        m_CharacterTweenRoutine = null;
    }
}
