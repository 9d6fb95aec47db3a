using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// An instance's model matrix as the instanced shaders read it from an <see cref="InstanceBuffer"/>: the top three rows
/// of a raylib (column-vector) transform. The fourth row of an affine transform is always 0, 0, 0, 1, so it is neither
/// stored nor uploaded (48 bytes an instance instead of 64).
/// </summary>
internal readonly struct InstanceTransform
{
    public readonly Vector4 Row0;
    public readonly Vector4 Row1;
    public readonly Vector4 Row2;

    /// <summary>Takes the affine part of <paramref name="transform"/>, already in raylib's convention.</summary>
    public InstanceTransform(in Matrix4x4 transform)
    {
        Row0 = new Vector4(transform.M11, transform.M12, transform.M13, transform.M14);
        Row1 = new Vector4(transform.M21, transform.M22, transform.M23, transform.M24);
        Row2 = new Vector4(transform.M31, transform.M32, transform.M33, transform.M34);
    }

    /// <summary>Rows stored per instance, each a vec4 attribute.</summary>
    public const int Rows = 3;

    /// <summary>The whole raylib transform, for a plain draw.</summary>
    public Matrix4x4 ToMatrix() => new(
        Row0.X, Row0.Y, Row0.Z, Row0.W,
        Row1.X, Row1.Y, Row1.Z, Row1.W,
        Row2.X, Row2.Y, Row2.Z, Row2.W,
        0f, 0f, 0f, 1f);

    /// <summary>The translation (the rows' last column).</summary>
    public Vector3 Translation => new(Row0.W, Row1.W, Row2.W);
}
