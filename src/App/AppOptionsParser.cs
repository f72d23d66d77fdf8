// Turns the command line into AppOptions: "--name value" or "--name=value"; numbers in invariant
// form. An unknown option or a bad value gives an error text and no options.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.App;

/// <summary>
/// Walks the arguments once, left to right. Flags without a value are settled in the first switch;
/// any other name must be in the list of known options, then gets its value and is checked in the
/// second switch. Each accepted option replaces the local record with a changed copy, so a repeated
/// option keeps its last value. The first problem ends the parse with null and an error text, which
/// Program prints together with Usage before it exits with code 2.
/// </summary>
public static class AppOptionsParser
{
    /// <summary>
    /// Nothing ties this text to the parser, so a new option must be added here by hand as well as
    /// below. It goes to standard output for --help and to standard error after a bad option.
    /// </summary>
    public const string Usage = """
        Usage: BrickVolley [options]

          --data-dir DIR      keep player data and logs in DIR
          --headless          run without a window (fixed 1/60 s frames, no GPU)
          --seconds N         quit after N seconds of game time
          --seed N            seed the random source (an integer)
          --screenshot FILE   save a PNG of the last frame before quitting (needs a window)
          --autoplay          go straight into a battle where a bot aims and shoots
          --bot NAME          the autoplay bot: strong (traces every aim, the default) or simple
          --level N           start Level mode at level N (1 or more)
          --server URL        use this game server (http or https)
          --scene NAME        start at this scene instead (EngineDemo, UIDemo, …: for checking one part)
          --verbose           print every log line on the terminal, not only warnings and errors
          --stats FILE        write frame statistics (JSON) to FILE at the end of the run
          --msaa MODE         window multisampling: auto (on where OpenGL runs on a GPU), on or off
          --replay FILE       watch a replay in the window (the player's data is not touched)
          --verify-replay FILE  play a replay again headless, print its end as JSON (exit 0 same, 5 not)
          --help              print this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // The first equals sign splits, so a value may hold more of them: "--data-dir=a=b"
            // gives "--data-dir" and "a=b". The test for eq > 2 wants at least one character after
            // the dashes; "--=x" stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                // For "--seed=" this is empty but not null, so the next argument is not taken as
                // the value and the check of the option reports the empty text.
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // Parsing goes on after --help, so a wrong option later on the line still gives an
                // error instead of the help.
                case "--help" or "-h":
                    o = o with { Help = true };
                    continue;
                case "--headless":
                    // Refuses "--headless=true". With "--headless true" the flag is accepted, and
                    // "true" fails in the next round as an unknown option.
                    if (!NoValue(name, inline, out error)) return null;
                    o = o with { Headless = true };
                    continue;
                case "--autoplay":
                    if (!NoValue(name, inline, out error)) return null;
                    o = o with { Autoplay = true };
                    continue;
                case "--verbose":
                    if (!NoValue(name, inline, out error)) return null;
                    o = o with { Verbose = true };
                    continue;
            }

            // Tested before a value is looked for, so a misspelt name is reported as unknown and
            // not as lacking a value. A new option with a value needs its name here and a case in
            // the second switch.
            if (name is not ("--data-dir" or "--seconds" or "--seed" or "--screenshot" or "--level" or "--server" or "--scene" or "--bot" or "--stats" or "--msaa" or "--verify-replay" or "--replay"))
            {
                error = $"Unknown option '{arg}'.";
                return null;
            }
            string? value = inline;
            if (value is null)
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--seed --headless" reports a missing value, while "--seed -5" gives -5. A value
                // that itself starts with two dashes has to be joined with an equals sign.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"Option {name} needs a value.";
                    return null;
                }
                // Moves the loop index on as well, or the value would be read as an option in the
                // next round.
                value = args[++i];
            }

            switch (name)
            {
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(name, value, "a folder", out error);
                    o = o with { DataDir = value };
                    break;
                case "--seconds":
                    // The invariant form makes "1.5" work under any system language. The finite
                    // test is needed because TryParse accepts NaN, and NaN <= 0 is false, so it
                    // would pass the last test.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                        return Fail(name, value, "a number of seconds above 0", out error);
                    o = o with { Seconds = s };
                    break;
                case "--seed":
                    // Negative seeds are allowed; a number outside the int range fails to parse
                    // and is reported like any other bad text.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(name, value, "a whole number", out error);
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(name, value, "a file name", out error);
                    o = o with { Screenshot = value };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return Fail(name, value, "a level number of 1 or more", out error);
                    o = o with { Level = level };
                    break;
                case "--server":
                    // Absolute addresses of other kinds, such as file or ftp, parse too, hence the
                    // test of the scheme. Uri gives the scheme in lower case, so "HTTPS" passes.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return Fail(name, value, "an http or https address", out error);
                    o = o with { Server = uri };
                    break;
                case "--bot":
                    // Case matters here, unlike for --msaa. Past this line the value is one of the
                    // two words, so whatever is not "simple" means strong.
                    if (value is not ("strong" or "simple")) return Fail(name, value, "strong or simple", out error);
                    o = o with { Bot = value == "simple" ? BrickVolley.Game.BattleBotKind.Simple : BrickVolley.Game.BattleBotKind.Strong };
                    break;
                case "--scene":
                    // Only blank names are refused here; Program checks the name against the
                    // registered scenes later, once they are known.
                    if (string.IsNullOrWhiteSpace(value)) return Fail(name, value, "a scene name", out error);
                    o = o with { Scene = value };
                    break;
                case "--stats":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(name, value, "a file name", out error);
                    o = o with { Stats = value };
                    break;
                case "--msaa":
                    // The nullable result lets null stand for an unknown word, apart from every
                    // real mode.
                    MsaaMode? mode = value.ToLowerInvariant() switch
                    {
                        "auto" => MsaaMode.Auto,
                        "on" => MsaaMode.On,
                        "off" => MsaaMode.Off,
                        _ => null,
                    };
                    if (mode is null) return Fail(name, value, "auto, on or off", out error);
                    o = o with { Msaa = mode };
                    break;
                case "--replay":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(name, value, "a replay file", out error);
                    o = o with { Replay = value };
                    break;
                case "--verify-replay":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(name, value, "a replay file", out error);
                    o = o with { VerifyReplay = value };
                    break;
            }
        }
        // Tested after the loop so that the order of the two options does not matter. With --help
        // the clash is let through, as Program then only prints the usage.
        if (o.Headless && o.Screenshot is not null && !o.Help)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        return o;
    }

    /// <summary>
    /// True when no value was joined to the flag. It also writes the error, setting it to null on
    /// success.
    /// </summary>
    private static bool NoValue(string name, string? inline, out string? error)
    {
        error = inline is null ? null : $"Option {name} takes no value.";
        return error is null;
    }

    /// <summary>
    /// The result is null in every case, so a caller can set the error and leave Parse in a single
    /// return statement.
    /// </summary>
    private static AppOptions? Fail(string name, string value, string wanted, out string? error)
    {
        error = $"Option {name}: '{value}' is not {wanted}.";
        return null;
    }
}
