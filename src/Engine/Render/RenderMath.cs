// Small 2D matrix helpers for drawing: a transform's world matrix as a 2D affine map, and checks the
// backends use to pick fast paths. Row-vector convention (p' = p * M) like System.Numerics.
using System.Numerics;

namespace BrickVolley.Engine;

internal static class RenderMath
{
    /// <summary>The x/y part of a 3D row-vector matrix (rotation about z, scale, translation).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static Vector2 Apply(in Matrix3x2 m, Vector2 p)
        => new(p.x * m.M11 + p.y * m.M21 + m.M31, p.x * m.M12 + p.y * m.M22 + m.M32);

    /// <summary>True when the map only scales, flips and moves (no rotation or shear).</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f;

    /// <summary>True when the map keeps circles round (rotation, uniform scale, flips, translation).</summary>
    public static bool IsConformal(in Matrix3x2 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12;
        float sy = m.M21 * m.M21 + m.M22 * m.M22;
        float dot = m.M11 * m.M21 + m.M12 * m.M22;
        float tol = 1e-4f * MathF.Max(sx, sy);
        return MathF.Abs(sx - sy) <= tol && MathF.Abs(dot) <= tol;
    }

    /// <summary>How much the map scales lengths (geometric mean of the axes).</summary>
    public static float LengthScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    public static bool IsFinite(in Matrix3x2 m)
        => float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22)
           && float.IsFinite(m.M31) && float.IsFinite(m.M32);
}
