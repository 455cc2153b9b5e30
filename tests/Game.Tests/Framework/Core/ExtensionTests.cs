/*
 * Covers the extension methods for enumerations, lists, strings, dates, numbers and images, plus
 * two checks on Constants. Most cases are plain input and expected output, chosen at the edges
 * where a simpler implementation would differ: ties, empty text, rounding halves and negative
 * numbers. Results that depend on the machine's culture or time zone are handled inside the test,
 * by setting the culture or by computing the offset.
 */
using Engine;
using System.Globalization;
using Varnhold;

namespace Game.Tests.Framework.Core;

/// <summary>
/// RefreshPrice is 4 here and 1 in OtherCommand, so a conversion by number instead of by name would
/// give the wrong member.
/// </summary>
public enum ShopCommand { Open = 0, RefreshPrice = 4 }
public enum OtherCommand { RefreshPrice = 1 }

[Flags]
public enum ProbeFlags { None = 0, A = 1, B = 2, C = 4 }

public sealed class ExtensionTests
{
    [Fact]
    public void Parse_converts_between_enumerations_by_member_name()
    {
        Assert.Equal(ShopCommand.RefreshPrice, OtherCommand.RefreshPrice.Parse<ShopCommand>());
        Assert.Equal(ShopCommand.RefreshPrice, EnumExtension.Parse<ShopCommand>("RefreshPrice"));
        Assert.Equal((ShopCommand)77, EnumExtension.Parse<ShopCommand>(77)); // any integer is accepted
        Assert.True(EnumExtension.IsDefined<ShopCommand>(4));
        Assert.False(EnumExtension.IsDefined<ShopCommand>(77));
        Assert.False(((ShopCommand)77).IsDefined());
    }

