namespace Scripts.Data;

/// <summary>A moment as Unix seconds (UTC), with its local calendar parts.</summary>
public readonly struct UnixTime
{
    public const int HOURS_AT_DAY = 24;
    public const int MINUTES_IN_HOUR = 60;
    public const int SECONDS_IN_MINUTE = 60;

    private readonly int _unixSeconds;
    private readonly DateTime _dateTime;
    private readonly DateTimeOffset _dateTimeOffset;

    public UnixTime() : this(0)
    {
    }

    public UnixTime(int unixSeconds = 0)
    {
        _unixSeconds = unixSeconds;
        _dateTimeOffset = DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime();
        _dateTime = _dateTimeOffset.DateTime;
    }

    /// <summary>Now as Unix seconds, cut to 32 bits.</summary>
    public static int Now => unchecked((int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>The current moment (not the start of the day).</summary>
    public static UnixTime Today => new(Now);

    public int Second => _dateTime.Second;
    public int Minute => _dateTime.Minute;
    public int Hour => _dateTime.Hour;
    public int Day => _dateTime.Day;
    public int Month => _dateTime.Month;
#pragma warning disable IDE1006 // the game's code reads the year as "year"
    public int year => _dateTime.Year;
#pragma warning restore IDE1006

    public static int DaysToSeconds(int days) => days * HOURS_AT_DAY * MINUTES_IN_HOUR * SECONDS_IN_MINUTE;

    public static int HoursToSeconds(int hours) => hours * MINUTES_IN_HOUR * SECONDS_IN_MINUTE;

    public static int MinutesToSeconds(int minutes) => minutes * SECONDS_IN_MINUTE;

    public int ToInt() => _unixSeconds;

    /// <summary>The stored seconds plus <paramref name="days"/> days; this value's calendar parts stay as they are.</summary>
    public int AddDays(int days) => _unixSeconds + DaysToSeconds(days);

    public override string ToString() => _dateTime.ToString();
}
