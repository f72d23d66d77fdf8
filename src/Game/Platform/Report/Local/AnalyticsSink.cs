// Where an analytics service's events go on the desktop: one JSON line per event appended to a file of
// its own in the data folder, {"name":…,"parameters":{…},"time":"<UTC, ISO 8601>","seq":n}, parameters
// in the order given; seq counts events across every sink of the run, so the files merge in order.
// UTF-8 without a byte-order mark, so every line is plain JSON. The file is rotated by size: once it
// holds MaxBytes it becomes name.1 (name.1 becomes name.2; two old files are kept). Any thread. A file
// that cannot be written is logged (once per failing streak) and the event is dropped; the game goes on.
using System.Globalization;
using System.Text;
using System.Text.Json;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class AnalyticsSink(string fileName, long maxBytes = AnalyticsSink.DefaultMaxBytes)
{
    /// <summary>Size at which a file is rotated (bytes), and how many old files are kept.</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;
    public const int KeptFiles = 2;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static long s_sequence;

    private readonly object _gate = new();
    private bool _isFailing;

    public string FileName { get; } = fileName;

    /// <summary>The file in the data folder (resolved on each write, so a test's folder is followed).</summary>
    public string FilePath => DataPaths.PathOf(FileName);

    /// <summary>On while a replay is watched: its events are not the player's and are dropped.</summary>
    public static bool Muted { get; set; }

    public void Append(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Muted) return;
        lock (_gate)
        {
            string line = Line(name, parameters ?? [], GTimeStamp.Clock.GetUtcNow(), Interlocked.Increment(ref s_sequence));
            try
            {
                string path = FilePath;
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                RotatingFiles.ShiftIfFull(path, maxBytes, KeptFiles);
                File.AppendAllText(path, line + "\n", Utf8NoBom);
                _isFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (!_isFailing) GLog.LogError($"Analytics file {FileName} cannot be written ({e.Message}); events are dropped.");
                _isFailing = true;
            }
        }
    }

    /// <summary>The events written so far, one JSON text each (tests and tools).</summary>
    public string[] ReadLines()
    {
        lock (_gate)
        {
            string path = FilePath;
            return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8).Where(l => l.Length > 0).ToArray() : [];
        }
    }

    public static string Line(string name, AnalyticsParameter[] parameters, DateTimeOffset time, long sequence)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (AnalyticsParameter p in parameters)
            {
                switch (p.Value)
                {
                    case null: json.WriteNull(p.Name); break;
                    case string s: json.WriteString(p.Name, s); break;
                    case bool b: json.WriteBoolean(p.Name, b); break;
                    case int i: json.WriteNumber(p.Name, i); break;
                    case long l: json.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                    case float f when float.IsFinite(f): json.WriteNumber(p.Name, f); break;
                    case double or float: json.WriteNull(p.Name); break;
                    default: json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("seq", sequence);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
