using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The camera's view as culling needs it: the six frustum planes (far plane at the fog's end when the fog
/// hides everything before the clip plane) and the scale from world size to pixels on screen.
/// </summary>
internal sealed class ViewVolume
{
    private readonly Vector4[] _planes = new Vector4[6];

    public Vector3 Position { get; private set; }

    /// <summary>Pixels covered by one metre at one metre's distance.</summary>
    public float PixelsPerRadian { get; private set; }

    public void Set(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far, float heightPx)
    {
        Position = position;
        var fovY = Math.Clamp(fovYDegrees, 1f, 179f) * (MathF.PI / 180f);
        PixelsPerRadian = heightPx / (2f * MathF.Tan(fovY * 0.5f));
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fovY, MathF.Max(aspect, 0.01f), near, MathF.Max(far, near + 0.01f));
        SetPlanes(view * projection);
    }

    /// <summary>Whether a sphere reaches into the view.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        for (var i = 0; i < _planes.Length; i++)
        {
            if (Vector4.Dot(_planes[i], p) < -radius)
                return false;
        }

        return true;
    }

    /// <summary>The radius a sphere appears with on screen, in pixels (large when the camera is inside it).</summary>
    public float PixelRadius(Vector3 center, float radius)
    {
        var distance = Vector3.Distance(Position, center);
        return distance <= radius ? float.MaxValue : radius * PixelsPerRadian / distance;
    }

    /// <summary>Planes of a row-vector view-projection: a point is inside where all six dot products are at least 0.</summary>
    private void SetPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalize(c4 + c1);
        _planes[1] = Normalize(c4 - c1);
        _planes[2] = Normalize(c4 + c2);
        _planes[3] = Normalize(c4 - c2);
        _planes[4] = Normalize(c3); // System.Numerics clip depth runs 0..w
        _planes[5] = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
