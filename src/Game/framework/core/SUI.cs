using Engine;

namespace Varnhold;

/// <summary>
/// Base of every screen, popup and pooled UI layer. The registry creates and destroys screens; this base only
/// keeps the back-key and top-check flags, the canvas and order from the template, and a one-shot dispose action.
/// </summary>
public abstract class SUI : SBehaviour
{
    /// <summary>Receives the back key when it is the top screen of its canvas.</summary>
    public bool IsEscapeEvent;

    /// <summary>Can count as the top screen of its canvas.</summary>
    public bool IsTopCheckable;

    /// <summary>The canvas the screen belongs to, from its layout template.</summary>
    public kTAG ParentCanvasTag;

    /// <summary>Drawing order within its canvas, from its layout template; changed only by the drawing order manager.</summary>
    public int SortingOrder;

    Action? m_DisposeCallback;

    /// <summary>Runs the dispose action once and leaves the drawing order; hiding and destroying are the registry's job.</summary>
    public override void DisposeObject()
    {
        var callback = m_DisposeCallback;
        m_DisposeCallback = null;
        callback?.Invoke();
        UIOrderManager.Instance.UnRegisterSUI(this);
    }

    public virtual void UpdateUI(bool isEscapeEvent, bool isTopCheckable)
    {
        IsEscapeEvent = isEscapeEvent;
        IsTopCheckable = isTopCheckable;
    }

    public virtual void OnEscapeEvent() { }

    /// <summary>A command of the receiver's own kNOTIFY, possibly sent as another enumeration with the same member name.</summary>
    public virtual void Notify(Enum notice) { }

    public virtual bool IsValidCheck(Enum request) => false;

    public virtual void ReceiveObject(Enum message, SBehaviour obj) { }

    /// <summary>Overrides call this first, then may clear either flag.</summary>
    public virtual void Initialization()
    {
        UpdateUI(true, true);
        UIOrderManager.Instance.RegisterSUI(this);
    }

    public virtual void SetDisposeCallback(Action? callback) => m_DisposeCallback = callback;
}
