// One started guide: which guide it is, which follows it, and how it shows itself. The base shows
// nothing; CreatGuid makes the step object of a guide type.
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class UIGuidBase
{
    public virtual GuidType GuidType => GuidType.None;

    public virtual GuidType GuidNext => GuidType.None;

    public virtual void Start(object? _data) { }

    /// <summary>The step of a guide type; a plain base (which shows nothing) for any other value.</summary>
    public static UIGuidBase CreatGuid(GuidType _type) => _type switch
    {
        GuidType.EnterEndless => new UIGuid1EnterEndless(),
        GuidType.Operation => new UIGuid2Operation(),
        GuidType.Prop => new UIGuid3Prop(),
        _ => new UIGuidBase(),
    };
}
