using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Levels;

/// <summary>
/// An overgrown patch the blade clears: the blade's touch reveals the patch and switches off its box collider,
/// so the patch stays in place but takes no further part in trigger entries.
/// </summary>
public sealed class patty : Behaviour
{
    public SceneObject? FP;

    public const string BladeTag = "blade";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != BladeTag)
            return;
        var fields = new FieldReader(this);
        if (fields.ComponentOf<MeshRenderer>(FP, nameof(FP)) is { } mesh)
            mesh.Enabled = true;
        if (fields.ComponentOf<BoxCollider>(FP, nameof(FP)) is { } box)
            box.Enabled = false;
    }
}
