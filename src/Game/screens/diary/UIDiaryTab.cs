/*
 * Draws one character's tab and reports its changes to the diary. UIDiary pops tabs from the pool,
 * gives each a character and the shared toggle group through UpdateUI, and later asks IsActiveTab
 * and GetCharacterIndex to learn which page to draw. The toggle's own state is the only record of
 * which tab is on; sprites and dots are derived from it.
 */
using Engine;

namespace Varnhold;

/// <summary>One character's tab of the diary, with the dot of an illustration reward still to take.</summary>
public sealed class UIDiaryTab : SBehaviour
{
    public Toggle? m_Toggle;
    public Image? m_SpriteOfInactive;
    public Image? m_SpriteOfActive;
    public GameObject? m_RootOfNewToggleOff;
    public GameObject? m_RootOfNewToggleOn;
    public int m_CharacterIndex;

    public void UpdateUI(int characterIndex, ToggleGroup? toggleGroup)
    {
        m_CharacterIndex = characterIndex;
        if (m_Toggle != null) m_Toggle.group = toggleGroup;
        if (m_SpriteOfInactive != null) SpriteManager.Instance.UpdateDiaryTab(m_SpriteOfInactive, characterIndex, false);
        if (m_SpriteOfActive != null) SpriteManager.Instance.UpdateDiaryTab(m_SpriteOfActive, characterIndex, true);
        Show();
    }

    public void UpdateToggle(bool isOn)
    {
        if (m_Toggle != null) m_Toggle.isOn = isOn;
        UpdateRedDot();
    }

    public void UpdateRedDot()
    {
        // At most one dot shows: with a reward waiting, the one for the on state or the one for
        // the off state; with none waiting, neither.
        var dot = DataManager.Instance.IsCharDiaryReward(m_CharacterIndex);
        var isOn = IsActiveTab();
        m_RootOfNewToggleOn?.SetActive(isOn && dot);
        m_RootOfNewToggleOff?.SetActive(!isOn && dot);
    }

    /// <summary>The toggle's change, on and off alike.</summary>
    public void OnTouch(bool isOn)
    {
        // The group is told first so that the other tabs are off before Refresh, which takes the
        // first tab in the list that is on.
        if (isOn && m_Toggle != null) m_Toggle.group?.NotifyToggleOn(m_Toggle, false);
        m_SpriteOfActive?.gameObject.SetActive(isOn);
        UpdateRedDot();
        SoundManager.Instance.PlayEffect(kSFX.GALLERY, 1f);
        // Also sent when the tab goes off; Refresh then finds no active tab, or one already drawn,
        // and returns, or draws the newly active one.
        UIInstanceManager.Instance.Notify<UIDiary>(UIDiary.kNOTIFY.Refresh);
    }

    public bool IsActiveTab() => m_Toggle != null && m_Toggle.isOn;

    public int GetCharacterIndex() => m_CharacterIndex;

    public override void DisposeObject()
    {
        PoolManager.Instance.Push<UIDiaryTab>(this);
        if (m_Toggle != null)
        {
            // The group is dropped before the toggle is switched off, so it has no say in that
            // change. The switch is silent, so returning a tab to the pool plays no sound and
            // refreshes no page.
            m_Toggle.group = null;
            m_Toggle.SetIsOnWithoutNotify(false);
        }
    }
}
