/*
 * Holds the level buttons of the other scenes against the levels that the gameplay scene provides,
 * which is why it takes the whole set of built scenes. Check first finds the gameplay scene and
 * reads its levels through GameplayLevels.Read, and then runs CheckScene over the rest. CheckScene
 * collects the buttons in one walk, parses each name into a number, and tests the click binding,
 * the gate, repeats and the provided levels against that number. A failed test adds a report and
 * the loop goes on, so one run can list several problems.
 */
using System.Globalization;
using Furrow.Game.Flow;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Content;

/// <summary>
/// The level buttons against the gameplay scene: each is named by a level number in decimal digits that the
/// gameplay scene (build index 2) provides, passes that number to <see cref="MenuManager.Levels"/>, is gated
/// by the component of its own list, and no list holds a level twice.
/// </summary>
public sealed class LevelButtonCheck : IContentSetCheck
{
    public void Check(IReadOnlyList<BuiltScene> scenes, ContentReport report)
    {
        // Stays null when no built scene has the gameplay index. That is reported in CheckScene,
        // and only for a scene that has level buttons.
        BuiltScene? gameplay = null;
        foreach (var s in scenes)
        {
            if (s.Entry.BuildIndex == SceneNames.GameplayIndex)
                gameplay = s;
        }

        // Null means the levels are unknown, which differs from an empty set: null skips the
        // comparison in CheckScene, while an empty set makes every numbered button fail it.
        SortedSet<int>? provided = null;
        var source = "";
        if (gameplay is not null)
        {
            provided = GameplayLevels.Read(gameplay.Scene, out source);
            if (provided is null)
                report.Add(gameplay.File, "", "expected a GameManager naming the scene's levels in LEVLES_ALL; found none");
        }

        foreach (var s in scenes)
        {
            if (!ReferenceEquals(s, gameplay))
                CheckScene(s, gameplay, provided, source, report);
        }
    }

    private static void CheckScene(BuiltScene menu, BuiltScene? gameplay, SortedSet<int>? provided, string source, ContentReport report)
    {
        // Buttons are gathered first and tested after the walk, because the MenuManager that
        // CheckGate needs may be visited later than some of them.
        var buttons = new List<SceneObject>();
        MenuManager? manager = null;
        menu.Scene.Visit(obj =>
        {
            manager ??= obj.GetComponent<MenuManager>();
            if (IsLevelButton(obj))
                buttons.Add(obj);
        });
        if (buttons.Count == 0)
            return;
        if (gameplay is null)
        {
            report.Add(menu.File, "", $"expected a gameplay scene at build index {SceneNames.GameplayIndex} that builds, to check {buttons.Count} level buttons against; found none");
            return;
        }

        // Keyed by gate type and number, so level 3 may appear once under LevelUnlock and once
        // under LevelUnlock1, while a second (LevelUnlock, 3) is reported.
        var seen = new HashSet<(Type, int)>();
        foreach (var obj in buttons)
        {
            var path = obj.Path;
            // Without a number the remaining tests have nothing to compare with, so the button
            // gets this one report and is left.
            if (!TryLevel(obj.Name, out var level))
            {
                report.Add(menu.File, path, $"expected a level button named by its level number in decimal digits, found \"{obj.Name}\"");
                continue;
            }

            CheckBinding(obj, level, menu.File, report);
            var gate = CheckGate(obj, manager, menu.File, report);
            // A button whose gate was rejected gives null and is not recorded, so it cannot make a
            // correctly placed button look like a repeat.
            if (gate is not null && !seen.Add((gate, level)))
                report.Add(menu.File, path, $"expected level {level} once in its list, found it again");
            if (provided is not null && !provided.Contains(level))
                report.Add(menu.File, path, $"expected a level that the gameplay scene {gameplay.Entry.Name} provides ({Describe(provided)}, from {source}), found {level}");
        }
    }

    /// <summary>
    /// Either sign is enough, a gate or a click on Levels. A button with just one of the two is
    /// thus still collected, and CheckBinding or CheckGate reports the missing half.
    /// </summary>
    private static bool IsLevelButton(SceneObject obj)
    {
        if (obj.GetComponent<LevelUnlock>() is not null || obj.GetComponent<LevelUnlock1>() is not null)
            return true;
        if (obj.GetComponent<UiButton>() is not { } button)
            return false;
        foreach (var binding in button.OnClick)
        {
            if (IsLevels(binding))
                return true;
        }

        return false;
    }

