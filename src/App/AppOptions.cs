// What the command line asked for. The game reads the run's options from Current.
using BrickVolley.Engine;

namespace BrickVolley.App;

public sealed record AppOptions
{
    /// <summary>The options of this run (defaults until Program has parsed the command line).</summary>
    public static AppOptions Current { get; internal set; } = new();

    public string? DataDir { get; init; }
    public bool Headless { get; init; }

    /// <summary>Quit after this many seconds of the engine clock.</summary>
    public double? Seconds { get; init; }

    public int? Seed { get; init; }

    /// <summary>PNG file for the last frame of a windowed run.</summary>
    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The bot of an autoplay run.</summary>
    public BrickVolley.Game.BattleBotKind Bot { get; init; } = BrickVolley.Game.BattleBotKind.Strong;
    public int? Level { get; init; }

    /// <summary>Game server base address (http or https).</summary>
    public Uri? Server { get; init; }

    /// <summary>Scene to start at instead of the usual first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>JSON file for the frame statistics, written at the end of the run.</summary>
    public string? Stats { get; init; }

    /// <summary>Multisampling of the window: auto (on where OpenGL runs on a GPU), on or off; null follows the options.</summary>
    public MsaaMode? Msaa { get; init; }

    /// <summary>Replay file to watch in the window (on a temporary data folder).</summary>
    public string? Replay { get; init; }

    /// <summary>Replay file to play again headless and compare with its recorded end.</summary>
    public string? VerifyReplay { get; init; }

    public bool Help { get; init; }
}
