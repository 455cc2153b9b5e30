using System.Globalization;
using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// A 128-bit content hash: the first 16 bytes of the SHA-256 of the content. Written as 32 hexadecimal
/// digits, most significant first; the all-zero value means "no hash".
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>, IComparable<Hash128>
{
    readonly ulong m_High;
    readonly ulong m_Low;

    public Hash128(ulong high, ulong low)
    {
        m_High = high;
        m_Low = low;
    }

    public bool isValid => m_High != 0 || m_Low != 0;

    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(data, digest);
        return FromBytes(digest[..16]);
    }

    /// <summary>The hash from its 32 hexadecimal digits (either case); false for anything else.</summary>
    public static bool TryParse(string? hex, out Hash128 hash)
    {
        hash = default;
        if (hex is null || hex.Length != 32) return false;
        if (!ulong.TryParse(hex.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)) return false;
        if (!ulong.TryParse(hex.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low)) return false;
        hash = new Hash128(high, low);
        return true;
    }

    /// <summary>The hash from its 32 hexadecimal digits; throws <see cref="FormatException"/> otherwise.</summary>
    public static Hash128 Parse(string hex) =>
        TryParse(hex, out var hash) ? hash : throw new FormatException($"'{hex}' is not a 128-bit hash of 32 hexadecimal digits");

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public override string ToString() =>
        m_High.ToString("x16", CultureInfo.InvariantCulture) + m_Low.ToString("x16", CultureInfo.InvariantCulture);

    public bool Equals(Hash128 other) => m_High == other.m_High && m_Low == other.m_Low;
    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(m_High, m_Low);

    public int CompareTo(Hash128 other)
    {
        var c = m_High.CompareTo(other.m_High);
        return c != 0 ? c : m_Low.CompareTo(other.m_Low);
    }

    public static bool operator ==(Hash128 a, Hash128 b) => a.Equals(b);
    public static bool operator !=(Hash128 a, Hash128 b) => !a.Equals(b);

    static Hash128 FromBytes(ReadOnlySpan<byte> bytes) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(bytes),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));
}
