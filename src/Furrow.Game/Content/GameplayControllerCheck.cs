/*
 * Inspects a scene's objects and reports where the gameplay setup differs from what the controller
 * relies on. Check visits the scene: an object with a GameManager goes through the panel, truck,
 * hitch, vehicle and level setting checks, and an object with a button has its click bindings
 * checked. Findings are added to the shared report under the path of the object and field, and
 * checking carries on after each, so one run can list several problems. The checks only read the
 * scene and keep no state between calls.
 */
using Furrow.Game.Flow;
using Furrow.Game.SetPieces;
using Furrow.Platform.Content;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Content;

/// <summary>
/// What the gameplay controller expects of its scene: every reference set (the loading screen and its bar may be
/// left out), the panels named after their fields and hidden at the start, four vehicles hidden until placed,
/// each with its body tagged "Player" under a rigid body, a trigger probe tagged "LevelComplete" and the hitch the
/// AI truck's tow bar couples at, a level setting (`Lno`) beside every level, and the gameplay buttons sending
/// commands the controller answers.
/// </summary>
public sealed class GameplayControllerCheck : IContentCheck
{
    /// <summary>The commands <see cref="GameManager.GamePlayFunc"/> answers.</summary>
    public static readonly IReadOnlyList<string> Commands = ["Home", "Restart", "Next", "Pause", "Resume"];

    /// <summary>
    /// Only the length of the list is held against this; entries are checked however many there
    /// are.
    /// </summary>
    private const int VehicleCount = 4;

    /// <summary>
    /// The two tests are independent: buttons are checked even in a scene without a GameManager,
    /// and an object carrying both gets both.
    /// </summary>
    public void Check(string sceneName, Scene scene, ContentReport report) => scene.Visit(obj =>
    {
        if (obj.GetComponent<GameManager>() is { } game)
            Check(game, $"{obj.Path}.GameManager", report);
        if (obj.GetComponent<UiButton>() is { } button)
            CheckCommands(button, obj.Path, report);
    });

    private static void Check(GameManager game, string at, ContentReport report)
    {
        Panel(game.COMPLETE_PANEL, nameof(GameManager.COMPLETE_PANEL), at, report);
        Panel(game.FAILED_PANEL, nameof(GameManager.FAILED_PANEL), at, report);
        Panel(game.PAUSE_PANEL, nameof(GameManager.PAUSE_PANEL), at, report);
        // A missing truck and a truck without a joint end in the same finding, as the
        // null-conditional call gives null for both.
        if (game._aiTruck?.GetComponent<Joint>() is null)
            report.Add($"{at}.{nameof(GameManager._aiTruck)}", "expected the AI truck to carry a joint for the chain, found none");
        Hitches(game, at, report);
        Vehicles(game, at, report);
        Settings(game, at, report);
    }

    /// <summary>
    /// The field's name doubles as the object name required in the scene, so renaming the field
    /// also changes what the scene must contain. A missing panel gives one finding and stops; a
    /// present one can give two, for its name and for showing.
    /// </summary>
    private static void Panel(SceneObject? panel, string field, string at, ContentReport report)
    {
        if (panel is null)
        {
            report.Add($"{at}.{field}", "expected a panel object, found none");
            return;
        }

        if (panel.Name != field)
            report.Add($"{at}.{field}", $"expected the panel object named {field} after its field, found \"{panel.Name}\"");
        if (panel.ActiveSelf)
            report.Add($"{at}.{field}", "expected the panel hidden when the level starts, found it showing");
    }

    /// <summary>The truck's tow bar couples at a named child of whichever vehicle the player drives: every one needs it.</summary>
    private static void Hitches(GameManager game, string at, ContentReport report)
    {
        // With no truck, no PlaceBehindVehicle or an empty hitch name there is no child to look
        // for, so nothing is reported here.
        if (game._aiTruck?.GetComponent<PlaceBehindVehicle>() is not { hitch.Length: > 0 } behind)
            return;
        for (var i = 0; i < game.CARS_ALL.Count; i++)
        {
            // Empty slots are passed over because Vehicles reports them, which keeps a gap to one
            // finding.
            if (game.CARS_ALL[i] is { } vehicle && vehicle.Transform.Find(behind.hitch) is null)
                report.Add($"{at}.{nameof(GameManager.CARS_ALL)}[{i}]", $"expected a child '{behind.hitch}' on '{vehicle.Name}' where the AI truck's tow bar couples, found none");
        }
    }

