namespace Furrow.Desktop.Rendering;

/// <summary>
/// The lit shader's variants: instanced or single, distance-faded or whole, with point lights or the sun only. A
/// frame uses the four of its light set (<see cref="UsePointLights"/>); each draw picks one by how it draws and
/// whether its batch fades. Main thread.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    /// <summary>The variants one frame's uniforms go to: one light set's.</summary>
    public const int PerFrame = 4;

    private readonly LitShader[] _variants = new LitShader[PerFrame * 2];
    private int _lights;

    /// <summary>Compiles every variant; throws <see cref="InvalidOperationException"/> when the driver refuses one.</summary>
    public LitShaders()
    {
        for (var i = 0; i < _variants.Length; i++)
            _variants[i] = new LitShader(instanced: (i & 1) != 0, fade: (i & 2) != 0, pointLights: (i & 4) != 0);
    }

    /// <summary>Picks this frame's light set: the point-light variants when any light is selected, else the sun-only ones.</summary>
    public void UsePointLights(bool on) => _lights = on ? PerFrame : 0;

    /// <summary>One of this frame's variants, 0 to <see cref="PerFrame"/> - 1, for setting the frame's uniforms.</summary>
    public LitShader this[int index] => _variants[_lights + index];

    public LitShader Get(bool instanced, bool fade) => _variants[_lights + (instanced ? 1 : 0) + (fade ? 2 : 0)];

    public void Dispose()
    {
        for (var i = 0; i < _variants.Length; i++)
            _variants[i].Dispose();
    }
}
