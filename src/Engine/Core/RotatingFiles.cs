// Size-bounded files kept as a short series: name, name.1, name.2 … The newest is name; shifting drops
// the oldest and moves every other one up by one. Used by the log file and the analytics sinks.
namespace BrickVolley.Engine;

public static class RotatingFiles
{
    /// <summary>Moves name → name.1 → … → name.<paramref name="kept"/> (the last one is dropped), so
    /// name is free. Missing files are skipped.</summary>
    public static void Shift(string path, int kept)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (kept <= 0)
        {
            if (File.Exists(path)) File.Delete(path);
            return;
        }
        for (int n = kept - 1; n >= 1; n--)
        {
            string from = $"{path}.{n}";
            if (File.Exists(from)) File.Move(from, $"{path}.{n + 1}", overwrite: true);
        }
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>Shifts when the file has reached <paramref name="maxBytes"/>; true when it did.</summary>
    public static bool ShiftIfFull(string path, long maxBytes, int kept)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < maxBytes) return false;
        Shift(path, kept);
        return true;
    }
}
