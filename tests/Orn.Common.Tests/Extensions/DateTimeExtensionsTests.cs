/*
 * Checks GetUnixTimeStamp, both as a conversion of a given DateTime and as a reading of the
 * current time. Fixed rows cover the epoch's edges, and the runtime's own conversion and the
 * outside date program serve as independent references.
 */
using System.Globalization;
using Orn.Common.Extensions;
using Orn.Common.Tests.Io;

namespace Orn.Common.Tests.Extensions;

public class DateTimeExtensionsTests
{
    [Theory]
    [InlineData("1970-01-01T00:00:00.0000000", 0L)]
    [InlineData("1970-01-01T00:01:30.9000000", 90L)]
    [InlineData("1969-12-31T23:59:59.5000000", 0L)] // truncated toward zero, not floored
    [InlineData("1969-12-31T23:59:58.0000000", -2L)]
    [InlineData("2038-01-19T03:14:08.0000000", 2147483648L)] // one second past the 32-bit range
    [InlineData("2286-11-20T17:46:40.0000000", 10000000000L)]
    public void Whole_seconds_since_the_epoch(string isoTime, long expected)
    {
        var time = DateTime.ParseExact(isoTime, "O", CultureInfo.InvariantCulture, DateTimeStyles.None);

        Assert.Equal(expected, time.GetUnixTimeStamp());
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void The_kind_is_ignored(DateTimeKind kind)
    {
        // This instant is exactly 1,000,000,000 seconds after the epoch. If Local were converted
        // to UTC first, the result would shift by the machine's offset.
        var time = new DateTime(2001, 9, 9, 1, 46, 40, kind);

        Assert.Equal(1000000000L, time.GetUnixTimeStamp());
    }

    [Fact]
    public void Agrees_with_the_runtime_over_a_spread_of_instants()
    {
        // The fixed seed repeats the same instants on each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (var i = 0; i < 1000; i++)
        {
            // Ticks start at the epoch because the runtime floors while GetUnixTimeStamp
            // truncates; half a second before the epoch they would give -1 and 0.
            var ticks = DateTime.UnixEpoch.Ticks + random.NextInt64(0, DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks);
            var time = new DateTime(ticks, DateTimeKind.Utc);

            Assert.Equal(new DateTimeOffset(time).ToUnixTimeSeconds(), time.GetUnixTimeStamp());
        }
    }

    [SkippableFact]
    public void Agrees_with_the_date_tool()
    {
        ExternalTools.Require("date");
        var output = ExternalTools.Run("date", Path.GetTempPath(), null, "-u", "-d", "1970-01-01 00:01:30", "+%s").Trim();

        var time = new DateTime(1970, 1, 1, 0, 1, 30, DateTimeKind.Utc);
        Assert.Equal(long.Parse(output, CultureInfo.InvariantCulture), time.GetUnixTimeStamp());
    }

    [Fact]
    public void The_current_time_stamp_is_the_current_utc_time()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var now = DateTimeExtensions.GetUnixTimeStamp();
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // Both bounds are inclusive, so a second that rolls over between the readings does no
        // harm.
        Assert.InRange(now, before, after);
    }
}
