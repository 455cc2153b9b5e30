/// <summary>A dispatch mission.</summary>
public class MissionData
{
    public int INDEX;

    /// <summary>Text code of the mission place.</summary>
    public int MISSION_STRING;

    /// <summary>Picture "Textures/Mission/{0}" of the mission bundle.</summary>
    public string IMAGE_NAME = "";

    public List<MissionRewardData> REWARD = new();
}

public class MissionRewardData : ItemQtyData
{
    /// <summary>Weight of the reward.</summary>
    public int PROB;
}
