namespace Varnhold;

/// <summary>One offerwall of the settings: which vendor, and for which languages it is listed.</summary>
public sealed class OfferwallSettingData
{
    [Flags]
    public enum kFLAG_OFFERWALL
    {
        TAPJOY = 1,
        ZANDLE = 2,
        TNK = 4,
        DT = 8,
    }

    public kFLAG_OFFERWALL TYPE;
    public bool KOREAN;
    public bool ETC;
}
