// Shows the battle's effects: one pool per kind, each created on first demand from the template that
// GConfigEffect names; an effect goes back to the pool of its own kind when it ends. World units.
// With reduced motion, bursts are thinned.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class EffectManager : GSingletonInScene<EffectManager>
{
    private readonly Dictionary<GConfigEffect.EffectType, string> _paths = [];
    private readonly Dictionary<GConfigEffect.EffectType, GPool<EffectBase>> _dic_effects = [];
    private bool _pathsRead;

    /// <summary>Effects handed out and not yet ended, by kind.</summary>
    public int ActiveCount(GConfigEffect.EffectType _type) => _dic_effects.TryGetValue(_type, out GPool<EffectBase>? pool) ? pool.Items.Count : 0;

    /// <summary>Effects ever created of a kind (handed out or idle).</summary>
    public int CreatedCount(GConfigEffect.EffectType _type) => _created.GetValueOrDefault(_type);

    /// <summary>Effects shown of a kind since the scene started.</summary>
    public int ShownCount(GConfigEffect.EffectType _type) => _shown.GetValueOrDefault(_type);

    private readonly Dictionary<GConfigEffect.EffectType, int> _created = [];
    private readonly Dictionary<GConfigEffect.EffectType, int> _shown = [];

    /// <summary>Breaks within <see cref="MultiBreakWindow"/> seconds that make the board shake.</summary>
    public const int MultiBreakCount = 3;

    public const float MultiBreakWindow = 0.2f;

    /// <summary>Shortest game seconds between two multi-break shakes, and their strength against the vibration's.</summary>
    public const float MultiBreakRest = 0.5f, MultiBreakStrength = 2.5f;

    private readonly float[] _breakTimes = new float[MultiBreakCount];
    private int _breakIndex;
    private float _lastShake = float.NegativeInfinity;

    /// <summary>Multi-break shakes since the scene started.</summary>
    public int MultiBreakShakes { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        ReadPaths();
    }

    private void ReadPaths()
    {
        if (_pathsRead) return;
        _pathsRead = true;
        foreach (GConfigEffect.Info info in GConfigEffect.Instance.Infos) _paths[info.Type] = info.Template;
    }

    public EffectBase? AddEffect(GConfigEffect.EffectType _id, Vector3 _position) => AddEffect(_id, _position, null);

    /// <summary>Shows an effect, tinted when a colour is given (a brick's shards in its colour).</summary>
    public EffectBase? AddEffect(GConfigEffect.EffectType _id, Vector3 _position, Color? _tint)
    {
        EffectBase? effect = GetEffect(_id);
        if (effect is null) return null;
        _shown[_id] = _shown.GetValueOrDefault(_id) + 1;
        effect.SetShow(true);
        if (_tint is { } tint) effect.SetColor(tint);
        ThinParticles(effect);
        effect.Init(_position);
        if (_id == GConfigEffect.EffectType.LeGaoHit) NoteBreak();
        return effect;
    }

    // Several bricks breaking at once shake the board a little harder than one.
    private void NoteBreak()
    {
        float now = Time.time;
        _breakTimes[_breakIndex] = now;
        _breakIndex = (_breakIndex + 1) % MultiBreakCount;
        float oldest = _breakTimes[_breakIndex];
        if (_shown.GetValueOrDefault(GConfigEffect.EffectType.LeGaoHit) < MultiBreakCount || now - oldest > MultiBreakWindow) return;
        if (now - _lastShake < MultiBreakRest) return;
        _lastShake = now;
        MultiBreakShakes++;
        GPlatform.Instance?.ShakeHard(MultiBreakStrength);
    }

    /// <summary>Share of each burst an effect emits with reduced motion.</summary>
    public const int ReducedBurstDivisor = 3;

    // Each pooled effect's emitters with their full bursts, read the first time it is shown: a break makes no garbage.
    private readonly Dictionary<EffectBase, (ParticleEmitter Emitter, int Full)[]> _fullBursts = [];

    // With reduced motion a pooled effect bursts a third of its particles; back to full when the option is off.
    private void ThinParticles(EffectBase _effect)
    {
        if (!_fullBursts.TryGetValue(_effect, out (ParticleEmitter Emitter, int Full)[]? bursts))
            _fullBursts[_effect] = bursts = [.. _effect.GetComponentsInChildren<ParticleEmitter>(true).Select(p => (p, p.burstCount))];
        bool reduced = GUserOptions.IsReducedMotion;
        foreach ((ParticleEmitter p, int full) in bursts) p.burstCount = reduced ? Math.Max(1, full / ReducedBurstDivisor) : full;
    }

    private EffectBase? GetEffect(GConfigEffect.EffectType _type)
    {
        ReadPaths();
        if (!_dic_effects.TryGetValue(_type, out GPool<EffectBase>? pool))
        {
            Template? template = _paths.TryGetValue(_type, out string? path) ? GLoad.Load<Template>(path) : null;
            if (template is null)
            {
                GLog.LogError($"No effect template for {_type}.");
                return null;
            }
            pool = new GPool<EffectBase>
            {
                FuncNew = () =>
                {
                    EffectBase effect = template.Instantiate(transform).GetComponent<EffectBase>()
                        ?? throw new InvalidOperationException($"Effect template {template.path} has no EffectBase.");
                    effect.ActionEnd = e =>
                    {
                        if (_dic_effects.TryGetValue(e.EffectType, out GPool<EffectBase>? own)) own.ResetItem(e);
                    };
                    _created[_type] = _created.GetValueOrDefault(_type) + 1;
                    return effect;
                },
                ActionReset = e => e.ResetToPool(),
            };
            _dic_effects[_type] = pool;
        }
        return pool.GetItem(false);
    }
}