    /// <summary>
    /// With A = 1 and C = 4, removing C from A must leave 1; a plain subtraction or toggle would
    /// not. Inversion toggles: 5 without A is 4, and 4 with A is 5.
    /// </summary>
    [Theory]
    [InlineData("add", ProbeFlags.A, ProbeFlags.C, ProbeFlags.A | ProbeFlags.C)]
    [InlineData("remove", ProbeFlags.A | ProbeFlags.C, ProbeFlags.C, ProbeFlags.A)]
    [InlineData("remove", ProbeFlags.A, ProbeFlags.C, ProbeFlags.A)]
    [InlineData("invert", ProbeFlags.A | ProbeFlags.C, ProbeFlags.A, ProbeFlags.C)]
    [InlineData("invert", ProbeFlags.C, ProbeFlags.A, ProbeFlags.A | ProbeFlags.C)]
    public void Flag_arithmetic(string operation, ProbeFlags value, ProbeFlags flag, ProbeFlags expected)
    {
        var result = operation switch
        {
            "add" => value.Add(flag),
            "remove" => value.Remove(flag),
            _ => value.Inversion(flag),
        };
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// One shared bit isn't enough: 5 &amp; 6 is 4, not 6, so the third case is false. None asks
    /// for no bits and is therefore held by any value.
    /// </summary>
    [Theory]
    [InlineData(ProbeFlags.A | ProbeFlags.C, ProbeFlags.C, true)]
    [InlineData(ProbeFlags.A | ProbeFlags.C, ProbeFlags.A | ProbeFlags.C, true)]
    [InlineData(ProbeFlags.A | ProbeFlags.C, ProbeFlags.B | ProbeFlags.C, false)]
    [InlineData(ProbeFlags.A, ProbeFlags.None, true)]
    public void Has_needs_every_bit_of_the_flag(ProbeFlags value, ProbeFlags check, bool expected)
    {
        Assert.Equal(expected, value.Has(check));
        Assert.Equal(!expected, value.Missing(check));
    }

    /// <summary>
    /// Tag joins the key with the starting position, so rows with equal keys can be told apart and
    /// a lost order shows up.
    /// </summary>
    sealed record Item(int Key, string Tag);

    /// <summary>
    /// The inputs cover ties, a reversed list, one element and none. For 3, 1, 3, 2 the stable
    /// result is 1#1, 2#3, 3#0, 3#2.
    /// </summary>
    public static TheoryData<int[]> SortInputs => new()
    {
        new[] { 3, 1, 3, 2 },
        new[] { 5, 4, 3, 2, 1, 1 },
        new[] { 1 },
        Array.Empty<int>(),
        new[] { 2, 2, 2, 1, 1, 3, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(SortInputs))]
    public void Both_sorts_are_ascending_and_stable(int[] keys)
    {
        var items = keys.Select((k, i) => new Item(k, $"{k}#{i}")).ToList();
        var expected = items.OrderBy(x => x.Key).Select(x => x.Tag).ToList(); // LINQ's ordering is stable

        // Each sort works in place, so each gets its own copy of the unsorted rows.
        var merged = items.ToList();
        // The delegate answers whether the left row belongs after the right one. It must be a
        // strict comparison: with >= equal keys would ask to change places and stability could be
        // lost.
        merged.MergeSort((l, r) => l.Key > r.Key);
        var inserted = items.ToList();
        inserted.InsertionSort((l, r) => l.Key > r.Key);

        Assert.Equal(expected, merged.Select(x => x.Tag));
        Assert.Equal(expected, inserted.Select(x => x.Tag));
    }

    [Theory]
    [InlineData("a/b/c", "c")]
    [InlineData("abc", "abc")]
    [InlineData("a/b/", "")]
    public void LastOfSlashString(string text, string expected)
    {
        Assert.Equal(expected, text.LastOfSlashString());
        // The same text with its slashes turned round must give the same last part.
        Assert.Equal(expected, text.Replace('/', '\\').LastOfBackSlashString());
    }

    /// <summary>
    /// Empty and null text stay empty instead of becoming "/", which would turn a relative path
    /// into a rooted one. A slash already there isn't doubled.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a/b/")]
    [InlineData("a/b/", "a/b/")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void AppendLastSlash(string? text, string expected) => Assert.Equal(expected, text.AppendLastSlash());

    /// <summary>
    /// "abc\n" is there because a regex ending in $ also matches before a final line break. Empty
    /// text is refused here, whereas IsUnicodeCategory below accepts it.
    /// </summary>
    [Theory]
    [InlineData("Player01", true)]
    [InlineData("player 01", false)]
    [InlineData("", false)]
    [InlineData("abc\n", false)]
    [InlineData("이름", false)]
    public void IsEnglishAndNumber(string text, bool expected) => Assert.Equal(expected, text.IsEnglishAndNumber());

    [Theory]
    [InlineData("", true)]
    [InlineData("이름Anna7", true)]
    [InlineData("e\u0301", true)]      // combining acute accent
    [InlineData("Anna Lee", false)]
    [InlineData("Anna!", false)]
    public void IsUnicodeCategory(string text, bool expected) => Assert.Equal(expected, text.IsUnicodeCategory());

    [Theory]
    [InlineData("en-US", 1234567, "1,234,567")]
    [InlineData("en-US", 999, "999")]
    [InlineData("en-US", 0, "0")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    public void ParseToCashFormat_uses_the_current_cultures_separator(string culture, int value, string expected)
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion fails; otherwise later tests could format with the wrong separator.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, value.ParseToCashFormat());
            Assert.Equal(expected, value.ToString(CultureInfo.InvariantCulture).ParseToCashFormat());
            // Text that isn't a number comes back unchanged.
            Assert.Equal("12ab", "12ab".ParseToCashFormat());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Epoch_conversions_round_trip()
    {
        var utc = new DateTime(2024, 5, 6, 7, 8, 9, 10, DateTimeKind.Utc);
        const long expected = 1714979289010;

        Assert.Equal(expected, utc.ParseToEpoch());
        // A local time is converted back to UTC first, so both forms of one moment give the same
        // number.
        Assert.Equal(expected, utc.ToLocalTime().ParseToEpoch());
        Assert.Equal(utc, expected.ParseToGMTTime());
        Assert.Equal(utc.ToLocalTime(), expected.ParseToLocalTime());

        // The offset is taken for this date, so daylight saving counts. In a zone nine hours ahead
        // of UTC the local epoch is 32,400,000 ms larger.
        var offset = (long)TimeZoneInfo.Local.GetUtcOffset(utc).TotalMilliseconds;
        Assert.Equal(expected + offset, utc.ParseToLocalEpoch());
    }

    /// <summary>
    /// A millisecond has 10,000 ticks. Truncating would turn 16,000 into 1, and rounding halves
    /// upwards would turn 25,000 into 3.
    /// </summary>
    [Theory]
    [InlineData(15_000, 2)]   // 1.5 ms: a half goes to the even number
    [InlineData(25_000, 2)]   // 2.5 ms
    [InlineData(14_999, 1)]
    [InlineData(16_000, 2)]
    public void ParseToEpoch_rounds_sub_millisecond_ticks_to_the_nearest_even(long ticks, long expected)
    {
        var date = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(ticks);
        Assert.Equal(expected, date.ParseToEpoch());
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded, so 59.9 shows 59. The largest unit doesn't
    /// wrap: 360000 seconds are 100 hours or 6000 minutes.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05", "62:05")]
    [InlineData(0, "00:00:00", "00:00")]
    [InlineData(59.9, "00:00:59", "00:59")]
    [InlineData(360000, "100:00:00", "6000:00")]
    public void Time_formats(double seconds, string hourMinSec, string minSec)
    {
        Assert.Equal(hourMinSec, seconds.TimeToHourMinSec());
        Assert.Equal(minSec, seconds.TimeToMinSec());
    }

    /// <summary>
    /// The result is the price left after the discount, rounded to the nearest whole: 999 × 0.7 =
    /// 699.3 gives 699.
    /// </summary>
    [Theory]
    [InlineData(999, 30, 699)]
    [InlineData(5, 50, 3)]     // 2.5 rounds away from zero
    [InlineData(45, 30, 32)]   // 31.5: exact in decimal, so no binary drift down to 31
    [InlineData(100, 0, 100)]
    [InlineData(100, 100, 0)]
    public void CalculateDiscount(int value, int percent, int expected) => Assert.Equal(expected, value.CalculateDiscount(percent));

    /// <summary>
    /// A zero is put before any number below 10, which includes negative ones, hence "0-5".
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    [InlineData(-5, "0-5")]
    public void OneDigit2TwoDigit(int number, string expected) => Assert.Equal(expected, Constants.OneDigit2TwoDigit(number));

    [Fact]
    public void Setting_an_images_alpha_keeps_its_red_green_and_blue()
    {
        var image = new GameObject("image", typeof(RectTransform)).AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        image.SetAlpha(0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);
    }

    [Fact]
    public void Layout_template_paths_are_distinct_and_under_the_ui_folder()
    {
        var paths = typeof(Constants).GetFields()
            .Where(f => f.Name.StartsWith("kPREFAB_", StringComparison.Ordinal))
            .Select(f => (string)f.GetValue(null)!)
            .ToList();

        // The pattern allows one folder and a name of letters starting with UI, so a new path with
        // a digit, an underscore or a deeper folder fails here.
        Assert.All(paths, p => Assert.Matches(@"^Prefabs/UI/[A-Za-z]+/UI[A-Za-z]+$", p));
        // Catches a constant that was copied without changing its path.
        Assert.Equal(paths.Count, paths.Distinct().Count());
    }
}
