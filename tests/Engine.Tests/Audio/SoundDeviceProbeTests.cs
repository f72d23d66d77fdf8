// Which machines count as having a sound output, so that the audio library is never opened (and never
// prints its own lines) where there is none.
using Xunit;

namespace BrickVolley.Engine.Tests.Audio;

public class SoundDeviceProbeTests
{
    public static TheoryData<string, bool, string[], string[], string[], bool> Machines => new()
    {
        // why, Linux, environment (NAME=value), existing files, playback cards, expected
        { "not Linux", false, [], [], [], true },
        { "bare Linux machine", true, ["HOME=/home/p", "XDG_RUNTIME_DIR=/run/user/1"], [], [], false },
        { "a playback card", true, ["HOME=/home/p"], [], ["/dev/snd/pcmC0D0p"], true },
        { "PulseAudio socket", true, ["XDG_RUNTIME_DIR=/run/user/1"], ["/run/user/1/pulse/native"], [], true },
        { "PipeWire socket", true, ["XDG_RUNTIME_DIR=/run/user/1"], ["/run/user/1/pipewire-0"], [], true },
        { "remote PulseAudio", true, ["PULSE_SERVER=tcp:host"], [], [], true },
        { "ALSA configuration given (a null device in CI)", true, ["ALSA_CONFIG_PATH=/tmp/a.conf"], [], [], true },
        { "the user's ALSA configuration", true, ["HOME=/home/p"], ["/home/p/.asoundrc"], [], true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void ADeviceIsFoundOnlyWhereOneCanPlay(string why, bool linux, string[] env, string[] files, string[] cards, bool expected)
    {
        var vars = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        bool found = SoundDeviceProbe.HasDevice(linux, n => vars.GetValueOrDefault(n), files.Contains, _ => cards, out string reason);
        Assert.True(found == expected, why);
        Assert.Equal(expected, reason.Length == 0);
    }
}
