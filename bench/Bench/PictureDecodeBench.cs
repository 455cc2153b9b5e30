using BenchmarkDotNet.Attributes;
using Engine;
using Raylib = Raylib_cs.Raylib;
using StbImageSharp;
using Varnhold;

namespace Bench;

/// <summary>
/// Showing a 720×1560 portrait and a 240×240 face: the landed PNG decoder, StbImageSharp and raylib's own
/// loader on the same files, and a picture shown before (its decoded pixels kept).
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn]
public class PictureDecodeBench
{
    byte[] m_Body = [];
    byte[] m_Face = [];

    [GlobalSetup]
    public void Setup()
    {
        m_Body = MakePicture(720, 1560);
        m_Face = MakePicture(240, 240);
        _ = new HeadlessHost(720, 1280);
        DecodedPictureCache.BudgetBytes = 96L << 20;
        Texture2D.FromPngFile("body", m_Body);
        Texture2D.FromPngFile("face", m_Face);
    }

    // A smooth figure on a clear ground with soft edges, as painted portraits are: it compresses as they do.
    static byte[] MakePicture(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var dx = (x - width / 2f) / (width * 0.4f);
            var dy = (y - height / 2f) / (height * 0.45f);
            var inside = dx * dx + dy * dy;
            var alpha = inside < 1f ? 255 : inside < 1.1f ? (int)(255 * (1.1f - inside) * 10) : 0;
            pixels[y * width + x] = new Color32((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x ^ y) & 0x3f), (byte)alpha);
        }
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    [Benchmark(Baseline = true)]
    public int LandedDecoder()
    {
        PngDecoder.TryDecode(m_Body, out var w, out _, out _, out _);
        PngDecoder.TryDecode(m_Face, out var f, out _, out _, out _);
        return w + f;
    }

    [Benchmark]
    public int StbImageSharpDecoder()
    {
        var body = ImageResult.FromMemory(m_Body, ColorComponents.RedGreenBlueAlpha);
        var face = ImageResult.FromMemory(m_Face, ColorComponents.RedGreenBlueAlpha);
        return body.Width + face.Width;
    }

    [Benchmark]
    public int RaylibLoader()
    {
        var body = Raylib.LoadImageFromMemory(".png", m_Body);
        var face = Raylib.LoadImageFromMemory(".png", m_Face);
        var width = body.Width + face.Width;
        Raylib.UnloadImage(body);
        Raylib.UnloadImage(face);
        return width;
    }

    [Benchmark]
    public int ShownBefore()
    {
        var body = Texture2D.FromPngFile("body", m_Body)!;
        var face = Texture2D.FromPngFile("face", m_Face)!;
        return body.width + face.width;
    }

    /// <summary>The main thread's part of a portrait line shown before: both pictures, then the face laid over the body.</summary>
    [Benchmark]
    public int PortraitLineShownBefore()
    {
        var body = Texture2D.FromPngFile("body", m_Body)!;
        var face = Texture2D.FromPngFile("face", m_Face)!;
        var combined = UIBaseCharacterSlot.CombineTextures(body, face, 0, -200);
        return combined.width;
    }
}
