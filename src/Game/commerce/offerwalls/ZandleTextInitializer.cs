using Engine;

namespace Varnhold;

/// <summary>Puts one label of the offer service's screen into its text when it starts.</summary>
public sealed class ZandleTextInitializer : SBehaviour
{
    public Text? m_Text;
    public int m_TextIndex;

    protected override void Start()
    {
        if (m_Text is not null) m_Text.text = ZandleTextManager.Instance.GetText(m_TextIndex);
        EngineObject.Destroy(this);
    }

    public override void DisposeObject() { }
}
