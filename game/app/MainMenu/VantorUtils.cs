using System.Globalization;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.MainMenu;

public static class VantorUtils
{
    /// <summary>
    /// A calendar date and clock time read from the backend's UTC timestamps
    /// ("2026-12-31T23:30:00.125Z"), as plain numbers a page can show.
    /// </summary>
    public sealed class DateTime
    {
        public int Year { get; set; }
        public int Month { get; set; }
        public int Day { get; set; }
        public int Hour { get; set; }
        public int Minute { get; set; }
        public int Second { get; set; }

        /// <summary>The digits after the seconds' point, read as a whole number ("125" is 125).</summary>
        public int Milisecond { get; set; }

        public DateTime() { }

        /// <summary>Reads year-month-dayThour:minute:second.fractionZ; the fraction may be missing.</summary>
        /// <exception cref="FormatException">The text is not such a timestamp.</exception>
        public DateTime(string DateTimeFormatString)
        {
            ArgumentNullException.ThrowIfNull(DateTimeFormatString);
            var text = DateTimeFormatString.AsSpan().Trim();
            var t = text.IndexOf('T');
            if (t < 0) throw Bad(DateTimeFormatString);
            var date = text[..t];
            var time = text[(t + 1)..];
            var z = time.IndexOf('Z');
            if (z >= 0) time = time[..z];

            Span<Range> parts = stackalloc Range[4];
            if (date.Split(parts, '-') != 3) throw Bad(DateTimeFormatString);
            Year = Number(date[parts[0]], DateTimeFormatString);
            Month = Number(date[parts[1]], DateTimeFormatString);
            Day = Number(date[parts[2]], DateTimeFormatString);

            var point = time.IndexOf('.');
            var clock = point < 0 ? time : time[..point];
            Milisecond = point < 0 ? 0 : Number(time[(point + 1)..], DateTimeFormatString);
            if (clock.Split(parts, ':') != 3) throw Bad(DateTimeFormatString);
            Hour = Number(clock[parts[0]], DateTimeFormatString);
            Minute = Number(clock[parts[1]], DateTimeFormatString);
            Second = Number(clock[parts[2]], DateTimeFormatString);
        }

        /// <summary>"2027-1-1", or with <paramref name="Long"/> "2027-1-1 1:30:0": numbers unpadded.</summary>
        public string Debug(bool Long) => Long
            ? string.Create(CultureInfo.InvariantCulture, $"{Year}-{Month}-{Day} {Hour}:{Minute}:{Second}")
            : string.Create(CultureInfo.InvariantCulture, $"{Year}-{Month}-{Day}");

        /// <summary>The same moment on this device's clock.</summary>
        public static DateTime ConvertToCurrentTimeZone(DateTime UTC0DateTime) =>
            ConvertToTimeZone(UTC0DateTime, TimeZoneInfo.Local);

        /// <summary>
        /// The same moment in <paramref name="zone"/>, with the zone's whole offset at that moment (half-hour
        /// zones and summer time included); the calendar carries over days, months and years both ways.
        /// The fraction is kept as it was.
        /// </summary>
        public static DateTime ConvertToTimeZone(DateTime UTC0DateTime, TimeZoneInfo zone)
        {
            var utc = new global::System.DateTime(UTC0DateTime.Year, UTC0DateTime.Month, UTC0DateTime.Day,
                UTC0DateTime.Hour, UTC0DateTime.Minute, UTC0DateTime.Second, DateTimeKind.Utc);
            var local = utc + zone.GetUtcOffset(utc);
            return new DateTime
            {
                Year = local.Year,
                Month = local.Month,
                Day = local.Day,
                Hour = local.Hour,
                Minute = local.Minute,
                Second = local.Second,
                Milisecond = UTC0DateTime.Milisecond,
            };
        }

        private static int Number(ReadOnlySpan<char> digits, string whole) =>
            int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw Bad(whole);

        private static FormatException Bad(string text) => new($"'{text}' is not a backend timestamp.");
    }
}
