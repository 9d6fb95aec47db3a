using System.Numerics;

namespace Furrow.Platform.Rendering;

/// <summary>
/// Draws path markers (lines and wire spheres in world space) while the marker overlay is on.
/// Called from <see cref="Scenes.Behaviour.OnDrawMarkers"/> on the main thread.
/// </summary>
public interface IMarkerDrawer
{
    /// <summary>Colour of the lines drawn from now on.</summary>
    Color Color { get; set; }

    void DrawLine(Vector3 from, Vector3 to);

    void DrawWireSphere(Vector3 center, float radius);
}
