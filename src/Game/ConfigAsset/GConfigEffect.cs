// Templates of the battle effects, by kind. Loaded from ConfigAsset/GConfigEffect.json.
namespace BrickVolley.Game;

public sealed class GConfigEffect : GSingletonScriptableObject<GConfigEffect>
{
    public Info[] Infos = [];

    public enum EffectType
    {
        None = 0,

        /// <summary>A brick breaks.</summary>
        LeGaoHit = 1,

        PropPickUp = 2,

        /// <summary>A bomb explodes, and each brick it destroys.</summary>
        Explode = 3,
    }

    public sealed class Info
    {
        public EffectType Type;

        /// <summary>Resource path of the effect's template.</summary>
        public string Template = string.Empty;
    }
}
