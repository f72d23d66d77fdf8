// Looks for a sound output before the audio library opens one, so that a machine without any prints
// nothing from the sound system (ALSA writes its own lines to the terminal when it finds no card).
// On Linux a device is: a PulseAudio or PipeWire server (its socket, or PULSE_SERVER), an ALSA
// configuration of the user's (ALSA_CONFIG_PATH, ~/.asoundrc) or a playback card under /dev/snd.
// Elsewhere the operating system's sound service is assumed.
namespace BrickVolley.Engine;

public static class SoundDeviceProbe
{
    /// <summary>True when a sound output may be opened here; <paramref name="reason"/> says why not.</summary>
    public static bool HasDevice(out string reason)
        => HasDevice(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, File.Exists, PlaybackCards, out reason);

    internal static bool HasDevice(bool isLinux, Func<string, string?> environment, Func<string, bool> fileExists,
        Func<string, IEnumerable<string>> playbackCards, out string reason)
    {
        reason = string.Empty;
        if (!isLinux) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH"))) return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0")))) return true;
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))) return true;
        if (playbackCards("/dev/snd").Any()) return true;
        reason = "no sound server and no playback device in /dev/snd";
        return false;
    }

    private static IEnumerable<string> PlaybackCards(string folder)
    {
        try
        {
            // ALSA names playback devices pcmC<card>D<device>p.
            return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "pcmC*p").ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
