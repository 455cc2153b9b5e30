using Engine;
using Engine.Storage;

namespace Services.Device;

/// <summary>
/// An advertising id of this install: a random GUID made on first use and kept in the persistent data folder,
/// so it stays the same across runs and is gone with the install's data.
/// </summary>
public sealed class InstallAdvertisingId : IAdvertisingId
{
    public const string kFILE_NAME = "advertising_id";

    public string? GetAdvertisingId()
    {
        var stored = DataFiles.ReadText(kFILE_NAME)?.Trim();
        if (stored is not null)
        {
            if (Guid.TryParseExact(stored, "D", out var id)) return id.ToString("D");
            Log.Error($"Data file '{kFILE_NAME}' holds no id; a new one replaces it");
        }

        var created = Guid.NewGuid().ToString("D");
        // An id that cannot be kept would change every run, which is worse than none.
        return DataFiles.WriteText(kFILE_NAME, created) ? created : null;
    }
}
