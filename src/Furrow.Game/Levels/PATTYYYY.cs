using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Levels;

/// <summary>A patch the seeder sows: the seeder's touch replaces the bare soil with the sown rows.</summary>
public sealed class PATTYYYY : Behaviour
{
    public SceneObject? FP;

    public SceneObject? FP2;

    public const string SeederTag = "patty2";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != SeederTag)
            return;
        var fields = new FieldReader(this);
        fields.SetActive(FP, false, nameof(FP));
        fields.SetActive(FP2, true, nameof(FP2));
    }
}
