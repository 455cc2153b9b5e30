using Engine;

namespace Varnhold;

/// <summary>The ad-mediation SDK's key and ad-unit ids: a settings record among the built-in resources.</summary>
public sealed class AppLovinSetting
{
    public const string kASSET_PATH = "Varnhold/Resources";
    public const string kASSET_NAME = "AppLovinSetting";
    public const string kANDROID_MANIFEST_PATH = "/Plugins/Android/AndroidManifest.xml";

    public string m_SdkKey = "";
    public string m_AOSBannerPlacement = "";
    public string m_AOSInterstitialPlacement = "";
    public string m_AOSRewardedVideoPlacement = "";
    public string m_IOSBannerPlacement = "";
    public string m_IOSInterstitialPlacement = "";
    public string m_IOSRewardedVideoPlacement = "";
    public string m_AdmobAOSAppID = "";
    public string m_AdmobIOSAppID = "";
    public float m_RewardedVideoRevenue;
    public float m_InterstitialRevenue;

    static readonly AppLovinSetting s_Empty = new();

    /// <summary>The stored record; a missing one switches every kind of ad off.</summary>
    public static AppLovinSetting Instance
    {
        get
        {
            var setting = Settings.Load<AppLovinSetting>(kASSET_NAME);
            if (setting is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing from the built-in resources; ads are off");
            return setting ?? s_Empty;
        }
    }
}
