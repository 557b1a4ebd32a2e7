/*
 * Checks how the backend's UTC timestamps are split into numbers, printed and moved into another
 * time zone. Conversion is judged by the text of Debug, which pads nothing with zeros, so 09:05:02
 * prints as 9:5:2. Zones are built from an offset, so the results don't depend on the machine's
 * own zone.
 */
using Tolvik.Game.Economy;
using Tolvik.Game.App.MainMenu;

namespace Tolvik.Game.Tests.Economy;

public class BackendDateTests
{
    /// <summary>
    /// A custom zone made this way has no daylight saving, so its offset holds on every date; 5.5
    /// becomes 5 hours 30 minutes.
    /// </summary>
    private static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(hours), "test", "test");

    [Fact]
    public void Timestamp_IsReadIntoItsNumbers()
    {
        var date = new VantorUtils.DateTime("2026-03-07T09:05:02.125Z");

        Assert.Equal((2026, 3, 7, 9, 5, 2, 125), (date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second, date.Milisecond));
        Assert.Equal("2026-3-7", date.Debug(false));
        Assert.Equal("2026-3-7 9:5:2", date.Debug(true));
        Assert.Equal(0, new VantorUtils.DateTime("2026-03-07T09:05:02Z").Milisecond);
    }

    /// <summary>
    /// Each row crosses midnight: 23:30 + 2 h also enters a new year, 1:00 - 3 h goes back into the
    /// old one, 22:00 + 3 h lands on a leap day, and 20:00 + 5:30 changes the month.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31T23:30:00.000Z", 2, "2027-1-1 1:30:0")]
    [InlineData("2027-01-01T01:00:00.000Z", -3, "2026-12-31 22:0:0")]
    [InlineData("2028-02-28T22:00:00.000Z", 3, "2028-2-29 1:0:0")]
    [InlineData("2026-06-30T20:00:00.000Z", 5.5, "2026-7-1 1:30:0")]
    public void ConvertingToTheDevicesZone_CarriesIntoDaysMonthsAndYears(string utc, double offsetHours, string local) =>
        Assert.Equal(local, VantorUtils.DateTime.ConvertToTimeZone(new VantorUtils.DateTime(utc), Zone(offsetHours)).Debug(true));

    /// <summary>
    /// The rows are no date at all, a date without a time, minutes that aren't digits and a date of
    /// two parts. Assert.Throws accepts only FormatException itself, so an index error from a
    /// missing part would fail.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-12-31")]
    [InlineData("2026-12-31T23:xx:00Z")]
    [InlineData("2026-12T23:30:00Z")]
    public void MalformedTimestamp_IsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => new VantorUtils.DateTime(text));
}
