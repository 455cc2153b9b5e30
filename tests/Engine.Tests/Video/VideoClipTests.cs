/*
 * Checks how VideoClip.Load turns a zip of numbered pictures and a clip.json into a clip, and what
 * it does with data it can't use. The tests build their archives in memory and swap the static
 * VideoClip.DecodeFrame for a one-byte fake, so no real pictures are needed. As that hook is
 * shared by the whole process, each test saves it first and puts it back in a finally block.
 */
using System.IO.Compression;
using System.Text;
using Engine;

namespace Engine.Tests.Video;

public class VideoClipTests
{
    // Stands in for PNG decoding: one byte per frame, its value the red channel; "bad" is not a picture.
    static Texture2D? FakeDecode(string name, byte[] bytes)
    {
        // The text "bad" is three bytes long, so it takes this path and counts as a picture that
        // can't be decoded.
        if (bytes.Length != 1) return null;
        var t = new Texture2D(1, 1) { name = name };
        t.SetPixel(0, 0, new Color32(bytes[0], 0, 0));
        return t;
    }

    static byte[] Zip(params (string name, byte[] data)[] entries)
    {
        var ms = new MemoryStream();
        // The braces matter: the archive writes its directory when it is disposed, which has to
        // happen before ToArray reads the stream.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Loads_frames_in_order_with_the_frame_rate()
    {
        var saved = VideoClip.DecodeFrame;
        VideoClip.DecodeFrame = FakeDecode;
        try
        {
            // Entries are out of order, so frames 10, 20 can only come from sorting by name or
            // looking names up. 0002 is missing, so the value 30 of 0003 must not show up.
            var bytes = Zip(("0001.png", new byte[] { 20 }), ("clip.json", Text("{\"frameRate\": 24}")), ("0000.png", new byte[] { 10 }), ("0003.png", new byte[] { 30 }));
            var clip = VideoClip.Load("Opening", bytes)!;
            Assert.Equal("Opening", clip.name);
            Assert.Equal(24, clip.frameRate);
            Assert.Equal(2, clip.frameCount);      // numbering stops at the first gap
            // Two frames at 24 per second last about 0.0833 s; the division is in floating point
            // because of 24.0.
            Assert.Equal(2 / 24.0, clip.length, 6);
            Assert.Equal(new byte[] { 10, 20 }, clip.frames.Select(f => f.GetPixel(0, 0).r));
        }
        finally { VideoClip.DecodeFrame = saved; }
    }

    /// <summary>
    /// The flag says whether a decoder is installed. Each row has one defect, and the first row's
    /// archive is valid, so there the missing decoder alone must cause the failure.
    /// </summary>
    public static TheoryData<string, byte[], bool> Invalid => new()
    {
        { "no decoder", Zip(("clip.json", Text("{\"frameRate\": 24}")), ("0000.png", new byte[] { 1 })), false },
        { "not a zip", Text("hello"), true },
        { "no info", Zip(("0000.png", new byte[] { 1 })), true },
        { "zero rate", Zip(("clip.json", Text("{\"frameRate\": 0}")), ("0000.png", new byte[] { 1 })), true },
        { "rate as text", Zip(("clip.json", Text("{\"frameRate\": \"24\"}")), ("0000.png", new byte[] { 1 })), true },
        { "broken json", Zip(("clip.json", Text("{frameRate")), ("0000.png", new byte[] { 1 })), true },
        { "no frames", Zip(("clip.json", Text("{\"frameRate\": 24}"))), true },
        { "bad frame", Zip(("clip.json", Text("{\"frameRate\": 24}")), ("0000.png", new byte[] { 1 }), ("0001.png", Text("bad"))), true },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Invalid_data_gives_no_clip_and_a_logged_error(string why, byte[] bytes, bool withDecoder)
    {
        var saved = VideoClip.DecodeFrame;
        VideoClip.DecodeFrame = withDecoder ? FakeDecode : null;
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Listen;
        try
        {
            Assert.Null(VideoClip.Load("Broken", bytes));
            // Exactly one error is expected, so a loader that logs the same failure at two levels
            // breaks this test. The message must also name the clip.
            Assert.Single(errors);
            Assert.Contains("Broken", errors[0]);
        }
        finally
        {
            Log.Written -= Listen;
            VideoClip.DecodeFrame = saved;
        }
        // The text only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = why;
    }
}
