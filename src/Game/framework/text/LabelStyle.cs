using Engine;

namespace Varnhold;

/// <summary>A label look that screens keep and apply: colour and effect preset.</summary>
[Serializable]
public sealed class LabelStyle
{
    public Color m_LabelTextColor = Color.white;
    public kTEXT_MATERIAL_PRESET m_LabelEffectPreset = kTEXT_MATERIAL_PRESET.Nothing;

    public void ApplyStyle(Text label)
    {
        label.color = m_LabelTextColor;
        TextManager.Instance.ApplyMaterialPresetAsShared(m_LabelEffectPreset, label);
    }
}
