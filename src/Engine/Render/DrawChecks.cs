// Argument checks shared by the graphics backends: NaN or infinite numbers, negative sizes and
// lengths. A refused call is counted and its kind of fault is logged once per backend, so a bad
// value drawn every frame gives one line, not sixty a second.
namespace BrickVolley.Engine;

internal sealed class DrawChecks
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Calls refused so far.</summary>
    public int Refused { get; private set; }

    public bool Point(Vector2 p)
    {
        if (float.IsFinite(p.x) && float.IsFinite(p.y)) return true;
        Refuse("nan-point", $"Graphics: a point with NaN or infinite numbers ({p.x}, {p.y}) was drawn; the call is skipped.");
        return false;
    }

    public bool Rect(Rect r)
    {
        if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height))
        {
            Refuse("nan-rect", $"Graphics: a rectangle with NaN or infinite numbers {r} was drawn; the call is skipped.");
            return false;
        }
        if (r.width < 0 || r.height < 0)
        {
            Refuse("negative-rect", $"Graphics: a rectangle of negative size {r} was drawn; the call is skipped.");
            return false;
        }
        return true;
    }

    public bool Length(float v, string what)
    {
        if (!float.IsFinite(v))
        {
            Refuse("nan-" + what, $"Graphics: a {what} of {v} was given; the call is skipped.");
            return false;
        }
        if (v < 0)
        {
            Refuse("negative-" + what, $"Graphics: a negative {what} ({v}) was given; the call is skipped.");
            return false;
        }
        return true;
    }

    public bool Color(Color c)
    {
        if (float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a)) return true;
        Refuse("nan-color", $"Graphics: a colour with NaN or infinite channels {c} was given; the call is skipped.");
        return false;
    }

    public bool TextSize(float size)
    {
        if (size > 0 && float.IsFinite(size)) return true;
        Refuse("text-size", $"Graphics: text size must be a positive number (got {size}).");
        return false;
    }

    public void Refuse(string kind, string message)
    {
        Refused++;
        Warn(kind, message);
    }

    public void Warn(string kind, string message)
    {
        if (_warned.Add(kind)) Log.Warning(message);
    }
}
