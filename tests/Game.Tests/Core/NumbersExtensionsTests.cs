/*
 * Checks the extension methods that turn a number of seconds into text, either as a duration or as
 * a calendar time. They hand the text back through out parameters, and the date forms depend on
 * the current culture, so that test sets the culture and restores it.
 */
using System.Globalization;
using Scripts.Core;

namespace Game.Tests.Core;

public class NumbersExtensionsTests
{
    [Theory]
    [InlineData(3725f, "02:05", "01:02:05")]
    [InlineData(-5f, "00:00", "00:00:00")]
    [InlineData(0f, "00:00", "00:00:00")]
    [InlineData(59.99f, "00:59", "00:00:59")]
    [InlineData(3600f, "00:00", "01:00:00")] // minutes drop whole hours
    [InlineData(360000f, "00:00", "100:00:00")] // hours are not capped at two digits
    [InlineData(float.NaN, "00:00", "00:00:00")]
    public void DurationsReadAsMinutesAndHours(float seconds, string minutes, string hours)
    {
        // 3725 s is 1 h, 2 min and 5 s: the minute form gives 02:05 and leaves the hour out.
        seconds.ConvertToMinutes(out string asMinutes);
        seconds.ConvertToHours(out string asHours);

        Assert.Equal(minutes, asMinutes);
        Assert.Equal(hours, asHours);
    }

    [Fact]
    public void UnixSecondsReadAsDateTimesInTheCurrentCulture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // 86,461 is one day (86,400) plus 61 seconds, hence 2 January at 00:01:01.
            86_461.ConvertToDateTimeUtc(out string utc);
            Assert.Equal("01/02/1970 00:01:01", utc);

            86_461.ConvertToDateTimeNow(out string local);
            // Parsed back and compared as a time, so the expected value follows whatever time zone
            // the machine uses.
            Assert.Equal(new DateTime(1970, 1, 2, 0, 1, 1, DateTimeKind.Utc).ToLocalTime(),
                DateTime.Parse(local, CultureInfo.InvariantCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
