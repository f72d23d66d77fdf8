// The sound check's timeline, frame by frame on real time: see SoundCheckScene for its phases.
// Clips are named as in the packaged sound folder.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Samples;

/// <summary>Runs the sound check's timeline.</summary>
public sealed class SoundCheckPlayer : Behaviour
{
    private static readonly string[] Breaks = ["brick_break", "brick_break_2", "brick_break_3"];
    private static readonly string[] Hits = ["brick_hit_1", "brick_hit_2", "brick_hit_3"];

    public GText? Label;

    /// <summary>
    /// Negative until the first Update, which sets it to 0 instead of adding that frame's delta, so
    /// time spent loading does not eat into the timeline.
    /// </summary>
    private float _t = -1f;
    private float _nextBreak = SoundCheckScene.BreaksFrom;
    /// <summary>
    /// Counts on across both phases, so the cascade picks up the clip rotation where the lone
    /// breaks left it.
    /// </summary>
    private int _turn;
    private bool _stopped, _restarted, _cheered, _cleared, _exploded;

    protected override void Start()
    {
        GAudio audio = GAudio.Instance!;
        audio.InitData(GGameConfig.Instance.AudioPath);
        audio.PlayBgm("bgm_game", true);
        Show("Music");
    }

    protected override void Update()
    {
        GAudio? audio = GAudio.Instance;
        if (audio is null) return;
        _t = _t < 0 ? 0 : _t + Time.unscaledDeltaTime;
        // The loop stops at 3 s and the first break is due at 3.5 s, which leaves half a second
        // between them.
        if (!_stopped && _t >= SoundCheckScene.MusicAloneUntil)
        {
            _stopped = true;
            audio.StopBgm();
            Show("Breaks");
        }
        if (_t >= _nextBreak && _t < SoundCheckScene.BreaksUntil)
        {
            audio.PlaySound(Breaks[_turn++ % Breaks.Length], 1f);
            // Stepping from the due time rather than from _t stops late frames from adding up:
            // breaks fall due at 3.5, 3.95, 4.4 and so on to 5.75.
            _nextBreak += 0.45f;
        }
        // Everything below runs only inside the cascade window, so a one-shot set 4 s or more
        // after its start would never play.
        if (_t < SoundCheckScene.CascadeFrom || _t >= SoundCheckScene.CascadeUntil) return;
        if (!_restarted)
        {
            _restarted = true;
            audio.PlayBgm("bgm_game", true);
            Show("Cascade");
        }
        audio.PlaySound(Breaks[_turn % Breaks.Length], 1f);
        // Only this call advances _turn, so the break and the hit of one frame share an index.
        audio.PlaySound(Hits[_turn++ % Hits.Length], 1f);
        float c = _t - SoundCheckScene.CascadeFrom;
        if (!_cheered && c >= 0.5f)
        {
            _cheered = true;
            audio.PlaySound("win", 1f);
            audio.PlaySound("cheer", 1f);
        }
        if (!_cleared && c >= 1f)
        {
            _cleared = true;
            audio.PlaySound("all_clear", 1f);
        }
        if (!_exploded && c >= 1.5f)
        {
            _exploded = true;
            audio.PlaySound("explosion", 1f);
        }
    }

    private void Show(string _phase) => Label?.SetText(_phase);
}
