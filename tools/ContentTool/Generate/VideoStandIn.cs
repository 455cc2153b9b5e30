/*
 * Builds a small clip as a bundle archive held in memory. Write puts the frame rate entry first,
 * then has Frame draw each picture from its place in time, and passes the PNG entries to
 * BundleWriter.
 */
using System.Text;
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// The video stand-in: a short clip in the engine's ".video" zip (frames "0000.png"... and "clip.json"),
/// here the lighthouse's beam sweeping while the sky turns from night to dawn.
/// </summary>
static class VideoStandIn
{
    public static byte[] Write(string name)
    {
        var entries = new List<KeyValuePair<string, byte[]>>
        {
            new(Engine.VideoClip.InfoEntryName, Encoding.UTF8.GetBytes($"{{\"frameRate\": {Illustrations.VideoFrameRate}}}\n")),
        };
        var rng = Rng.For(name);
        // Taken once per clip from a generator made from the name, so it shifts the beam's
        // starting angle equally in all frames.
        float phase = rng.Range(0, 1);
        for (int i = 0; i < Illustrations.VideoFrames; i++)
        {
            // Dividing by the count less one makes t run from exactly 0 to exactly 1, so the last
            // frame is full dawn; this needs at least two frames.
            using var frame = Frame(i / (float)(Illustrations.VideoFrames - 1), phase);
            entries.Add(new($"{i:D4}.png", Draw.Png(frame)));
        }
        return BundleWriter.Write(entries);
    }

    /// <summary>
    /// The beam's angle grows by half of Tau as t goes from 0 to 1, and phase adds up to the same
    /// amount to its start.
    /// </summary>
    static SKBitmap Frame(float t, float phase)
    {
        const int w = Illustrations.VideoWidth, h = Illustrations.VideoHeight;
        var bitmap = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        float horizon = h * 0.6f;
        var top = Draw.Mix(Draw.Hex(0x0F1530), Draw.Hex(0x3B4A7A), t);
        var low = Draw.Mix(Draw.Hex(0x3B4A78), Draw.Hex(0xF29A73), t);
        Draw.Bands(c, new SKRect(0, 0, w, horizon), 10, top, low);
        // The sun climbs from 30 pixels below the horizon to 40 above and fades in with t. The sea
        // has to be painted after it, to hide the part still below the horizon.
        using (var sun = Draw.Fill(Draw.Alpha(Draw.Hex(0xFFE2A6), t))) c.DrawCircle(w * 0.7f, horizon + 30 - t * 70, 34, sun);
        Draw.Bands(c, new SKRect(0, horizon, w, h), 8, Draw.Mix(Draw.Hex(0x24406A), Draw.Hex(0x5C7FA3), t), Draw.Hex(0x152641));
        for (int i = 0; i < 4; i++)
            Draw.Wave(c, horizon + 30 + i * 60, h, w, 6, 120, i * 1.4f + t * 6, Draw.Alpha(Draw.Hex(0x1B2F4D), 0.5f));
        using (var cliff = Draw.Polygon(new(0, horizon - 60), new(120, horizon - 80), new(190, horizon + 20), new(0, horizon + 30)))
        using (var paint = Draw.Fill(Draw.Hex(0x2A2233)))
            c.DrawPath(cliff, paint);
        // The beam turns a full sweep over the clip.
        Scenery.Lighthouse(c, 80, horizon - 70, 190, Draw.Hex(0xF3E9DC), Draw.Hex(0xC2473F), lit: true, beamAngle: MathF.Tau * (t + phase) * 0.5f - 0.6f);
        return bitmap;
    }
}
