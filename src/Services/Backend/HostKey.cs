using System.Security.Cryptography;
using Engine;

namespace Services.Backend;

/// <summary>
/// The game-server host's signing key, game-server/host.key in the data folder: random, written once by the host,
/// readable by its owner only; the game on the same machine reads it to sign its caller tokens.
/// </summary>
public static class HostKey
{
    public const string kFOLDER = "game-server";
    public const string kFILE = "host.key";
    const int kLENGTH = 32;
    const UnixFileMode kOWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, kFOLDER, kFILE);

    /// <summary>The key, or null when there is none yet or it cannot be read (logged).</summary>
    public static byte[]? Read(string dataFolder)
    {
        var path = PathIn(dataFolder);
        try
        {
            if (!File.Exists(path)) return null;
            var key = File.ReadAllBytes(path);
            if (key.Length >= kLENGTH) return key;
            Log.Error($"The game-server host key {path} is too short; it is not used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game-server host key {path} cannot be read ({e.Message})");
        }
        return null;
    }

    /// <summary>The host's key: the stored one (its mode narrowed to the owner), or a new one written owner-only.</summary>
    public static byte[] LoadOrCreate(string dataFolder)
    {
        var path = PathIn(dataFolder);
        if (Read(dataFolder) is { } key)
        {
            NarrowToOwner(path);
            return key;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        key = RandomNumberGenerator.GetBytes(kLENGTH);
        var temporary = path + ".new";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = kOWNER_ONLY;
        using (var stream = new FileStream(temporary, options)) stream.Write(key);
        File.Move(temporary, path, overwrite: true);
        Log.Info($"Game-server host key written to {path}");
        return key;
    }

    static void NarrowToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~kOWNER_ONLY) == 0) return;
        Log.Warning($"The game-server host key {path} was readable by others; it is now owner-only");
        File.SetUnixFileMode(path, kOWNER_ONLY);
    }
}
