namespace Engine;

/// <summary>
/// A list of listeners called in the order they were added. Listeners added or removed while it is being invoked
/// take effect on the next call; a listener that throws is logged and the others still run.
/// </summary>
public class UIEvent
{
    readonly List<Action> m_Listeners = new();

    public void AddListener(Action listener) => m_Listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();
    public int listenerCount => m_Listeners.Count;

    public void Invoke()
    {
        if (m_Listeners.Count == 0) return;
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A <see cref="UIEvent"/> that passes a value to its listeners.</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> m_Listeners = new();

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();
    public int listenerCount => m_Listeners.Count;

    public void Invoke(T value)
    {
        if (m_Listeners.Count == 0) return;
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
