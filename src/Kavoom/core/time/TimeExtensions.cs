using System.Globalization;

namespace Orvane.Framework;

/// <summary>Small date and duration helpers.</summary>
public static class TimeExtensions
{
    /// <summary>Whole seconds in the given hours (truncated).</summary>
    public static int HoursToSeconds(this float hours) => (int)(hours * 3600f);

    /// <summary>Hours from now until a UTC date (negative when it has passed).</summary>
    public static double HoursUntil(this DateTime utcDate) => (utcDate - DateTime.UtcNow).TotalHours;

    public static DateTime UtcNow() => DateTime.UtcNow;
    public static DateTime LocalNow() => DateTime.Now;

    /// <summary>Minutes from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static double MinutesBetween(this DateTime from, DateTime to) => (to - from).TotalMinutes;

    public static DateTime UtcInHours(float hours) => DateTime.UtcNow.AddHours(hours);
    public static DateTime LocalInHours(float hours) => DateTime.Now.AddHours(hours);

    public static bool IsPast(this DateTime utcDate) => utcDate < DateTime.UtcNow;

    /// <summary>The date as its file-time number in decimal text.</summary>
    public static string ToFileTimeText(this DateTime date) => date.ToFileTimeUtc().ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a date written by <see cref="ToFileTimeText"/>; <paramref name="fallback"/> when the text does not parse.</summary>
    public static DateTime FromFileTimeText(string? text, DateTime fallback = default)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long fileTime)) return fallback;
        try { return DateTime.FromFileTimeUtc(fileTime); }
        catch (ArgumentOutOfRangeException) { return fallback; }
    }

    /// <summary>Whole hours, then whole minutes and whole seconds of the remainder.</summary>
    public static TimeSpan HoursToTimeSpan(this float hours)
    {
        int h = (int)hours;
        double minutes = ((double)hours - h) * 60.0;
        int m = (int)minutes;
        int s = (int)((minutes - m) * 60.0);
        return new TimeSpan(h, m, s);
    }
}
