namespace Quintarc.Domain;

public static class TimeBoundContextCompanion
{
    /// <summary>The operation's instant as a date-time with offset.</summary>
    public static DateTimeOffset CreatedAtInstant(this ITimeBoundContext context) =>
        ToInstant(context.CreatedAt);

    /// <summary>
    /// The instant a domain time denotes, at offset zero. Domain times are UTC; the platform's implicit conversion
    /// would read one of unspecified kind as the server's local time and shift it by the server's offset.
    /// </summary>
    public static DateTimeOffset ToInstant(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => new DateTimeOffset(time.ToUniversalTime()),
        _ => new DateTimeOffset(time.Ticks, TimeSpan.Zero),
    };
}
