// Watching a replay in the window. It paces the engine (IFramePacer): each logic frame gets the recorded
// clock, the device's input never reaches the battle (only the controls read it), a pause runs no frame
// at all and 2× or 4× run two or four frames per window frame. A seek plays frames back to back without
// drawing and without sound, at most SeekBudget of wall time per window frame; going back starts the
// battle again from the recorded start. The player data is sealed while watching (GUserData.Seal) and
// put back at each restart and at the end, so a watch leaves no trace. Esc goes back where the watch
// began: the main menu, or the result screen the replay reaches, now on the player's own data; from the
// command line it quits. Frames are battle frames; seconds are recorded seconds unless said otherwise.
using System.Diagnostics;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class ReplayWatch : IFramePacer
{
    /// <summary>Where a watch was started from, so Esc goes back there.</summary>
    public enum Origin { CommandLine, MainMenu, Result }

    /// <summary>Wall seconds a seek may take of one window frame before the picture is shown again.</summary>
    public const double SeekBudget = 0.25;

    /// <summary>Seconds ← and → seek.</summary>
    public const float SeekStep = 5f;

    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Exit code of a command-line watch whose replay cannot be played on this game.</summary>
    public const int DamagedExitCode = 6;

    private readonly ReplayFile _replay;
    private readonly Origin _origin;
    private readonly float[] _timeAt;
    private readonly ReplayControls _controls;
    private Func<bool>? _reachability;
    private bool _started;
    private bool _ended;
    private bool _left;
    private int _waited;
    private int _afterEnd;
    private bool _sceneLeft;
    private ReplayPlayer? _stalePlayer;
    private int? _seekTo;
    private float _volume = 1f;
    private readonly Stopwatch _seekClock = new();

    // A fresh game in the same process (tests, hosts) starts with no watch and nothing held.
    static ReplayWatch() => GSingletonRegistry.Register(() =>
    {
        Current = null;
        AnalyticsSink.Muted = false;
        KelAds.InterstitialsHeld = false;
    });

    private ReplayWatch(ReplayFile _file, Origin _from)
    {
        _replay = _file;
        _origin = _from;
        _timeAt = new float[_file.Frames.Count + 1];
        for (int i = 0; i < _file.Frames.Count; i++) _timeAt[i + 1] = _timeAt[i] + _file.Frames[i].Unscaled;
        _controls = new ReplayControls(this);
    }

    /// <summary>The watch running now, if any.</summary>
    public static ReplayWatch? Current { get; private set; }

    public Origin From => _origin;
    public bool IsPaused { get; private set; }
    public int Speed { get; private set; } = 1;
    public bool IsSeeking => _seekTo is not null;
    public bool IsEnded => _ended;

    /// <summary>The battle frame shown now (0 before the battle began) and the recorded frames.</summary>
    public int Frame => Playing is { } p ? Math.Min(p.Frame, FrameCount) : 0;
    public int FrameCount => _replay.Frames.Count;

    /// <summary>Recorded seconds at a frame.</summary>
    public float SecondsAt(int _frame) => _timeAt[Math.Clamp(_frame, 0, FrameCount)];

    /// <summary>Where a seek in progress (or a drag on the bar) is headed, else the frame shown.</summary>
    public int TargetFrame => _seekTo ?? Frame;

    private ReplayPlayer? Playing =>
        ReplayRecorder.Player is { } p && p != _stalePlayer && p.IsAlive() && p.Replay == _replay ? p : null;

    /// <summary>Starts watching a replay from the command line (checked playable by the caller).</summary>
    public static ReplayWatch Begin(ReplayFile _replay) => Begin(_replay, Origin.CommandLine);

    public static ReplayWatch Begin(ReplayFile _replay, Origin _from)
    {
        Current?.Stop();
        var watch = new ReplayWatch(_replay, _from);
        Current = watch;
        FramePacer.Pacer = watch;
        RenderPipeline.AddOverlay(watch._controls);
        return watch;
    }

    /// <summary>Opens a replay file from the game's screens: a file that cannot be played says why on
    /// screen and the game goes on. True when the watch began.</summary>
    public static bool TryWatch(string? _path, Origin _from)
    {
        if (_path is null) return false;
        string? problem = Problem(_path, out ReplayFile? replay);
        if (problem is not null)
        {
            GLog.LogWarning($"Replay: cannot play {Path.GetFileName(_path)} ({problem}).");
            SayOnScreen(problem);
            return false;
        }
        Begin(replay!, _from);
        return true;
    }

    private static void SayOnScreen(string _problem) =>
        UITipManager.Instance?.ShowTopTip(GUserData.Instance?.DLanguage.Text(TextKeys.ReplayDamaged, _problem) ?? _problem, 4f);

    /// <summary>Why the file cannot be watched on this game, or null (then the replay is read).</summary>
    private static string? Problem(string _path, out ReplayFile? _replay)
    {
        _replay = null;
        try
        {
            ReplayFile file = ReplayReader.Read(_path);
            if (file.IsTruncated || file.End is null) return $"the replay is cut off after {file.Frames.Count} frames, before its game ended";
            ReplayVerifier.CheckPlayable(file);
            _replay = file;
            return null;
        }
        catch (ReplayDamagedException e)
        {
            return e.Message.TrimEnd('.');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    public void TogglePause()
    {
        if (_ended) return;
        IsPaused = !IsPaused;
    }

    public void SetSpeed(int _speed)
    {
        if (Array.IndexOf(Speeds, _speed) >= 0) Speed = _speed;
    }

    /// <summary>Moves to a battle frame: forward plays on from here, back starts the battle again.</summary>
    public void SeekTo(int _frame)
    {
        if (!_started) return;
        int target = Math.Clamp(_frame, 0, FrameCount);
        if (_ended && target >= Frame) return;
        if (target < Frame || _ended) Restart();
        BeginSeek(target);
    }

    public void SeekBy(float _seconds)
    {
        float at = SecondsAt(TargetFrame) + _seconds;
        int frame = Array.BinarySearch(_timeAt, at);
        SeekTo(frame >= 0 ? frame : ~frame);
    }

    /// <summary>Esc: back where the watch began.</summary>
    public void Leave() => _left = true;

    bool IFramePacer.NextFrame(int _index, in InputFrame _input, float _realDelta, out float _frameDelta, out bool _withInput)
    {
        _frameDelta = _realDelta;
        _withInput = false;
        if (_index == 0)
        {
            _controls.Read(_input);
            _seekClock.Restart();
        }
        if (_left)
        {
            // Back to a result screen is by way of the replay's own end, once its screen has opened.
            if (_origin == Origin.Result && _started && !_ended)
            {
                if (_seekTo is null) BeginSeek(FrameCount);
            }
            else if (_origin == Origin.Result && _started && !IsResultUp() && _afterEnd++ < ReplayVerifier.StartFrames) return _index == 0;
            else
            {
                if (_index > 0) return false;
                GoBack();
                _frameDelta = 0;
                Time.ForceNextScaledDelta(0);
                return true; // a frame with no time passing runs the scene change asked for
            }
        }
        if (!_started)
        {
            if (_index > 0) return false;
            TryStart();
            return true;
        }
        if (_seekTo is int target)
        {
            if (Playing is { Result: not null }) End();
            bool reached = Playing is { } p && p.Frame >= target;
            if (!reached && !_ended && _seekClock.Elapsed.TotalSeconds < SeekBudget && Feed(out _frameDelta)) return true;
            if (reached || _ended) EndSeek();
            return false;
        }
        // After its end the game goes on to its result screen (on the sealed data, without input).
        if (_ended) return _index == 0;
        if (IsPaused || _index >= Speed) return false;
        return Feed(out _frameDelta);
    }

    // Before the player data is ready the game runs as usual, only without the device's input.
    private void TryStart()
    {
        if (GUserData.Instance is not { IsInit: true } data) return;
        _started = true;
        _reachability = NetworkReachability.Override;
        data.Seal();
        AnalyticsSink.Muted = true;
        KelAds.InterstitialsHeld = true;
        try
        {
            Restart();
        }
        catch (ReplayDamagedException e)
        {
            GLog.LogError($"Replay: {e.Message}");
            Stop();
            if (_origin == Origin.CommandLine) Application.Quit(DamagedExitCode);
            else SayOnScreen(e.Message.TrimEnd('.'));
            return;
        }
        GLog.Log($"Replay: watching a {(GUserBattle.GameMode)_replay.Header.mode} game of {FrameCount} frames.");
    }

    private void Restart()
    {
        _stalePlayer = ReplayRecorder.Player;
        _ended = false;
        _waited = 0;
        GUserData data = GUserData.Instance!;
        data.RestoreSealed();
        ReplayVerifier.Prepare(_replay, data);
    }

    // The clock of the next frame: the recorded start while the battle is built (and while the one
    // left behind runs its last frame), then each recorded frame; false at the end.
    private bool Feed(out float _delta)
    {
        ReplayFrame frame = new(_replay.Header.firstUnscaled, _replay.Header.firstScaled);
        bool more = Playing is not null ? ReplayVerifier.NextFrame(_replay, ref _waited, out frame)
            : _stalePlayer is { } old && old.IsAlive() || _waited++ < ReplayVerifier.StartFrames;
        if (!more)
        {
            End();
            _delta = 0;
            return false;
        }
        _delta = frame.Unscaled;
        Time.ForceNextScaledDelta(frame.Scaled);
        return true;
    }

    private void BeginSeek(int _target)
    {
        if (_seekTo is null)
        {
            _volume = AudioSystem.masterVolume;
            AudioSystem.masterVolume = 0f;
        }
        _seekTo = _target;
    }

    private void EndSeek()
    {
        if (_seekTo is null) return;
        _seekTo = null;
        AudioSystem.masterVolume = _volume;
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        IsPaused = false;
        ReplayPlayer? player = Playing;
        if (player is null) return;
        ReplaySummary end = player.End();
        bool same = _replay.End is { } recorded && recorded.SameEnd(end);
        GLog.Log($"Replay: ended at score {end.score}, {end.rounds} rows ({(same ? "as recorded" : "not as recorded")}).");
    }

    private static bool IsResultUp() => UIManager.Instance?.CurrentUI() is { } top && ReplayPlayer.IsResultScreen(top.Name);

    // The way back. To the menu the data stays sealed until the watched battle is gone: its last frame,
    // run with no time passing, must not reach the player's data.
    private void GoBack()
    {
        if (_origin == Origin.MainMenu && !_sceneLeft)
        {
            _sceneLeft = true;
            if (GSceneManager.Instance is { } scenes) scenes.LoadScene(GSceneKey.MainScene);
            else SceneManager.LoadScene(GSceneKey.MainScene);
            return;
        }
        Stop();
        if (_origin == Origin.CommandLine) Application.Quit(Application.ExitCode);
        // Back at a result screen: the one the replay reached stays, now on the player's own data.
    }

    /// <summary>Ends the watch: the data as it was, the engine paced as usual again.</summary>
    public void Stop()
    {
        if (Current == this) Current = null;
        if (ReferenceEquals(FramePacer.Pacer, this)) FramePacer.Pacer = null;
        RenderPipeline.RemoveOverlay(_controls);
        EndSeek();
        ReplayRecorder.Playback = null;
        if (_started) NetworkReachability.Override = _reachability;
        GUserData.Instance?.Unseal();
        AnalyticsSink.Muted = false;
        KelAds.InterstitialsHeld = false;
        if (Time.timeScale != 1f) Time.timeScale = 1f;
    }
}
