namespace Engine;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/>, exactly one once any is on.</summary>
public class ToggleGroup : Behaviour
{
    readonly List<Toggle> m_Toggles = new();

    public bool allowSwitchOff { get; set; }

    protected internal override void Start() => EnsureValidState();
    protected internal override void OnEnable() => EnsureValidState();

    internal void RegisterToggle(Toggle t) { if (!m_Toggles.Contains(t)) m_Toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => m_Toggles.Remove(t);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in m_Toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>Turns one toggle on if none is and switching off is not allowed; turns extra ones off.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && m_Toggles.Count != 0)
        {
            m_Toggles[0].isOn = true;
            NotifyToggleOn(m_Toggles[0]);
        }
        var first = GetFirstActiveToggle();
        if (first is not null) NotifyToggleOn(first);
    }

    public bool AnyTogglesOn() => m_Toggles.Exists(static t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => m_Toggles.Where(static t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => m_Toggles.Find(static t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in m_Toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }
}
