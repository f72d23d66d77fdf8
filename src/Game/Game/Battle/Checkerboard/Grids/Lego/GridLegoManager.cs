// Hands out bricks: one pool per brick type, filled from the templates that the battle config names.
// Bricks are never destroyed; a broken or cleared brick goes back to its pool.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GridLegoManager : Behaviour
{
    // Scene data: the node the bricks are created under.
    internal Transform? _parent;

    private readonly Dictionary<GridLego.LegoType, Template> _templates = [];
    private readonly Dictionary<GridLego.LegoType, GPool<GridLego>> _dicPools = [];
    private readonly List<GPool<GridLego>> _poolOrder = [];

    protected override void Awake()
    {
        foreach (GConfigBattle.LegoInfo info in GConfigBattle.Instance.LegoInfos)
        {
            Template? template = GLoad.Load<Template>(info.TemplatePath);
            if (template is null) GLog.LogError($"Brick template {info.Lego} not found at {info.TemplatePath}.");
            else _templates[info.Lego] = template;
        }
    }

    /// <summary>A brick of the type, taken from its pool; null (with a log line) when the type has no template.</summary>
    public GridLego? GetLego(GridLego.LegoType _pt)
    {
        if (!_dicPools.TryGetValue(_pt, out GPool<GridLego>? pool))
        {
            if (!_templates.TryGetValue(_pt, out Template? template))
            {
                GLog.LogError($"No template for brick type {_pt}.");
                return null;
            }
            pool = new GPool<GridLego>
            {
                FuncNew = () =>
                {
                    GridLego lego = template.Instantiate(_parent ?? transform).GetComponent<GridLego>()
                        ?? throw new InvalidOperationException($"Brick template {template.path} has no GridLego.");
                    lego.ActionDie = g => DoLegoDie((GridLego)g);
                    return lego;
                },
                ActionReset = l => l.ResetToPool(),
            };
            _dicPools[_pt] = pool;
            _poolOrder.Add(pool);
        }
        return pool.GetItem(false);
    }

    public void ResetLego(GridLego _lego)
    {
        if (_dicPools.TryGetValue(_lego.LType, out GPool<GridLego>? pool)) pool.ResetItem(_lego);
    }

    public void DoLegoDie(GridLego _lego) => ResetLego(_lego);

    /// <summary>A new list of the bricks on the field, pool by pool in creation order, each in hand-out order.</summary>
    public List<GridLego> GetAllLegos()
    {
        var list = new List<GridLego>();
        foreach (GPool<GridLego> pool in _poolOrder) list.AddRange(pool.Items);
        return list;
    }

    public void ResetAllLego()
    {
        foreach (GPool<GridLego> pool in _poolOrder) pool.ResetItems();
    }

    /// <summary>Breaks a brick without damage: effect, sound, back to the pool; no event, no blast.</summary>
    public void BrokenLego(GridLego _lego)
    {
        _lego.PlayBroken();
        _lego.PlayBrokenAudio();
        ResetLego(_lego);
    }
}
