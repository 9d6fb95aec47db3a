using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Replays;

/// <summary>Finds the button a tape's click names, by its place in the active scene.</summary>
public static class TapeClicks
{
    /// <summary>The button at <paramref name="click"/>'s place in <paramref name="scene"/>, or null when nothing with that name and a button stands there.</summary>
    public static UiButton? Resolve(Scene scene, TapeClick click)
    {
        var path = click.IndexPath;
        if (path.Length == 0 || path[0] >= scene.Roots.Count)
            return null;
        var transform = scene.Roots[path[0]].Transform;
        for (var i = 1; i < path.Length; i++)
        {
            if (path[i] >= transform.Children.Count)
                return null;
            transform = transform.Children[path[i]];
        }

        var obj = transform.SceneObject;
        return obj.Path == click.NamePath ? obj.GetComponent<UiButton>() : null;
    }
}
