/*
 * Validates the shipped content with the game's checks added, first as it stands and then with one
 * fault brought in per case. Each row of Faults holds a name for the failure message, an action
 * that damages the built gameplay scene, and a piece of text the report must then contain. The
 * damage is done by Spoil, itself a content check placed ahead of the others, so the real checks
 * meet the changed scene while the test edits no content file.
 */
using Furrow.Game.Content;
using Furrow.Game.Flow;
using Furrow.Game.Levels;
using Furrow.Game.SetPieces;
using Furrow.Platform.Animation;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Content;

/// <summary>The shipped content validates with the game's checks, and the gameplay checks catch the faults that would break a level.</summary>
[Collection(GameStatics.Collection)]
public sealed class GameplayContentTest
{
    /// <summary>
    /// Found once, when the type is initialised; without a content folder the throw fails the tests
    /// of this class before any check runs.
    /// </summary>
    private static readonly string Root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder found");

    [Fact]
    public void ShippedContent_LoadsAndValidatesWithTheGameChecks()
    {
        var report = GameContentChecks.AddTo(new ContentValidator(Root)).Validate();

        Assert.True(report.IsClean, report.ToString());
    }

    /// <summary>
    /// The rows lean on object paths, list positions and message wording, so renaming an object or
    /// rewording a check means changing its row. The counts follow from the damage: tagging Opening
    /// as well as the level's own starting point gives "found 2", and skipping one of four vehicles
    /// gives "found 3".
    /// </summary>
    public static TheoryData<string, Action<Scene>, string> Faults => new()
    {
        { "a second starting point", s => Obj(s, "Levels/Level0/Opening").Tag = GameManager.StartingPointTag, "one active object tagged Starting_Point in level 0, found 2" },
        { "no starting point", s => Obj(s, "Levels/Level3/Starting_Point").Tag = "Untagged", "in level 3, found 0" },
        { "Next on the last level", s => Obj(s, "Levels/Level7/Kit").GetComponent<LoadExtraObjects>()!.objectsToLoad.Add(Obj(s, "Panels/COMPLETE_PANEL/Card/Next")), "level 7 to offer no Next" },
        { "no Next before a level", s => Obj(s, "Levels/Level2/Kit").GetComponent<LoadExtraObjects>()!.objectsToLoad.Clear(), "level 2 to offer Next" },
        { "a level after the spraying", s => Manager(s).LEVLES_ALL[6] = Obj(s, "Levels/Level7"), "expected level 6 last in its list" },
        { "an unset goal reference", s => Obj(s, "Levels/Level0/BarnGoal").GetComponent<closed>()!.part = null, "BarnGoal.closed.part: expected a reference" },
        { "an unset controller reference", s => Manager(s).horn = null, "GameManager.GameManager.horn: expected a reference" },
        { "too few furrow rows", s => Obj(s, "Levels/Level1/Plough").GetComponent<controler>()!.fp3.RemoveAt(0), "controler.fp3: expected at least 240 objects" },
        { "a vehicle without its goal probe", s => Obj(s, "Vehicles/Tractor_Orange/GoalProbe").Tag = "Untagged", "Tractor_Orange\" to carry a trigger tagged LevelComplete" },
        { "a vehicle without the truck's hitch", s => Obj(s, "Vehicles/Tractor_Green/ImplementMount").Name = "Mount", "CARS_ALL[3]: expected a child 'ImplementMount' on 'Tractor_Green' where the AI truck's tow bar couples" },
        { "a misspelt panel command", s => Obj(s, "Panels/PAUSE_PANEL/Card/Resume").GetComponent<UiButton>()!.OnClick[0].Text = "resume", "GamePlayFunc with one of" },
        { "a panel showing at the start", s => Obj(s, "Panels/FAILED_PANEL").SetActive(true), "FAILED_PANEL: expected the panel hidden" },
        // The level components' own rules.
        { "a fixed pose above the ground", s => { Obj(s, "Levels/Level0/Opening").AddComponent<Control>().movingLeft2 = true; Obj(s, "Farm/Ground").Transform.LocalPosition = new(0, 246.3f, 830); }, "Control.movingLeft2: expected ground within 0.5 m of the fixed pose" },
        { "a prompt handing over its placeholder", s => { var t = Obj(s, "Levels/Level0/Opening").AddComponent<triger>(); t.myplayercar = t.dumycar = Obj(s, "Levels/Level0/Course"); }, "triger.myplayercar: expected the player's vehicle, found the placeholder" },
        { "a prompt short of a vehicle", s => Obj(s, "Levels/Level0/Opening").AddComponent<lvl1>().myplayercar.AddRange(Manager(s).CARS_ALL.Skip(1)), "lvl1.myplayercar: expected one vehicle per entry of CARS_ALL (4), found 3" },
        { "a route without waypoints", s => Obj(s, "Levels/Level3_Setting/CowPath").GetComponent<walkingpath>()!.path_objs.Clear(), "CowPath.walkingpath.path_objs: expected the waypoints of the route Cow_0 follows, found none" },
        { "a follower past its route's end", s => Obj(s, "Levels/Level3/WalkingCows/Cow_2").GetComponent<MovingPath>()!.currentWayPointID = 4, "Cow_2.MovingPath.currentWayPointID: expected a waypoint index from 0 to 3, found 4" },
        { "a station's implement without an animator", s => Obj(s, "Levels/Level9/PloughStation").GetComponent<atc>()!.plowdown2 = Obj(s, "Levels/Level9/Hints"), "atc.plowdown2: expected an animator on 'Levels/Level9/Hints'" },
        { "a lift station's implement that answers nothing", s => Obj(s, "Levels/Level8/Plough").GetComponent<Animator>()!.Clips.Clear(), "ksd.plowdown3: expected a clip of 'Levels/Level8/Plough''s animator for \"open\" or \"close\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void GameplayChecks_ReportTheFault(string fault, Action<Scene> spoil, string expected)
    {
        // Built anew for each case, because the list of checks is changed below and one fault must
        // not reach the next case.
        var validator = GameContentChecks.AddTo(new ContentValidator(Root));
        // Index 0 matters: appended at the end, the damage would come after the checks meant to
        // notice it.
        validator.Checks.Insert(0, new Spoil(spoil));

        var report = validator.Validate().ToString();

        // Only the expected text is looked for, so other problems set off by the same damage do
        // not fail the case. The whole report goes into the message to show what was found
        // instead.
        Assert.True(report.Contains(expected, StringComparison.Ordinal), $"{fault}: expected a problem with \"{expected}\", found:\n{report}");
    }

    /// <summary>
    /// Throws with the path when an object is gone, so a renamed object shows up as a stale row and
    /// not as a null reference.
    /// </summary>
    private static SceneObject Obj(Scene scene, string path) => scene.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    private static GameManager Manager(Scene scene) => Obj(scene, "GameManager").GetComponent<GameManager>()!;

    /// <summary>Changes the built gameplay scene before the real checks look at it.</summary>
    private sealed class Spoil(Action<Scene> spoil) : IContentCheck
    {
        public void Check(string sceneName, Scene scene, ContentReport report)
        {
            // Other scenes are passed over, as the paths in the rows belong to the gameplay scene
            // and Obj would throw where they are missing. Nothing is written to the report here,
            // so a match can only come from a real check.
            if (sceneName == SceneNames.Gameplay)
                spoil(scene);
        }
    }
}
