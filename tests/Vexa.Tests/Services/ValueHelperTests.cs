/*
 * Pins the exact results of the small value helpers: text and number formatting, rounding,
 * vectors, colours, arrays and the calendar record. Most tests are tables of input and expected
 * output, so a row often stands for one edge case such as a tie, a limit or a negative value.
 * String, Array and DateTime here are the project's own types; the platform's are written with
 * their System prefix. The classes are independent of each other, and only the array test needs an
 * engine host.
 */
using System.Numerics;
using Crumble.Engine;

namespace Vexa.Tests.Services;

public class TextHelperTests
{
    /// <summary>
    /// Two digits is a minimum width and not a limit: 5 is padded to 05, while 4095 keeps its three
    /// digits. The second argument is appended after the digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(10, "0a")]
    [InlineData(16, "10")]
    [InlineData(128, "80")]
    [InlineData(255, "ff")]
    [InlineData(4095, "fff")]
    public void ToHex_GivesAtLeastTwoLowercaseDigits(int value, string expected)
    {
        Assert.Equal(expected, String.toHex(value, ""));
        Assert.Equal(expected + "!", String.toHex(value, "!"));
    }

    [Fact]
    public void ToHex_RefusesNegativeValues() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => String.toHex(-1, ""));

    /// <summary>
    /// Components are scaled to 0..255 and rounded: 0.5 gives 127.5, then 128, which is 80 in hex.
    /// Values outside 0..1 are clamped, so 1.5 becomes ff and -0.2 becomes 00. Alpha is written
    /// even when it is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "ff8000ff")]
    [InlineData(0f, 0f, 1f, 1f, "0000ffff")]
    [InlineData(0.2f, 0.4f, 0.6f, 0f, "336699" + "00")]
    [InlineData(1.5f, -0.2f, 0f, 1f, "ff0000ff")]
    public void Color_BuildsTheTagFromRoundedComponents(float r, float g, float b, float a, string digits) =>
        Assert.Equal($"<color=#{digits}>text</color>", String.color("text", new Color(r, g, b, a)));

    [Fact]
    public void Color_TakesBytesAsTheyAre_AndColourTextsUnchanged()
    {
        Assert.Equal("<color=#0a0b0cff>x</color>", String.color("x", new Color32(10, 11, 12, 255)));
        // A colour given as text goes into the tag as it stands: its case is kept and no alpha is
        // added.
        Assert.Equal("<color=#FF0000>x</color>", String.color("x", "FF0000"));
    }

    /// <summary>
    /// Values up to 9 come with a leading zero and values from 10 on as a single letter; in these
    /// rows the flag makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0, false, "00")]
    [InlineData(0, true, "00")]
    [InlineData(7, true, "07")]
    [InlineData(9, false, "09")]
    [InlineData(11, true, "b")]
    [InlineData(15, false, "f")]
    public void GetHexString_GivesOneDigit(int value, bool doubleZero, string expected) =>
        Assert.Equal(expected, String.getHexString(value, doubleZero));

    [Fact]
    public void GetHexString_OfSixteen_IsAnIndexError() =>
        Assert.Throws<IndexOutOfRangeException>(() => String.getHexString(16, true));

    /// <summary>
    /// The value is rounded to a whole number before the unit is chosen, so 999.5 becomes 1000 and
    /// shows as 1.0K. Ties go away from zero: 0.5 gives 1 and -2.5 gives -3. Digits below the shown
    /// thousandth are cut, as in 1234567.8 to 1.234M. Beyond the largest unit the number just
    /// grows, so 1e12 is 1000.0B, and negative amounts get no unit.
    /// </summary>
    [Theory]
    [InlineData(999.4, "999")]
    [InlineData(999.5, "1.0K")]
    [InlineData(1000, "1.0K")]
    [InlineData(12345, "12.345K")]
    [InlineData(12005, "12.5K")]
    [InlineData(999999.5, "1.0M")]
    [InlineData(1500000, "1.500M")]
    [InlineData(1234567.8, "1.234M")]
    [InlineData(2500000000, "2.500B")]
    [InlineData(1e12, "1000.0B")]
    [InlineData(0.5, "1")]
    [InlineData(-0.4, "0")]
    [InlineData(-2.5, "-3")]
    [InlineData(-5000, "-5000")]
    public void ToCurrency_Standard(double value, string expected) =>
        Assert.Equal(expected, String.toCurrency(value, CurrencyFormatter.Standard));

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1500000, "1.500M")]
    [InlineData(int.MaxValue, "2.147B")]
    public void ToCurrency_IntForm(int value, string expected) =>
        Assert.Equal(expected, String.toCurrency(value, CurrencyFormatter.Standard));

    [Fact]
    public void ToCurrency_TakesTheSmallestFormatterAbove_InWhateverOrderTheyCome()
    {
        // The limit of a formatter is an upper bound. For 2005 the smallest limit above it is 1e6,
        // although 1e9 is listed first; of the two entries with 1e6 the earlier one wins, hence K
        // and not k. An empty list leaves nothing to choose and is an error.
        var formats = new[] { new CurrencyFormatter(1e9, "M"), new CurrencyFormatter(1e6, "K"), new CurrencyFormatter(1e6, "k") };
        Assert.Equal("2.5K", String.toCurrency(2005.0, formats));
        Assert.Throws<ArgumentException>(() => String.toCurrency(2005.0, System.Array.Empty<CurrencyFormatter>()));
    }

    [Fact]
    public void SmallTextHelpers()
    {
        Assert.Equal("a=1", String.format("a={0}", 1));
        Assert.Equal("1-2", String.format("{0}-{1}", 1, 2));
        Assert.Equal("(x)", String.insert("x", "(", ")"));
        Assert.Equal("<x", String.insertBefore("x", "<"));
        Assert.Equal("x>", String.insertAfter("x", ">"));
        Assert.Equal("x\n", String.endline("x"));
    }
}

