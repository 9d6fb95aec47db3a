using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.Flow;

/// <summary>Switches a list of objects on one at a time, so that a heavy set never lands in a single frame.</summary>
internal static class StagedActivation
{
    /// <param name="objects">The list as it stands when the sequence starts.</param>
    /// <param name="delay">Read afresh before every wait.</param>
    public static IEnumerator<Wait> Run(List<SceneObject?> objects, Func<float> delay)
    {
        var snapshot = objects.ToArray();
        foreach (var target in snapshot)
        {
            target?.SetActive(true);
            yield return Wait.Seconds(delay());
        }
    }
}
