using System.IO.Compression;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A video as a sequence of pictures shown at a frame rate. Stored as a zip holding "clip.json"
/// (<c>{"frameRate": 24}</c>) and the frames "0000.png", "0001.png", ... numbered without gaps.
/// </summary>
public sealed class VideoClip : EngineObject
{
    /// <summary>Decodes one stored frame (texture name, PNG bytes); null when the bytes are not a picture.</summary>
    public static Func<string, byte[], Texture2D?>? DecodeFrame { get; set; } = Texture2D.FromPng;

    public const string InfoEntryName = "clip.json";

    readonly List<Texture2D> m_Frames;
    readonly bool m_OwnsFrames;

    VideoClip(string name, List<Texture2D> frames, double frameRate, bool ownsFrames)
    {
        this.name = name;
        m_Frames = frames;
        this.frameRate = frameRate;
        m_OwnsFrames = ownsFrames;
    }

    /// <summary>Frames per second.</summary>
    public double frameRate { get; }
    public int frameCount => m_Frames.Count;
    /// <summary>Duration in seconds.</summary>
    public double length => frameCount / frameRate;
    public IReadOnlyList<Texture2D> frames => m_Frames;

    /// <summary>A clip over pictures the caller keeps (destroying the clip leaves them alone).</summary>
    public static VideoClip Create(string name, IEnumerable<Texture2D> frames, double frameRate)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!(frameRate > 0) || double.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), "Frame rate must be positive");
        var list = frames.ToList();
        if (list.Count == 0 || list.Any(f => f is null)) throw new ArgumentException("A clip needs at least one frame and no empty frame", nameof(frames));
        return new VideoClip(name, list, frameRate, ownsFrames: false);
    }

    /// <summary>Reads a stored clip; null, with a logged error, when the bytes are not a valid clip.</summary>
    public static VideoClip? Load(string name, byte[] bytes)
    {
        var decode = DecodeFrame;
        if (decode is null)
        {
            Log.Error($"VideoClip '{name}': no frame decoder is installed");
            return null;
        }
        var frames = new List<Texture2D>();
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var info = zip.GetEntry(InfoEntryName);
            if (info is null) return Fail(name, $"no {InfoEntryName}", frames);
            if (ReadFrameRate(ReadAll(info)) is not { } rate) return Fail(name, $"{InfoEntryName} has no positive frameRate", frames);

            for (int i = 0; ; i++)
            {
                var entry = zip.GetEntry($"{i:D4}.png");
                if (entry is null) break;
                var texture = decode($"{name}_{i:D4}", ReadAll(entry));
                if (texture is null) return Fail(name, $"frame {entry.FullName} is not a picture", frames);
                frames.Add(texture);
            }
            if (frames.Count == 0) return Fail(name, "no frames (0000.png, 0001.png, ...)", frames);
            return new VideoClip(name, frames, rate, ownsFrames: true);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or JsonException or NotSupportedException)
        {
            return Fail(name, e.Message, frames);
        }
    }

    static double? ReadFrameRate(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        if (!doc.RootElement.TryGetProperty("frameRate", out var v) || v.ValueKind != JsonValueKind.Number) return null;
        var rate = v.GetDouble();
        return rate > 0 && !double.IsInfinity(rate) ? rate : null;
    }

    static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    static VideoClip? Fail(string name, string why, List<Texture2D> decoded)
    {
        foreach (var t in decoded) Destroy(t);
        Log.Error($"VideoClip '{name}' is not valid: {why}");
        return null;
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        if (m_OwnsFrames) foreach (var t in m_Frames) Destroy(t);
    }
}