    /// <summary>
    /// A wrong count does not end the check: with three vehicles the list gets one finding, then
    /// entries 0 to 2 are still examined.
    /// </summary>
    private static void Vehicles(GameManager game, string at, ContentReport report)
    {
        var path = $"{at}.{nameof(GameManager.CARS_ALL)}";
        if (game.CARS_ALL.Count != VehicleCount)
            report.Add(path, $"expected {VehicleCount} vehicles in the menu's order, found {game.CARS_ALL.Count}");
        for (var i = 0; i < game.CARS_ALL.Count; i++)
        {
            var vehicle = game.CARS_ALL[i];
            var entry = $"{path}[{i}]";
            if (vehicle is null)
            {
                report.Add(entry, "expected a vehicle object, found none");
                continue;
            }

            if (vehicle.ActiveSelf)
                report.Add(entry, $"expected \"{vehicle.Name}\" hidden until the controller places it, found it showing");
            // Three conditions share this message but it shows only the tag, so a finding that
            // says tag "Player" means the rigid body or the collider is missing.
            if (vehicle.Tag != "Player" || vehicle.GetComponent<RigidBody>() is null || vehicle.GetComponent<Collider>() is null)
                report.Add(entry, $"expected \"{vehicle.Name}\" tagged Player with a rigid body and its body collider, found tag \"{vehicle.Tag}\"");
            if (!HasProbe(vehicle.Transform))
                report.Add(entry, $"expected \"{vehicle.Name}\" to carry a trigger tagged {Levels.closed.GoalTag} that goal zones react to, found none");
        }
    }

    /// <summary>
    /// Searches depth first from the vehicle itself down through its children, ending at the first
    /// match. The tag and the trigger collider must sit on the same object.
    /// </summary>
    private static bool HasProbe(Transform t)
    {
        if (t.SceneObject.Tag == Levels.closed.GoalTag && t.SceneObject.GetComponent<Collider>() is { IsTrigger: true })
            return true;
        foreach (var child in t.Children)
        {
            if (HasProbe(child))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Pairs levels and settings by index. Given three level slots with slot 1 empty and two
    /// settings, slot 1 is skipped and slot 2 is reported as Lno[2]. Settings beyond the last level
    /// are not looked at.
    /// </summary>
    private static void Settings(GameManager game, string at, ContentReport report)
    {
        for (var n = 0; n < game.LEVLES_ALL.Count; n++)
        {
            if (game.LEVLES_ALL[n] is null)
                continue;
            // The bounds test has to come first, so a short settings list becomes a finding
            // instead of an exception.
            if (n >= game.Lno.Count || game.Lno[n] is null)
                report.Add($"{at}.{nameof(GameManager.Lno)}[{n}]", $"expected the setting of level {n} beside LEVLES_ALL[{n}], found none");
        }

        // The loop above does nothing for an empty list, so that case needs its own finding.
        if (game.LEVLES_ALL.Count == 0)
            report.Add($"{at}.{nameof(GameManager.LEVLES_ALL)}", "expected at least one level, found none");
    }

    private static void CheckCommands(UiButton button, string path, ContentReport report)
    {
        for (var i = 0; i < button.OnClick.Count; i++)
        {
            var binding = button.OnClick[i];
            // Bindings to other targets or operations are not this check's concern.
            if (binding.Target is not GameManager || binding.Operation != nameof(GameManager.GamePlayFunc))
                continue;
            var known = false;
            // The match is exact and case-sensitive: "Next" passes, "next" is reported. A null
            // text equals no command and is reported as "no text".
            foreach (var command in Commands)
                known |= binding.Text == command;
            if (!known)
                report.Add($"{path}.UiButton.OnClick[{i}]", $"expected GamePlayFunc with one of {string.Join(", ", Commands)}, found {(binding.Text is null ? "no text" : $"\"{binding.Text}\"")}");
        }
    }
}
