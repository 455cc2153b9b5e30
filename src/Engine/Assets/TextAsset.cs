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

    /// <summary>The UTF-8 text of file bytes: what follows a leading byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? data[3..] : data;

    // Invalid sequences become U+FFFD rather than failing the load.
    public static string Decode(ReadOnlySpan<byte> data) => Encoding.UTF8.GetString(WithoutByteOrderMark(data));
}
