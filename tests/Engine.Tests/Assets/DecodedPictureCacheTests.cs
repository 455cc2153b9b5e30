/*
 * Checks that textures loaded from one picture file share decoded pixels until one of them is
 * changed, and that the shared store keeps to its byte budget. Each test writes pictures into its
 * own temporary folder, which serves as the Resources root, and loads them through Resources.Load
 * or TextureFromFile. SamePixels then tells shared memory from merely equal colours. The budget is
 * static and is read again whenever a HeadlessHost is built.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Engine.Tests.Assets;

public sealed class DecodedPictureCacheTests : IDisposable
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "pictures-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost m_Host = new();
    readonly LogRecorder m_Log = new();

    public DecodedPictureCacheTests()
    {
        Directory.CreateDirectory(m_Root);
        Resources.RootPath = m_Root;
    }

    /// <summary>
    /// The root path is static, so it is cleared before its folder is deleted; a later test must
    /// not look there.
    /// </summary>
    public void Dispose()
    {
        m_Log.Dispose();
        Resources.RootPath = null;
        Directory.Delete(m_Root, recursive: true);
    }

    void WritePicture(string name, int size, Color32 colour) =>
        File.WriteAllBytes(Path.Combine(m_Root, name + ".png"), TestPng.Solid(size, size, colour));

    /// <summary>
    /// Compares the address of the first pixel, so two separate decodes of one picture count as
    /// different.
    /// </summary>
    static bool SamePixels(Texture2D a, Texture2D b) =>
        Unsafe.AreSame(ref MemoryMarshal.GetReference(a.Pixels), ref MemoryMarshal.GetReference(b.Pixels));

    [Fact]
    public void A_released_picture_loaded_again_reuses_its_decoded_pixels_until_a_texture_changes_them()
    {
        var red = new Color32(255, 0, 0, 255);
        WritePicture("Portrait", 8, red);
        var first = Resources.Load<Texture2D>("Portrait")!;
        // No component holds the texture, so the local variable alone does not keep it from being
        // released.
        Assert.Equal(1, Resources.UnloadUnusedAssets());

        var again = Resources.Load<Texture2D>("Portrait")!;
        Assert.NotSame(first, again);
        Assert.True(SamePixels(first, again));
        Assert.Equal(8 * 8 * 4, DecodedPictureCache.HeldBytes);

        // The first write has to give this texture its own pixels; the released texture and the
        // cached copy both stay red.
        again.SetPixel(0, 0, new Color32(0, 0, 255, 255));
        Assert.False(SamePixels(first, again));
        Assert.Equal(red, first.GetPixel(0, 0));
        Assert.Equal(red, TextureFromFile("Portrait").GetPixel(0, 0));
    }

    Texture2D TextureFromFile(string name) => Texture2D.FromPngFile(name, File.ReadAllBytes(Path.Combine(m_Root, name + ".png")))!;

    [Fact]
    public void Pictures_beyond_the_budget_drop_the_least_recently_used_and_a_budget_of_nothing_keeps_none()
    {
        // Room for exactly two 8 by 8 pictures at four bytes a pixel, 512 bytes.
        DecodedPictureCache.BudgetBytes = 2 * 8 * 8 * 4;
        for (var i = 0; i < 3; i++) WritePicture($"P{i}", 8, new Color32((byte)i, 0, 0, 255));
        var p0 = TextureFromFile("P0");
        var p1 = TextureFromFile("P1");
        // Using P0 again makes P1 the oldest, so loading P2 pushes out P1.
        Assert.True(SamePixels(p0, TextureFromFile("P0")));
        TextureFromFile("P2");

        Assert.Equal(2 * 8 * 8 * 4, DecodedPictureCache.HeldBytes);
        Assert.True(SamePixels(p0, TextureFromFile("P0")));
        Assert.False(SamePixels(p1, TextureFromFile("P1")));

        // Lowering the budget empties the store at once, without waiting for another load.
        DecodedPictureCache.BudgetBytes = 0;
        Assert.Equal(0, DecodedPictureCache.HeldBytes);
        Assert.False(SamePixels(TextureFromFile("P0"), TextureFromFile("P0")));
    }

    [Theory]
    [InlineData("""{ "m_DecodedCacheMegabytes": 3 }""", 3L << 20, false)]
    [InlineData("""{ "m_DecodedCacheMegabytes": -1 }""", (long)DecodedPictureCache.kDEFAULT_BUDGET_MEGABYTES << 20, true)]
    [InlineData(null, (long)DecodedPictureCache.kDEFAULT_BUDGET_MEGABYTES << 20, false)]
    public void The_budget_is_read_from_the_picture_settings_and_a_bad_one_is_logged(string? settings, long budget, bool logged)
    {
        if (settings is not null) File.WriteAllText(Path.Combine(m_Root, DecodedPictureCache.kSETTINGS_NAME + ".json"), settings);
        // A second host is needed: m_Host was built by its field initializer, before the root path
        // was set and the settings were written. A setting of 3 gives 3 << 20 = 3145728 bytes; -1
        // falls back to the default and is logged.
        _ = new HeadlessHost();

        Assert.Equal(budget, DecodedPictureCache.BudgetBytes);
        Assert.Equal(logged, m_Log.Errors.Any(e => e.Contains(DecodedPictureCache.kSETTINGS_NAME)));
    }

    [Fact]
    public void Pictures_decoded_from_bytes_in_code_are_not_kept()
    {
        // The same bytes decoded twice through FromPng must not be shared; only FromPngFile takes
        // part in the cache.
        var png = TestPng.Solid(4, 4, new Color32(1, 2, 3, 255));
        var a = Texture2D.FromPng("a", png)!;
        var b = Texture2D.FromPng("b", png)!;
        Assert.False(SamePixels(a, b));
        Assert.Equal(0, DecodedPictureCache.HeldBytes);
    }
}
