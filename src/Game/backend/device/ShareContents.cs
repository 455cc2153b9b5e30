using Engine;
using Services.Device;

namespace Varnhold;

/// <summary>The plain-text share sheet, titled "Share Via", with a subject and a text (and a picture). Nothing in the game calls it.</summary>
public static class ShareContents
{
    public const string kSHARE_TITLE = "Share Via";

    /// <summary>The platform's share sheet; the local one that writes to the data folder unless a host or test installs another.</summary>
    public static IShareSheet Sheet { get; set; } = new LocalShareSheet();

    public static void Share(string subject, string text) => Send(subject, text, null);

    public static void Share(string subject, string text, Texture2D picture) => Send(subject, text, picture?.EncodeToPNG());

    static void Send(string subject, string text, byte[]? png)
    {
        try
        {
            Sheet.Share(kSHARE_TITLE, subject ?? "", text ?? "", png);
        }
        catch (Exception e)
        {
            Log.Warning($"Sharing failed: {e.Message}");
        }
    }
}