public class NumberHelperTests
{
    /// <summary>
    /// Positive values go up to the next multiple, so 7 with step 5 gives 10, while exact multiples
    /// stay. A step of 0 returns the value unchanged.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 10f)]
    [InlineData(10f, 5f, 10f)]
    [InlineData(12f, 5f, 15f)]
    [InlineData(-7f, 5f, 0f)]
    [InlineData(3f, 0f, 3f)]
    [InlineData(0.3f, 0.25f, 0.5f)]
    public void RoundTo_Float(float value, float round, float expected) =>
        Assert.Equal(expected, Float.roundTo(value, round), 5);

    [Theory]
    [InlineData(7, 5, 10)]
    [InlineData(12, 5, 15)]
    [InlineData(10, 5, 10)]
    [InlineData(-7, 5, 0)]
    [InlineData(7, 0, 7)]
    public void RoundTo_Int(int value, int round, int expected) =>
        Assert.Equal(expected, Float.roundTo(value, round));

    /// <summary>
    /// For negative input the result is the multiple closer to zero: -7 gives -5, not -10.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 5)]
    [InlineData(-7, 5, -5)]
    [InlineData(10, 5, 10)]
    public void IntFloor_GoesTowardZero(int value, int target, int expected) =>
        Assert.Equal(expected, Int.floor(value, target));

    /// <summary>
    /// A tie goes to the even neighbour, 2.5 to 2 and 3.5 to 4, unlike toCurrency, which rounds
    /// ties away from zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    public void IntRound_TiesToEven(float value, int expected) => Assert.Equal(expected, Int.round(value));

    [Fact]
    public void IntAbs_OfTheSmallestInt_Overflows()
    {
        Assert.Equal(3, Int.abs(-3));
        // The smallest int has no positive counterpart in 32 bits, so an exception is raised
        // instead of a negative result.
        Assert.Throws<OverflowException>(() => Int.abs(int.MinValue));
    }

    [Theory]
    [InlineData(123.0, new[] { 1.23, 0, 0 })]
    [InlineData(5.0, new[] { 5.0 })]
    [InlineData(40.0, new[] { 4.0, 0 })]
    public void GetDigits_YieldsUntruncatedParts_AndStartsAgainOnEachEnumeration(double source, double[] expected)
    {
        var digits = Float.GetDigits(source);
        Assert.Equal(expected, digits.ToArray(), (a, b) => Math.Abs(a - b) < 1e-12);
        // The same sequence is read a second time to prove that no state is left over from the
        // first pass. The tolerance absorbs the error of floating-point division.
        Assert.Equal(expected, digits.ToArray(), (a, b) => Math.Abs(a - b) < 1e-12);
    }

    [Fact]
    public void FloatHelpers()
    {
        Assert.Equal(5f, Float.floor(7f, 5f));
        // A double beyond the float range is held at the largest float of its sign and does not
        // become infinity.
        Assert.Equal(float.MaxValue, Float.toFloat(1e40));
        Assert.Equal(-float.MaxValue, Float.toFloat(-1e40));
        Assert.Equal(8f, Float.pow(2f, 3));
        Assert.Equal(1, Float.pow(2f, 0.5f));
        // Only the whole part is returned: the logarithm of 10 is about 3.32.
        Assert.Equal(3f, Float.log2(10f));
        Assert.Equal(2f, Float.distance(5f, 3f));
        Assert.Equal(7.5, Float.Lerp(null, 5, 10, 0.5f));
        // The position is clamped, so 3 gives the end value 10 and does not run past it.
        Assert.Equal(10, Float.Lerp(null, 5, 10, 3f));
        Assert.Equal(2f, Float.abs(-2f));
    }
}

