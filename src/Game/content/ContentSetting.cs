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

    /// <summary>The address of the host's own content server; the host sets it once that server listens.</summary>
    public static string LocalBaseURL { get; set; } = "";

    /// <summary>The stored address when there is one, else the host's content server.</summary>
    public static string GetBaseURL()
    {
        var setting = Settings.Load<ContentSetting>(kNAME);
        if (setting is null) Log.ErrorOnce($"Settings \"{kNAME}\" are missing from the built-in resources; the local content server is used");
        return string.IsNullOrWhiteSpace(setting?.m_BaseURL) ? LocalBaseURL : setting.m_BaseURL.Trim();
    }
}
