/*
 * Exercises the trigger scripts CheckPointCollect, triger and lvl1 inside a GameplayScene. Each
 * test builds its objects in the extra callback and keeps them in captured locals, then sends a
 * tagged TriggerProbe into a zone or calls the prompt's button handler directly. Delayed effects
 * are checked by running counted frames, sixty to a second, stopping a few frames before or after
 * the moment of change.
 */
using System.Numerics;
using Furrow.Game.Levels;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.Levels;

[Collection(GameStatics.Collection)]
public sealed class CheckpointsAndPromptsTest
{
    /// <summary>
    /// The tag is compared by exact case, so "player" leaves the marker on. The second case starts
    /// with the marker off and expects it to stay off, which rules out a toggle.
    /// </summary>
    [Theory]
    [InlineData("Player", true, false)]
    [InlineData("Player", false, false)]
    [InlineData("player", true, true)]
    [InlineData("Untagged", true, true)]
    public void CheckPoint_PlayerEntryHidesTheMarker(string tag, bool markerActive, bool expected)
    {
        SceneObject zone = null!, marker = null!;
        TriggerProbe probe = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            marker = scene.CreateObject("Flag", active: markerActive);
            zone = TriggerProbe.Zone(scene, "Checkpoint", new Vector3(0, 0, 20));
            zone.AddComponent<CheckPointCollect>().NextCheckPoint = marker;
            probe = TriggerProbe.Create(scene, tag);
        });
        probe.Enter(game, zone);
        Assert.Equal(expected, marker.ActiveSelf);

        // Restoring the marker and entering again shows that the script acts on repeated entries;
        // one that fired only once would leave the marker on here.
        marker.SetActive(markerActive);
        probe.Enter(game, zone);
        Assert.Equal(expected, marker.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(triger), "Player", true)]
    [InlineData(nameof(triger), "LevelComplete", false)]
    [InlineData(nameof(lvl1), "Player", true)]
    [InlineData(nameof(lvl1), "PLAYER", false)]
    public void Prompt_OnlyAPlayerEntryShowsTheButton(string component, string tag, bool shown)
    {
        SceneObject zone = null!, button = null!, text = null!;
        TriggerProbe probe = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            button = scene.CreateObject("Button", active: false);
            text = scene.CreateObject("Text", active: false);
            zone = TriggerProbe.Zone(scene, "Prompt", new Vector3(0, 0, 20));
            if (component == nameof(triger))
                zone.AddComponent<triger>().clickbutt = button;
            else
            {
                var prompt = zone.AddComponent<lvl1>();
                (prompt.clickbutt, prompt.instruciontext) = (button, text);
            }

            probe = TriggerProbe.Create(scene, tag);
        });
        probe.Enter(game, zone);

        Assert.Equal(shown, button.ActiveSelf);
        // Only lvl1 is given the text object. For triger it stays unwired, so it must remain off
        // even when the button shows.
        Assert.Equal(shown && component == nameof(lvl1), text.ActiveSelf);
    }

    [Fact]
    public void Triger_Press_FadesForTwoSecondsThenSwapsAndClearsTheCubesHalfASecondLater()
    {
        triger prompt = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            prompt = scene.CreateObject("Prompt").AddComponent<triger>();
            prompt.myplayercar = scene.CreateObject("Car", active: false);
            prompt.dumycar = scene.CreateObject("Placeholder");
            prompt.fadin = scene.CreateObject("Fade", active: false);
            prompt.drivingUiCanvas = scene.CreateObject("DrivingUi", active: false);
            prompt.playercanvas = scene.CreateObject("PlayerUi");
            prompt.cubes = scene.CreateObject("Cubes");
            prompt.clickbutt = scene.CreateObject("Button");
        });

        // No entry came first: the handler works all the same.
        prompt.clickbtn();
        // Both changes happen inside the handler, before any frame has run.
        Assert.Equal((true, false), (prompt.fadin!.ActiveSelf, prompt.clickbutt!.ActiveSelf));
        // 118 frames stop two short of the two-second swap; the three that follow make 121 and
        // pass it. The cubes are still on at that point.
        game.Frames(120 - 2);
        Assert.Equal((true, false, true), Swap());
        game.Frames(3);
        Assert.Equal((false, true, true), Swap());
        Assert.Equal((true, false, false), (prompt.drivingUiCanvas!.ActiveSelf, prompt.playercanvas!.ActiveSelf, prompt.dumycar!.ActiveSelf));
        // 27 more frames make 148, two short of the 150 at which the cubes go (120 for the fade
        // plus 30); the last three reach 151.
        game.Frames(30 - 3);
        Assert.True(prompt.cubes!.ActiveSelf);
        game.Frames(3);
        Assert.False(prompt.cubes.ActiveSelf);

        (bool Fade, bool Car, bool Cubes) Swap() => (prompt.fadin.ActiveSelf, prompt.myplayercar!.ActiveSelf, prompt.cubes!.ActiveSelf);
    }

    [Fact]
    public void Lvl1_SwapHandsOverTheVehicleSelectedAtTheSwapAndTheIntroEndReturnsThePlayerCanvas()
    {
        lvl1 prompt = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            prompt = scene.CreateObject("Prompt").AddComponent<lvl1>();
            prompt.dumycar = scene.CreateObject("Placeholder");
            prompt.fadin = scene.CreateObject("Fade", active: false);
            prompt.drivingUiCanvas = scene.CreateObject("DrivingUi", active: false);
            prompt.playercanvas = scene.CreateObject("PlayerUi");
            prompt.animcam = scene.CreateObject("IntroCamera", active: false);
            prompt.lno = scene.CreateObject("Lights", active: false);
            prompt.clickbutt = scene.CreateObject("Button");
            prompt.instruciontext = scene.CreateObject("Text");
            prompt.ALLCUBE = scene.CreateObject("Cubes");
            for (var i = 0; i < 4; i++)
                prompt.myplayercar.Add(scene.CreateObject($"Own{i}", active: false));
        });
        // The objects were created the other way round, canvas on and camera off, so lvl1 itself
        // has switched to the intro view by the time the scene is up.
        Assert.Equal((false, true), (prompt.playercanvas!.ActiveSelf, prompt.animcam!.ActiveSelf));

        // Vehicle 0 is selected at the press and vehicle 2 before the delay ends. Only entry 2 may
        // come on, which proves that the index is read at the swap and not when the button is
        // pressed.
        game.Game.CARS_NO = 0;
        prompt.buttonclick();
        Assert.Equal((true, false, false), (prompt.fadin!.ActiveSelf, prompt.clickbutt!.ActiveSelf, prompt.instruciontext!.ActiveSelf));
        game.Game.CARS_NO = 2;
        game.Frames(122);

        Assert.Equal([false, false, true, false], prompt.myplayercar.Select(c => c!.ActiveSelf));
        Assert.Equal((false, true, true), (prompt.fadin.ActiveSelf, prompt.drivingUiCanvas!.ActiveSelf, prompt.lno!.ActiveSelf));
        // ALLCUBE is already off two frames after the swap, whereas triger keeps its cubes for
        // another half second.
        Assert.Equal((false, false, false), (prompt.playercanvas.ActiveSelf, prompt.dumycar!.ActiveSelf, prompt.ALLCUBE!.ActiveSelf));

        // The intro camera still ends on its own clock and brings the player canvas back beside the driving one.
        game.Frames((6 * 60) + 2);
        Assert.Equal((false, true, true), (prompt.animcam.ActiveSelf, prompt.playercanvas.ActiveSelf, prompt.drivingUiCanvas.ActiveSelf));
    }

    [Fact]
    public void Lvl1_SelectedVehicleBeyondTheList_WarnsOnceAndSwapsTheRest()
    {
        lvl1 prompt = null!;
        var game = new GameplayScene(extra: (scene, _) =>
        {
            prompt = scene.CreateObject("Prompt").AddComponent<lvl1>();
            prompt.dumycar = scene.CreateObject("Placeholder");
            // One vehicle against a selected index of 3. The fade, button and canvas references
            // stay unset, so the handler and the swap also have to cope with missing objects.
            prompt.myplayercar.Add(scene.CreateObject("Own0", active: false));
        });
        game.Game.CARS_NO = 3;
        // Two presses with no frame between them must still produce a single warning, and 125
        // frames are enough for the delay of both.
        prompt.buttonclick();
        prompt.buttonclick();
        game.Frames(125);

        Assert.False(prompt.dumycar!.ActiveSelf);
        // The vehicle that is in the list stays off: a bad index does not fall back to another
        // entry.
        Assert.False(prompt.myplayercar[0]!.ActiveSelf);
        Assert.Single(game.Log.Lines, l => l.Message.Contains("myplayercar has no entry 3", StringComparison.Ordinal));
    }
}
