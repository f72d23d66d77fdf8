// Fades and gates a UI subtree: alpha multiplies down the tree, interactable and blocksRaycasts are
// AND-ed down it; a group that ignores parent groups starts the chain afresh. The static helpers
// give the effective values for any transform.
namespace BrickVolley.Engine;

public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0..1; multiplies the colours of every graphic below.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            if (!float.IsFinite(value)) return;
            _alpha = Mathf.Clamp01(value);
        }
    }

    /// <summary>Whether controls below accept input.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Start the chain here: groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the active groups on the transform and above it.</summary>
    public static float EffectiveAlpha(Transform? t)
    {
        float a = 1f;
        for (; t is not null; t = t.parent)
        {
            if (!Group(t, out CanvasGroup? g)) continue;
            a *= g!._alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an active group on the transform or above it is not interactable.</summary>
    public static bool IsInteractable(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (!Group(t, out CanvasGroup? g)) continue;
            if (!g!.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>False when an active group on the transform or above it does not block raycasts.</summary>
    public static bool BlocksRaycasts(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (!Group(t, out CanvasGroup? g)) continue;
            if (!g!.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    private static bool Group(Transform t, out CanvasGroup? group)
    {
        IReadOnlyList<Component> comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsLive)
            {
                group = g;
                return true;
            }
        }
        group = null;
        return false;
    }

    internal override void InternalActivate() => UISystem.StructureChanged();

    internal override void InternalDeactivate() => UISystem.StructureChanged();
}
