/*
 * Checks that a signed caller token gives back the user id it was signed for, that altered or
 * malformed tokens give null, and that the host key file keeps its key and its owner-only mode.
 * The token tests work in memory; the key test uses a temp folder that Dispose removes.
 */
using Services.Backend;

namespace Services.Tests.Backend;

public sealed class CallerTokenTests : IDisposable
{
    readonly string m_Data = Path.Combine(Path.GetTempPath(), "caller-token-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write nothing leave no folder; the DirectoryNotFoundException this raises is
        // an IOException and is ignored.
        try { Directory.Delete(m_Data, recursive: true); } catch (IOException) { }
    }

    static readonly byte[] kKEY = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();

    [Fact]
    public void A_signed_token_proves_its_user_id_even_one_with_dots()
    {
        Assert.Equal("guest.7", CallerToken.Verify(kKEY, CallerToken.Sign(kKEY, "guest.7")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("player-1")]
    [InlineData("player-1.")]
    [InlineData(".00")]
    [InlineData("player-1.zz")]
    [InlineData("player-1.00ff")]
    public void Malformed_or_unsigned_tokens_prove_nobody(string token)
    {
        Assert.Null(CallerToken.Verify(kKEY, token));
    }

    [Fact]
    public void A_token_signed_for_one_user_does_not_prove_another_or_verify_under_another_key()
    {
        var token = CallerToken.Sign(kKEY, "player-1");
        // The signature follows the last dot, because a user id may hold dots itself, as "guest.7"
        // does.
        var signature = token[(token.LastIndexOf('.') + 1)..];

        Assert.Null(CallerToken.Verify(kKEY, "player-2." + signature));
        Assert.Null(CallerToken.Verify(new byte[32], token));
    }

    [Fact]
    public void The_host_key_is_written_owner_only_once_and_a_widened_file_is_narrowed_again()
    {
        var key = HostKey.LoadOrCreate(m_Data);
        var path = HostKey.PathIn(m_Data);
        // .NET does not support Unix file modes on Windows, so the checks end here there.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        // Loading again must return the same key, since a new one would invalidate tokens already
        // signed, and must take back the read right just given to others.
        Assert.Equal(key, HostKey.LoadOrCreate(m_Data));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(key, HostKey.Read(m_Data));
    }
}
