/*
 * Supplies the second vendor's application ids and handler name, cleaned up by the properties, so
 * callers should read those and not the raw fields.
 */
using Engine;

namespace Varnhold;

/// <summary>The second offerwall vendor's application ids and the name its plug-in addresses its messages to.</summary>
public sealed class TnkAdSetting
{
    public const string kASSET_NAME = "TnkAdSetting";

    public string m_AndroidAppID = "";
    public string m_IOSAppID = "";
    public string m_HandlerName = "TnkAdManager";

    static readonly TnkAdSetting s_Empty = new();

    public static TnkAdSetting Instance
    {
        get
        {
            var setting = Settings.Load<TnkAdSetting>(kASSET_NAME);
            if (setting is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing from the built-in resources");
            return setting ?? s_Empty;
        }
    }

    /// <summary>
    /// Dashes are stripped, so an id stored as "12-ab-34" is handed over as "12ab34".
    /// </summary>
    public string AndroidAppID => m_AndroidAppID.Replace("-", "");

    public string IOSAppID => m_IOSAppID.Replace("-", "");

    /// <summary>
    /// TnkAdManager gives its game object this name and matches incoming reports against it, so an
    /// empty setting falls back to a usable name.
    /// </summary>
    public string HandlerName => string.IsNullOrEmpty(m_HandlerName) ? "TnkAdManager" : m_HandlerName;
}
