using System.Globalization;
using Engine;
using Engine.Storage;

namespace Services.Device;

/// <summary>
/// Sharing on this machine: what would be shared is written to the "shared" folder of the persistent data
/// folder, a text file and the picture beside it, and the log names the files (never the text).
/// </summary>
public sealed class LocalShareSheet : IShareSheet
{
    public const string kFOLDER = "shared";

    readonly Func<DateTime> m_Now;
    int m_Sequence;

    public LocalShareSheet(Func<DateTime>? utcNow = null) => m_Now = utcNow ?? (() => DateTime.UtcNow);

    /// <summary>The data-file name of the last text written; null before the first share.</summary>
    public string? LastTextFile { get; private set; }

    public void Share(string title, string subject, string text, byte[]? png)
    {
        var name = $"{kFOLDER}/{m_Now().ToString("yyyyMMdd-HHmmssfff", CultureInfo.InvariantCulture)}-{Interlocked.Increment(ref m_Sequence)}";
        var body = $"{title}\n{subject}\n\n{text}";
        if (!DataFiles.WriteText(name + ".txt", body))
        {
            Log.Error($"\"{title}\": the shared text could not be written");
            return;
        }
        LastTextFile = name + ".txt";
        if (png is not null && !DataFiles.WriteBytes(name + ".png", png)) Log.Error($"\"{title}\": the shared picture could not be written");
        Log.Info($"\"{title}\": shared as {name}.txt{(png is null ? "" : $" and {name}.png")}");
    }
}
