// Effect templates: brick shards, pick-up sparkles and explosions, each a small set of particle
// bursts that ends on its own. Their kinds match the entries of GConfigEffect. World units, seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the three battle effects in code. Register stores one builder per path; a builder opens
/// an inactive root, adds its bursts through Burst and closes with Finish, which attaches the
/// effect component and switches the root on. The longest particle life in a template must stay
/// below the time given to Finish: 0.6 against 0.7 for the brick hit and the pick-up, 0.8 against
/// 0.9 for the explosion.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// The key the builder is registered under; code that loads the effect must use the same text.
    /// </summary>
    public const string LeGaoHitPath = "Prefabs/Effect/EffectLeGaoHit";
    public const string PropPickUpPath = "Prefabs/Effect/EffectPropPickUp";
    public const string ExplodePath = "Prefabs/Effect/EffectExplode";

    public static void Register()
    {
        Resources.RegisterTemplate(LeGaoHitPath, BuildLeGaoHit);
        Resources.RegisterTemplate(PropPickUpPath, BuildPropPickUp);
        Resources.RegisterTemplate(ExplodePath, BuildExplode);
    }

    /// <summary>
    /// Sets up particles that leave together in one burst: the rate is 0 and looping is off. A
    /// plain number passed as a range means a fixed value. An _endSize below 1 shrinks particles
    /// over their life and one above 1 makes them grow.
    /// </summary>
    private static ParticleEmitter Burst(Transform _parent, string _name, string _sprite, int _count, ParticleRange _speed,
        ParticleRange _life, ParticleRange _size, Color _from, Color _to, Vector2 _gravity, float _duration, float _endSize = 0.4f)
    {
        var go = new GameObject(_name, _parent);
        ParticleEmitter p = go.AddComponent<ParticleEmitter>();
        p.sprite = BattleArt.Common(_sprite);
        // Switching the root on in Finish therefore starts nothing; the emitter has to be played
        // explicitly.
        p.playOnAwake = false;
        p.loop = false;
        p.rateOverTime = 0;
        p.burstCount = _count;
        p.startSpeed = _speed;
        p.startLifetime = _life;
        p.startSize = _size;
        p.startColor = _from;
        p.endColor = _to;
        p.gravity = _gravity;
        p.duration = _duration;
        p.endSizeFactor = _endSize;
        p.spread = 360;
        // Room for exactly the burst, 14 for 14 shards, and never less than 1 even for a count of
        // 0.
        p.maxParticles = Math.Max(_count, 1);
        // Above the balls (10) and the launcher with its count (12 and 13).
        p.sortingOrder = 20;
        return p;
    }

    private static GameObject Root(Transform? _parent, string _name) => new(_name, _parent, active: false);

    /// <summary>
    /// Fields are set before activation, so the component wakes with them in place. Without
    /// trailing emitters _tinted is an empty array, not null.
    /// </summary>
    private static GameObject Finish<T>(GameObject _root, GConfigEffect.EffectType _type, float _maxTime, params ParticleEmitter[] _tinted)
        where T : EffectPartical, new()
    {
        T effect = _root.AddComponent<T>();
        effect.EffectType = _type;
        effect._maxTime = _maxTime;
        effect._tinted = _tinted;
        _root.SetActive(true);
        return _root;
    }

    /// <summary>
    /// Only the shards are passed on as tinted; the flash keeps its own white.
    /// </summary>
    private static GameObject BuildLeGaoHit(Transform? _parent)
    {
        GameObject root = Root(_parent, "EffectLeGaoHit");
        ParticleEmitter shards = Burst(root.transform, "Shards", "fx_shard", 14, new ParticleRange(2.5f, 5.5f), new ParticleRange(0.35f, 0.6f),
            new ParticleRange(0.12f, 0.24f), new Color(0.85f, 0.93f, 1f), new Color(0.5f, 0.7f, 1f, 0f), new Vector2(0, -12f), 0.6f);
        // One particle at speed 0, which stays in place and grows from 1.1 to 1.43 while fading
        // out.
        Burst(root.transform, "Flash", "fx_flash", 1, 0f, 0.18f, 1.1f, new Color(1, 1, 1, 0.7f), new Color(1, 1, 1, 0), Vector2.zero, 0.2f, 1.3f);
        return Finish<EffectLeGaoHit>(root, GConfigEffect.EffectType.LeGaoHit, 0.7f, shards);
    }

    private static GameObject BuildPropPickUp(Transform? _parent)
    {
        GameObject root = Root(_parent, "EffectPropPickUp");
        // Gravity points up here, so the sparks drift upwards instead of falling like shards.
        Burst(root.transform, "Sparks", "fx_spark", 12, new ParticleRange(1f, 3f), new ParticleRange(0.35f, 0.6f),
            new ParticleRange(0.14f, 0.26f), new Color(1f, 0.95f, 0.55f), new Color(1f, 0.8f, 0.3f, 0f), new Vector2(0, 2f), 0.6f, 0.2f);
        Burst(root.transform, "Ring", "fx_ring", 1, 0f, 0.3f, 0.6f, new Color(0.7f, 1f, 0.6f, 0.9f), new Color(0.7f, 1f, 0.6f, 0f), Vector2.zero, 0.3f, 2.2f);
        return Finish<EffectPropPickup>(root, GConfigEffect.EffectType.PropPickUp, 0.7f);
    }

    private static GameObject BuildExplode(Transform? _parent)
    {
        GameObject root = Root(_parent, "EffectExplode");
        Burst(root.transform, "Flash", "fx_flash", 1, 0f, 0.25f, 1.6f, new Color(1f, 0.9f, 0.6f, 0.95f), new Color(1f, 0.4f, 0.1f, 0f), Vector2.zero, 0.3f, 1.6f);
        Burst(root.transform, "Sparks", "fx_spark", 22, new ParticleRange(3f, 7f), new ParticleRange(0.3f, 0.6f),
            new ParticleRange(0.15f, 0.3f), new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0.1f, 0f), Vector2.zero, 0.6f, 0.2f);
        // Smoke outlives the flash and sparks and swells to 1.8 times its size, so it sets the 0.9
        // passed below.
        Burst(root.transform, "Smoke", "fx_smoke", 6, new ParticleRange(0.3f, 1f), new ParticleRange(0.5f, 0.8f),
            new ParticleRange(0.4f, 0.7f), new Color(0.5f, 0.5f, 0.6f, 0.5f), new Color(0.3f, 0.3f, 0.35f, 0f), new Vector2(0, 1f), 0.8f, 1.8f);
        return Finish<EffectExplode>(root, GConfigEffect.EffectType.Explode, 0.9f);
    }
}
