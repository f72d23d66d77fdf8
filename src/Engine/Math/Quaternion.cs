// Rotation as a unit quaternion; Euler angles are in degrees and applied z, then x, then y.
// Wraps System.Numerics.
using SQuat = System.Numerics.Quaternion;

namespace BrickVolley.Engine;

/// <summary>
/// Stores a rotation in one System.Numerics quaternion and converts degrees to radians on the way
/// in and back on the way out. Euler builds the value and eulerAngles undoes it, though the angles
/// returned may differ from those given while describing the same rotation. The formulas expect
/// unit length; a default instance is all zeros, not identity.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    internal SQuat Value;

    internal Quaternion(SQuat value) { Value = value; }

    public static Quaternion identity => new(SQuat.Identity);

    /// <summary>A rotation from Euler angles in degrees (z first, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z)
        => new(SQuat.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad));

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>
    /// The axis must have unit length, as it is not normalised here.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => new(SQuat.CreateFromAxisAngle(new System.Numerics.Vector3(axis.x, axis.y, axis.z), degrees * Mathf.Deg2Rad));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            SQuat q = Value;
            // Inverse of yaw-pitch-roll: pitch about x, yaw about y, roll about z.
            float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
            float pitch, yaw, roll;
            // Near straight up or down, yaw and roll turn about the same line, so only their
            // combination can be recovered. It all goes to yaw: Euler(90, 50, 20) reads back as
            // (90, 30, 0). The branch also keeps rounding from passing Asin a value beyond 1.
            if (MathF.Abs(sinPitch) >= 0.99999f)
            {
                pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
                yaw = 2f * MathF.Atan2(q.Y, q.W);
                roll = 0f;
            }
            else
            {
                pitch = MathF.Asin(sinPitch);
                yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
                roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
            }
            return new Vector3(Wrap(pitch * Mathf.Rad2Deg), Wrap(yaw * Mathf.Rad2Deg), Wrap(roll * Mathf.Rad2Deg));
        }
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -90 stays -90 here and becomes 270 below.
        float d = deg % 360f;
        if (d < 0) d += 360f;
        // A tiny negative angle plus 360 can round to 360 itself; returning 0 keeps the range
        // half-open.
        return d >= 359.9999f ? 0f : d;
    }

    public static Quaternion Inverse(Quaternion q) => new(SQuat.Inverse(q.Value));

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => new(SQuat.Slerp(a.Value, b.Value, Mathf.Clamp01(t)));

    /// <summary>Applies b first, then a.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(SQuat.Concatenate(b.Value, a.Value));

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        var r = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(v.x, v.y, v.z), q.Value);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>
    /// Compares components exactly, in step with GetHashCode, so q and -q differ here.
    /// </summary>
    public readonly bool Equals(Quaternion other) => Value.Equals(other.Value);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => Value.GetHashCode();
    /// <summary>
    /// q and -q are the same rotation, hence the absolute value; the threshold accepts rotations up
    /// to about 0.16 degrees apart.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(SQuat.Dot(a.Value, b.Value)) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
    public override readonly string ToString() => eulerAngles.ToString();
}
