using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Decoded PNG pixels kept by the file's content, the least recently used dropped beyond a budget, so a
/// picture released with its texture and shown again is not decoded twice. Textures share the kept pixels
/// until they change them. The budget comes from the "TextureSettings" resource
/// (<c>m_DecodedCacheMegabytes</c>); 0 keeps nothing.
/// </summary>
public static class DecodedPictureCache
{
    public const string kSETTINGS_NAME = "TextureSettings";
    public const int kDEFAULT_BUDGET_MEGABYTES = 96;

    /// <summary>The key of one file's content: its length and digest.</summary>
    public readonly record struct Key(long Length, UInt128 Digest);

    sealed record Entry(Key Key, int Width, int Height, Color32[] Pixels)
    {
        public long Bytes => (long)Pixels.Length * 4;
    }

    static readonly object s_Gate = new();
    static readonly Dictionary<Key, LinkedListNode<Entry>> s_ByKey = new();
    static readonly LinkedList<Entry> s_Recent = new();
    static long s_Bytes;
    static long? s_BudgetBytes;

    static DecodedPictureCache()
    {
        Runtime.Booted += () =>
        {
            Clear();
            lock (s_Gate) s_BudgetBytes = null;
        };
    }

    /// <summary>Bytes of pixels the cache may hold; read from the settings on first use unless set.</summary>
    public static long BudgetBytes
    {
        get
        {
            lock (s_Gate) return s_BudgetBytes ??= ReadBudget();
        }
        set
        {
            lock (s_Gate)
            {
                s_BudgetBytes = Math.Max(0, value);
                Trim();
            }
        }
    }

    /// <summary>Bytes of pixels held now.</summary>
    public static long HeldBytes
    {
        get { lock (s_Gate) return s_Bytes; }
    }

    public static Key KeyOf(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(data, digest);
        return new Key(data.Length, BitConverter.ToUInt128(digest));
    }

    public static bool TryGet(Key key, out int width, out int height, out Color32[] pixels)
    {
        lock (s_Gate)
        {
            if (s_ByKey.TryGetValue(key, out var node))
            {
                s_Recent.Remove(node);
                s_Recent.AddFirst(node);
                (width, height, pixels) = (node.Value.Width, node.Value.Height, node.Value.Pixels);
                return true;
            }
        }
        (width, height, pixels) = (0, 0, []);
        return false;
    }

    /// <summary>Keeps the pixels (which must not change from now on) when they fit the budget.</summary>
    public static void Add(Key key, int width, int height, Color32[] pixels)
    {
        lock (s_Gate)
        {
            var entry = new Entry(key, width, height, pixels);
            if (s_ByKey.ContainsKey(key) || entry.Bytes > (s_BudgetBytes ??= ReadBudget())) return;
            s_ByKey[key] = s_Recent.AddFirst(entry);
            s_Bytes += entry.Bytes;
            Trim();
        }
    }

    /// <summary>Lets go of the entry when it holds exactly these pixels (they now live elsewhere).</summary>
    internal static void Forget(Key key, Color32[] pixels)
    {
        lock (s_Gate)
        {
            if (!s_ByKey.TryGetValue(key, out var node) || !ReferenceEquals(node.Value.Pixels, pixels)) return;
            s_Recent.Remove(node);
            s_ByKey.Remove(key);
            s_Bytes -= node.Value.Bytes;
        }
    }

    /// <summary>The renderer's GPU copies of pictures released lately, asked when the cache has none; main thread only.</summary>
    internal static IKeptPictures? Elsewhere { get; set; }

    public static void Clear()
    {
        lock (s_Gate)
        {
            s_ByKey.Clear();
            s_Recent.Clear();
            s_Bytes = 0;
        }
    }

    static void Trim()
    {
        var budget = s_BudgetBytes ?? long.MaxValue;
        while (s_Bytes > budget && s_Recent.Last is { } oldest)
        {
            s_Recent.RemoveLast();
            s_ByKey.Remove(oldest.Value.Key);
            s_Bytes -= oldest.Value.Bytes;
        }
    }

    static long ReadBudget()
    {
        // The record is optional: without one the default holds, and nothing is logged as missing.
        var file = ResourcePath.FileUnder(Path.GetFullPath(Resources.RootPath), kSETTINGS_NAME, ".json");
        var megabytes = file is not null && File.Exists(file)
            ? Settings.Load<TextureSettings>(kSETTINGS_NAME)?.m_DecodedCacheMegabytes ?? kDEFAULT_BUDGET_MEGABYTES
            : kDEFAULT_BUDGET_MEGABYTES;
        if (megabytes < 0 || megabytes > 1 << 16)
        {
            Log.ErrorOnce($"Settings \"{kSETTINGS_NAME}\" give a decoded picture budget of {megabytes} MB; {kDEFAULT_BUDGET_MEGABYTES} MB is used");
            megabytes = kDEFAULT_BUDGET_MEGABYTES;
        }
        return (long)megabytes << 20;
    }
}
