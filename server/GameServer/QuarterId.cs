// A calendar quarter in UTC: year and number 1 to 4, with its start and end as Unix seconds.
// Key orders quarters in time (year × 4 + number − 1).
namespace BrickVolley.GameServer;

public readonly record struct QuarterId(int Year, int Number)
{
    public int Key => Year * 4 + Number - 1;

    public static QuarterId FromKey(int key) => new(key / 4, key % 4 + 1);

    public static QuarterId Of(DateTimeOffset utc)
    {
        DateTime t = utc.UtcDateTime;
        return new QuarterId(t.Year, (t.Month - 1) / 3 + 1);
    }

    public long StartStamp => new DateTimeOffset(Year, (Number - 1) * 3 + 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>The first second of the next quarter.</summary>
    public long EndStamp => FromKey(Key + 1).StartStamp;

    public QuarterId Previous => FromKey(Key - 1);

    public override string ToString() => $"{Year} Q{Number}";
}
