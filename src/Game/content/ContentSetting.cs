using Engine;

namespace Varnhold;

/// <summary>
/// The base address of the content-delivery service: a settings record among the built-in resources under
/// "ContentSetting". An empty address means the content server that the host runs beside the game.
/// </summary>
public sealed class ContentSetting
{
    public const string kNAME = "ContentSetting";

    public string m_BaseURL = "";

    /// <summary>Seconds a content transfer may go without any progress before it fails as a transport error.</summary>
    public float m_StallSeconds = kDEFAULT_STALL_SECONDS;

    public const float kDEFAULT_STALL_SECONDS = 30f;

    /// <summary>The address of the host's own content server; the host sets it once that server listens.</summary>
    public static string LocalBaseURL { get; set; } = "";

    /// <summary>The stored address when there is one, else the host's content server.</summary>
    public static string GetBaseURL()
    {
        var setting = Settings.Load<ContentSetting>(kNAME);
        if (setting is null) Log.ErrorOnce($"Settings \"{kNAME}\" are missing from the built-in resources; the local content server is used");
        return string.IsNullOrWhiteSpace(setting?.m_BaseURL) ? LocalBaseURL : setting.m_BaseURL.Trim();
    }

    /// <summary>The stored stall limit when it is positive, else the default.</summary>
    public static float GetStallSeconds()
    {
        var seconds = Settings.Load<ContentSetting>(kNAME)?.m_StallSeconds ?? kDEFAULT_STALL_SECONDS;
        if (seconds > 0 && float.IsFinite(seconds)) return seconds;
        Log.ErrorOnce($"Settings \"{kNAME}\" give a stall limit of {seconds} s; {kDEFAULT_STALL_SECONDS} s is used");
        return kDEFAULT_STALL_SECONDS;
    }
}
