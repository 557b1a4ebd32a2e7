/*
 * Checks that the ping time is the full difference between two static timestamps, in milliseconds.
 */
namespace VantorSDK.Tests.Realtime;

public sealed class PingTests
{
    /// <summary>
    /// The rows cross second, minute, hour and year boundaries, where comparing only the
    /// millisecond or second parts would go wrong: 12:00:59.900 to 12:01:00.150 is 250. The last
    /// row runs backwards by 250 and must give 0.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T12:00:05.900", "2026-12-23T12:00:06.150", 250)]
    [InlineData("2026-12-23T12:00:59.900", "2026-12-23T12:01:00.150", 250)]
    [InlineData("2026-12-23T12:59:59.999", "2026-12-23T13:00:00.000", 1)]
    [InlineData("2026-12-31T23:59:58.500", "2027-01-01T00:00:01.000", 2500)]
    [InlineData("2026-12-23T12:00:05.000", "2026-12-23T12:01:05.000", 60000)]
    [InlineData("2026-12-23T12:00:06.150", "2026-12-23T12:00:05.900", 0)]
    public void Calculate_GivesTheRealElapsedMilliseconds_NeverNegative(string sent, string answered, int milliseconds)
    {
        Ping.lastDateTime = DateTime.Parse(sent, System.Globalization.CultureInfo.InvariantCulture);
        Ping.currentDateTime = DateTime.Parse(answered, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(milliseconds, Ping.Calculate());
    }
}
