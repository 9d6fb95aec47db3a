/*
 * Turns a scene's lighting component, or shared defaults when there is none, into the values the
 * renderer's shaders, sky and shadow map take each frame.
 */
using System.Numerics;
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>The scene's lighting as shader values; the defaults apply when a scene has no lighting component.</summary>
internal readonly record struct SceneLook(
    Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange,
    Platform.Rendering.Color SkyTop, Platform.Rendering.Color SkyHorizon)
{
    public static SceneLook From(SceneLighting? lighting)
    {
        var l = lighting ?? Defaults;
        var sun = l.SunColor.ToVector3() * l.SunIntensity;
        // The defaults' own SunDirection is never read: without a component this fixed downward
        // slant applies.
        var direction = lighting is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : l.SunDirection;
        // FogRange is (start, end); SceneRenderer.Draw limits view distance by the end only when
        // it exceeds the start.
        return new SceneLook(direction, sun, l.Ambient.ToVector3(), l.FogColor.ToVector3(), new Vector2(l.FogStart, l.FogEnd), l.SkyTop, l.SkyHorizon);
    }

    private static readonly SceneLighting Defaults = new();
}
