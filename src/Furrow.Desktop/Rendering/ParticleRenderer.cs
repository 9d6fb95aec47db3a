using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Simulates and draws the particle emitters as camera-facing soft dots. The state of an emitter lives
/// while it is collected each frame; an emitter that disappears takes its particles with it.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int MaxParticlesPerEmitter = 512;

    private readonly Dictionary<ParticleEmitter, EmitterState> _byEmitter = [];
    private readonly List<EmitterState> _states = [];
    private readonly Random _random = new(1234);
    private readonly Texture2D _dot;

    public ParticleRenderer(TextureLibrary textures) => _dot = textures.SoftDot;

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
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            var state = _states[i];
            if (state.Seen)
                continue;
            _byEmitter.Remove(state.Emitter);
            _states[i] = _states[^1];
            _states.RemoveAt(_states.Count - 1);
        }
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds of game time and emits new ones.</summary>
    public void Update(float dt)
    {
        for (var i = 0; i < _states.Count; i++)
            Update(_states[i], dt);
    }

    /// <summary>Draws every live particle; returns how many.</summary>
    public int Draw(Camera3D camera)
    {
        var drawn = 0;
        for (var s = 0; s < _states.Count; s++)
        {
            var state = _states[s];
            var e = state.Emitter;
            for (var i = 0; i < state.Count; i++)
            {
                ref var p = ref state.Particles[i];
                var t = p.Age / p.Life;
                var size = e.StartSize + ((e.EndSize - e.StartSize) * t);
                var color = RaylibConvert.Lerp(e.StartColor, e.EndColor, t).ToRaylib();
                Raylib.DrawBillboard(camera, _dot, p.Position, size, color);
                drawn++;
            }
        }

        return drawn;
    }

    private void Update(EmitterState state, float dt)
    {
        var e = state.Emitter;
        for (var i = state.Count - 1; i >= 0; i--)
        {
            ref var p = ref state.Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                state.Particles[i] = state.Particles[--state.Count];
                continue;
            }

            p.Velocity.Y -= e.Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        var origin = state.World.Translation;
        var speed = state.HasLast && dt > 0f ? Vector3.Distance(origin, state.LastPosition) / dt : 0f;
        state.LastPosition = origin;
        state.HasLast = true;
        if (!e.IsActiveAndEnabled || e.Rate <= 0f || e.Lifetime <= 0f || (e.MinimumSpeed > 0f && speed < e.MinimumSpeed))
        {
            state.Accumulator = 0f;
            return;
        }

        state.Accumulator += e.Rate * dt;
        var up = Vector3.Normalize(new Vector3(state.World.M21, state.World.M22, state.World.M23));
        while (state.Accumulator >= 1f)
        {
            state.Accumulator -= 1f;
            if (state.Count == MaxParticlesPerEmitter)
                continue;
            state.Particles[state.Count++] = new Particle
            {
                Position = origin,
                Velocity = RandomInCone(up, e.Spread) * e.Speed,
                Life = e.Lifetime * (0.75f + (0.5f * _random.NextSingle())),
            };
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - (_random.NextSingle() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = _random.NextSingle() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var tangent = Vector3.Normalize(Vector3.Cross(axis, helper));
        var bitangent = Vector3.Cross(axis, tangent);
        return (axis * cos) + (tangent * (sin * MathF.Cos(phi))) + (bitangent * (sin * MathF.Sin(phi)));
    }

    public void Dispose()
    {
        _states.Clear();
        _byEmitter.Clear();
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    private sealed class EmitterState(ParticleEmitter emitter)
    {
        public ParticleEmitter Emitter { get; } = emitter;

        public Particle[] Particles { get; } = new Particle[MaxParticlesPerEmitter];

        public int Count;
        public float Accumulator;
        public Matrix4x4 World;
        public Vector3 LastPosition;
        public bool HasLast;
        public bool Seen;
    }
}
