using System.Text;

namespace Engine;

/// <summary>A text or binary file kept as its bytes; <see cref="text"/> reads them as UTF-8 (a leading BOM is dropped).</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] m_Bytes;
    string? m_Text;

    public TextAsset(string text)
    {
        m_Text = text ?? "";
        m_Bytes = Encoding.UTF8.GetBytes(m_Text);
    }

    TextAsset(string name, byte[] bytes)
    {
        base.name = name;
        m_Bytes = bytes;
    }

    public static TextAsset FromBytes(string name, byte[] bytes) => new(name, bytes ?? []);

    public byte[] bytes => m_Bytes;

    public string text => m_Text ??= Decode(m_Bytes);

    static string Decode(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        // Invalid sequences become U+FFFD rather than failing the load.
        return Encoding.UTF8.GetString(span);
    }
}
