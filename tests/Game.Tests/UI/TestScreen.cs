/*
 * Each override records its call before handing it on to the base class, except EventHide and
 * RegisterEvent, which only count, so the base versions of those two do not run.
 */
namespace BrickVolley.Game.Tests.UI;

/// <summary>A screen that counts what the manager does to it.</summary>
public sealed class TestScreen : UIBase
{
    public readonly List<object?> Opens = [];
    public int Replaced;
    public int Closed;
    public int Hidden;
    public int Events;

    public override void Open(object? value)
    {
        Opens.Add(value);
        base.Open(value);
    }

    public override void BeReplace()
    {
        Replaced++;
        base.BeReplace();
    }

    public override void Close()
    {
        Closed++;
        base.Close();
    }

    public override void EventHide() => Hidden++;

    public override void RegisterEvent() => Events++;
}
