namespace Orn.Common.Extensions;

public static class DateTimeExtensions
{
    /// <summary>The Unix epoch, without a time-zone kind: callers pass UTC values and the kind is ignored.</summary>
    public static readonly DateTime BeginingTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Whole seconds from the Unix epoch, truncated toward zero. 64-bit, so that time stamps stay positive
    /// (and log files named by them keep sorting by age) after January 2038.
    /// </summary>
    public static long GetUnixTimeStamp(this DateTime utcDateTime) =>
        (utcDateTime.Ticks - BeginingTime.Ticks) / TimeSpan.TicksPerSecond;

    public static long GetUnixTimeStamp() => DateTime.UtcNow.GetUnixTimeStamp();
}
