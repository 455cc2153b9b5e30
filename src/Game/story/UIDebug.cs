using Engine;

namespace Varnhold;

/// <summary>The story's debug overlay: file, branch and position. The controller does not register it.</summary>
public class UIDebug : UIBaseVNDebug
{
    public Text? m_Label;
    public GameObject? m_Root;
    public Image? m_SpriteOfGauge;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    public override void FinishDirection() => EnableDirection = false;

    /// <summary>Shows the state; the end action is not run, as the overlay was never part of the chain.</summary>
    public override void UpdateUI(VNStoryData data, int lastIndex, Action endCallback)
    {
        if (VNTools.ResourcePath == VNTools.kRESOURCE_PATH.AseetBundle)
        {
            var index = StoryManager.Instance.GetCurrentIndex();
            if (m_Label is not null)
                m_Label.text = "FILE : " + StoryManager.Instance.GetCurrentDirectionData()?.DIRECTION_FILE + "\n"
                    + "SELECT TYPE : " + data.SCRIPT.SELECT_TYPE + "\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", index, lastIndex);
            if (m_SpriteOfGauge is not null) m_SpriteOfGauge.fillAmount = lastIndex == 0 ? 0f : (float)index / lastIndex;
            m_Root?.SetActive(true);
        }
        else m_Root?.SetActive(false);
        Show();
        FinishDirection();
    }
}