public class ShapeHelperTests
{
    /// <summary>
    /// NaN means "leave this component alone", so it cannot be used to store NaN on purpose.
    /// </summary>
    [Fact]
    public void Vec3Set_KeepsComponentsGivenAsNaN() =>
        Assert.Equal(new Vector3(1, 2, 1), Vec3.set(Vector3.One, float.NaN, 2, float.NaN));

    [Fact]
    public void VectorHelpers_TouchOnlyTheSelectedComponents()
    {
        // The flags choose components in the order x, y, z. In the abs line y is switched off and
        // keeps its -2; in the round line y keeps 3.5 while 2.5 and 1.5 both become 2, because
        // ties go to even.
        Assert.Equal(new Vector2(-1, 2), Vec2.neg(new Vector2(1, 2), x: true, y: false));
        Assert.Equal(new Vector3(1, -2, 3), Vec3.abs(new Vector3(-1, -2, -3), true, false, true));
        Assert.Equal(new Vector3(2, 3.5f, 2), Vec3.round(new Vector3(2.5f, 3.5f, 1.5f), true, false, true));
        Assert.Equal(new Vector3(0, 5, 1), Vec3.clamp(new Vector3(-1, 9, 1), Vector3.Zero, new Vector3(5, 5, 5)));
        Assert.Equal(new Vector3(2, 2, 2), Vec3.lerp(Vector3.Zero, new Vector3(2, 2, 2), 4f));
        // One negative component is enough.
        Assert.True(Vec3.isNegative(new Vector3(1, 1, -0.1f)));
    }

    /// <summary>
    /// A point exactly on the radius counts as outside. The z values differ by 8 or by 305, both
    /// far more than the radius, and must not matter.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, true)]
    [InlineData(1f, 0f, false, false)]
    [InlineData(0.99f, 0f, false, true)]
    [InlineData(0.5f, 0.5f, true, true)]
    public void InsideCircle_IsStrict_AndIgnoresDepth(float x, float y, bool farDepth, bool expected) =>
        Assert.Equal(expected, Bool.insideCircle(1, new Vector3(0, 0, 5), new Vector3(x, y, farDepth ? -300 : -3)));

    /// <summary>
    /// Components are multiplied by the precision and cut to whole numbers: 0.5 and 0.509 both give
    /// 50 at 100, but 500 and 509 at 1000.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(1000, false)]
    public void ColorCompare_TruncatesAtTheGivenPrecision(int acurate, bool expected) =>
        Assert.Equal(expected, Bool.ColorCompare(new Color(0.5f, 0, 0, 1), new Color(0.509f, 0, 0, 1), acurate));

    [Fact]
    public void NullPtr_AlwaysCallsItsCallback()
    {
        int calls = 0;
        // The callback runs whether or not the object is null; only the return value tells the
        // cases apart. That is why two calls are counted below, and why a null callback throws.
        Assert.False(Bool.nullPtr(new object(), () => calls++));
        Assert.True(Bool.nullPtr(null, () => calls++));
        bool? told = null;
        // An empty array counts as null, and this overload hands the result to the callback too.
        Assert.True(Bool.nullPtr(new int[0], b => told = b));
        Assert.Equal(2, calls);
        Assert.True(told);
        Assert.False(Bool.nullPtr(new[] { 1 }));
        Assert.Throws<NullReferenceException>(() => Bool.nullPtr(null, (Action)null!));
    }

    [Fact]
    public void ArrayHelpers()
    {
        using var host = new HeadlessHost(seed: 3);
        var items = new[] { "a", "b", "c" };
        // Sixty draws from three items are enough to see each of them, which shows that both the
        // first and the last index can be drawn.
        var drawn = Enumerable.Range(0, 60).Select(_ => Array.GetRandomElement(items)).Distinct().Order().ToArray();
        Assert.Equal(items, drawn);
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.GetRandomElement(System.Array.Empty<int>()));

        var seen = new List<string>();
        Array.forEach(items, (s, i) => seen.Add(s + i));
        Assert.Equal(new[] { "a0", "b1", "c2" }, seen);
        var buffer = new[] { 1, 2, 3 };
        // The array is filled in place with the given value and returned itself, so no copy is
        // made.
        Assert.Same(buffer, Array.clear(buffer, 7));
        Assert.Equal(new[] { 7, 7, 7 }, buffer);
    }
}

