namespace ContentTool.Generate;

/// <summary>
/// A small random source seeded from a name, so that every picture and sound is the same on every run and
/// machine (string hash codes are randomised per process, so they are not used).
/// </summary>
sealed class Rng
{
    ulong m_State;

    public Rng(ulong seed) => m_State = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public static Rng For(string name) => new(Hash(name));

    /// <summary>FNV-1a over the UTF-16 code units of the text.</summary>
    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }

    public ulong NextBits()
    {
        // xorshift64*
        m_State ^= m_State >> 12;
        m_State ^= m_State << 25;
        m_State ^= m_State >> 27;
        return m_State * 2685821657736338717UL;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Next() => (NextBits() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Int(int count) => (int)((NextBits() >> 33) % (ulong)count);
}
