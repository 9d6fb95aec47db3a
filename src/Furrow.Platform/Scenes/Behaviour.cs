using System.Collections.Concurrent;
using System.Reflection;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Timing;

namespace Furrow.Platform.Scenes;

/// <summary>
/// A component with the full life cycle: start before its first frame, per-frame and late per-frame steps,
/// trigger entries, focus notifications, marker drawing, timed sequences and delayed calls.
/// Only overridden steps cost anything: the engine keeps a behaviour in a frame list only when its
/// class overrides that step.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();
    private List<Sequence>? _sequences;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal int FrameSlot { get; set; } = -1;

    internal int LateFrameSlot { get; set; } = -1;

    internal Overrides Overridden => OverrideCache.GetOrAdd(GetType(), Overrides.Of);

    /// <summary>Runs once, before the behaviour's first frame, after every creation step of the same load.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Runs once per frame while the behaviour is active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs once per frame after every <see cref="OnFrame"/> and the timed sequences; cameras follow here.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Another collider started to overlap a trigger collider on this behaviour's object.</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Draws this behaviour's path markers while the marker overlay is on.</summary>
    protected internal virtual void OnDrawMarkers(IMarkerDrawer markers)
    {
    }

    /// <summary>
    /// Starts a timed sequence: its first step runs inside this call, the steps after each wait in later frames.
    /// Returns null (and logs a warning) when the object is not active, as nothing could ever resume it.
    /// </summary>
    public Sequence? StartSequence(IEnumerator<Wait> steps)
    {
        if (IsDestroyed || !SceneObject.IsLiveAndActive)
        {
            Engine.Log.Warning($"sequence of {GetType().Name} not started: '{SceneObject.Name}' is not active");
            return null;
        }

        var sequence = new Sequence(this, steps);
        (_sequences ??= []).Add(sequence);
        if (sequence.Advance(Engine.Time))
            Engine.Sequences.Add(sequence);
        return sequence;
    }

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences()
    {
        if (_sequences is null)
            return;
        while (_sequences.Count > 0)
            _sequences[^1].Stop();
    }

    internal void ForgetSequence(Sequence sequence) => _sequences?.Remove(sequence);

    internal int RunningSequenceCount => _sequences?.Count ?? 0;

    /// <summary>
    /// Calls this behaviour's parameterless operation <paramref name="operation"/> after <paramref name="seconds"/>
    /// of game time. An unknown operation is logged and ignored.
    /// </summary>
    public void CallLater(string operation, float seconds)
    {
        var method = GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            Engine.Log.Warning($"{GetType().Name} has no operation {operation}() to call later");
            return;
        }

        var call = method.CreateDelegate<Action>(this);
        Engine.DelayedCalls.Add(this, operation, call, Engine.Time.Time + Math.Max(0f, seconds), Engine.Time.FrameCount);
    }

    /// <summary>Cancels the pending delayed calls of <paramref name="operation"/> on this behaviour.</summary>
    public void CancelCalls(string operation) => Engine.DelayedCalls.Cancel(this, operation);

    public bool IsCallPending(string operation) => Engine.DelayedCalls.IsPending(this, operation);

    internal sealed record Overrides(bool Frame, bool LateFrame, bool Focus, bool Markers)
    {
        public static Overrides Of(Type type) => new(
            Declares(type, nameof(OnFrame), Type.EmptyTypes),
            Declares(type, nameof(OnLateFrame), Type.EmptyTypes),
            Declares(type, nameof(OnFocusChanged), [typeof(bool)]),
            Declares(type, nameof(OnDrawMarkers), [typeof(IMarkerDrawer)]));

        private static bool Declares(Type type, string name, Type[] parameters)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
