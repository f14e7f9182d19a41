using System.Globalization;

namespace Scripts.Core;

/// <summary>Text forms of durations and timestamps for timers and records.</summary>
public static class NumbersExtensions
{
    /// <summary>"mm:ss" of a duration in seconds; whole hours are dropped, negative time reads 00:00.</summary>
    public static void ConvertToMinutes(this float time, out string result)
    {
        double t = ClampTime(time);
        int minutes = (int)Math.Floor(t % 3600 / 60);
        int seconds = (int)Math.Floor(t % 60);
        result = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }

    /// <summary>"hh:mm:ss" of a duration in seconds; negative time reads 00:00:00.</summary>
    public static void ConvertToHours(this float time, out string result)
    {
        double t = ClampTime(time);
        long hours = (long)Math.Floor(t / 3600);
        int minutes = (int)Math.Floor(t % 3600 / 60);
        int seconds = (int)Math.Floor(t % 60);
        result = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    /// <summary>Unix seconds as a local date-time in the current culture's default form.</summary>
    public static void ConvertToDateTimeNow(this int time, out string result) =>
        result = DateTimeOffset.FromUnixTimeSeconds(time).LocalDateTime.ToString(CultureInfo.CurrentCulture);

    /// <summary>Unix seconds as a UTC date-time in the current culture's default form.</summary>
    public static void ConvertToDateTimeUtc(this int time, out string result) =>
        result = DateTimeOffset.FromUnixTimeSeconds(time).UtcDateTime.ToString(CultureInfo.CurrentCulture);

    // A timer that has run out (or was never set: NaN, infinity) reads as zero rather than garbage.
    private static double ClampTime(float time) => float.IsFinite(time) && time > 0 ? time : 0;
}
