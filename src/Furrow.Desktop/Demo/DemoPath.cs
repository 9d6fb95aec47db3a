/*
 * Marks a fixed five-point route with yellow lines and a reddish wire sphere at each point
 * whenever markers are drawn.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Demo;

/// <summary>A driving path along the demo's track, drawn only by the path-marker overlay (F4).</summary>
internal sealed class DemoPath : Behaviour
{
    private static readonly Vector3[] Points =
    [
        new(4f, 0.3f, -30f), new(4f, 0.3f, -10f), new(4f, 0.3f, 2f), new(6f, 0.3f, 14f), new(-6f, 0.3f, 24f),
    ];

    protected override void OnDrawMarkers(IMarkerDrawer markers)
    {
        markers.Color = Color.Yellow;
        // Stopping one short pairs each point with the next: five points give four lines, and the
        // path stays open.
        for (var i = 0; i + 1 < Points.Length; i++)
            markers.DrawLine(Points[i], Points[i + 1]);
        markers.Color = new Color(1f, 0.3f, 0.2f);
        for (var i = 0; i < Points.Length; i++)
            markers.DrawWireSphere(Points[i], 0.6f);
    }
}
