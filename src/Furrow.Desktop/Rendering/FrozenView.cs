using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The 3D view held still while the UI hides it (a loading screen over the menu): drawn once into a texture, then
/// shown from it frame after frame, so the frames of a load spend their time on the load and not on a view that
/// barely shows through. The first frame that is not hidden draws live again. Main thread, inside BeginDrawing.
/// </summary>
internal sealed class FrozenView : IDisposable
{
    private RenderTexture2D _texture;
    private bool _made;
    private bool _held;

    /// <summary>Shows the held view, drawing it from <paramref name="scene"/> first when nothing is held at this size.</summary>
    public void Draw(SceneRenderer scene, Engine engine, int width, int height)
    {
        if (_made && (_texture.Texture.Width != width || _texture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_texture);
            _made = false;
            _held = false;
        }

        if (!_made)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
            _made = true;
        }

        if (!_held)
        {
            scene.Draw(engine, width, height, target: _texture);
            _held = true;
        }
        else
        {
            scene.Stats.Reset();
        }

        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(_texture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
    }

    /// <summary>Lets go of the held view: the next <see cref="Draw"/> draws the scene afresh.</summary>
    public void Release() => _held = false;

    public void Dispose()
    {
        if (_made)
            Raylib.UnloadRenderTexture(_texture);
        _made = false;
    }
}
