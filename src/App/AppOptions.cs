// What the command line asked for. The game reads the run's options from Current.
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
    public int? Level { get; init; }

    /// <summary>Game server base address (http or https).</summary>
    public Uri? Server { get; init; }

    /// <summary>Scene to start at instead of the usual first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Replay file to watch in the window (on a temporary data folder).</summary>
    public string? Replay { get; init; }

    /// <summary>Replay file to play again headless and compare with its recorded end.</summary>
    public string? VerifyReplay { get; init; }

    public bool Help { get; init; }
}
