using Furrow.Game.Levels;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.SetPieces;

/// <summary>
/// The steps of a camera cut-away: the cut-scene camera replaces the driving camera while the walkers show,
/// then the scene's object appears, and two seconds later the driving camera takes over again.
/// </summary>
internal static class CutAway
{
    private const float Closing = 2f;

    public static IEnumerator<Wait> Run(
        FieldReader fields,
        (SceneObject? Value, string Name) driveCamera,
        (SceneObject? Value, string Name) aniumcm,
        (SceneObject? Value, string Name) shown,
        (SceneObject? Value, string Name) milkwalk,
        float firstWait)
    {
        fields.SetActive(driveCamera.Value, false, driveCamera.Name);
        fields.SetActive(aniumcm.Value, true, aniumcm.Name);
        fields.SetActive(milkwalk.Value, true, milkwalk.Name);
        yield return Wait.Seconds(firstWait);
        fields.SetActive(shown.Value, true, shown.Name);
        fields.SetActive(milkwalk.Value, false, milkwalk.Name);
        yield return Wait.Seconds(Closing);
        fields.SetActive(driveCamera.Value, true, driveCamera.Name);
        fields.SetActive(aniumcm.Value, false, aniumcm.Name);
    }
}
