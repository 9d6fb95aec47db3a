/*
 * Emitters are gathered between BeginCollect and EndCollect, Update ages and moves the particles
 * and then lets the emitters add more, and Draw packs the visible ones for ParticleShader. Live
 * particles fill the first _count slots of the pool; a removal copies the last one into the gap,
 * so order is not kept. A particle from an emitter points to its EmitterState, whose Alive count
 * must be kept equal to the number of such particles. Particles from the public Spawn have no
 * owner, so an emitter's disappearance leaves them alone.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>How a particle looks and moves over its life.</summary>
internal readonly record struct ParticleStyle(float Life, float StartSize, float EndSize, Vector4 StartColor, Vector4 EndColor, float Gravity);

/// <summary>
/// Simulates the scene's particle emitters and the effects' particles in one pool of <see cref="Capacity"/>,
/// and draws the visible ones as camera-facing soft dots in one instanced call. The state of an emitter lives
/// while it is collected each frame; an emitter that disappears takes its particles with it. Nothing is
/// allocated per frame once every emitter has been seen.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Sizes both the pool and the instance array, so Draw can never write past the end of the
    /// latter.
    /// </summary>
    public const int Capacity = 4096;
    /// <summary>
    /// Eight emitters at this cap fill the whole pool of 4096.
    /// </summary>
    private const int MaxParticlesPerEmitter = 512;

    private readonly Dictionary<ParticleEmitter, EmitterState> _byEmitter = [];
    private readonly List<EmitterState> _states = [];
    private readonly Particle[] _pool = new Particle[Capacity];
    private readonly Matrix4x4[] _instances = new Matrix4x4[Capacity];
    /// <summary>
    /// The fixed seed gives the same sequence in each run, as long as the draws come in the same
    /// order.
    /// </summary>
    private readonly Random _random = new(1234);
    private readonly ParticleShader _shader = new();
    private readonly Mesh _quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    private Material _material;
    private int _count;

    public ParticleRenderer(TextureLibrary textures)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.SoftDot;
        }
    }

    /// <summary>Particles alive now.</summary>
    public int Count => _count;

    public Random Random => _random;

    /// <summary>
    /// Clears the marks that Collect sets again; a state still unmarked at EndCollect is dropped,
    /// so Collect belongs between the two.
    /// </summary>
    public void BeginCollect()
    {
        for (var i = 0; i < _states.Count; i++)
            _states[i].Seen = false;
    }

    public void Collect(ParticleEmitter emitter, in Matrix4x4 world)
    {
        if (!_byEmitter.TryGetValue(emitter, out var state))
        {
            state = new EmitterState(emitter);
            _byEmitter.Add(emitter, state);
            _states.Add(state);
        }

        state.World = world;
        state.Seen = true;
    }

    public void EndCollect()
    {
        // Runs backwards because removal moves the last state into slot i, and that state has
        // already been checked.
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            var state = _states[i];
            if (state.Seen)
                continue;
            if (state.Alive > 0)
                RemoveParticlesOf(state);
            _byEmitter.Remove(state.Emitter);
            _states[i] = _states[^1];
            _states.RemoveAt(_states.Count - 1);
        }
    }

    /// <summary>Adds one particle unless the pool is full.</summary>
    public void Spawn(in ParticleStyle style, Vector3 position, Vector3 velocity) => Spawn(style, position, velocity, null);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds of game time, then lets the emitters emit.</summary>
    public void Update(float dt)
    {
        // Runs backwards so that the particle moved into a freed slot has already been advanced in
        // this update.
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Style.Life)
            {
                // The owner's count drops before the slot is overwritten, since p refers to the
                // slot and would then name another particle.
                if (p.Owner is { } owner)
                    owner.Alive--;
                _pool[i] = _pool[--_count];
                continue;
            }

            // Velocity changes before position: from rest with gravity 10 and a step of 0.1,
            // velocity becomes -1 and the particle falls 0.1 at once.
            p.Velocity.Y -= p.Style.Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        // Emitting last leaves new particles at age 0 and at their origin until the next update.
        for (var i = 0; i < _states.Count; i++)
            Emit(_states[i], dt);
    }

    /// <summary>Draws the live particles inside the view in one instanced call; returns how many.</summary>
    public unsafe int Draw(ViewVolume view, Camera3D camera, SceneLook look)
    {
        var drawn = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            // Life is above zero because Spawn refuses anything else, and Update removes particles
            // that reach it, so t stays below 1.
            var t = p.Age / p.Style.Life;
            var size = p.Style.StartSize + ((p.Style.EndSize - p.Style.StartSize) * t);
            if (!view.Intersects(p.Position, size))
                continue;
            _instances[drawn++] = ParticleShader.Instance(p.Position, size, Vector4.Lerp(p.Style.StartColor, p.Style.EndColor, t));
        }

        if (drawn == 0 || !_shader.IsValid)
            return drawn;
        // Builds the camera's axes for the quads; camera.Up must not be parallel to the view
        // direction, or the cross product has no length to normalize.
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        _shader.SetView(right, up, camera.Position, look);

        // Soft dots blend over what is behind them and write no depth, from both sides.
        Rlgl.DrawRenderBatchActive();
        // The pending batch was flushed first, so its draws keep the depth and culling state they
        // were queued under.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* instances = _instances)
            Raylib.DrawMeshInstanced(_quad, _material, instances, drawn);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private void Emit(EmitterState state, float dt)
    {
        var e = state.Emitter;
        var origin = state.World.Translation;
        // Speed comes from the distance moved since the last update: 0.5 units in 0.1 seconds is
        // 5. It is zero on the first update, when there is no earlier position.
        var speed = state.HasLast && dt > 0f ? Vector3.Distance(origin, state.LastPosition) / dt : 0f;
        // Stored before the early return, so an emitter that was off does not measure a jump when
        // it resumes.
        state.LastPosition = origin;
        state.HasLast = true;
        if (!e.IsActiveAndEnabled || e.Rate <= 0f || e.Lifetime <= 0f || (e.MinimumSpeed > 0f && speed < e.MinimumSpeed))
        {
            state.Accumulator = 0f;
            return;
        }

        // Carries fractions between frames: a rate of 50 over 0.03 seconds adds 1.5, which emits
        // one particle and keeps 0.5.
        state.Accumulator += e.Rate * dt;
        // The second row is the object's Y axis in the row-vector convention; normalizing removes
        // its scale.
        var up = Vector3.Normalize(new Vector3(state.World.M21, state.World.M22, state.World.M23));
        while (state.Accumulator >= 1f)
        {
            state.Accumulator -= 1f;
            // Continues rather than breaks so the owed particles are used up, and no backlog
            // bursts out once others die.
            if (state.Alive >= MaxParticlesPerEmitter)
                continue;
            // Life varies from 0.75 to 1.25 times the emitter's, so 2 seconds becomes 1.5 to 2.5.
            var style = new ParticleStyle(e.Lifetime * (0.75f + (0.5f * _random.NextSingle())), e.StartSize, e.EndSize, e.StartColor.ToVector4(), e.EndColor.ToVector4(), e.Gravity);
            Spawn(style, origin, RandomInCone(up, e.Spread) * e.Speed, state);
        }
    }

    private void Spawn(in ParticleStyle style, Vector3 position, Vector3 velocity, EmitterState? owner)
    {
        if (_count == Capacity || style.Life <= 0f)
            return;
        _pool[_count++] = new Particle { Position = position, Velocity = velocity, Style = style, Owner = owner };
        if (owner is not null)
            owner.Alive++;
    }

    private void RemoveParticlesOf(EmitterState state)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_pool[i].Owner, state))
                _pool[i] = _pool[--_count];
        }

        state.Alive = 0;
    }

    /// <summary>A random unit vector within <paramref name="halfAngleDegrees"/> of <paramref name="axis"/>.</summary>
    public Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        // Picking the cosine evenly spreads directions evenly over the cone's cap. A half angle of
        // 60 degrees gives cosines from 0.5 to 1. The axis must have unit length.
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - (_random.NextSingle() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = _random.NextSingle() * MathF.Tau;
        // Switches to X when the axis is nearly vertical, where a cross product with Y would be
        // close to zero.
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var tangent = Vector3.Normalize(Vector3.Cross(axis, helper));
        var bitangent = Vector3.Cross(axis, tangent);
        return (axis * cos) + (tangent * (sin * MathF.Cos(phi))) + (bitangent * (sin * MathF.Sin(phi)));
    }

    public void Dispose()
    {
        _states.Clear();
        _byEmitter.Clear();
        _count = 0;
        Raylib.UnloadMesh(_quad);
        unsafe
        {
            // Frees the map array alone: the shader is disposed separately, and the texture was
            // taken from the TextureLibrary.
            Raylib.MemFree(_material.Maps);
        }

        _shader.Dispose();
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public ParticleStyle Style;
        public EmitterState? Owner;
    }

    private sealed class EmitterState(ParticleEmitter emitter)
    {
        public ParticleEmitter Emitter { get; } = emitter;

        public int Alive;
        /// <summary>
        /// Particles owed but not yet emitted; below 1 after each Emit.
        /// </summary>
        public float Accumulator;
        public Matrix4x4 World;
        public Vector3 LastPosition;
        public bool HasLast;
        public bool Seen;
    }
}
