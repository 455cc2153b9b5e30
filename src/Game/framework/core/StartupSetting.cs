using Engine;

namespace Varnhold;

/// <summary>
/// The start-up's settings, a record among the built-in resources under "StartupSetting": the consent test mode
/// and its test device ids, the social-network application id, and how the local stand-ins answer by default.
/// </summary>
public sealed class StartupSetting
{
    public const string kNAME = "StartupSetting";

    public bool m_IsTestModeOfGDPR;
    public List<string> m_ListOfTestID = new();
    public string m_FacebookAppID = "";

    /// <summary>The consent status the local consent service reports (0 unknown, 1 not required, 2 required, 3 obtained).</summary>
    public int m_LocalConsentStatus = 1;

    /// <summary>Whether this machine has a games account for the Google sign-in (none on a desktop).</summary>
    public bool m_IsLocalGamesAccount;

    /// <summary>Latency of every local stand-in's answer, in milliseconds.</summary>
    public int m_LocalLatencyMs;

    /// <summary>How long the local ads' interstitials and rewarded videos run, in seconds.</summary>
    public double m_LocalAdSeconds = 5;

    static readonly StartupSetting s_Missing = new();

    /// <summary>The stored record; without one the defaults above, logged once.</summary>
    public static StartupSetting Instance
    {
        get
        {
            var setting = Settings.Load<StartupSetting>(kNAME);
            if (setting is not null) return setting;
            Log.ErrorOnce($"Settings \"{kNAME}\" are missing from the built-in resources; the defaults are used");
            return s_Missing;
        }
    }
}
