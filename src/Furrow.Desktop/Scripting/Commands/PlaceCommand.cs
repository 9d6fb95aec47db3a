using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Desktop.Scripting.Commands;

/// <summary>
/// <c>place NAME X Y Z [YAW]</c>: puts an object at a world position; with YAW it also stands it upright facing
/// that many degrees about +Y. Components that keep their own pose (rigid bodies) on it and below it are told.
/// </summary>
internal sealed class PlaceCommand(ScriptLine line, string name, Vector3 position, float? yaw) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var obj = SceneQuery.Single(context.Engine, name);
        var rotation = yaw is { } degrees ? EulerAngles.ToQuaternion(new Vector3(0f, degrees, 0f)) : obj.Transform.Rotation;
        Placement.Place(obj, position, rotation);
    }
}
