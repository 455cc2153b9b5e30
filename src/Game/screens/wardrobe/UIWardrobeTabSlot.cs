/*
 * Shows one character's icons through UpdateUI, tells the wardrobe when its toggle turns on, and
 * in DisposeObject drops its group, state and data before going back to the pool.
 */
using Engine;

namespace Varnhold;

/// <summary>One character's tab of the wardrobe.</summary>
public sealed class UIWardrobeTabSlot : SBehaviour
{
    /// <summary>
    /// The 0 before the placeholder is literal: INDEX 3 gives WARDROBE_TAB_03_ON.
    /// </summary>
    public const string kPATH_ON = "WARDROBE_TAB_0{0}_ON";
    public const string kPATH_OFF = "WARDROBE_TAB_0{0}_OFF";

    public CharacterData? m_Data;
    public Image? m_SpriteOfOn;
    public Image? m_SpriteOfOff;
    public Toggle? m_Toggle;

    public CharacterData? Data => m_Data;
    public Toggle? Toggle => m_Toggle;

    public void UpdateUI(CharacterData data)
    {
        m_Data = data;
        if (m_SpriteOfOn != null) SpriteManager.Instance.UpdateCommon(m_SpriteOfOn, string.Format(kPATH_ON, data.INDEX), true, 0);
        if (m_SpriteOfOff != null) SpriteManager.Instance.UpdateCommon(m_SpriteOfOff, string.Format(kPATH_OFF, data.INDEX), true, 0);
    }

    /// <summary>The toggle's change: only a tab turning on shows its character.</summary>
    public void OnTouchEvent(bool isSelect)
    {
        if (!isSelect || m_Data is null) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        // The cast needs the wardrobe's notice values to match the character codes.
        UIInstanceManager.Instance.Notify<UIWardrobe>((UIWardrobe.kNOTIFY)m_Data.INDEX);
    }

    public override void DisposeObject()
    {
        if (m_Toggle != null) m_Toggle.group = null;
        // Turned off silently, so that OnTouchEvent does not run for a tab being put away.
        m_Toggle?.SetIsOnWithoutNotify(false);
        m_Data = null;
        PoolManager.Instance.Push<UIWardrobeTabSlot>(this);
    }
}
