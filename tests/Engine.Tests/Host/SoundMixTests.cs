using System.Diagnostics;
using System.Globalization;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>The game's real output, measured with sox: the App plays its sound check in a window while
/// ALSA's file plugin writes the device's stream into a pipe that this test drains in real time (so the
/// device runs at its own pace), then sox reads the loudness of each phase. Skipped without a display,
/// sox or mkfifo.</summary>
public class SoundMixTests : IDisposable
{
    private readonly TempFolder _dir = new();

    // The scene's timeline, seconds from the loop's first sound (see the App's SoundCheck scene).
    private const double MusicFrom = 0.5, MusicTo = 2.5, BreaksFrom = 3.8, BreaksTo = 6.0, CascadeFrom = 6.5, CascadeTo = 10.5;

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));

    [SkippableFact]
    public void The_loops_leave_the_sound_tool_at_matched_loudness()
    {
        Skip.IfNot(OnPath("sox"), "sox is not installed");
        string audio = Path.Combine(AppContext.BaseDirectory, "Resources", "Audio");
        double menu = Stat(Sox(Path.Combine(audio, "bgm_main.wav")), "RMS lev dB");
        double battle = Stat(Sox(Path.Combine(audio, "bgm_game.wav")), "RMS lev dB");
        Assert.InRange(Math.Abs(menu - battle), 0, 1);
    }

    [SkippableFact]
    public void The_mix_puts_the_music_under_the_effects_and_never_reaches_full_scale()
    {
        string? app = AppProcess.Find();
        Skip.If(app is null, "the App has not been built in this configuration");
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        Skip.IfNot(OnPath("sox") && OnPath("mkfifo"), "sox or mkfifo is not installed");

        string pipe = Path.Combine(_dir.Path, "out.wav"), conf = Path.Combine(_dir.Path, "asound.conf");
        Run("mkfifo", pipe);
        File.WriteAllText(conf, $"pcm.!default {{ type file; slave {{ pcm {{ type null }} }}; file \"{pipe}\"; format \"wav\" }}\nctl.!default {{ type hw card 0 }}\n");
        Task<byte[]> capture = Task.Run(() => Drain(pipe));

        var (code, output, err) = AppProcess.Run(app!, ["--scene", "SoundCheck", "--seconds", "11", "--data-dir", _dir.Path],
            psi => psi.Environment["ALSA_CONFIG_PATH"] = conf);
        if (!capture.Wait(TimeSpan.FromSeconds(5)))
        {
            // No device opened the pipe: open it ourselves so the reader ends.
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }
            capture.Wait(TimeSpan.FromSeconds(5));
        }
        Skip.If(code == 1 && err.Contains("window", StringComparison.Ordinal) && err.Contains("could not be opened", StringComparison.Ordinal), "the virtual screen refused the window");
        Assert.True(code == 0, $"the App exited {code}: {err}{output}");
        byte[] wav = capture.Result;
        Skip.If(wav.Length < 44, "the audio device did not write to ALSA (no sound library here)");

        // Raylib's device mixes 32-bit float frames; the header gives channels and rate.
        int channels = BitConverter.ToInt16(wav, 22), rate = BitConverter.ToInt32(wav, 24);
        string raw = Path.Combine(_dir.Path, "out.f32");
        File.WriteAllBytes(raw, wav[44..]);
        double start = FirstSound(wav.AsSpan(44), channels, rate);
        Assert.True(start < 2, $"the loop began only {start:0.00} s into the capture");

        string Phase(double from, double to) => Sox("-t", "raw", "-e", "floating-point", "-b", "32", "-c", Num(channels), "-r", Num(rate), raw,
            "-n", "trim", Num(start + from), "=" + Num(start + to), "stats");
        double music = Stat(Phase(MusicFrom, MusicTo), "RMS lev dB");
        double breaks = Stat(Phase(BreaksFrom, BreaksTo), "RMS lev dB");
        double cascadePeak = Stat(Phase(CascadeFrom, CascadeTo), "Pk lev dB");
        double wholePeak = Stat(Sox("-t", "raw", "-e", "floating-point", "-b", "32", "-c", Num(channels), "-r", Num(rate), raw, "-n", "stats"), "Pk lev dB");

        Assert.InRange(breaks - music, 5.5, 9.0);
        Assert.True(wholePeak < -0.1, $"the mix reached {wholePeak:0.00} dB full scale");
        // The cascade drives the limiter: it sits at its ceiling, not above.
        Assert.InRange(cascadePeak, -6.0, 20 * Math.Log10(AudioLimiter.Ceiling) + 0.05);
    }

    /// <summary>Reads the pipe no faster than real time (a tenth of a second ahead), as a sound card would.</summary>
    private static byte[] Drain(string pipe)
    {
        using var input = new FileStream(pipe, FileMode.Open, FileAccess.Read);
        using var output = new MemoryStream();
        var header = new byte[44];
        int got = 0;
        while (got < 44)
        {
            int n = input.Read(header, got, 44 - got);
            if (n == 0) return output.ToArray();
            got += n;
        }
        output.Write(header);
        int bytesPerSecond = Math.Max(1, BitConverter.ToInt32(header, 28));
        var buffer = new byte[65536];
        var clock = Stopwatch.StartNew();
        long total = 0;
        while (true)
        {
            long allowed = (long)(clock.Elapsed.TotalSeconds * bytesPerSecond) + bytesPerSecond / 10 - total;
            if (allowed <= 0)
            {
                Thread.Sleep(5);
                continue;
            }
            int n = input.Read(buffer, 0, (int)Math.Min(allowed, buffer.Length));
            if (n == 0) break;
            output.Write(buffer, 0, n);
            total += n;
        }
        return output.ToArray();
    }

    private static double FirstSound(ReadOnlySpan<byte> data, int channels, int rate)
    {
        int count = data.Length / 4;
        for (int i = 0; i < count; i++)
            if (Math.Abs(BitConverter.ToSingle(data.Slice(i * 4, 4))) > 1e-3f) return i / (double)(channels * rate);
        return double.PositiveInfinity;
    }

    private static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static double Stat(string stats, string name)
    {
        string? line = stats.Split('\n').FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal));
        Assert.True(line is not null, $"sox gave no '{name}':\n{stats}");
        string value = line![name.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        return value == "-inf" ? double.NegativeInfinity : double.Parse(value, CultureInfo.InvariantCulture);
    }

    /// <summary>sox with these arguments (sox prints its statistics on the error stream).</summary>
    private static string Sox(params string[] args)
    {
        string[] all = args.Length == 1 ? [args[0], "-n", "stats"] : args;
        return Run("sox", all);
    }

    private static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{program} ran over a minute");
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result}");
        return stdout.Result + stderr.Result;
    }
}
