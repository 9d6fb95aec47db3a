using System.Numerics;
using Furrow.Platform.Audio;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Animation;

/// <summary>
/// A pose that an animator moves an object to when one of its booleans takes a value. Unset parts of the
/// pose (null) are left alone.
/// </summary>
public sealed class AnimatorClip
{
    /// <summary>The boolean parameter that plays this clip.</summary>
    public string Parameter { get; set; } = "";

    /// <summary>The value of the parameter that plays the clip.</summary>
    public bool When { get; set; } = true;

    /// <summary>Object to move, as a path below the animator's object; empty for the animator's object itself.</summary>
    public string Target { get; set; } = "";

    public Vector3? Position { get; set; }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>Seconds of game time the move takes; 0 jumps.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>A sound (a clip name: "hydraulic", "gate") the move makes from the animator's object, looped for its duration; empty for none.</summary>
    public string Sound { get; set; } = "";
}

/// <summary>
/// Named boolean parameters that play simple clips of local position, rotation and scale.
/// A clip starts from wherever its target is when the parameter changes, and eases to its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<AnimatorClip, AudioSource> _sounds = [];

    public List<AnimatorClip> Clips { get; set; } = [];

    public bool GetBool(string name) => _values.GetValueOrDefault(name);

    /// <summary>Sets a boolean; when its value changes, the clips waiting for the new value start.</summary>
    public void SetBool(string name, bool value)
    {
        if (_values.TryGetValue(name, out var old) && old == value)
            return;
        _values[name] = value;
        foreach (var clip in Clips)
        {
            if (clip.Parameter == name && clip.When == value)
                Play(clip);
        }
    }

    public bool IsPlaying => _tweens.Count > 0;

    protected internal override void OnFrame()
    {
        if (_tweens.Count == 0)
            return;
        var dt = Engine.Time.DeltaTime;
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            var t = _tweens[i];
            t.Elapsed += dt;
            var done = t.Elapsed >= t.Clip.Duration;
            Apply(t, done ? 1f : Ease(t.Elapsed / t.Clip.Duration));
            if (done)
            {
                StopSound(t.Clip);
                _tweens.RemoveAt(i);
            }
            else
                _tweens[i] = t;
        }
    }

    private void Play(AnimatorClip clip)
    {
        var target = clip.Target.Length == 0 ? Transform : Transform.Find(clip.Target);
        if (target is null)
        {
            Engine.Log.Write(Diagnostics.LogLevel.Warning, $"animator on '{SceneObject.Path}' has no object '{clip.Target}'");
            return;
        }

        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_tweens[i].Target, target))
            {
                StopSound(_tweens[i].Clip);
                _tweens.RemoveAt(i);
            }
        }

        PlaySound(clip);
        var tween = new Tween(clip, target, target.LocalPosition, target.LocalRotation, target.LocalScale);
        if (clip.Duration <= 0f)
            Apply(tween, 1f);
        else
            _tweens.Add(tween);
    }

    private void PlaySound(AnimatorClip clip)
    {
        if (clip.Sound.Length == 0)
            return;
        if (!_sounds.TryGetValue(clip, out var source))
        {
            source = SceneObject.AddComponent<AudioSource>();
            source.Clip = clip.Sound;
            source.Loop = clip.Duration > 0f;
            source.Spatial = true;
            source.MinDistance = 8f;
            source.Volume = 0.7f;
            _sounds[clip] = source;
        }

        source.Play();
    }

    private void StopSound(AnimatorClip clip)
    {
        if (clip.Sound.Length > 0 && _sounds.TryGetValue(clip, out var source) && source.Loop)
            source.Stop();
    }

    private static float Ease(float x) => x * x * (3f - (2f * x));

    private static void Apply(Tween t, float f)
    {
        var c = t.Clip;
        if (c.Position is { } p)
            t.Target.LocalPosition = Vector3.Lerp(t.FromPosition, p, f);
        if (c.Rotation is { } r)
            t.Target.LocalRotation = Quaternion.Slerp(t.FromRotation, EulerAngles.ToQuaternion(r), f);
        if (c.Scale is { } s)
            t.Target.LocalScale = Vector3.Lerp(t.FromScale, s, f);
    }

    private struct Tween(AnimatorClip clip, Transform target, Vector3 fromPosition, Quaternion fromRotation, Vector3 fromScale)
    {
        public readonly AnimatorClip Clip = clip;
        public readonly Transform Target = target;
        public readonly Vector3 FromPosition = fromPosition;
        public readonly Quaternion FromRotation = fromRotation;
        public readonly Vector3 FromScale = fromScale;
        public float Elapsed;
    }
}
