/*
 * Plays the shipped levels without a window and asserts on the scene objects, physics bodies and
 * saved progress that result. Each test builds its own ShippedGameplay from a level and a mode,
 * some with a vehicle or seeded progress, then moves game time on with Seconds, RunUntil, Drive or
 * DriveRoute, often after Place has put the tractor near the spot of interest. Positions are farm
 * coordinates, turned into world ones by Farm; heading 0 faces +Z and 90 faces +X. The class sits
 * in the GameStatics collection because the game keeps state in statics, so these tests must not
 * run in parallel.
 */
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Game.SetPieces;
using Furrow.Platform.Audio;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Ui;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.Tests.Content;

/// <summary>Each shipped level played headless from its starting point to its end, the way a player would finish it.</summary>
[Collection(GameStatics.Collection)]
public sealed class GameplayLevelsTest
{
    private const string Complete = "Panels/COMPLETE_PANEL";

    /// <summary>
    /// The columns are level, mode, index into CARS_ALL, then the expected x, z and heading. Levels
    /// 0 to 7 are started in mode 1 or 3 and levels 8 to 12 in mode 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, -100, 0)]
    [InlineData(1, 1, 2, -6, -60, -90)]
    [InlineData(2, 3, 1, 6, 15, 90)]
    [InlineData(3, 1, 3, 50, 95, -90)]
    [InlineData(4, 3, 1, -34, -102, 90)]
    [InlineData(5, 1, 0, 52, -50, 90)]
    [InlineData(6, 3, 2, -125, -28, 0)]
    [InlineData(7, 3, 0, -45, 5, 0)]
    [InlineData(8, 2, 2, -10, 22, 90)]
    [InlineData(9, 2, 1, -6, 185, -90)]
    [InlineData(10, 2, 3, 12, -114, 90)]
    [InlineData(11, 2, 0, -102, -58, -90)]
    [InlineData(12, 2, 2, -14, -190, 90)]
    public void Level_PutsTheStoredVehicleAtItsStartingPoint(int level, int mode, int vehicle, float x, float z, float yaw)
    {
        using var g = new ShippedGameplay(level, mode, vehicle);
        g.Seconds(1);

        Assert.Same(g.Game.CARS_ALL[vehicle], g.Vehicle);
        Assert.True(g.Vehicle.ActiveInHierarchy);
        Assert.InRange(Vector2.Distance(Farm.Of(g.Vehicle.Transform.Position), new Vector2(x, z)), 0f, 0.5f);
        Assert.InRange(MathF.Abs(Yaw(g.Vehicle.Transform.Forward) - yaw) % 360f, 0f, 2f);
        Assert.InRange(g.Vehicle.Transform.Position.Y, 243.2f, 243.8f);
        Assert.Equal(mode == 3, g.IsActive("AITruck"));
        Assert.Equal(mode == 3, g.IsActive("ENVIROMENT2"));
        Assert.Equal(mode != 3, g.IsActive("ENVIROMENT1"));
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void MorningRounds_FlagsGoOutAndTheBarnWinsTheLevel_ThenNextLoadsTheSouthField()
    {
        using var g = new ShippedGameplay(0, 1);
        g.Seconds(0.5);
        Assert.True(g.IsActive("DrivingCamera"));
        // Each entry is x, z and heading at one flag, in the order of Checkpoint_1 to
        // Checkpoint_5, as index i is matched with marker i + 1.
        float[][] flags = [[0, -45, 0], [-22, -10, 90], [-45, 40, 0], [-15, 95, 90], [16, 60, 90]];
        for (var i = 0; i < flags.Length; i++)
        {
            var marker = $"Levels/Level0/Course/Checkpoint_{i + 1}/Marker";
            // Seen lit before the tractor arrives, so that the check after it proves this visit
            // put the marker out.
            Assert.True(g.IsActive(marker));
            g.Place(Farm.At(flags[i][0], flags[i][1]), flags[i][2]);
            g.Seconds(0.2);
            Assert.False(g.IsActive(marker));
        }

        // Short of the barn and facing it. A tenth of a second without the panel shows that the
        // flags alone do not win the level, so the win below comes from driving in.
        g.Place(Farm.At(24, 60), 90);
        Assert.True(g.RunUntil(() => g.IsActive(Complete), 0.1) is false);
        g.Drive(1f, 0f, 3);

        Assert.True(g.IsActive(Complete));
        Assert.True(g.IsActive(Complete + "/Card/Next"));
        Assert.True(g.Body.IsKinematic);
        Assert.Equal(1, g.Store.GetInt(ProgressKeys.FirstListCounter));
        Assert.Equal(GameManager.LevelReward, g.Store.GetInt(ProgressKeys.Coins));
        Assert.Equal("350$", g.Object("HUD/ScorePill/MyText").GetComponent<UiText>()!.Text);

        Assert.True(g.Object(Complete + "/Card/Next").GetComponent<UiButton>()!.Click());
        // Waits on the static instance until it reports level 1; the pattern takes a null instance
        // as not there yet, so the scene change itself cannot throw here.
        Assert.True(g.RunUntil(() => GameManager._INSTGAMEMANGER is { LEVELS_NO: 1 }, 5));
        g.Seconds(0.5);
        Assert.Equal(1, MenuManager.LEVELSELECTION_NO);
        Assert.True(g.IsActive("Levels/Level1"));
        Assert.False(g.IsActive("Levels/Level0"));
    }

    [Fact]
    public void SouthField_TheStationLowersThePlough_AndPloughingTheStripsFinishesTheField()
    {
        // Seeds the counter with the 1 that winning level 0 leaves behind, so the 2 checked at the
        // end shows that this win moved it on by one.
        using var g = new ShippedGameplay(1, 1, seed: s => s.SetInt(ProgressKeys.FirstListCounter, 1));
        g.Seconds(0.5);
        Assert.True(g.IsActive("DrivingCanvas"));
        Assert.True(g.IsActive("DrivingCamera"));
        // The plough must hang on this vehicle's own mount. A plough that is missing makes the
        // right side null, and the assertion fails instead of throwing.
        Assert.Same(g.Vehicle.Transform.Find("ImplementMount"), g.Object("Vehicles").Transform.Find(g.Vehicle.Name + "/ImplementMount/Plough")?.Parent);

        g.Drive(1f, 0f, 6);
        Assert.True(g.Body.IsKinematic, "the station freezes the tractor");
        Assert.True(g.IsActive("Levels/Level1/Hints/LowerPrompt"));
        Assert.True(g.Engine.Find("Levels/Level1/Hints/LowerPrompt/LowerButton")!.GetComponent<UiButton>()!.Click());
        // Time has to run after the click: the tractor is released and the station switched off
        // during these 1.5 seconds, not by the click itself.
        g.Seconds(1.5);
        Assert.False(g.Body.IsKinematic);
        Assert.False(g.IsActive("Levels/Level1/PloughStation"));

        // Up and down the field, one strip of patches after another, until the field is done.
        var finished = false;
        for (var pass = 0; pass < 8 && !finished; pass++)
        {
            // Strips are 6.25 m apart, driven along their middle: pass 0 at x -96.875, pass 2 at
            // -84.375. Even passes start at z -66 heading 180 and odd ones at z -112 heading 0, so
            // each covers the same stretch from the opposite end.
            var x = -100f + 3.125f + (pass * 6.25f);
            var north = pass % 2 == 0;
            g.Place(Farm.At(x, north ? -66 : -112), north ? 180 : 0);
            g.Drive(1f, 0f, 7);
            // Read after each pass, so that no further Place moves the tractor once the closing
            // shot has begun.
            finished = g.IsActive("Levels/Level1/FinishCamera");
        }

        Assert.True(finished, "the field was not finished in eight passes");
        Assert.True(g.RunUntil(() => g.IsActive(Complete), 4));
        var plough = g.Vehicle.Transform.Find("ImplementMount/Plough")!.SceneObject.GetComponent<Furrow.Game.Levels.controler>()!;
        Assert.InRange(plough.counter, 170, 200);
        // Spot checks at the field's corners: the stubble is hidden where the furrow rows are
        // shown. They look at the renderers, as it is these that are switched and not the objects.
        Assert.False(g.Object("Levels/Level1_Setting/Patches/Patch_0_0/Stubble").GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(g.Object("Levels/Level1_Setting/FurrowRows_1/Row_0_0").GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(g.Object("Levels/Level1_Setting/FurrowRows_3/Row_71_9").GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(2, g.Store.GetInt(ProgressKeys.FirstListCounter));
        // Finishing this field moves the progress counter but pays no coins, unlike level 0.
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void BaleDay_EachBaleLandsOnTheTrailerAndTheNextOneAppears_EightFinishTheLevel()
    {
        using var g = new ShippedGameplay(2, 1, vehicle: 1, seed: s => s.SetInt(ProgressKeys.FirstListCounter, 2));
        g.Seconds(0.5);
        Assert.True(g.IsActive("Levels/Level2/Bales/FieldBale_1"));
        Assert.False(g.IsActive("Levels/Level2/Load_1"));
        // The order counts, as each bale only comes out after the one before it has been loaded.
        float[][] bales = [[46, 8], [70, 2], [92, -2], [98, 22], [84, 34], [68, 20], [80, 10], [60, -4]];
        for (var k = 1; k <= 8; k++)
        {
            // From the second on, a bale is a child of the load before it and so appears with that
            // load: for k = 3 the path is Levels/Level2/Load_2/FieldBale_3.
            var bale = k == 1 ? "Levels/Level2/Bales/FieldBale_1" : $"Levels/Level2/Load_{k - 1}/FieldBale_{k}";
            Assert.True(g.IsActive(bale), $"bale {k} is not out");
            // Starts 7 m short of the bale, heading at it, so that it is met by driving: the first
            // bale lies at z 8 and the tractor starts at z 1.
            g.Place(Farm.At(bales[k - 1][0], bales[k - 1][1] - 7), 0);
            g.Drive(0.6f, 0f, 2.5);
            Assert.False(g.IsActive(bale), $"bale {k} was not picked up");
            Assert.True(g.IsActive($"Levels/Level2/Load_{k}/TrailerBale"));
        }

        Assert.True(g.RunUntil(() => g.IsActive(Complete), 4));
        Assert.Equal(3, g.Store.GetInt(ProgressKeys.FirstListCounter));
    }

    [Fact]
    public void MilkRun_CutAwayHandsBackTheDrivingCamera_AndTheDairyTakesTheChurns()
    {
        using var g = new ShippedGameplay(3, 1, seed: s => s.SetInt(ProgressKeys.FirstListCounter, 3));
        g.Seconds(1);
        Assert.False(g.IsActive("DrivingCamera"));
        Assert.True(g.IsActive("Levels/Level3/CutCamera"));
        Assert.True(g.IsActive("HUD/CountdownText"));
        // Fifteen seconds in all, which is past the cut-away; the test of the clock below puts its
        // end between 13.5 and 14.5 seconds.
        g.Seconds(14);
        Assert.True(g.IsActive("DrivingCamera"));
        Assert.False(g.IsActive("Levels/Level3/CutCamera"));
        Assert.True(g.Vehicle.Transform.Find("ImplementMount/Churns")?.SceneObject.ActiveInHierarchy);

        g.Place(Farm.At(-20, -70), 0);
        g.Drive(0.7f, 0f, 4);

        Assert.True(g.IsActive(Complete));
        Assert.False(g.IsActive("Panels/FAILED_PANEL"));
        Assert.True(g.IsActive("Levels/Level3/Delivered"));
        Assert.Equal(4, g.Store.GetInt(ProgressKeys.FirstListCounter));
    }

    [Fact]
    public void MilkRun_TheClockStandsThroughTheCutAway_ThenWaitingLetsItRunOut()
    {
        using var g = new ShippedGameplay(3, 1);
        var time = g.Object("HUD/CountdownText/Time").GetComponent<UiText>()!;
        // Still inside the cut-away, so the full 02:30 shows that the clock has not begun to run.
        g.Seconds(13.5);
        Assert.Equal("02:30", time.Text);
        Assert.False(g.IsActive("DrivingCamera"));

        Assert.True(g.RunUntil(() => g.IsActive("DrivingCamera"), 1));
        g.Seconds(2);
        Assert.Equal("02:29", time.Text);
        // The clock began at 150 seconds and two have been run, so 149 more let it reach zero,
        // while a clock that runs slow fails here.
        Assert.True(g.RunUntil(() => g.IsActive("Panels/FAILED_PANEL"), 149));
        Assert.Equal("00:00", time.Text);
        Assert.False(g.IsActive(Complete));
    }

    [Fact]
    public void MilkRun_WonThenLeftPastItsTime_StaysWon()
    {
        using var g = new ShippedGameplay(3, 1);
        var time = g.Object("HUD/CountdownText/Time").GetComponent<UiText>()!;
        g.Seconds(15);
        g.Place(Farm.At(-20, -70), 0);
        g.Drive(0.7f, 0f, 4);
        Assert.True(g.IsActive(Complete));
        var shown = time.Text;

        // Longer than the 150 seconds the clock starts with, so a clock that the win had not
        // stopped would run out in this time and show in the panels, the text or the log below.
        g.Seconds(160);

        Assert.Equal(("MILK RUN", "+350", "350"), (Text(g, "LevelTitle"), Text(g, "Pay/Amount"), Text(g, "Stats/Balance/Value")));
        Assert.True(g.IsActive(Complete));
        Assert.False(g.IsActive("Panels/FAILED_PANEL"));
        Assert.Equal(shown, time.Text);
        Assert.DoesNotContain(g.Log.Lines, l => l.Message == "Time is UP!");
    }

    [Fact]
    public void EveningSpray_ThreePassesOfTheBoomSprayNinetyPatches_AndOfferNoNext()
    {
        using var g = new ShippedGameplay(7, 1);
        g.Seconds(7);
        Assert.True(g.IsActive("DrivingCamera"));
        // Three strips 12 m apart, each driven from z 14 with heading 0. The tractor is put back
        // to the near end each time instead of being turned.
        foreach (var x in new[] { -89f, -77f, -65f })
        {
            g.Place(Farm.At(x, 14), 0);
            g.Drive(1f, 0f, 9);
        }

        Assert.True(g.RunUntil(() => g.IsActive(Complete), 2));
        Assert.False(g.IsActive(Complete + "/Card/Next"));
        // The boom pays nothing: the panel names the level and shows no pay.
        Assert.Equal("EVENING SPRAY", g.Object(Complete + "/Card/LevelTitle").GetComponent<UiText>()!.Text);
        Assert.False(g.IsActive(Complete + "/Card/Pay"));
        // Opposite corners of the crop grid stand for the whole: indices 0 to 9 by 0 to 8 make the
        // ninety patches.
        Assert.True(g.IsActive("Levels/Level7_Setting/Crops/Crop_0_0/Sprayed"));
        Assert.False(g.IsActive("Levels/Level7_Setting/Crops/Crop_9_8/Dry"));
        Assert.Equal(0, g.Store.GetInt(ProgressKeys.FirstListCounter));
    }

    [Fact]
    public void FarmersRequest_AfterTheStoryTheStationRaisesThePlough_AndTheShedWins()
    {
        // Mode 2 keeps its progress in SecondListCounter; seeded with 8, it must read 9 after the
        // win.
        using var g = new ShippedGameplay(8, 2, seed: s => s.SetInt(ProgressKeys.SecondListCounter, 8));
        g.Seconds(2);
        Assert.True(g.IsActive("Levels/Level8/SceneCamera"));
        Assert.False(g.IsActive("Levels/Level8/Route"));
        // With the two seconds above, 21 in all, enough for the story to end and for the route,
        // hidden until then, to be switched on.
        g.Seconds(19);
        Assert.False(g.IsActive("Levels/Level8/SceneCamera"));
        Assert.True(g.IsActive("DrivingCanvas"));
        Assert.True(g.IsActive("Levels/Level8/Route"));

        g.Place(Farm.At(0, -18), 180);
        g.Drive(0.6f, 0f, 3);
        Assert.True(g.Body.IsKinematic);
        Assert.True(g.Object("Levels/Level8/Route/Hints/RaisePrompt/RaiseButton").GetComponent<UiButton>()!.Click());
        g.Seconds(1.5);
        Assert.False(g.Body.IsKinematic);
        Assert.True(g.IsActive("Levels/Level8/Puff"));
        Assert.True(g.Vehicle.Transform.Find("ImplementMount/Plough/RoadLights")!.SceneObject.ActiveInHierarchy);

        g.Place(Farm.At(10, -40), 90);
        g.Drive(0.7f, 0f, 4);
        Assert.True(g.IsActive(Complete));
        Assert.True(g.IsActive(Complete + "/Card/Next"));
        Assert.Equal(9, g.Store.GetInt(ProgressKeys.SecondListCounter));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void MorningRounds_DrivenAlongTheTracks_IsWonInAMinuteOrSo_AlsoWithTheTruckInTow(int mode)
    {
        using var g = new ShippedGameplay(0, mode);
        g.Seconds(0.5);
        // Passes through the five flag positions of the flag test above, with corner points
        // between them that keep the tractor on the tracks, and ends at the barn.
        Vector2[] route = [new(0, -45), new(0, -10), new(-22, -10), new(-45, -10), new(-45, 40), new(-45, 95), new(-15, 95), new(0, 95), new(0, 60), new(16, 60), new(37, 60)];

        var taken = g.DriveRoute(route, () => g.IsActive(Complete), 180);

        Assert.NotNull(taken);
        Assert.InRange(taken!.Value, 30, 120);
        for (var i = 1; i <= 5; i++)
            Assert.False(g.IsActive($"Levels/Level0/Course/Checkpoint_{i}/Marker"), $"flag {i} was missed");
    }

    [Fact]
    public void MilkRun_WithTheTruckInTow_ReachesTheDairyBeforeTheClock()
    {
        using var g = new ShippedGameplay(3, 3);
        g.Seconds(0.5);
        Vector2[] route = [new(0, 95), new(0, 20), new(0, -60), new(-20, -60), new(-20, -55)];

        var taken = g.DriveRoute(route, () => g.IsActive(Complete), 150);

        Assert.NotNull(taken);
        Assert.False(g.IsActive("Panels/FAILED_PANEL"));
        // Arriving is not enough: the truck must still be coupled at the end.
        Assert.True(g.Object("AITruck").GetComponent<Joint>()!.IsLinked);
    }

    [Fact]
    public void ThirdMode_CouplesTheTruckAtTheTractorsDrawbar_AndItRollsAlongFromRestWithoutASnatch()
    {
        using var g = new ShippedGameplay(0, 3);
        var truck = g.Object("AITruck");
        var truckBody = truck.GetComponent<RigidBody>()!;
        var bar = truck.GetComponent<Joint>()!;
        g.Seconds(0.5);
        Assert.True(bar.IsLinked);
        Assert.Same(g.Body, bar.ConnectedBody);
        var mount = g.Vehicle.Transform.Find("ImplementMount")!.LocalPosition;
        // The bar takes the mount's height and length but x 0, so it pulls on the tractor's centre
        // line.
        Assert.Equal(new Vector3(0f, mount.Y, mount.Z), bar.ConnectedAnchor);
        var start = truck.Transform.Position;
        // When the two anchors meet, truck z plus bar anchor z equals tractor z plus mount z, so
        // the tractor leads by their difference. With an anchor at 3 and a mount at -1.5, say,
        // that is 4.5 m. This holds along Z because level 0 starts at heading 0.
        Assert.InRange(g.Vehicle.Transform.Position.Z - start.Z, bar.Anchor.Z - mount.Z - 0.05f, bar.Anchor.Z - mount.Z + 0.05f);
        Assert.InRange(MathF.Abs(g.Vehicle.Transform.Position.X - start.X), 0f, 0.2f);

        // Full throttle from rest: the truck starts with the tractor, never faster than it.
        var controller = g.Vehicle.GetComponent<VehicleController>()!;
        controller.Drive(new DrivingInput { Throttle = 1f });
        // The largest amount by which the truck's ground speed exceeds the tractor's. It is taken
        // each frame, as a short jerk would be gone by the end, and it starts at zero, so a truck
        // that only lags counts as no snatch.
        var snatch = 0f;
        for (var frame = 0; frame < 360; frame++)
        {
            g.Host.RunFrames(1);
            snatch = MathF.Max(snatch, Flat(truckBody.Velocity).Length() - Flat(g.Body.Velocity).Length());
        }

        // Scripted input stays in force until it is released, which is why one Drive call lasts
        // the whole loop.
        controller.ReleaseScriptedInput();
        Assert.InRange(snatch, 0f, 0.3f);
        Assert.True(truck.Transform.Position.Z - start.Z > 15f, $"truck stayed at {truck.Transform.Position}");
        Assert.InRange(bar.CurrentDistance, 0f, 0.05f);
        Assert.InRange(truck.Transform.Position.Y, 243f, 245f);
    }

    [Fact]
    public void ClearingTheLane_TheFadeOfTheBladeFittingCoversTheDrivingControls()
    {
        using var g = new ShippedGameplay(4, 1, seed: s => s.SetInt(ProgressKeys.FirstListCounter, 4));
        var fade = g.Object("Levels/Level4/BladeStation").GetComponent<Control>()!.fadin!;
        var controller = g.Vehicle.GetComponent<VehicleController>()!;
        g.Seconds(0.5);
        controller.Drive(new DrivingInput { Throttle = 0.6f });
        Assert.True(g.RunUntil(() => fade.ActiveInHierarchy, 25), "the fitting never faded");
        controller.ReleaseScriptedInput();

        // The station leaves the driving controls on: the fade must draw over them.
        Assert.True(g.IsActive("DrivingCanvas"));
        // Both orders are read from the nearest canvas above each object, so moving the fade to
        // another canvas is tested too.
        Assert.True(CanvasOf(fade).SortOrder > CanvasOf(g.Object("DrivingCanvas")).SortOrder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThirdMode_TheTractorStopsShort_TheTruckBrakesItselfInsteadOfShovingTheTractorOn(bool frozenByTheLevel)
    {
        using var g = new ShippedGameplay(0, 3);
        var truck = g.Object("AITruck");
        var truckController = truck.GetComponent<VehicleController>()!;
        var bar = truck.GetComponent<Joint>()!;
        var controller = g.Vehicle.GetComponent<VehicleController>()!;
        g.Seconds(0.5);
        g.Drive(1f, 0f, 5);
        // Makes sure the truck is really rolling before the stop; from rest the checks below would
        // prove nothing.
        Assert.InRange(truck.GetComponent<RigidBody>()!.Velocity.Length(), 5f, 10f);

        // The player's hard stop (brake, let go once stopped), or a station or goal freezing the tractor.
        if (frozenByTheLevel)
            g.Body.IsKinematic = true;
        else
            controller.Drive(new DrivingInput { Brake = 1f });
        // Taken before the next frame runs, so the distance measured covers the whole stop.
        var from = g.Vehicle.Transform.Position;
        var truckBraked = 0f;
        var widest = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            g.Host.RunFrames(1);
            if (!frozenByTheLevel && controller.ForwardSpeed < 0.2f)
                controller.ReleaseScriptedInput();
            // The peak is kept because the truck's brake may be let go again before the last
            // frame.
            truckBraked = MathF.Max(truckBraked, truckController.LastInput.Brake);
            widest = MathF.Max(widest, bar.CurrentDistance);
        }

        // Braked alone the tractor stops in about 8 m from 25 km/h; the truck's own brakes keep it from pushing it further,
        // and the coupling knocks once as the bar goes from pulling to pushing.
        if (!frozenByTheLevel)
        {
            Assert.InRange(truckBraked, 0.3f, 1f);
            Assert.InRange(Vector3.Distance(from, g.Vehicle.Transform.Position), 0f, 10f);
            Assert.Equal(1, truck.GetComponent<AudioSource>()!.PlayCount);
        }

        Assert.InRange(widest, 0f, 0.1f);
        Assert.InRange(truck.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.3f);
        // The truck must still stand upright: a product of 0.95 allows a lean of about 18 degrees.
        Assert.InRange(Vector3.Dot(truck.Transform.Up, Vector3.UnitY), 0.95f, 1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ClearingTheLane_WithTheTruckInTow_TheTractorComesBackFromTheBladeFittingAtRest_WithTheTruckBehindIt(int vehicle)
    {
        using var g = new ShippedGameplay(4, 3, vehicle, seed: s => s.SetInt(ProgressKeys.FirstListCounter, 4));
        var truck = g.Object("AITruck");
        var truckBody = truck.GetComponent<RigidBody>()!;
        var bar = truck.GetComponent<Joint>()!;
        var controller = g.Vehicle.GetComponent<VehicleController>()!;
        g.Seconds(0.5);
        controller.Drive(new DrivingInput { Throttle = 0.6f });
        // The first freeze marks the arrival at the blade station. The throttle is held until
        // then, as the station lies ahead on the lane.
        Assert.True(g.RunUntil(() => g.Body.IsKinematic, 20), "the tractor never reached the blade station");
        controller.ReleaseScriptedInput();
        // Both conditions are needed: the tractor must be switched on again and also free to move,
        // or the loop below would measure a hidden or frozen body and pass for nothing.
        Assert.True(g.RunUntil(() => g.Vehicle.ActiveSelf && !g.Body.IsKinematic, 8), "the cut-scene never handed the tractor back");

        // No input: the tractor only settles on its springs at the station's pose; the bar does not snatch it.
        var fastest = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            g.Host.RunFrames(1);
            fastest = MathF.Max(fastest, MathF.Max(g.Body.Velocity.Length(), truckBody.Velocity.Length()));
        }

        Assert.InRange(fastest, 0f, 0.5f);
        var tractor = g.Vehicle.Transform;
        Assert.InRange(Vector2.Distance(Farm.Of(tractor.Position), Farm.Of(Control.Poses[4].Position)), 0f, 0.1f);
        var offset = truck.Transform.Position - tractor.Position;
        // The distance between the two origins when the anchors meet. The truck is behind, so its
        // offset along the tractor's forward axis is expected at minus this value and its sideways
        // offset near zero.
        var reach = bar.Anchor.Z - bar.ConnectedAnchor.Z;
        Assert.InRange(Vector3.Dot(offset, tractor.Forward), -reach - 0.2f, -reach + 0.2f);
        Assert.InRange(MathF.Abs(Vector3.Dot(offset, tractor.Right)), 0f, 0.2f);
        // At least 0.999 means the two headings differ by less than about 3 degrees.
        Assert.InRange(Vector3.Dot(truck.Transform.Forward, tractor.Forward), 0.999f, 1f);
        Assert.InRange(truck.Transform.Position.Y, 243.2f, 243.6f);
        Assert.True(bar.IsLinked);
        Assert.Same(g.Body, bar.ConnectedBody);
        Assert.InRange(bar.CurrentDistance, 0f, 0.05f);

        // And the pair drives down the lane together, clear of the trees, to the gate.
        Assert.NotNull(g.DriveRoute([new(43.4f, -84.9f), new(56, -81.2f)], () => g.IsActive(Complete), 40));
        // The lower limit is looser because a bend at the hitch brings the two origins closer
        // together in a straight line; they can hardly be further apart than the reach.
        Assert.InRange(Vector3.Distance(truck.Transform.Position, tractor.Position), reach - 1f, reach + 0.2f);
    }

    [Fact]
    public void Dump_DescribesTheRunningLevel()
    {
        using var g = new ShippedGameplay(2, 1, vehicle: 3);
        g.Seconds(0.2);
        // Set on the running manager after the start, so 700 in the dump shows that it reads live
        // state. The other values are those the level was started with.
        g.Game.score = 700;
        var state = new Dictionary<string, object?>();

        new GameStateSource(g.Engine).Describe(state);

        Assert.Equal(2, state["LEVELS_NO"]);
        Assert.Equal(3, state["CARS_NO"]);
        Assert.Equal(700, state["score"]);
        Assert.Equal(2, state["LEVELSELECTION_NO"]);
        Assert.Equal(1, state["mode"]);
    }

    /// <summary>
    /// Climbs from the object itself through its parents and returns the nearest canvas, so with
    /// nested canvases the inner one decides. An object on none throws with its path.
    /// </summary>
    private static UiCanvas CanvasOf(Furrow.Platform.Scenes.SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is { } canvas)
                return canvas;
        }

        throw new InvalidOperationException($"{o.Path} is on no canvas");
    }

    /// <summary>
    /// Leaves out vertical speed, so that bouncing on the springs is not taken for driving.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>
    /// Heading in degrees from -180 to 180, clockwise from +Z seen from above: forward (1, 0, 0)
    /// gives 90 and (-1, 0, 0) gives -90.
    /// </summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// The path is taken from the complete panel's card: "Pay/Amount" reads
    /// Panels/COMPLETE_PANEL/Card/Pay/Amount.
    /// </summary>
    private static string Text(ShippedGameplay g, string card) => g.Object(Complete + "/Card/" + card).GetComponent<UiText>()!.Text;
}
