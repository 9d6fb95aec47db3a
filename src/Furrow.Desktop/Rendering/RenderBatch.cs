using System.Numerics;
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// What makes two mesh renderers drawable in one instanced call: mesh, level of detail, material and the share of
/// pixels drawn (<see cref="DistanceFade"/>).
/// </summary>
internal readonly record struct BatchKey(
    MeshShape Mesh, int Level, Platform.Rendering.Color Color, SurfaceTexture Texture, float TextureScale, float Emission, float Coverage);

/// <summary>The transforms of one mesh and material this frame; the array grows and is reused across frames.</summary>
internal sealed class RenderBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public RenderBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    public int Count { get; private set; }

    public Matrix4x4[] Transforms => _transforms;

    public bool IsTransparent => Key.Color.A < 0.999f;

    /// <summary>The last frame that added a transform; batches idle for long are dropped.</summary>
    public long LastUsedFrame { get; private set; }

    public void Clear() => Count = 0;

    public void MarkUsed(long frame) => LastUsedFrame = frame;

    /// <summary>Adds a transform already in raylib's column-vector convention.</summary>
    public void Add(in Matrix4x4 transform)
    {
        if (Count == _transforms.Length)
            Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = transform;
    }
}
