namespace BrickVolley.Game.Tests.Support;

/// <summary>A clock that stands still at a chosen UTC instant, in a zone with a fixed UTC offset.</summary>
public sealed class FixedClock(DateTimeOffset utcNow, TimeSpan utcOffset) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone { get; } =
        TimeZoneInfo.CreateCustomTimeZone($"Test{utcOffset}", utcOffset, $"UTC{utcOffset}", $"UTC{utcOffset}");

    public override DateTimeOffset GetUtcNow() => Now;
}
