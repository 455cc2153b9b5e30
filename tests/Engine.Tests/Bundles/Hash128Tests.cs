/*
 * Pins Hash128 to the first 16 bytes of SHA-256, written as 32 lowercase hex digits, and checks
 * that parsing accepts either case but nothing else.
 */
using System.Text;

namespace Engine.Tests.Bundles;

public class Hash128Tests
{
    [Fact]
    public void Is_the_first_half_of_sha256_and_round_trips_through_its_text()
    {
        var hash = Hash128.Compute(Encoding.ASCII.GetBytes("abc"));

        // The start of the published SHA-256 test vector for "abc".
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", hash.ToString());
        Assert.Equal(hash, Hash128.Parse(hash.ToString()));
        Assert.Equal(hash, Hash128.Parse("BA7816BF8F01CFEA414140DE5DAE2223"));
        Assert.True(hash.isValid);
        Assert.False(default(Hash128).isValid);
        Assert.NotEqual(hash, Hash128.Compute(Encoding.ASCII.GetBytes("abd")));
    }

    /// <summary>
    /// The last three cases are 32 characters long, so a length check alone would let the space,
    /// the 0x prefix and the sign through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ba7816bf8f01cfea414140de5dae222")]
    [InlineData("ba7816bf8f01cfea414140de5dae22233")]
    [InlineData("ba7816bf8f01cfea414140de5dae222g")]
    [InlineData(" a7816bf8f01cfea414140de5dae2223")]
    [InlineData("0x7816bf8f01cfea414140de5dae2223")]
    [InlineData("-a7816bf8f01cfea414140de5dae2223")]
    public void Refuses_anything_but_32_hex_digits(string? text)
    {
        Assert.False(Hash128.TryParse(text, out var hash));
        Assert.Equal(default, hash);
        // Null must give FormatException too, as Throws accepts only the exact type.
        Assert.Throws<FormatException>(() => Hash128.Parse(text!));
    }
}
