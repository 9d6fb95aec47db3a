/*
 * Turns each vehicle's engine load and speed into smoke and dust particles. Vehicles are queued
 * through Collect, and Update works through the queue and empties it, so a vehicle has to be
 * collected again for the next frame. Emission runs on fractional budgets kept per vehicle:
 * elapsed time adds to them, and each whole unit spawns one round of particles. The dirt patches
 * and the vehicle states belong to one scene and are dropped together when Update is given
 * another.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Driving;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// What a working vehicle throws into the air: exhaust smoke from its pipes, thicker as the engine works harder,
/// and dust behind its wheels while it drives over dirt (tracks, soil, furrows and crops; not grass or tarmac).
/// </summary>
internal sealed class VehicleEffects
{
    /// <summary>Smoke puffs per second and pipe at idle, and added at full engine load.</summary>
    private const float IdleSmokeRate = 3f;
    private const float LoadSmokeRate = 30f;

    /// <summary>Dust per second and wheel for each metre per second of speed, from this speed on.</summary>
    private const float DustPerSpeed = 2.2f;
    private const float DustFromSpeed = 1.2f;

    private static readonly ParticleStyle Smoke = new(1.4f, 0.16f, 1.2f, new Vector4(0.3f, 0.3f, 0.31f, 0.4f), new Vector4(0.62f, 0.62f, 0.64f, 0f), -0.3f);
    private static readonly ParticleStyle Dust = new(1.5f, 0.35f, 1.9f, new Vector4(0.6f, 0.51f, 0.38f, 0.42f), new Vector4(0.68f, 0.6f, 0.48f, 0f), 0.2f);

    /// <summary>
    /// Filled on a vehicle's first update, so its pipes are searched for once per scene and not
    /// each frame.
    /// </summary>
    private readonly Dictionary<VehicleController, VehicleState> _states = [];
    private readonly List<VehicleController> _seen = [];
    /// <summary>
    /// Inverse and height are taken when the scene is scanned, so OnDirt relies on patches staying
    /// where they were then.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Inverse, float Top)> _dirt = [];
    private Scene? _dirtScene;

    public void Collect(VehicleController vehicle) => _seen.Add(vehicle);

    public void Update(Scene active, ParticleRenderer particles, float dt)
    {
        // Has to run before the loop: it clears states whose pipes were found under the previous
        // scene.
        if (!ReferenceEquals(active, _dirtScene))
            FindDirt(active);
        // With dt at zero nothing is emitted, but the queue is still emptied below.
        for (var v = 0; dt > 0f && v < _seen.Count; v++)
        {
            var vehicle = _seen[v];
            if (!_states.TryGetValue(vehicle, out var state))
            {
                state = new VehicleState(FindPipes(vehicle.SceneObject));
                _states.Add(vehicle, state);
            }

            EmitSmoke(vehicle, state, particles, dt);
            EmitDust(vehicle, state, particles, dt);
        }

        _seen.Clear();
    }

    private static void EmitSmoke(VehicleController vehicle, VehicleState state, ParticleRenderer particles, float dt)
    {
        var load = Math.Clamp(vehicle.EngineLoad, 0f, 1f);
        // At load 0.5 and dt 0.1 this adds (3 + 15) * 0.1 = 1.8: one puff per pipe now, with 0.8
        // carried to the next frame.
        state.Smoke += (IdleSmokeRate + (LoadSmokeRate * load)) * dt;
        while (state.Smoke >= 1f)
        {
            state.Smoke -= 1f;
            for (var i = 0; i < state.Pipes.Length; i++)
            {
                var pipe = state.Pipes[i].Transform;
                var top = pipe.Position + (pipe.Up * 0.06f);
                var velocity = (pipe.Up * (0.9f + (1.6f * load))) + (particles.RandomInCone(Vector3.UnitY, 60f) * 0.25f);
                // The style's own start alpha is replaced here, running from 0.18 at idle to 0.48
                // at full load.
                particles.Spawn(Smoke with { StartColor = Smoke.StartColor with { W = 0.18f + (0.3f * load) } }, top, velocity);
            }
        }
    }

    private void EmitDust(VehicleController vehicle, VehicleState state, ParticleRenderer particles, float dt)
    {
        var speed = MathF.Abs(vehicle.ForwardSpeed);
        if (speed < DustFromSpeed)
        {
            // Drops the leftover fraction, so a vehicle that slows down and sets off again starts
            // from an empty budget.
            state.Dust = 0f;
            return;
        }

        // At 5 m/s and dt 0.1 this adds 5 * 2.2 * 0.1 = 1.1, which is one round over the wheels
        // with 0.1 left.
        state.Dust += speed * DustPerSpeed * dt;
        var wheels = vehicle.Wheels;
        // Points against the travel direction, so dust flies forward when reversing. The speed
        // check above keeps the sign from being 0.
        var back = -vehicle.Transform.Forward * MathF.Sign(vehicle.ForwardSpeed);
        while (state.Dust >= 1f)
        {
            state.Dust -= 1f;
            for (var i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                if (!wheel.IsGrounded)
                    continue;
                // The lowest point of the wheel along the vehicle's own up axis, so it stays right
                // on a slope.
                var contact = wheel.Transform.Position - (vehicle.Transform.Up * wheel.Radius);
                if (!OnDirt(contact))
                    continue;
                var velocity = (back * (0.4f + (0.05f * speed))) + (particles.RandomInCone(Vector3.UnitY, 50f) * 0.9f);
                particles.Spawn(Dust, contact + (Vector3.UnitY * 0.15f), velocity);
            }
        }
    }

    private bool OnDirt(Vector3 point)
    {
        for (var i = 0; i < _dirt.Count; i++)
        {
            var (renderer, inverse, top) = _dirt[i];
            // The cheap height test comes first and spares most patches at other levels the matrix
            // transform.
            if (MathF.Abs(point.Y - top) > 1f || !renderer.IsActiveAndEnabled)
                continue;
            var local = Vector3.Transform(point, inverse);
            // In local space the patch spans -0.5 to 0.5. On an unrotated patch 20 m wide centred
            // at x = 0, a point at x = 8 gives 0.4 and is inside, while x = 11 gives 0.55 and is
            // not.
            if (MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f)
                return true;
        }

        return false;
    }

    /// <summary>The scene's flat dirt patches: thin boxes and planes with a track or field surface.</summary>
    private void FindDirt(Scene scene)
    {
        _dirtScene = scene;
        _dirt.Clear();
        _states.Clear();
        for (var i = 0; i < scene.Roots.Count; i++)
            FindDirt(scene.Roots[i].Transform);
    }

    private void FindDirt(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { Mesh: MeshShape.Box or MeshShape.Plane, Texture: SurfaceTexture.Gravel or SurfaceTexture.Soil or SurfaceTexture.Furrows or SurfaceTexture.Crop } renderer)
        {
            var world = t.WorldMatrix;
            // The first three rows of a row-vector world matrix are the object's axes, so their
            // lengths are its scale even when it is rotated.
            var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
            // Invert fails on a matrix flattened to zero along an axis, and such a patch is left
            // out.
            if (scale.Y < 0.5f && scale.X > 1f && scale.Z > 1f && Matrix4x4.Invert(world, out var inverse))
                _dirt.Add((renderer, inverse, world.Translation.Y));
        }

        for (var i = 0; i < t.Children.Count; i++)
            FindDirt(t.Children[i]);
    }

    /// <summary>The tops of the exhaust pipes: the caps under an object named "Exhaust", else that object itself.</summary>
    private static SceneObject[] FindPipes(SceneObject vehicle)
    {
        var pipes = new List<SceneObject>();
        FindPipes(vehicle.Transform, pipes);
        return [.. pipes];
    }

    private static void FindPipes(Transform t, List<SceneObject> pipes)
    {
        if (t.SceneObject.Name == "Exhaust")
        {
            // The list is shared by all exhausts of the vehicle, so only growth since this point
            // shows whether this one had caps.
            var before = pipes.Count;
            foreach (var child in t.Children)
            {
                if (child.SceneObject.Name.StartsWith("Cap", StringComparison.Ordinal))
                    pipes.Add(child.SceneObject);
            }

            if (pipes.Count == before)
                pipes.Add(t.SceneObject);
            // Nothing below an exhaust is searched further; siblings are still visited by the
            // caller's loop.
            return;
        }

        for (var i = 0; i < t.Children.Count; i++)
            FindPipes(t.Children[i], pipes);
    }

    /// <summary>
    /// A class, not a struct, so that adding to the budgets changes the instance held in the
    /// dictionary.
    /// </summary>
    private sealed class VehicleState(SceneObject[] pipes)
    {
        public SceneObject[] Pipes { get; } = pipes;

        public float Smoke;
        public float Dust;
    }
}
