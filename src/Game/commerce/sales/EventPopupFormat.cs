using Engine;

namespace Varnhold;

/// <summary>One page layout of the sale-event popup.</summary>
public sealed class EventPopupFormat
{
    public GameObject? m_Root;
    public Text? m_LabelOfEventDate;
    public Text? m_LabelOfConfirmButton;
    public Image? m_SpriteOfPopup;
}
