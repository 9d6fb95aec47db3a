using Furrow.Platform.Diagnostics;
using Furrow.Platform.Rendering;

namespace Furrow.Platform.Scenes;

/// <summary>
/// The component life cycle: creation, enabled and disabled notifications, start before the first frame,
/// the per-frame lists, focus notifications, marker drawing and end-of-frame destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<Behaviour> _startsHeld = [];
    private readonly BehaviourList _frame = new(static b => b.FrameSlot, static (b, s) => b.FrameSlot = s);
    private readonly BehaviourList _lateFrame = new(static b => b.LateFrameSlot, static (b, s) => b.LateFrameSlot = s);
    private readonly List<Behaviour> _focus = [];
    private readonly List<Behaviour> _markers = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _destroyBatch = [];
    private readonly Action<Behaviour> _runFrame = static b => b.OnFrame();
    private readonly Action<Behaviour> _runLateFrame = static b => b.OnLateFrame();
    private readonly Action<Behaviour> _runFrameWhileHeld;
    private readonly Action<Behaviour> _runLateFrameWhileHeld;
    private readonly Action<Behaviour, Exception> _reportFrameError;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
        _reportFrameError = (b, e) => Report(b, "frame step", e);
        _runFrameWhileHeld = b =>
        {
            if (_engine.Suspension.RunsWhileHeld(b))
                b.OnFrame();
        };
        _runLateFrameWhileHeld = b =>
        {
            if (_engine.Suspension.RunsWhileHeld(b))
                b.OnLateFrame();
        };
    }

    public int FrameBehaviourCount => _frame.Count;

    /// <summary>The object just became active in a live scene: create and enable its components, then its active children.</summary>
    public void Activate(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!obj.IsLiveAndActive)
                return;
            ActivateComponent(components[i]);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && obj.IsLiveAndActive)
                Activate(child);
        }
    }

    public void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, "creation step", static c => c.OnCreate());
        }

        if (c.Enabled && !c.EnabledNotified && c.SceneObject.IsLiveAndActive && !c.IsDestroyed)
            Enable(c);
    }

    /// <summary>The object just stopped being active: disable its components and stop their sequences, children first.</summary>
    public void Deactivate(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Deactivate(children[i].SceneObject);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
                b.StopAllSequences();
            if (c.EnabledNotified)
                Disable(c);
        }
    }

    public void EnabledFlagChanged(Component c)
    {
        if (!c.SceneObject.IsLiveAndActive || c.IsDestroyed)
            return;
        if (c.Enabled)
            ActivateComponent(c);
        else if (c.EnabledNotified)
            Disable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledNotified = true;
        Guard(c, "enabled step", static c => c.OnEnabled());
        if (c is not Behaviour b || !c.EnabledNotified)
            return;
        if (!b.Started)
        {
            if (!b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }

            return;
        }

        Register(b);
    }

    private void Disable(Component c)
    {
        c.EnabledNotified = false;
        if (c is Behaviour b)
            Unregister(b);
        Guard(c, "disabled step", static c => c.OnDisabled());
    }

    private void Register(Behaviour b)
    {
        var o = b.Overridden;
        if (o.Frame)
            _frame.Add(b);
        if (o.LateFrame)
            _lateFrame.Add(b);
        if (o.Focus && !_focus.Contains(b))
            _focus.Add(b);
        if (o.Markers && !_markers.Contains(b))
            _markers.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _frame.Remove(b);
        _lateFrame.Remove(b);
        if (b.Overridden.Focus)
            _focus.Remove(b);
        if (b.Overridden.Markers)
            _markers.Remove(b);
    }

    /// <summary>
    /// Runs the start step of every behaviour enabled since the last call, including ones enabled by those starts.
    /// While the world is suspended only the overlays' behaviours start; the others wait for the world to go on.
    /// </summary>
    public void RunStarts()
    {
        var held = _engine.Suspension.IsActive;
        // Starts may enable more behaviours; those start in the same pass, up to a bound that catches loops.
        for (var round = 0; round < 64 && _startQueue.Count > 0; round++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled || !b.EnabledNotified)
                    continue;
                if (held && !_engine.Suspension.RunsWhileHeld(b))
                {
                    b.StartQueued = true;
                    _startsHeld.Add(b);
                    continue;
                }

                b.Started = true;
                Guard(b, "start step", static b => b.OnStart());
                if (b.EnabledNotified && b.IsActiveAndEnabled)
                    Register(b);
            }
        }

        _startBatch.Clear();
        if (_startsHeld.Count == 0)
            return;
        _startQueue.AddRange(_startsHeld);
        _startsHeld.Clear();
    }

    public void RunFrame() => _frame.ForEach(_engine.Suspension.IsActive ? _runFrameWhileHeld : _runFrame, _reportFrameError);

    public void RunLateFrame() => _lateFrame.ForEach(_engine.Suspension.IsActive ? _runLateFrameWhileHeld : _runLateFrame, _reportFrameError);

    public void DispatchFocus(bool focused)
    {
        var batch = _focus.ToArray();
        foreach (var b in batch)
        {
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                b.OnFocusChanged(focused);
            }
            catch (Exception e)
            {
                Report(b, "focus notification", e);
            }
        }
    }

    public void DrawMarkers(IMarkerDrawer drawer)
    {
        for (var i = 0; i < _markers.Count; i++)
        {
            var b = _markers[i];
            try
            {
                b.OnDrawMarkers(drawer);
            }
            catch (Exception e)
            {
                Report(b, "marker drawing", e);
            }
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !_destroyQueue.Contains(obj))
            _destroyQueue.Add(obj);
    }

    public void FlushDestroys()
    {
        if (_destroyQueue.Count == 0)
            return;
        // Destroyed steps may queue more; those go at the end of the next frame, as they always have.
        _destroyBatch.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        for (var i = 0; i < _destroyBatch.Count; i++)
            DestroyNow(_destroyBatch[i]);
        _destroyBatch.Clear();
    }

    /// <summary>Destroys the object and its subtree at once: disabled steps, sequences and delayed calls dropped, destroyed steps.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.IsLiveAndActive)
            Deactivate(obj);
        DestroyTree(obj);
        if (obj.Transform.Parent is null)
            obj.Scene.RemoveRoot(obj);
        else
            obj.Transform.DetachForDestroy();
    }

    private void DestroyTree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            DestroyTree(children[i].SceneObject);
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                b.StopAllSequences();
                _engine.DelayedCalls.CancelAll(b);
                Unregister(b);
            }

            c.IsDestroyed = true;
            if (c.Created)
                Guard(c, "destroyed step", static c => c.OnDestroyed());
        }
    }

    // The steps are static lambdas, made once: a method group (c.OnEnabled) would make a delegate on every call, and
    // switching an object on or off runs these for each of its components.
    private void Guard<T>(T c, string step, Action<T> action)
        where T : Component
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Report(c, step, e);
        }
    }

    private void Report(Component c, string step, Exception e) =>
        _engine.Log.Error($"{step} of {c.GetType().Name} on '{c.SceneObject.Path}' failed: {e}");
}
