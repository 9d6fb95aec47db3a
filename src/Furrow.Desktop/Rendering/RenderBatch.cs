using System.Numerics;
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>What makes two mesh renderers drawable in one instanced call: mesh, level of detail and material.</summary>
internal readonly record struct BatchKey(MeshShape Mesh, int Level, Platform.Rendering.Color Color, SurfaceTexture Texture, float TextureScale, float Emission);

/// <summary>The transforms of one mesh and material this frame; the array grows and is reused across frames.</summary>
internal sealed class RenderBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public RenderBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; private set; }

    public int Count { get; private set; }

    public Matrix4x4[] Transforms => _transforms;

    public bool IsTransparent => Key.Color.A < 0.999f;

    /// <summary>The last frame that added a transform; batches idle for long are dropped.</summary>
    public long LastUsedFrame { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Empties a batch dropped for idleness to serve another key, keeping its array.</summary>
    public void Reuse(BatchKey key)
    {
        Key = key;
        Count = 0;
        LastUsedFrame = 0;
    }

    public void MarkUsed(long frame) => LastUsedFrame = frame;

    /// <summary>Adds a transform already in raylib's column-vector convention.</summary>
    public void Add(in Matrix4x4 transform)
    {
        if (Count == _transforms.Length)
            Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = transform;
    }
}
