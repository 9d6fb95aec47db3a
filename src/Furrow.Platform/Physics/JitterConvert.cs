using System.Numerics;
using Jitter2.LinearMath;

namespace Furrow.Platform.Physics;

/// <summary>
/// Conversions between System.Numerics and Jitter2 types. Vectors and quaternions map field for field;
/// a <see cref="JMatrix"/> transforms column vectors, so it is the transpose of a System.Numerics matrix.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear (3x3) part of a row-vector matrix as a column-vector Jitter matrix.</summary>
    public static JMatrix LinearToJitter(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);
}