    private static bool IsLevels(ClickBinding binding) => binding.Target is MenuManager && binding.Operation == nameof(MenuManager.Levels);

    /// <summary>Digits only: a sign, blanks or a leading plus would open at run time but are no level name.</summary>
    private static bool TryLevel(string name, out int level)
    {
        level = 0;
        if (name.Length == 0)
            return false;
        foreach (var c in name)
        {
            if (c is < '0' or > '9')
                return false;
        }

        // Leading zeros pass, so "07" gives 7. Digits beyond the range of int, such as
        // "9999999999", return false and are reported like a name that is no number.
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    private static void CheckBinding(SceneObject obj, int level, string file, ContentReport report)
    {
        // Counts the bindings to Levels and ignores other clicks. An object without a UiButton
        // keeps 0 and fails the final test, as does one with two such bindings, even if both pass
        // the right number.
        var count = 0;
        if (obj.GetComponent<UiButton>() is { } button)
        {
            foreach (var binding in button.OnClick)
            {
                if (!IsLevels(binding))
                    continue;
                count++;
                // A binding without an integer holds null, which equals no level, so a missing
                // argument is caught here too.
                if (binding.Integer != level)
                    report.Add(file, obj.Path, $"expected the button to pass its level {level} to Levels, found {binding.ArgumentText ?? "no argument"}");
            }
        }

        if (count != 1)
            report.Add(file, obj.Path, $"expected one click binding MenuManager.Levels({level}), found {count}");
    }

    /// <summary>The gate's type when it is the one of the list the button lies in; null after reporting otherwise.</summary>
    private static Type? CheckGate(SceneObject obj, MenuManager? manager, string file, ContentReport report)
    {
        var first = obj.GetComponent<LevelUnlock>() is not null;
        var second = obj.GetComponent<LevelUnlock1>() is not null;
        // Equal flags mean both gates or neither; in both cases the button's list is undecided and
        // no panel can be chosen.
        if (first == second)
        {
            report.Add(file, obj.Path, $"expected one gate, {nameof(LevelUnlock)} (first list) or {nameof(LevelUnlock1)} (second list), found {(first ? "both" : "none")}");
            return null;
        }

        var list = first ? manager?.LEVEL_SELECTION_PANEL1 : manager?.LEVEL_SELECTION_PANEL2;
        var listName = first ? nameof(MenuManager.LEVEL_SELECTION_PANEL1) : nameof(MenuManager.LEVEL_SELECTION_PANEL2);
        // A missing MenuManager or an unset panel also leads here, since then no list exists that
        // the button could lie in.
        if (list is null || !IsBelow(obj, list))
        {
            report.Add(file, obj.Path, $"expected a button gated by {(first ? nameof(LevelUnlock) : nameof(LevelUnlock1))} inside MenuManager.{listName}, found it outside");
            return null;
        }

        return first ? typeof(LevelUnlock) : typeof(LevelUnlock1);
    }

    /// <summary>
    /// Starts at the parent, so an object does not count as lying below itself.
    /// </summary>
    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, ancestor))
                return true;
        }

        return false;
    }

    /// <summary>The levels as runs: "0-6, 8-15".</summary>
    private static string Describe(SortedSet<int> levels)
    {
        // Leaving early for an empty set guarantees that start and last are set after the loop,
        // where the last run is closed without a null test.
        if (levels.Count == 0)
            return "none";
        var runs = new List<string>();
        int? start = null, last = null;
        // Relies on the ascending order of SortedSet. For 0, 1, 2, 4 the 0 opens a run, 1 and 2
        // extend it, and 4 closes it as "0-2" and opens the next, which is closed after the loop,
        // giving "0-2, 4".
        foreach (var level in levels)
        {
            if (last is { } l && level == l + 1)
            {
                last = level;
                continue;
            }

            if (start is { } s)
                runs.Add(Run(s, last!.Value));
            start = last = level;
        }

        runs.Add(Run(start!.Value, last!.Value));
        return string.Join(", ", runs);
    }

    private static string Run(int first, int last) =>
        first == last ? first.ToString(CultureInfo.InvariantCulture) : $"{first.ToString(CultureInfo.InvariantCulture)}-{last.ToString(CultureInfo.InvariantCulture)}";
}
