/*
 * Supplies the tokens, sandbox flag and log level that AdjustManager reads when it starts the SDK
 * and reports revenue.
 */
using Engine;

namespace Varnhold;

/// <summary>The attribution service's tokens, environment and log level: a settings record among the built-in resources.</summary>
public sealed class AdjustSetting
{
    public const string kASSET_PATH = "Varnhold/Resources";
    public const string kASSET_NAME = "AdjustSetting";

    public string m_AppToken = "";
    public bool m_IsSandboxMode;
    public int m_LogLevel = 7;
    public string m_RevenueToken = "";

    public string AppToken => m_AppToken;
    public bool IsSandboxMode => m_IsSandboxMode;
    public int LogLevel => m_LogLevel;
    public string RevenueToken => m_RevenueToken;

    static readonly AdjustSetting s_Default = new();

    public static AdjustSetting Instance
    {
        get
        {
            // Loads by kASSET_NAME on each read, so callers that need several values should hold
            // the result in a local.
            var setting = Settings.Load<AdjustSetting>(kASSET_NAME);
            if (setting is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing from the built-in resources; attribution runs without tokens");
            return setting ?? s_Default;
        }
    }
}
