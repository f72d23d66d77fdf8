// Hands out pick-ups: one pool per kind, filled from the templates that the battle config names.
// Props are never destroyed; a used or cleared prop goes back to its pool.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GridPropManager : Behaviour
{
    // Scene data: the node the props are created under.
    internal Transform? _parent;

    private readonly Dictionary<GridProp.PropType, Template> _templates = [];
    private readonly Dictionary<GridProp.PropType, GPool<GridProp>> _dicPools = [];
    private readonly List<GPool<GridProp>> _poolOrder = [];

    protected override void Awake()
    {
        foreach (GConfigBattle.PropInfo info in GConfigBattle.Instance.PropInfos)
        {
            Template? template = GLoad.Load<Template>(info.TemplatePath);
            if (template is null) GLog.LogError($"Prop template {info.Prop} not found at {info.TemplatePath}.");
            else _templates[info.Prop] = template;
        }
    }

    /// <summary>A prop of the kind, taken from its pool; null (with a log line) when the kind has no template.</summary>
    public GridProp? GetProp(GridProp.PropType _pt)
    {
        if (!_dicPools.TryGetValue(_pt, out GPool<GridProp>? pool))
        {
            if (!_templates.TryGetValue(_pt, out Template? template))
            {
                GLog.LogError($"No template for prop type {_pt}.");
                return null;
            }
            pool = new GPool<GridProp>
            {
                FuncNew = () =>
                {
                    GridProp prop = template.Instantiate(_parent ?? transform).GetComponent<GridProp>()
                        ?? throw new InvalidOperationException($"Prop template {template.path} has no GridProp.");
                    prop.ActionDie = g => DoPropDie((GridProp)g);
                    return prop;
                },
                ActionReset = p => p.ResetToPool(),
            };
            _dicPools[_pt] = pool;
            _poolOrder.Add(pool);
        }
        return pool.GetItem(false);
    }

    public void ResetProp(GridProp _prop)
    {
        if (_dicPools.TryGetValue(_prop.PType, out GPool<GridProp>? pool)) pool.ResetItem(_prop);
    }

    public void DoPropDie(GridProp _prop) => ResetProp(_prop);

    /// <summary>A new list of the props on the field, pool by pool in creation order, each in hand-out order.</summary>
    public List<GridProp> GetAllProps()
    {
        var list = new List<GridProp>();
        foreach (GPool<GridProp> pool in _poolOrder) list.AddRange(pool.Items);
        return list;
    }

    public void ResetAllProp()
    {
        foreach (GPool<GridProp> pool in _poolOrder) pool.ResetItems();
    }
}
