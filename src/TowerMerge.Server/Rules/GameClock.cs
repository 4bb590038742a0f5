namespace TowerMerge.Server.Rules;

/// <summary>Converts the server clock into the numbers the rules work with.</summary>
internal sealed class GameClock(TimeProvider time, ServerOptions options)
{
    public DateTimeOffset Now => time.GetUtcNow();

    public long NowSeconds => time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Calendar day number of the server's day (days since 1970-01-01 in the configured offset).</summary>
    public int Today => DayOf(time.GetUtcNow().ToUnixTimeSeconds());

    public int DayOf(long unixSeconds) =>
        (int)Math.Floor((unixSeconds + options.DayUtcOffsetHours * 3600L) / 86400.0);

    /// <summary>Unix seconds at which the given day begins.</summary>
    public long DayStart(int day) => day * 86400L - options.DayUtcOffsetHours * 3600L;

    /// <summary>A time stamp shown to players, in the server's day offset.</summary>
    public string Format(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds)
            .ToOffset(TimeSpan.FromHours(options.DayUtcOffsetHours))
            .ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
}
