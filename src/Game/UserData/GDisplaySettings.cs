// The display part of the stored options — multisampling, fullscreen, vsync and where the window was
// (desktop pixels, y down) — read before the window opens, so it opens as the player left it. It only
// looks: the store file is read read-only and nothing is decoded aside, reset, migrated or written (the
// install check runs first, and the options unit deals with a damaged record when the player data
// loads); anything missing or unreadable gives the defaults.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed record GDisplaySettings(bool Msaa = true, bool Fullscreen = false, bool VSync = true, Rect? Window = null)
{
    /// <summary>The display settings stored in the data folder's store, or the defaults.</summary>
    public static GDisplaySettings ReadStored() => ReadStored(DataPaths.PathOf(KeyValueStore.FileName));

    /// <summary>The display settings stored in the store file, or the defaults (with a log line saying why).</summary>
    public static GDisplaySettings ReadStored(string _storePath)
    {
        string? raw = KeyValueStore.PeekString(_storePath, GUserOptions.Key);
        if (string.IsNullOrEmpty(raw)) return new GDisplaySettings();
        string json;
        try
        {
            json = GUserData.DecryptStored(raw);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GLog.Log($"The stored display settings do not decode ({e.Message}); the window opens with the defaults.");
            return new GDisplaySettings();
        }
        if (!Json.TryDeserialize(json, out GUserOptions.UserData? record, out string error))
        {
            GLog.Log($"The stored display settings do not parse ({error}); the window opens with the defaults.");
            return new GDisplaySettings();
        }
        return From(record);
    }

    /// <summary>The display part of an options record; a window rectangle that is not a size is left out.</summary>
    public static GDisplaySettings From(GUserOptions.UserData _d)
    {
        bool placed = float.IsFinite(_d.WindowX) && float.IsFinite(_d.WindowY) && _d.WindowWidth >= 1 && _d.WindowHeight >= 1
                      && float.IsFinite(_d.WindowWidth) && float.IsFinite(_d.WindowHeight);
        return new GDisplaySettings(_d.Msaa, _d.Fullscreen, _d.VSync,
            placed ? new Rect(_d.WindowX, _d.WindowY, _d.WindowWidth, _d.WindowHeight) : null);
    }

    /// <summary>The multisampling the window asks for: the command line's when given, else the option's
    /// (on: wherever OpenGL runs on a GPU; a software renderer would pay for every sample).</summary>
    public MsaaMode MsaaFor(MsaaMode? _commandLine) => _commandLine ?? (Msaa ? MsaaMode.Auto : MsaaMode.Off);

    /// <summary>Sets the window's multisampling, vsync, fullscreen and placement from these settings.</summary>
    public void ApplyTo(WindowHostOptions _window, MsaaMode? _commandLine)
    {
        ArgumentNullException.ThrowIfNull(_window);
        _window.Msaa = MsaaFor(_commandLine);
        _window.VSync = VSync;
        _window.Fullscreen = Fullscreen;
        _window.Placement = Window;
    }
}
