namespace Engine;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/>, <see cref="graphic"/> shows only while on, and
/// <see cref="onValueChanged"/> hears every change. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }

    bool m_IsOn;
    ToggleGroup? m_Group;
    Graphic? m_Graphic;

    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>The checkmark: enabled while on.</summary>
    public Graphic? graphic { get => m_Graphic; set { m_Graphic = value; ShowGraphic(); } }

    public ToggleGroup? group { get => m_Group; set => SetToggleGroup(value); }

    public bool isOn { get => m_IsOn; set => Set(value, sendCallback: true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_Group?.RegisterToggle(this);
        if (m_Group is not null && m_IsOn && m_Group.isActiveAndEnabled) m_Group.NotifyToggleOn(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }

    void SetToggleGroup(ToggleGroup? newGroup)
    {
        if (ReferenceEquals(m_Group, newGroup)) return;
        m_Group?.UnregisterToggle(this);
        m_Group = newGroup;
        if (newGroup is null || !IsActive()) return;
        newGroup.RegisterToggle(this);
        if (m_IsOn) newGroup.NotifyToggleOn(this);
    }

    void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        if (m_Group is { isActiveAndEnabled: true } g && IsActive())
        {
            // In a group that must keep one on, the last one on cannot be switched off.
            if (m_IsOn || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                m_IsOn = true;
                g.NotifyToggleOn(this, sendCallback);
            }
        }
        ShowGraphic();
        if (sendCallback) onValueChanged.Invoke(m_IsOn);
    }

    void ShowGraphic()
    {
        if (m_Graphic is { } g && g) g.enabled = m_IsOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
