/*
 * Draws one button of the character popup and runs the action it was given when touched. The popup
 * takes an instance from the pool, calls UpdateUI to set its look and callback, and later disposes
 * it, which returns it to the pool. Because instances are reused, UpdateUI has to overwrite what
 * the previous use left behind.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The pooled button of the character popup: a sprite by type, an optional icon and a label by text code.</summary>
public sealed class UICustomButton : SBehaviour
{
    public Image? m_SpriteOfButton;
    public Image? m_SpriteOfIcon;
    public Text? m_Label;
    public int m_LabelStyleOfEnable;
    public int m_LabelStyleOfDisable;
    public int m_LabelStyleOfDefault;
    public Vector2 m_LabelPosOfUsingIcon;
    public Vector2 m_LabelPosOfNormal;

    /// <summary>
    /// Belongs to the current use only; null means a touch does nothing.
    /// </summary>
    Action? m_Callback;
    SpriteManager.kBUTTON m_ButtonType;

    public SpriteManager.kBUTTON ButtonType => m_ButtonType;

    public void UpdateUI(SpriteManager.kBUTTON buttonType, int textCode, bool isBundle, Action? callback, string? icon)
    {
        m_ButtonType = buttonType;
        m_Callback = callback;
        // Both branches set the icon's visibility and the label's position, since a pooled button
        // may last have been used the other way round.
        if (!string.IsNullOrEmpty(icon))
        {
            if (m_SpriteOfIcon != null)
            {
                SpriteManager.Instance.UpdateCommon(m_SpriteOfIcon!, icon!, true, 0);
                m_SpriteOfIcon.gameObject.SetActive(true);
            }
            if (m_Label != null) m_Label!.rectTransform.anchoredPosition = m_LabelPosOfUsingIcon;
        }
        else
        {
            m_SpriteOfIcon?.gameObject.SetActive(false);
            if (m_Label != null) m_Label!.rectTransform.anchoredPosition = m_LabelPosOfNormal;
        }
        if (m_SpriteOfButton != null)
        {
            // Without the common atlas the template's own box stays, tinted for the type.
            var sprite = SpriteManager.Instance.LoadSprite(SpriteManager.kSPRITE.Common32, SpriteManager.ButtonSpriteName(buttonType), false);
            if (sprite is not null) m_SpriteOfButton!.sprite = sprite;
            else m_SpriteOfButton!.color = LobbySkin.ButtonColor(buttonType);
        }
        if (m_Label != null)
        {
            m_Label!.text = isBundle ? TextManager.Instance.GetBundleText(textCode) : TextManager.Instance.GetLocalText(textCode);
            // Types not named here, such as Gray and Purple, take the default style.
            var style = buttonType switch
            {
                SpriteManager.kBUTTON.Disable or SpriteManager.kBUTTON.BigDisable => m_LabelStyleOfDisable,
                SpriteManager.kBUTTON.Enable => m_LabelStyleOfEnable,
                _ => m_LabelStyleOfDefault,
            };
            TextManager.Instance.ApplyMaterialPresetAsShared((kTEXT_MATERIAL_PRESET)style, m_Label);
        }
        // Comes last, so the button appears with its new content already set.
        Show();
    }

    public void OnTouch() => m_Callback?.Invoke();

    public override void DisposeObject()
    {
        // Cleared before going back to the pool, so that an idle button neither keeps the closed
        // popup alive through its callback nor runs an old action.
        m_Callback = null;
        PoolManager.Instance.Push<UICustomButton>(this);
    }
}
