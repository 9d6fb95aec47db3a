using System.Numerics;
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// What makes two mesh renderers drawable in one instanced call: mesh, level of detail, material and the share of
/// pixels drawn (<see cref="DistanceFade"/>).
/// </summary>
internal readonly record struct BatchKey(
    MeshShape Mesh, int Level, Platform.Rendering.Color Color, SurfaceTexture Texture, float TextureScale, float Emission, float Coverage);

/// <summary>The transforms of one mesh and material this frame, with their distances; the arrays grow and are reused across frames.</summary>
internal sealed class RenderBatch
{
    private InstanceTransform[] _transforms = new InstanceTransform[16];
    private float[] _distances = new float[16];

    public RenderBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; private set; }

    public InstanceBuffer Buffer { get; } = new();

    public int Count { get; private set; }

    /// <summary>The transforms added this frame, the first <see cref="Count"/> of them.</summary>
    public InstanceTransform[] Transforms => _transforms;

    public bool IsTransparent => Key.Color.A < 0.999f;

    /// <summary>The last frame that added a transform; batches idle for long are dropped.</summary>
    public long LastUsedFrame { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Empties a batch dropped for idleness to serve another key, keeping its arrays.</summary>
    public void Reuse(BatchKey key)
    {
        Key = key;
        Count = 0;
        LastUsedFrame = 0;
    }

    public void MarkUsed(long frame) => LastUsedFrame = frame;

    /// <summary>Adds a transform already in raylib's column-vector convention, <paramref name="distance"/> from the camera (any measure that orders).</summary>
    public void Add(in Matrix4x4 transform, float distance)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
            Array.Resize(ref _distances, _transforms.Length);
        }

        _distances[Count] = distance;
        _transforms[Count++] = new InstanceTransform(transform);
    }

    /// <summary>
    /// Orders the transforms nearest first. Opaque meshes drawn front to back let the depth test reject the hidden
    /// pixels before they are shaded, which is most of the cost when many of them cover each other on screen.
    /// </summary>
    public void SortNearFirst() => Array.Sort(_distances, _transforms, 0, Count);
}
