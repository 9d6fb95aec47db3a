using Furrow.Platform.Diagnostics;
using System.Globalization;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>A level button's object is named by its level number in decimal digits.</summary>
internal static class LevelButtonName
{
    public static bool TryRead(Behaviour gate, out string name, out int level)
    {
        name = gate.SceneObject.Name;
        if (int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level))
            return true;
        gate.Engine.Log.Error($"level button '{gate.SceneObject.Path}' is not named by a level number; it stays as the content set it");
        return false;
    }
}
