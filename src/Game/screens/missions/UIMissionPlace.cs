using Engine;

namespace Varnhold;

/// <summary>A map marker of one mission row; its picture is on only while that row is the current mission.</summary>
public class UIMissionPlace : SBehaviour
{
    public int m_MissionIndex;
    public Image? m_PlaceTexture;

    MissionData? m_Data;

    public override void DisposeObject() { }

    public void Init()
    {
        m_Data = TableManager.Instance.GetMissionData(m_MissionIndex);
        if (m_PlaceTexture != null && m_Data is not null)
        {
            SpriteManager.Instance.UpdateMissionLocation(m_PlaceTexture!, m_Data.IMAGE_NAME);
            m_PlaceTexture!.SetNativeSize();
        }
        UpdateTexture(false);
    }

    public void UpdateUI(int missionIndex) => UpdateTexture(m_Data is not null && m_Data.INDEX == missionIndex);

    public void UpdateTexture(bool isEnable)
    {
        if (m_PlaceTexture != null) m_PlaceTexture!.enabled = isEnable;
    }
}
