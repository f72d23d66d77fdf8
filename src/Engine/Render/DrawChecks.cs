// Argument checks shared by the graphics backends: NaN or infinite numbers, negative sizes and
// lengths. A refused call is counted and its kind of fault is logged once per backend, so a bad
// value drawn every frame gives one line, not sixty a second.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrickVolley.Engine;

internal sealed class DrawChecks
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Calls refused so far.</summary>
    public int Refused { get; private set; }

    // Each check is a short test the callers inline; the message is made in a separate method, only for a refusal.

    public bool Point(Vector2 p) => (float.IsFinite(p.x) && float.IsFinite(p.y)) || RefusePoint(p);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RefusePoint(Vector2 p)
    {
        Refuse("nan-point", $"Graphics: a point with NaN or infinite numbers ({p.x}, {p.y}) was drawn; the call is skipped.");
        return false;
    }

    public bool Rect(Rect r)
        => (float.IsFinite(r.x) && float.IsFinite(r.y) && float.IsFinite(r.width) && float.IsFinite(r.height) && r.width >= 0 && r.height >= 0)
           || RefuseRect(r);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RefuseRect(Rect r)
    {
        if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height))
            Refuse("nan-rect", $"Graphics: a rectangle with NaN or infinite numbers {r} was drawn; the call is skipped.");
        else
            Refuse("negative-rect", $"Graphics: a rectangle of negative size {r} was drawn; the call is skipped.");
        return false;
    }

    public bool Length(float v, string what) => (float.IsFinite(v) && v >= 0) || RefuseLength(v, what);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RefuseLength(float v, string what)
    {
        if (!float.IsFinite(v)) Refuse("nan-" + what, $"Graphics: a {what} of {v} was given; the call is skipped.");
        else Refuse("negative-" + what, $"Graphics: a negative {what} ({v}) was given; the call is skipped.");
        return false;
    }

    public bool Color(Color c) => (float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a)) || RefuseColor(c);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RefuseColor(Color c)
    {
        Refuse("nan-color", $"Graphics: a colour with NaN or infinite channels {c} was given; the call is skipped.");
        return false;
    }

    /// <summary>Every position, texture coordinate and colour of the vertices finite (one pass over their numbers).</summary>
    public bool Vertices(ReadOnlySpan<Vertex2D> vertices)
    {
        if (AllFinite(MemoryMarshal.Cast<Vertex2D, float>(vertices))) return true;
        foreach (ref readonly Vertex2D v in vertices)
            if (!Point(v.Position) || !Point(v.Uv) || !Color(v.Color)) return false;
        return true;
    }

    // x - x is 0 for a finite x and NaN for an infinite or NaN one.
    private static bool AllFinite(ReadOnlySpan<float> values)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var bad = Vector<float>.Zero;
            for (; i + Vector<float>.Count <= values.Length; i += Vector<float>.Count)
            {
                var v = new Vector<float>(values[i..]);
                bad |= Vector.AsVectorSingle(~Vector.Equals(v - v, Vector<float>.Zero));
            }
            if (bad != Vector<float>.Zero) return false;
        }
        for (; i < values.Length; i++)
            if (!float.IsFinite(values[i])) return false;
        return true;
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
