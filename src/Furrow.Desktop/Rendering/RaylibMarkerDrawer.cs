/*
 * Draws lines and wire spheres in the current colour, which is kept in both forms: the setter
 * converts once for the draws, and the getter returns the engine value without byte rounding.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>Draws path markers with raylib's 3D lines; used between BeginMode3D and EndMode3D.</summary>
internal sealed class RaylibMarkerDrawer : IMarkerDrawer
{
    /// <summary>
    /// Must start as the same colour as _engineColor, since only the setter brings them together.
    /// </summary>
    private Raylib_cs.Color _color = Raylib_cs.Color.Yellow;
    private Platform.Rendering.Color _engineColor = Platform.Rendering.Color.Yellow;

    public Platform.Rendering.Color Color
    {
        get => _engineColor;
        set
        {
            _engineColor = value;
            _color = value.ToRaylib();
        }
    }

    public void DrawLine(Vector3 from, Vector3 to) => Raylib.DrawLine3D(from, to, _color);

    public void DrawWireSphere(Vector3 center, float radius) => Raylib.DrawSphereWires(center, radius, 8, 12, _color);
}