public class CalendarRecordTests
{
    /// <summary>
    /// Each row holds the seconds, then year, month, day, hour, minute and second. A year is 365
    /// days and a month 30, so 364 days give 12 months and 4 days: the month can reach 12 without
    /// becoming a year. Fractions of a second are dropped, as with 59.9.
    /// </summary>
    public static TheoryData<double, int, int, int, int, int, int> Decompositions => new()
    {
        { 86400 + 3600 + 60 + 1, 0, 0, 1, 1, 1, 1 },
        { 0, 0, 0, 0, 0, 0, 0 },
        { 2 * 365 * 86400.0 + 3 * 30 * 86400 + 5, 2, 3, 0, 0, 0, 5 },
        { 29 * 86400 + 23 * 3600 + 59 * 60 + 59.9, 0, 0, 29, 23, 59, 59 },
        { 364 * 86400, 0, 12, 4, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Decompositions))]
    public void FromTotalSeconds_SplitsIntoYearsOf365AndMonthsOf30Days(double seconds, int y, int mo, int d, int h, int mi, int s) =>
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), new DateTime(seconds));

    [Fact]
    public void ToString_IsDayMonthYearThenTime()
    {
        // Fields are written without padding, and a slash also separates the year from the time.
        Assert.Equal("1/0/0/1:1:1", new DateTime(86400 + 3600 + 60 + 1).ToString());
        Assert.Equal("23/12/2026/4:5:6", new DateTime(2026, 12, 23, 4, 5, 6).ToString());
    }

    [Fact]
    public void TotalSeconds_SumsIn32BitIntegers()
    {
        var d = new DateTime(1, 2, 3, 4, 5, 6);
        Assert.Equal(365 * 86400 + 2 * 30 * 86400 + 3 * 86400 + 4 * 3600 + 5 * 60 + 6, d.TotalSeconds);
        Assert.Equal(d.TotalSeconds / 60, d.TotalMinutes);
        Assert.Equal(d.TotalSeconds / 3600, d.TotalHour);
        // A hundred years are 3153600000 seconds, more than an int can hold, so the total wraps to
        // a negative number. The unchecked is needed here because the compiler rejects a constant
        // expression that overflows.
        Assert.Equal(unchecked(100 * 365 * 86400), new DateTime(100, 0, 0, 0, 0, 0).TotalSeconds);
    }

    /// <summary>
    /// The result has only time fields. At midnight a whole day is left, given as hour 24 and not
    /// as one day.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 30, 0, 0, 30)]
    [InlineData(0, 0, 0, 24, 0, 0)]
    [InlineData(12, 30, 15, 11, 29, 45)]
    public void TimeUntilNextDay(int h, int m, int s, int eh, int em, int es) =>
        Assert.Equal(new DateTime(0, 0, 0, eh, em, es), new DateTime(2026, 1, 1, h, m, s).TimeUntilNextDay());

    [Fact]
    public void Subtraction_IsTheDurationBetweenTheTotals()
    {
        var later = new DateTime(0, 0, 2, 0, 0, 0);
        var earlier = new DateTime(0, 0, 1, 12, 0, 0);
        // 2 days minus 1 day 12 hours leaves 43200 seconds, which are split into fields again as
        // 12 hours.
        Assert.Equal(new DateTime(0, 0, 0, 12, 0, 0), later - earlier);
        Assert.True(later != earlier);
        Assert.True(later == new DateTime(0, 0, 2, 0, 0, 0));
    }

    [Fact]
    public void FromAPlatformDate_CopiesTheFields()
    {
        // The assignment relies on an implicit conversion from the platform type.
        DateTime d = new System.DateTime(2026, 12, 23, 2, 30, 45);
        Assert.Equal(new DateTime(2026, 12, 23, 2, 30, 45), d);
    }

    /// <summary>
    /// The record is the earlier date and the argument is the present. The year decides first, then
    /// the month, then the day: January 30 has passed although 30 is greater than 23, and January 1
    /// of 2027 has not although its month and day are smaller. On the same day the result is false,
    /// whatever the hour.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 23, false)]
    [InlineData(2026, 12, 22, true)]
    [InlineData(2026, 11, 30, true)]
    [InlineData(2025, 12, 31, true)]
    [InlineData(2026, 1, 30, true)]
    [InlineData(2027, 1, 1, false)]
    [InlineData(2026, 12, 24, false)]
    public void IsTheDayPassed_IsTrueOnlyOnALaterDay(int y, int m, int d, bool expected) =>
        Assert.Equal(expected, new DateTime(y, m, d, 0, 0, 0).IsTheDayPassed(new System.DateTime(2026, 12, 23, 10, 0, 0)));
}
