/*
 * Checks that click bindings aimed at a MenuManager or a ControlStyleChoice carry an operation and
 * an argument those components act on. VisitBindings hands over each binding with its path,
 * CheckBinding sorts by target type, CheckMenu picks the allowed texts by operation name, and
 * CheckText compares. Bindings to other targets pass without a report.
 */
using Furrow.Game.Flow;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Content;

/// <summary>
/// Every click binding into the menu's components sends a command they answer. The menu compares commands
/// exactly and ignores the rest, so a misspelt command would be a silently dead button.
/// </summary>
public sealed class MenuCommandCheck : IContentCheck
{
    /// <summary>The commands <see cref="MenuManager.MenuFunction"/> answers.</summary>
    public static readonly IReadOnlyList<string> MenuCommands =
    [
        "Play", "RateUs", "moregame", "PrivacyPolicy", "Exit", "BacktoMood", "Backtocarsel", "MOOD1", "MOOD2",
        "Next", "more", "Back", "BackmodeslectiontoCar", "backtolevletocar", "No", "Yes", "SETTING_PANEL", "SETTING_PANELoff",
    ];

    /// <summary>
    /// Each operation has its own set of words: "Left" is accepted for ArrowFunction but reported
    /// for MenuFunction.
    /// </summary>
    private static readonly string[] ArrowCommands = ["Left", "Right"];
    private static readonly string[] SelectionCommands = ["select", "Buy"];
    /// <summary>
    /// Built from the component's own constants, so a changed value there is followed here.
    /// </summary>
    private static readonly string[] ControlStyles = [ControlStyleChoice.SteeringWheel, ControlStyleChoice.Buttons];

    public void Check(string sceneName, Scene scene, ContentReport report) =>
        ClickBindingCheck.VisitBindings(scene, (binding, path) => CheckBinding(binding, path, report));

    private static void CheckBinding(ClickBinding binding, string path, ContentReport report)
    {
        switch (binding.Target)
        {
            case MenuManager:
                CheckMenu(binding, path, report);
                break;
            // The guard lets other operations on a ControlStyleChoice fall through without a
            // report.
            case ControlStyleChoice when binding.Operation == nameof(ControlStyleChoice.Choose):
                CheckText(binding, ControlStyles, path, report);
                break;
        }
    }

    private static void CheckMenu(ClickBinding binding, string path, ContentReport report)
    {
        switch (binding.Operation)
        {
            case nameof(MenuManager.MenuFunction):
                CheckText(binding, MenuCommands, path, report);
                break;
            case nameof(MenuManager.ArrowFunction):
                CheckText(binding, ArrowCommands, path, report);
                break;
            case nameof(MenuManager.Selection1):
                CheckText(binding, SelectionCommands, path, report);
                break;
            case nameof(MenuManager.Levels):
                // Tests just that a number is present; LevelButtonCheck compares it with the
                // button's name and the levels provided.
                if (binding.Integer is null)
                    report.Add(path, "expected Levels with an integer level number, found none");
                break;
            // Accepted with whatever argument the binding holds, or none.
            case nameof(MenuManager.CarSelection) or nameof(MenuManager.abc):
                break;
            default:
                // The loading sequences return their steps; a click would build them and run nothing.
                report.Add(path, $"expected a MenuManager operation a button can run (MenuFunction, ArrowFunction, Selection1, Levels, CarSelection, abc), found \"{binding.Operation}\"");
                break;
        }
    }

    private static void CheckText(ClickBinding binding, IReadOnlyList<string> allowed, string path, ContentReport report)
    {
        // The comparison is exact and respects case, so "select" passes and "Select" is reported.
        // A binding without text matches nothing and is reported as "no text".
        foreach (var command in allowed)
        {
            if (binding.Text == command)
                return;
        }

        var found = binding.Text is null ? "no text" : $"\"{binding.Text}\"";
        report.Add(path, $"expected {binding.Operation} with one of {string.Join(", ", allowed)}, found {found}");
    }
}
