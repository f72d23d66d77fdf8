/*
 * Draws the atlases in a fixed order: arguments, display font, sprite lists, name check, then one
 * build per atlas. The font is put in Art.Display before a sprite list is made or drawn. The exit
 * code is 2 for wrong arguments, 1 for an unreadable font or a repeated name, and 0 once the three
 * builds return.
 */
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>
/// Draws the three sprite atlases (Common, Ball, Flag) into the given folder. Usage:
/// AtlasTool &lt;output dir&gt; [--fonts &lt;dir&gt;]; the fonts default to the Fonts folder beside the output.
/// </summary>
public static class Program
{
    public const int FlagCount = 48;

    public static int Main(string[] args)
    {
        if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--fonts"))
        {
            Console.Error.WriteLine("usage: AtlasTool <output dir> [--fonts <dir>]");
            return 2;
        }
        string outDir = args[0];
        // The default steps up from the output folder, so "art/Atlases" gives "art/Fonts" as a
        // full path; a folder given after --fonts is used as it stands.
        string fonts = args.Length == 3 ? args[2] : Path.GetFullPath(Path.Combine(outDir, "..", "Fonts"));
        string display = Path.Combine(fonts, "Comfortaa-Bold.ttf");
        SKTypeface? face = SKTypeface.FromFile(display);
        if (face is null)
        {
            Console.Error.WriteLine($"cannot read the display font {display}");
            return 1;
        }
        Art.Display = face;
        Directory.CreateDirectory(outDir);

        List<SpriteDef> common = CommonSprites.All();
        List<SpriteDef> balls = BallSprites.All();
        List<SpriteDef> flags = FlagSprites.All(FlagCount);
        // The lists are pooled first, so a name repeated within one atlas clashes just as one
        // shared by two does. This runs before the first Build call.
        var clash = common.Concat(balls).Concat(flags).GroupBy(d => d.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (clash.Count > 0)
        {
            Console.Error.WriteLine("sprite names must be unique across the atlases: " + string.Join(", ", clash));
            return 1;
        }
        Report("Common", common.Count, AtlasBuilder.Build(outDir, "Common", common, 100, 2048));
        Report("Ball", balls.Count, AtlasBuilder.Build(outDir, "Ball", balls, 128, 1024));
        Report("Flag", flags.Count, AtlasBuilder.Build(outDir, "Flag", flags, 100, 512));
        return 0;
    }

    private static void Report(string name, int count, (int W, int H) size)
        => Console.WriteLine($"{name}: {count} sprites, {size.W} x {size.H}");
}
