/*
 * Checks that Josa picks the Korean particle form matching the syllable before a placeholder, and
 * that it does so only when Korean is the current language. The world created for each test
 * supplies a Korean device language, which a saved preference can override.
 */
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Framework.Text;

public sealed class JosaTests : IDisposable
{
    readonly GameWorld m_World = new(SystemLanguage.Korean);

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The usual placeholder holds the form for a final consonant in brackets and the vowel form
    /// after it. In (와)과 the order is reversed, so 별, which has a final consonant, takes the second
    /// form. Brackets with no known particle after them, such as a lone (이), are left alone.
    /// </summary>
    [Theory]
    [InlineData("민(이)가", "민이")]              // final ㄴ
    [InlineData("나(이)가", "나가")]              // no final consonant
    [InlineData("길(으)로", "길로")]              // final ㄹ takes the vowel form of (으)로 only
    [InlineData("길(이)가", "길이")]
    [InlineData("집(으)로", "집으로")]
    [InlineData("나(으)로", "나로")]
    [InlineData("Ann(을)를", "Ann를")]            // not a Hangul syllable: second form
    [InlineData("7(은)는", "7는")]
    [InlineData("(이)가 먼저", "이 먼저")]         // nothing before: first form
    [InlineData("별(와)과 달(이와)와 해(이가)가", "별과 달이와 해가")]
    [InlineData("책(을)를 곰(아)야 밤(이)여 빵(이)라 숲(이)에 말(이)랑", "책을 곰아 밤이여 빵이라 숲이에 말이랑")]
    [InlineData("(이)", "(이)")]
    [InlineData("", "")]
    public void Particles_follow_the_syllable_before_them(string src, string expected)
    {
        Assert.Equal(expected, Josa.ReplaceJosa(src));
    }

    [Theory]
    [InlineData("Russian")]
    [InlineData("English")]
    public void Other_languages_keep_the_placeholders(string language)
    {
        // The saved choice takes precedence over the Korean device language of the world.
        PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, language);

        Assert.Equal("민(이)가 집(으)로", Josa.ReplaceJosa("민(이)가 집(으)로"));
    }

    /// <summary>
    /// Unicode orders Hangul syllables from U+AC00 in blocks of 28, one for each possible ending,
    /// with 0 meaning none. The offset modulo 28 is 4 for 민, 8 (ㄹ) for 길, 0 for 나 and 27 for the
    /// last syllable. The letter A lies outside the range and counts as having no final consonant.
    /// </summary>
    [Theory]
    [InlineData('민', true, true)]
    [InlineData('길', true, false)]
    [InlineData('나', false, false)]
    [InlineData('A', false, false)]
    [InlineData('\uD7A3', true, true)]   // the last syllable ends in ㅎ
    public void Final_consonant_tests(char c, bool hasJong, bool exceptRieul)
    {
        Assert.Equal(hasJong, Josa.HasJong(c));
        Assert.Equal(exceptRieul, Josa.HasJongExceptRieul(c));
    }
}
