using Furrow.Platform.Scenes;
using Furrow.Vehicles;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Frames the driving camera for a level: while <see cref="camangle"/> is set, its follow distance, height and
/// pitch are forced to fixed values every frame, before the camera places itself in the late step. The values
/// stay on the camera afterwards. Until the level's driving camera exists there is nothing to frame.
/// </summary>
public abstract class CameraFraming(float followDistance, float followHeight, float pitchAngle) : Behaviour
{
    public bool camangle;

    protected override void OnFrame()
    {
        if (!camangle)
            return;
        var camera = DrivingState.Of(Engine).Camera;
        if (!camera.IsAlive())
            return;
        camera.FollowDistance = followDistance;
        camera.FollowHeight = followHeight;
        camera.PitchAngle = pitchAngle;
    }
}
