// The hooks the battle calls: the start of a battle (records it, or plays the replay being watched),
// and each input that reaches the board. Calls outside a recorded battle do nothing.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class ReplayRecorder
{
    private static ReplayRecording? s_recording;

    static ReplayRecorder() => GSingletonRegistry.Register(() =>
    {
        s_recording = null;
        Playback = null;
        LastFinishedPath = null;
        Enabled = true;
    });

    /// <summary>The replay the next battle plays instead of being recorded.</summary>
    public static ReplayFile? Playback { get; set; }

    /// <summary>Off: battles are not recorded.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The player of the battle being watched, once it started.</summary>
    public static ReplayPlayer? Player { get; private set; }

    /// <summary>The file of the last battle recorded to its end in this run, if any.</summary>
    public static string? LastFinishedPath { get; internal set; }

    /// <summary>The game a result screen is about: the battle being recorded, else the last one recorded to its end.</summary>
    public static string? GamePath => RecordingPath ?? LastFinishedPath;

    /// <summary>The file of the battle being recorded, if any.</summary>
    public static string? RecordingPath => s_recording is { } r && r.IsAlive() ? r.FilePath : null;

    /// <summary>Called just before the board is built: seeds the board's random source for this battle.</summary>
    public static void BattleStart(BattleManager _manager)
    {
        if (Playback is { } replay)
        {
            Player = _manager.gameObject.AddComponent<ReplayPlayer>();
            Player.Begin(replay);
            return;
        }
        Player = null;
        s_recording = null;
        if (!Enabled) return;
        s_recording = _manager.gameObject.AddComponent<ReplayRecording>();
        s_recording.Begin();
    }

    /// <summary>A touch at a board point (world units).</summary>
    public static void Touch(ReplayInput _input, Vector2 _at)
    {
        if (s_recording is { } r && r.IsAlive()) r.Record(_input, _at);
    }

    /// <summary>An input without a point: recall, a video's reward, a screen's choice.</summary>
    public static void Note(ReplayInput _input) => Touch(_input, Vector2.zero);
}
