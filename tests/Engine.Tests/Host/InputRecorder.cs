namespace BrickVolley.Engine.Tests.Host;

/// <summary>Notes what Input said in each Update, one line per frame that had anything to say (the pointer
/// once, not again as Mouse0).</summary>
public sealed class InputRecorder : Behaviour
{
    public readonly List<string> Lines = new();

    protected internal override void Update()
    {
        Vector2 p = Input.mousePosition;
        string pointer = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "idle";
        string keys = string.Join(",", Enum.GetValues<KeyCode>().Where(k => k != KeyCode.Mouse0 && Input.GetKeyDown(k)).Select(k => "+" + k)
            .Concat(Enum.GetValues<KeyCode>().Where(k => k != KeyCode.Mouse0 && Input.GetKeyUp(k)).Select(k => "-" + k)));
        string typed = Input.inputString.Length > 0 ? $" '{Input.inputString}'" : "";
        string wheel = Input.mouseScrollDelta != 0 ? $" wheel {Input.mouseScrollDelta}" : "";
        Lines.Add(FormattableString.Invariant($"{Time.frameCount}: {pointer} ({p.x},{p.y}){(keys.Length > 0 ? " " + keys : "")}{typed}{wheel}"));
    }
}
