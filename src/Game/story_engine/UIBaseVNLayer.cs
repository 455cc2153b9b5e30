using Engine;

namespace Varnhold;

/// <summary>
/// Base of every story layer: whether the layer is busy with the current line, the handle of its running
/// effect, and the one end action through which the story player's per-line chain goes on.
/// </summary>
public abstract class UIBaseVNLayer : SUI
{
    /// <summary>Raised each time any layer's direction flag is cleared through <see cref="EnableDirection"/>.</summary>
    public static event Action? OnFinishDirectionEvent;

    protected Coroutine? m_Coroutine;
    protected Action? m_EndCallback;
    protected bool m_IsEnableDirection;

    /// <summary>Layers set the flag by storing true in the field and clear it through this setter, which raises the event.</summary>
    public bool EnableDirection
    {
        get => m_IsEnableDirection;
        set
        {
            if (!value) OnFinishDirectionEvent?.Invoke();
            m_IsEnableDirection = value;
        }
    }

    /// <summary>Busy with the current line and on stage: an inactive layer never holds a tap back.</summary>
    public bool IsEnableDirection() => m_IsEnableDirection && CacheGameObject.activeSelf;

    public void StopVNCoroutine()
    {
        if (m_Coroutine is not null) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    /// <summary>
    /// Starts the layer's task and keeps its handle only while it still runs: a task that ends at once may have
    /// reached the next line re-entrantly, whose own handle must not be overwritten by the finished one.
    /// </summary>
    protected void StartVNCoroutine(System.Collections.IEnumerator routine)
    {
        var coroutine = StartCoroutine(routine);
        if (!coroutine.IsDone) m_Coroutine = coroutine;
    }

    public void UpdateEndCallback(Action? endCallback) => m_EndCallback = endCallback;

    /// <summary>Runs the stored end action once; it is cleared first so that a re-entrant call cannot run it twice.</summary>
    public void ExecuteEndCallback()
    {
        var callback = m_EndCallback;
        m_EndCallback = null;
        callback?.Invoke();
    }

    /// <summary>Story layers never take the back key and never count as the top screen.</summary>
    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    /// <summary>Completes the layer's work for the current line at once, or refuses when it must not be cut short.</summary>
    public abstract void FinishDirection();
}
