using System.Numerics;
using Furrow.Platform.Scenes;
using Jitter2.Dynamics.Constraints;

namespace Furrow.Platform.Physics;

/// <summary>
/// Links the <see cref="RigidBody"/> on this object to <see cref="ConnectedBody"/>. With
/// <see cref="MaximumDistance"/> above zero it is a chain or rope: the anchors may come as close as they like
/// but never further apart than that; at zero it is a ball socket that holds the anchors together and lets the
/// bodies turn freely. An <see cref="AngleLimit"/> stops the bodies turning further apart than that, as the stops of
/// a tow bar or a drawbar keep a towed vehicle from folding into the one that tows it. With no connected body the
/// joint holds nothing (it does not pin its body to the world). Changing any value re-links the bodies from where
/// they are now.
/// </summary>
public sealed class Joint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private float _maximumDistance;
    private float _angleLimit;

    /// <summary>The other body; null for none.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>Attachment point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>Attachment point in the connected body's object's local space.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Changed();
        }
    }

    /// <summary>Longest allowed distance between the two anchors, metres; 0 makes a ball socket.</summary>
    public float MaximumDistance
    {
        get => _maximumDistance;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Joint maximum distance of '{SceneObject?.Name}' must be zero or positive metres.");
            _maximumDistance = value;
            Changed();
        }
    }

    /// <summary>
    /// Largest angle between the two bodies' forward (local +Z) axes, degrees, below 180; 0 leaves them free. The
    /// angle counts from how the bodies stand when they are linked.
    /// </summary>
    public float AngleLimit
    {
        get => _angleLimit;
        set
        {
            if (!(value >= 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Joint angle limit of '{SceneObject?.Name}' must be 0 (none) up to below 180 degrees.");
            _angleLimit = value;
            Changed();
        }
    }

    /// <summary>Current distance between the two anchors in world space; 0 without a connected body.</summary>
    public float CurrentDistance =>
        _connectedBody is null ? 0f : Vector3.Distance(Vector3.Transform(_anchor, Transform.WorldMatrix), Vector3.Transform(_connectedAnchor, _connectedBody.Transform.WorldMatrix));

    /// <summary>True while the bodies are linked in the simulation.</summary>
    public bool IsLinked => Constraint is not null;

    internal Constraint? Constraint { get; set; }

    internal Constraint? Stop { get; set; }

    internal bool IsRegistered { get; set; }

    internal bool Dirty { get; set; }

    /// <summary>Anchors, distance or connected body changed since the last link.</summary>
    internal bool SettingsChanged { get; set; }

    internal bool WarnedNoBody { get; set; }

    protected internal override void OnEnabled() => Engine.Physics.AddJoint(this);

    protected internal override void OnDisabled() => Engine.Physics.RemoveJoint(this);

    private void Changed()
    {
        SettingsChanged = true;
        if (IsRegistered)
            Dirty = true;
    }
}
