using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Levels;

/// <summary>A checkpoint: its marker goes out when the player drives through.</summary>
public sealed class CheckPointCollect : Behaviour
{
    public SceneObject? NextCheckPoint;

    public const string PlayerTag = "Player";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != PlayerTag)
            return;
        new FieldReader(this).SetActive(NextCheckPoint, false, nameof(NextCheckPoint));
    }
}
