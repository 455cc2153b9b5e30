/*
 * Checks how a texture decoded from a file can give up its pixels and get them back unchanged.
 * Three routes are covered: Park leaves them with a holder, Drop lets them be restored from
 * DecodedPictureCache or the file's bytes, and a holder set as Elsewhere can supply them in place
 * of a decode. The nested Holder stands for both kinds of keeper and counts its read-backs, so
 * tests can tell where pixels came from. Textures made by FromPng or altered since loading must
 * refuse to park or drop.
 */
using Engine;

namespace Engine.Tests.Assets;

/// <summary>A file's picture leaves its pixels with a holder (the renderer's GPU copy) and gets them back unchanged.</summary>
public sealed class TextureParkingTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogRecorder m_Log = new();
    // A 3×2 picture whose every pixel differs, so that a row or channel out of place shows.
    static readonly byte[] s_Png = TestPng.Make(3, 2, (x, y) => new Color32((byte)(x * 80), (byte)(y * 120), (byte)(x + y), (byte)(200 + x)));

    public void Dispose()
    {
        m_Log.Dispose();
        // Elsewhere is static; left set, it would offer this test's holder to loads in later
        // tests.
        DecodedPictureCache.Elsewhere = null;
    }

    /// <summary>Gives back copies of the pixels it was handed, or nothing when told to fail.</summary>
    sealed class Holder : IPixelHolder, IKeptPictures
    {
        /// <summary>
        /// Keyed by instance, so that two textures of the same picture keep separate copies.
        /// </summary>
        public readonly Dictionary<Texture2D, Color32[]> Copies = new(ReferenceEqualityComparer.Instance);
        public Color32[]? Kept;
        public bool Fails;
        public int Reads;

        public void Take(Texture2D t)
        {
            // The copy must come before Park: a parked texture fetches its pixels through
            // ReadBack, which needs this entry to exist.
            Copies[t] = t.Pixels.ToArray();
            t.Park(this);
        }

        public Color32[]? ReadBack(Texture2D texture)
        {
            Reads++;
            // A clone is given out so that later writes to the texture cannot alter the held copy.
            return Fails ? null : (Color32[])Copies[texture].Clone();
        }

        /// <summary>
        /// Offers the kept pixels once: the texture becomes parked at 3×2, the size of s_Png, and
        /// Kept is emptied, so a further call returns false. The copy is entered under the new
        /// texture for the ReadBack that follows.
        /// </summary>
        public bool TryAdopt(DecodedPictureCache.Key key, Texture2D texture)
        {
            if (Kept is null) return false;
            texture.AdoptParked(key, 3, 2, this);
            Copies[texture] = Kept;
            Kept = null;
            return true;
        }
    }

    public static TheoryData<string> Reads => new() { "GetPixel", "Pixels", "GetPixels32", "EncodeToPNG", "SetPixel" };

    static Color32[] Read(Texture2D t, string how)
    {
        switch (how)
        {
            case "GetPixel": _ = t.GetPixel(0, 0); break;
            case "EncodeToPNG": return Texture2D.FromPng("again", t.EncodeToPNG())!.GetPixels32();
            // Writes a pixel's own value back, so the picture must still equal the expected one.
            case "SetPixel": t.SetPixel(2, 1, t.GetPixel(2, 1)); break;
        }
        return t.GetPixels32();
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Parked_pixels_come_back_unchanged_on_any_read_and_stay_back(string how)
    {
        // Taken from a separate texture that is never parked, so the comparison does not lean on
        // the holder.
        var expected = Texture2D.FromPng("plain", s_Png)!.GetPixels32();
        var holder = new Holder();
        var t = Texture2D.FromPngFile("picture", s_Png)!;
        holder.Take(t);
        Assert.True(t.IsParked);

        Assert.Equal(expected, Read(t, how));
        Assert.False(t.IsParked);
        Assert.Equal(expected, t.GetPixels32());
        // The first read fetched the pixels; the second GetPixels32 was served by the texture
        // itself.
        Assert.Equal(1, holder.Reads);
    }

    [Fact]
    public void Parking_lets_the_cache_go_of_the_pixels_and_taking_them_back_keeps_them_again()
    {
        var t = Texture2D.FromPngFile("picture", s_Png)!;
        // Six pixels of four bytes make 24.
        Assert.Equal(3 * 2 * 4, DecodedPictureCache.HeldBytes);
        new Holder().Take(t);
        Assert.Equal(0, DecodedPictureCache.HeldBytes);
        _ = t.GetPixel(0, 0);
        Assert.Equal(3 * 2 * 4, DecodedPictureCache.HeldBytes);
        // Reading changes nothing, so the picture still matches its file and may be parked again.
        Assert.True(t.CanPark);
    }

    [Fact]
    public void Pixels_replaced_whole_never_ask_the_holder()
    {
        var holder = new Holder();
        var a = Texture2D.FromPngFile("a", s_Png)!;
        var b = Texture2D.FromPngFile("b", s_Png)!;
        var c = Texture2D.FromPngFile("c", s_Png)!;
        foreach (var t in new[] { a, b, c }) holder.Take(t);

        var red = new Color32(255, 0, 0, 255);
        // Six values fill the 3×2 picture, so no old pixel is needed and a read-back would be
        // wasted.
        a.SetPixels32(Enumerable.Repeat(red, 6).ToArray());
        b.Reinitialize(2, 2);
        Assert.True(c.LoadImage(TestPng.Solid(1, 1, red)));

        Assert.Equal((red, default(Color32), red), (a.GetPixel(1, 1), b.GetPixel(1, 1), c.GetPixel(0, 0)));
        Assert.Equal(0, holder.Reads);
        // The pixels no longer match the file, so none of the three may be parked again.
        Assert.All(new[] { a, b, c }, t => Assert.False(t.IsParked || t.CanPark));
    }

    [Fact]
    public void Only_a_files_picture_unchanged_can_park()
    {
        var fromCode = Texture2D.FromPng("code", s_Png)!;
        var changed = Texture2D.FromPngFile("changed", s_Png)!;
        changed.SetPixel(0, 0, default);
        var holder = new Holder();
        holder.Copies[fromCode] = holder.Copies[changed] = [];
        // Park is called directly and not through Take, because Take would read the pixels first.
        fromCode.Park(holder);
        changed.Park(holder);
        Assert.False(fromCode.IsParked || changed.IsParked);
        Assert.True(Texture2D.FromPngFile("file", s_Png)!.CanPark);
    }

    [Fact]
    public void Pixels_that_cannot_be_read_back_leave_the_picture_clear_with_a_logged_error()
    {
        var holder = new Holder { Fails = true };
        var t = Texture2D.FromPngFile("picture", s_Png)!;
        holder.Take(t);

        Assert.Equal(default, t.GetPixel(1, 1));
        // Failure keeps the size: 3×2 still gives six pixels, all clear, so callers that index by
        // width and height stay in range.
        Assert.Equal((3, 2, 6), (t.width, t.height, t.Pixels.Length));
        Assert.Contains(m_Log.Errors, e => e.Contains("'picture'") && e.Contains("read back"));
        Assert.False(t.IsParked);
    }

    [Fact]
    public void A_picture_whose_copy_is_kept_elsewhere_is_taken_over_without_decoding_its_file()
    {
        var original = Texture2D.FromPngFile("first", s_Png)!;
        var pixels = original.GetPixels32();
        // With the cache emptied, the second load of the same bytes has to turn to Elsewhere.
        DecodedPictureCache.Clear();
        var holder = new Holder { Kept = pixels };
        DecodedPictureCache.Elsewhere = holder;

        var t = Texture2D.FromPngFile("again", s_Png)!;
        // Parked straight after loading shows that the pixels were not decoded; GetPixels32 below
        // fetches them from the holder.
        Assert.True(t.IsParked);
        Assert.Equal((3, 2), (t.width, t.height));
        Assert.Equal(pixels, t.GetPixels32());
        Assert.Null(holder.Kept);
    }

    [Fact]
    public void A_dropped_picture_comes_back_unchanged_from_the_cache_or_once_let_go_from_its_file()
    {
        var expected = Texture2D.FromPng("plain", s_Png)!.GetPixels32();
        var unread = Texture2D.FromPngFile("unread", s_Png)!;
        Assert.True(unread.Drop());
        // Never read since its decode: the cache lets go of it as well.
        Assert.Equal(0, DecodedPictureCache.HeldBytes);
        Assert.Equal(expected, unread.GetPixels32());

        var read = Texture2D.FromPngFile("read", s_Png)!;
        // This one read is what makes the cache hold on to the 24 bytes after Drop, unlike the
        // unread picture above.
        _ = read.GetPixel(0, 0);
        Assert.True(read.Drop());
        Assert.Equal(3 * 2 * 4, DecodedPictureCache.HeldBytes);
        Assert.Equal(expected, read.GetPixels32());
        Assert.True(read.Drop());
        // Neither texture nor cache has the pixels now, which leaves decoding the file's bytes
        // again.
        DecodedPictureCache.Clear();
        Assert.Equal(expected, read.GetPixels32());

        var changed = Texture2D.FromPngFile("changed", s_Png)!;
        changed.SetPixel(0, 0, default);
        // Neither can be rebuilt from a file: one was altered after loading, the other never came
        // from one. Drop must refuse, or their pixels would be lost.
        Assert.False(changed.Drop() || Texture2D.FromPng("code", s_Png)!.Drop());
    }
}

