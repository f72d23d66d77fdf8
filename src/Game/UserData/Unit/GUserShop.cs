// The shop's unit: nothing of its own to keep; the skins and coins live in the common unit.
namespace BrickVolley.Game;

public sealed class GUserShop : GUserBase
{
    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData() => IsInit = true;

    public override void DoNewDay() { }

    public override void DoNetLink() { }
}
