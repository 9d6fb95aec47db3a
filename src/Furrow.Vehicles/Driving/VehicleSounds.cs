using Furrow.Platform.Audio;
using Furrow.Platform.Scenes;

namespace Furrow.Vehicles.Driving;

/// <summary>
/// The sounds a vehicle makes besides its engine, horn and beep: its tyres rolling on each kind of ground (one
/// looping source per surface, blended by how many wheels are on it, louder and busier with speed), the scrub of
/// tyres sliding, and the hand-brake lever. The sources are made on the vehicle's own object the first time it
/// is switched on, positioned there, on the effects bus. Per-frame updates allocate nothing.
/// </summary>
internal sealed class VehicleSounds
{
    private const float NearDistance = 10f;
    private const float FarDistance = 120f;

    private static readonly string[] RollingClips = ["rolling-grass", "rolling-dirt", "rolling-gravel", "rolling-hard"];

    private readonly AudioSource[] _rolling = new AudioSource[RollingClips.Length];
    private readonly float[] _share = new float[RollingClips.Length];
    private readonly AudioSource _skid;
    private readonly AudioSource _handBrake;
    private bool _handBrakeWasOn;

    public VehicleSounds(SceneObject vehicle)
    {
        for (var i = 0; i < RollingClips.Length; i++)
            _rolling[i] = Make(vehicle, RollingClips[i], loop: true);
        _skid = Make(vehicle, "skid", loop: true);
        _handBrake = Make(vehicle, "handbrake", loop: false);
        _handBrake.Volume = 0.6f;

        // Their voices are made now: a tyre first rolling onto gravel, or first sliding, comes well into a level.
        for (var i = 0; i < _rolling.Length; i++)
            _rolling[i].Prepare();
        _skid.Prepare();
        _handBrake.Prepare();
    }

    /// <summary>The surface most of the grounded wheels roll on, as of the last update; null when none touches.</summary>
    public SurfaceKind? MainSurface { get; private set; }

    public AudioSource Rolling(SurfaceKind surface) => _rolling[(int)surface];

    /// <summary>Once a frame: sets each sound from the wheels' last physics step.</summary>
    public void Update(VehicleController vehicle, bool handBrake, bool still)
    {
        Array.Clear(_share);
        var wheels = vehicle.Wheels;
        var grounded = 0;
        var slip = 0f;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsGrounded || wheel.ContactCollider is not { } ground)
                continue;
            grounded++;
            _share[(int)GroundSurface.At(vehicle.Engine, ground, wheel.ContactPoint)] += 1f;
            slip = Math.Max(slip, wheel.SlipSpeed);
        }

        MainSurface = null;
        var most = 0f;
        for (var k = 0; k < _share.Length; k++)
        {
            if (_share[k] > most)
            {
                most = _share[k];
                MainSurface = (SurfaceKind)k;
            }
        }

        var speed = still ? 0f : Math.Abs(vehicle.ForwardSpeed);
        // Settling on the springs is not rolling.
        var level = MathF.Pow(Math.Clamp((speed - 0.3f) / 7f, 0f, 1f), 0.7f) * 0.55f;
        for (var k = 0; k < _rolling.Length; k++)
        {
            var volume = grounded > 0 ? level * _share[k] / wheels.Count : 0f;
            Set(_rolling[k], volume, 0.3f + (speed / 3f));
        }

        Set(_skid, still ? 0f : Math.Clamp((slip - 0.6f) / 4f, 0f, 1f) * 0.5f, 0.6f + (slip / 8f));
        if (handBrake && !_handBrakeWasOn && !still)
            _handBrake.Play();
        _handBrakeWasOn = handBrake;
    }

    public void StopAll()
    {
        for (var k = 0; k < _rolling.Length; k++)
            _rolling[k].Stop();
        _skid.Stop();
    }

    private static void Set(AudioSource source, float volume, float pitch)
    {
        source.Volume = volume;
        source.Pitch = pitch;
        var playing = source.IsPlaying;
        if (volume > 0.002f && !playing)
            source.Play();
        else if (volume <= 0.002f && playing)
            source.Stop();
    }

    private static AudioSource Make(SceneObject vehicle, string clip, bool loop)
    {
        var source = vehicle.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Spatial = true;
        source.MinDistance = NearDistance;
        source.MaxDistance = FarDistance;
        source.Volume = 0f;
        return source;
    }
}
