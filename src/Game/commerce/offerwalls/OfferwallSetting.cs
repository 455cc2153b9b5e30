using Engine;

namespace Varnhold;

/// <summary>Which offerwalls the free-charging list offers, in display order, per language group.</summary>
public sealed class OfferwallSetting
{
    public const string kASSET_PATH = "Varnhold/Resources";
    public const string kASSET_NAME = "OfferwallSetting";

    public List<OfferwallSettingData> m_ListOfOfferwallSettingData = new();
    public OfferwallSettingData.kFLAG_OFFERWALL m_FlagOfOfferwall;

    static readonly OfferwallSetting s_Empty = new();

    /// <summary>The stored record; a missing one lists no offerwall.</summary>
    public static OfferwallSetting Instance
    {
        get
        {
            var setting = Settings.Load<OfferwallSetting>(kASSET_NAME);
            if (setting is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing from the built-in resources; no offerwall is listed");
            return setting ?? s_Empty;
        }
    }
}
