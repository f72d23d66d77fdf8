/*
 * Works through a table of clips, each row pairing a file name with a delegate that builds the
 * samples and the rate to store them at. The loop calls a delegate only for a selected row, so
 * espeak-ng is started only when a spoken clip is wanted. Each clip is written before the next is
 * built. The exit code is 0 on success, 1 when a clip throws InvalidOperationException and 2 for
 * bad arguments.
 */
namespace BrickVolley.Tools.SoundTool;

/// <summary>
/// Writes every sound clip and the two music loops as 16-bit mono WAV files into the given folder
/// (effects at 44.1 kHz, music at 22.05 kHz). Usage: SoundTool &lt;output dir&gt; [--only name,name…]. Needs
/// espeak-ng for the spoken praise lines.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Null means "no filter", and after three arguments with a wrong switch it also marks the
        // call as invalid for the next check. Names match case-sensitively; one that fits no row
        // selects nothing.
        HashSet<string>? only = args.Length == 3 && args[1] == "--only" ? [.. args[2].Split(',', StringSplitOptions.RemoveEmptyEntries)] : null;
        if (args.Length != 1 && only is null)
        {
            Console.Error.WriteLine("usage: SoundTool <output dir> [--only name,name...]");
            return 2;
        }
        string dir = args[0];
        Directory.CreateDirectory(dir);
        var sfx = new SfxLibrary();
        var music = new MusicComposer();
        var clips = new List<(string Name, Func<float[]> Make, int Rate)>
        {
            ("btn_click", sfx.Click, sfx.Rate),
            ("ball_bounce", sfx.Bounce, sfx.Rate),
            ("countdown_tick", sfx.Tick, sfx.Rate),
            ("brick_hit_1", () => sfx.BrickHit(0), sfx.Rate),
            ("brick_hit_2", () => sfx.BrickHit(3), sfx.Rate),
            ("brick_hit_3", () => sfx.BrickHit(7), sfx.Rate),
            ("brick_break", () => sfx.BrickBreak(0, 101), sfx.Rate),
            ("brick_break_2", () => sfx.BrickBreak(2, 102), sfx.Rate),
            ("brick_break_3", () => sfx.BrickBreak(5, 103), sfx.Rate),
            ("pick_ball", sfx.PickBall, sfx.Rate),
            ("pick_gold", sfx.PickGold, sfx.Rate),
            ("coin_fly", sfx.CoinFly, sfx.Rate),
            ("laser", sfx.Laser, sfx.Rate),
            ("explosion", sfx.Explosion, sfx.Rate),
            ("scatter", sfx.Scatter, sfx.Rate),
            ("win", sfx.Win, sfx.Rate),
            ("lose", sfx.Lose, sfx.Rate),
            ("cheer", sfx.Cheer, sfx.Rate),
            ("revive", sfx.Revive, sfx.Rate),
            ("praise_well_done", () => sfx.Praise("Well done!", 1, 55), sfx.Rate),
            ("praise_fantastic", () => sfx.Praise("Fantastic!", 2, 58), sfx.Rate),
            ("praise_awesome", () => sfx.Praise("Awesome!", 3, 61), sfx.Rate),
            ("praise_amazing", () => sfx.Praise("Amazing!", 4, 64), sfx.Rate),
            ("praise_unbelievable", () => sfx.Praise("Unbelievable!", 5, 67), sfx.Rate),
            ("all_clear", () => sfx.Praise("All clear!", 6, 62), sfx.Rate),
            ("bgm_main", music.Menu, music.Rate),
            ("bgm_game", music.Game, music.Rate),
        };
        try
        {
            foreach (var (name, make, rate) in clips)
            {
                if (only is not null && !only.Contains(name)) continue;
                float[] samples = make();
                string path = Path.Combine(dir, name + ".wav");
                Wav.Write(path, samples, rate);
                // The size is an integer division and so rounds down: btn_click has 3969 samples,
                // 7982 bytes with the header, and shows as 7 KB.
                Console.WriteLine($"{name,-22} {samples.Length / (double)rate,6:0.000} s  {new FileInfo(path).Length / 1024,6} KB");
            }
        }
        catch (InvalidOperationException e)
        {
            // Speech wraps its process failures in this exception type so that they end up here.
            // Clips written before the failure stay on disk.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        return 0;
    }
}
