using Engine;

namespace Varnhold;

/// <summary>
/// Puts a table text on a label once, when it first wakes, then switches itself off. A language change reaches
/// such labels through the restart, which builds their screens again.
/// </summary>
public sealed class LabelTextInitializer : SBehaviour
{
    public enum kTYPE
    {
        Local = 0,
        Bundle = 1,
    }

    public Text? m_Text;
    public int m_TextCode;
    public kTYPE m_Type = kTYPE.Bundle;

    protected override void Awake()
    {
        m_Text ??= GetComponent<Text>();
        if (m_Text is not null)
        {
            switch (m_Type)
            {
                case kTYPE.Bundle: m_Text.text = TextManager.Instance.GetBundleText(m_TextCode); break;
                case kTYPE.Local: m_Text.text = TextManager.Instance.GetLocalText(m_TextCode); break;
            }
        }
        DisposeObject();
    }

    public override void DisposeObject() => enabled = false;
}
