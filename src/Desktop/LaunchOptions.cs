/*
 * Turns the command line into the start-up choices that pick a window or a headless run, and the
 * embedded or a remote game server. Arguments are read once, left to right, and the first bad one
 * ends parsing with a message for the caller to print.
 */
namespace Desktop;

/// <summary>Command-line flags of the executable.</summary>
public sealed record LaunchOptions(bool Headless, int Frames, string? ScreenshotPath, int Width, int Height)
{
    /// <summary>The game server's own host to use in place of the embedded server; null: embedded.</summary>
    public Uri? GameServer { get; init; }

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// A repeated flag overrides its earlier value. On false, error is set and options holds the
    /// defaults, not the flags read so far.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string? error)
    {
        bool headless = false;
        int frames = 0, width = DefaultWidth, height = DefaultHeight;
        string? shot = null;
        Uri? gameServer = null;
        error = null;
        options = new LaunchOptions(false, 0, null, width, height);
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so a value is not read again as an option. It takes
            // whatever follows, even another flag: "--screenshot --headless" names the file
            // "--headless". At the end it gives null, which each caller rejects.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), out frames) || frames < 0) { error = "--frames needs a number of frames"; return false; }
                    break;
                case "--screenshot":
                    shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out width, out height)) { error = "--size needs WIDTHxHEIGHT, e.g. 720x1560"; return false; }
                    break;
                case "--game-server":
                    if (!Uri.TryCreate(Next(), UriKind.Absolute, out gameServer) || gameServer.Scheme is not ("http" or "https"))
                    {
                        error = "--game-server needs the host's address, e.g. http://127.0.0.1:5080";
                        return false;
                    }
                    break;
                default:
                    error = $"Unknown option {args[i]}";
                    return false;
            }
        }
        options = new LaunchOptions(headless, frames, shot, width, height) { GameServer = gameServer };
        return true;
    }

    /// <summary>
    /// "720x1560" gives 720 and 1560; "720", "720x" and "720x32" fail, the last for a side under
    /// 64.
    /// </summary>
    static bool TryParseSize(string? text, out int w, out int h)
    {
        w = h = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 } && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
