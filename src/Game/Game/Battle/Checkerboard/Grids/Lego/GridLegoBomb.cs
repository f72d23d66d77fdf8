// A bomb brick: idles with a pulse, shakes when hit, keeps its own colour, and when it breaks destroys
// every brick touching the eight cells around it (bombs chain).
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class GridLegoBomb : GridLego
{
    public const string AniStand = "Stand";
    public const string AniShock = "Shock";

    /// <summary>Blast damage: enough to break any brick.</summary>
    public const int BlastDamage = 99999;

    // Scene data.
    internal SkeletonAnimation? _aniLightning;

    public override LegoType LType => LegoType.Bomb;

    protected override void Start()
    {
        if (_aniLightning is null) return;
        _aniLightning.state.Complete += entry =>
        {
            if (entry.Animation.Name == AniShock) _aniLightning.state.SetAnimation(0, AniStand, true);
        };
        _aniLightning.state.SetAnimation(0, AniStand, true);
    }

    public override void ShowGrid()
    {
        base.ShowGrid();
        if (_aniLightning is not null && !IsPlaying(_aniLightning, AniStand)) _aniLightning.state.SetAnimation(0, AniStand, true);
    }

    /// <summary>A bomb keeps its own colour.</summary>
    public override void UpateColor(int _t) { }

    public override void DoColliderAni() => _aniLightning?.state.SetAnimation(0, AniShock, false);

    public override void PlayBrokenAudio() => GUserData.Instance?.DAudio.PlaySound(AudioID.Explosion);

    public override void PlayBroken() => EffectManager.Instance?.AddEffect(GConfigEffect.EffectType.Explode, transform.position);

    public override void DoDieEvent()
    {
        GridsManager? grids = Checkerboard.Instance?.Grids;
        if (grids is null) return;
        foreach (GridLego lego in grids.GetLegos3_3(GridPosition))
        {
            lego.DoDamage(BlastDamage);
            EffectManager.Instance?.AddEffect(GConfigEffect.EffectType.Explode, lego.transform.position);
        }
    }
}
