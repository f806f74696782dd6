using System.Globalization;

namespace Vexa;

/// <summary>
/// Six whole fields that serve both as a calendar stamp and as a duration in which a year counts 365 days
/// and a month 30 days. The decomposition from seconds works in 32-bit floats past its first step, and
/// <see cref="TotalSeconds"/> sums in 32-bit integers, wrapping; both widths are part of the record's rules.
/// </summary>
public struct DateTime : IEquatable<DateTime>
{
    private const int SecondsPerYear = 365 * 86400;
    private const int SecondsPerMonth = 30 * 86400;

    public int Year;
    public int Month;
    public int Day;
    public int Hour;
    public int Minute;
    public int Second;

    public DateTime(int Year, int Month, int Day, int Hour, int Minute, int Second)
    {
        this.Year = Year;
        this.Month = Month;
        this.Day = Day;
        this.Hour = Hour;
        this.Minute = Minute;
        this.Second = Second;
    }

    public DateTime(System.DateTime date) : this(date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second) { }

    /// <summary>A duration split into years of 365 days, months of 30 days, days, hours, minutes and seconds.</summary>
    public DateTime(double totalSeconds)
    {
        Year = (int)MathF.Floor((float)(totalSeconds / 60 / 60 / 24 / 365));
        float r = (float)Math.Truncate(totalSeconds - (double)Year * SecondsPerYear);
        Month = (int)MathF.Floor(r / 60 / 60 / 24 / 30);
        r = MathF.Truncate(r - (float)Month * SecondsPerMonth);
        Day = (int)MathF.Floor(r / 60 / 60 / 24);
        r = MathF.Truncate(r - Day * 86400f);
        Hour = (int)MathF.Floor(r / 60 / 60);
        r = MathF.Truncate(r - Hour * 3600f);
        Minute = (int)MathF.Floor(r / 60);
        r = MathF.Truncate(r - Minute * 60f);
        Second = (int)MathF.Floor(r);
    }

    public readonly double TotalSeconds =>
        unchecked(Year * SecondsPerYear + Month * SecondsPerMonth + Day * 86400 + Hour * 3600 + Minute * 60 + Second);

    public readonly double TotalMinutes => TotalSeconds / 60;

    public readonly double TotalHour => TotalSeconds / 60 / 60;

    /// <summary>Whether the local date is a later day than this stamp's.</summary>
#pragma warning disable RS0030 // a calendar question about today's local date, not a frame's time
    public readonly bool IsTheDayPassed() => IsTheDayPassed(System.DateTime.Now);
#pragma warning restore RS0030

    // Year, then month, then day: testing the three on their own would call a stamp from a later month
    // or year passed whenever today's day number is higher (a clock set back would re-open the day).
    internal readonly bool IsTheDayPassed(System.DateTime now)
    {
        if (now.Year != Year) return now.Year > Year;
        if (now.Month != Month) return now.Month > Month;
        return now.Day > Day;
    }

    /// <summary>The hours, minutes and seconds left from this stamp's time of day until midnight.</summary>
    public readonly DateTime TimeUntilNextDay()
    {
        int r = 86400 - Hour * 3600 - Minute * 60 - Second;
        int hours = r / 3600;
        int minutes = (r - hours * 3600) / 60;
        return new DateTime(0, 0, 0, hours, minutes, r - hours * 3600 - minutes * 60);
    }

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}:{4}:{5}", Day, Month, Year, Hour, Minute, Second);

    public readonly bool Equals(DateTime other) =>
        Year == other.Year && Month == other.Month && Day == other.Day && Hour == other.Hour && Minute == other.Minute && Second == other.Second;

    public override readonly bool Equals(object? obj) => obj is DateTime other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Year, Month, Day, Hour, Minute, Second);

    public static bool operator ==(DateTime a, DateTime b) => a.Equals(b);

    public static bool operator !=(DateTime a, DateTime b) => !a.Equals(b);

    public static implicit operator DateTime(System.DateTime date) => new(date);

    /// <summary>The difference of the two total-second counts, as a duration.</summary>
    public static DateTime operator -(DateTime a, DateTime b) => new(a.TotalSeconds - b.TotalSeconds);
}
