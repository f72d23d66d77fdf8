/*
 * Gets a spoken line by having espeak-ng write a temporary WAV file, reading that back through
 * Wav.Read, cutting the quiet ends and converting it to the caller's rate. A process that cannot
 * start, runs too long or exits with an error surfaces as InvalidOperationException, the type Main
 * reports. The temporary file is removed on success and on failure.
 */
using System.Diagnostics;

namespace BrickVolley.Tools.SoundTool;

/// <summary>
/// Speaks a short line with espeak-ng (run as a process with an argument list, never through a shell)
/// and returns it resampled to the tool's rate.
/// </summary>
public static class Speech
{
    public static float[] Say(string text, int rate, string voice = "en-us+announcer", int speed = 135, int pitch = 58)
    {
        string tmp = Path.Combine(Path.GetTempPath(), $"soundtool-{Environment.ProcessId}-{Guid.NewGuid():N}.wav");
        try
        {
            var psi = new ProcessStartInfo("espeak-ng")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // The "--" ends the options, so a line that begins with a dash is still taken as text.
            foreach (string a in new[] { "-v", voice, "-s", speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "-p", pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", tmp, "--", text })
                psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi) ?? throw new InvalidOperationException("espeak-ng did not start");
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(30_000))
            {
                p.Kill();
                throw new InvalidOperationException("espeak-ng did not finish in 30 s");
            }
            if (p.ExitCode != 0) throw new InvalidOperationException($"espeak-ng failed ({p.ExitCode}): {err.Trim()}");
            (float[] s, int srcRate) = Wav.Read(tmp);
            return Resample(Trim(s), srcRate, rate);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the executable cannot be found; rethrowing
            // it as this type lets Main print the hint.
            throw new InvalidOperationException("espeak-ng is needed for the spoken lines (apt-get install espeak-ng): " + e.Message, e);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private static float[] Trim(float[] s)
    {
        // The bounds stop when they meet, so an all-quiet clip keeps one sample; an empty one
        // stays empty.
        int a = 0, b = s.Length - 1;
        while (a < b && Math.Abs(s[a]) < 0.002f) a++;
        while (b > a && Math.Abs(s[b]) < 0.002f) b--;
        return s[a..(b + 1)];
    }

    private static float[] Resample(float[] s, int from, int to)
    {
        if (from == to) return s;
        // The product needs long: at 44100 an int would overflow beyond 48,695 samples, about 2.2
        // s of 22.05 kHz speech.
        int n = (int)((long)s.Length * to / from);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Position in the source, interpolated linearly: from 22050 to 44100, output 3 falls
            // at 1.5, midway between samples 1 and 2. Past the last sample, its value is held.
            double x = i * (double)from / to;
            int j = (int)x;
            double f = x - j;
            float a = s[Math.Min(j, s.Length - 1)], b = s[Math.Min(j + 1, s.Length - 1)];
            o[i] = (float)(a + (b - a) * f);
        }
        return o;
    }
}
