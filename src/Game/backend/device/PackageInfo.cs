using Engine;
using Services.Device;

namespace Varnhold;

/// <summary>Facts about the device's install that the platform's services hold.</summary>
public static class PackageInfo
{
    /// <summary>The ad-services client; this install's own id unless a host or test installs another.</summary>
    public static IAdvertisingId AdvertisingIdClient { get; set; } = new InstallAdvertisingId();

    /// <summary>Passes the advertising id to <paramref name="onResult"/> at once; the empty text when there is none.</summary>
    public static void GetAdvertisingId(Action<string> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        string id;
        try
        {
            id = AdvertisingIdClient.GetAdvertisingId() ?? "";
        }
        catch (Exception e)
        {
            // The id is optional for every caller: a failing client is only worth a line in the log.
            Log.Warning($"Advertising id not available: {e.Message}");
            id = "";
        }
        onResult(id);
    }
}
