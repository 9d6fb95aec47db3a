/*
 * Shows that the content checks catch single faults, and that the list of menu commands they use
 * matches the real menu. For each theory case xUnit builds a new instance, so the constructor
 * makes a fresh copy of the shipped JSON, the test edits and validates that copy, and Dispose
 * deletes it. The command test works from the other side: it sends each listed command to a menu
 * scene and looks for a visible or audible effect.
 */
using Furrow.Game.Content;
using Furrow.Platform.Content;

namespace Furrow.Game.Tests.Content;

/// <summary>The game's content checks, each shown on a copy of the shipped content with one fault put in.</summary>
[Collection(GameStatics.Collection)]
public sealed class MenuContentChecksTest : IDisposable
{
    private const string Menu = "scenes/mainmenu.scene.json";
    private const string Gameplay = "scenes/gameplay.scene.json";
    private const string Registry = "scenes.json";

    private readonly string _root = Directory.CreateTempSubdirectory("furrow-content-").FullName;

    public MenuContentChecksTest()
    {
        var shipped = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the tests");
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The relative path is kept because the scene registry and the constants above name
            // files by their place under the content root.
            var copy = Path.Combine(_root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Each row holds the file, the text to find, its replacement and a part of the expected
    /// message. Renaming button 4 to 3 appears twice because that one edit causes two problems: the
    /// button still passes 4, and level 3 is now in the list twice.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // A level the gameplay scene lacks.
        { Gameplay, "\"levels/level04.level.json\", ", "", "provides (0-3, 5-15, from GameManager.LEVLES_ALL), found 4" },
        // Button names and the number they pass.
        { Menu, "\"name\": \"3\"", "\"name\": \"3a\"", "Canvas/LEVEL_SELECTION_PANEL1/Frame/Levels/3a: expected a level button named by its level number in decimal digits" },
        { Menu, "\"name\": \"4\"", "\"name\": \"3\"", "Canvas/LEVEL_SELECTION_PANEL1/Frame/Levels/3: expected the button to pass its level 3 to Levels, found 4" },
        { Menu, "\"name\": \"4\"", "\"name\": \"3\"", "Canvas/LEVEL_SELECTION_PANEL1/Frame/Levels/3: expected level 3 once in its list, found it again" },
        { Menu, "{ \"type\": \"LevelUnlock1\" }", "{ \"type\": \"LevelUnlock\" }", "expected a button gated by LevelUnlock inside MenuManager.LEVEL_SELECTION_PANEL1, found it outside" },
        // Commands the menu would silently ignore, and a sequence a click cannot run.
        { Menu, "\"text\": \"MOOD1\"", "\"text\": \"Mood1\"", "expected MenuFunction with one of Play, RateUs," },
        { Menu, "\"operation\": \"MenuFunction\", \"text\": \"RateUs\"", "\"operation\": \"FillBarAndLoadScene\"", "found \"FillBarAndLoadScene\"" },
        // Prices and the panels' start.
        { Menu, "\"700\"", "\"750\"", "MenuManager.BUS_PRICE[1]: expected a shown price with the number 700 of BUS_PRICE2[1], found \"750\"" },
        { Menu, "\"name\": \"CAR_SELECTION_PANEL\",\n          \"active\": false", "\"name\": \"CAR_SELECTION_PANEL\",\n          \"active\": true", "MenuManager.CAR_SELECTION_PANEL: expected the panel hidden when the menu starts, found it showing" },
        // The gameplay scene itself.
        { Registry, Gameplay, Menu, "expected a GameManager naming the scene's levels in LEVLES_ALL; found none" },
        { Registry, "\"buildIndex\": 2", "\"buildIndex\": 9", "expected a gameplay scene at build index 2 that builds, to check 16 level buttons against; found none" },
    };

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [MemberData(nameof(Faults))]
    public void OneFault_IsReportedWithItsPlace(string file, string find, string replace, string expected)
    {
        var path = Path.Combine(_root, file);
        var text = File.ReadAllText(path);
        // Only the first match is replaced, so a row's search text must first occur at the place
        // meant to break.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check a content change that removes the text would end in a range exception
        // instead of naming the stale row.
        Assert.True(at >= 0, $"the shipped {file} no longer holds {find}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));

        var report = GameContentChecks.AddTo(new ContentValidator(_root)).Validate();

        // Other problems may be reported as well, since one edit can break several rules.
        Assert.Contains(report.Problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryListedMenuCommand_IsOneTheMenuAnswers()
    {
        // Each listed command plays the click or switches a panel; a command outside the list does neither.
        foreach (var command in MenuCommandCheck.MenuCommands)
            Assert.True(MenuAnswers(command), $"MenuFunction ignores the listed command \"{command}\"");
        // A command in the wrong case must have no effect. This also proves that the helper can
        // return false, without which the loop above would show nothing.
        Assert.False(MenuAnswers("play"));
    }

    private static bool MenuAnswers(string command)
    {
        // A new scene for each command keeps panels opened by one from hiding the effect of the
        // next.
        var scene = new Flow.MenuScene();

        // Closing the settings changes something only once they are open.
        if (command == "SETTING_PANELoff")
            scene.Menu.MenuFunction("SETTING_PANEL");
        // Both readings are taken after the settings were opened, so that step does not count as
        // an answer.
        var panels = PanelStates(scene);
        var clicks = scene.Menu.myclip!.PlayCount;
        scene.Menu.MenuFunction(command);
        return scene.Menu.myclip.PlayCount != clicks || PanelStates(scene) != panels;
    }

    /// <summary>
    /// Gives one digit per panel in a fixed order, so two states compare as plain strings:
    /// "10000000" means that only MENU_PANEL is switched on.
    /// </summary>
    private static string PanelStates(Flow.MenuScene scene)
    {
        var m = scene.Menu;
        Furrow.Platform.Scenes.SceneObject?[] panels =
            [m.MENU_PANEL, m.CAR_SELECTION_PANEL, m.MOOD_SELECTION_PANEL, m.LEVEL_SELECTION_PANEL1, m.LEVEL_SELECTION_PANEL2, m.LOADING_PANEL, m.EXIT_PANEL, m.SETTING_PANEL];
        return string.Concat(panels.Select(p => p!.ActiveSelf ? '1' : '0'));
    }
}
