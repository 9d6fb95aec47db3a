/*
 * Starts the program with a window, lets a script drive the Demo scene, and judges the files it
 * leaves: screenshots, statistics, a log and a sound capture. Each test writes its script into the
 * temp folder, runs it to quit and asserts the exit code before opening any result. The lighting
 * tests run the program twice with one difference and compare the same pixels in both pictures.
 * DemoPixel finds those pixels by repeating the demo camera's movement, so it depends on the
 * number of frames run, the fixed step and the window size.
 */
using System.Numerics;
using Furrow.Desktop.Tests.Support;
using Furrow.Tests.Support;
using Raylib_cs;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>Starts the real program in a virtual X server and checks what it drew.</summary>
public sealed class WindowTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Program_OnTheDemoScene_DrawsARichPictureAndLogsNoError()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var script = Path.Combine(_dir, "shot.script");
        File.WriteAllText(script, "frames 20\nscreenshot shot.png\nquit\n");
        var mix = Path.Combine(_dir, "mix.wav");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--script", script, "--audio-capture", mix]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), output);
        var (width, height, colours) = ImageColours.Read(shot);
        Assert.Equal((1280, 720), (width, height));
        // A window that opened but drew only a background would have few colours, so the count
        // tells a real picture from an empty one.
        Assert.True(colours > 2000, "the screenshot is nearly blank");
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "furrow.log"));
        Assert.DoesNotContain(log, line => line.Contains(" error: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("first frame drawn", StringComparison.Ordinal));
        // The script names its picture without a folder; it must not end up where the tests
        // themselves run.
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
        // With a sound card the file holds what it was fed, without one the mix rendered frame by frame.
        Assert.True(MixAnalysis.Peak(MixAnalysis.ReadWav(mix)) < 1f);
    }

    [Fact]
    public void Program_ScriptedHostKeysAndStats_ActAsInTheWindow()
    {
        var script = Path.Combine(_dir, "keys.script");
        // The two stats commands enclose the key taps and 30 frames, so second.json describes the
        // time after the taps.
        File.WriteAllText(script, "frames 20\nstats first.json\nkey F12 tap\nkey F3 tap\nframes 30\nstats second.json\nquit\n");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png"));
        using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "second.json")));
        var root = stats.RootElement;
        // Of the 50 frames run only 30 are counted, because each stats command starts a new count.
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("drawCalls").GetDouble() > 0 && root.GetProperty("triangles").GetDouble() > 0 && root.GetProperty("meshesDrawn").GetDouble() > 0, root.ToString());
    }

    [Fact]
    public void Program_SteadyFramesWithShadowsAndParticles_AllocateNothing()
    {
        var script = Path.Combine(_dir, "steady.script");
        // The first 120 frames take in start-up work such as compiling methods on first use.
        // Writing warm.json closes that stretch, so steady.json covers only the second 120.
        File.WriteAllText(script, "frames 120\nstats warm.json\nframes 120\nstats steady.json\nquit\n");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "steady.json")));
        var root = stats.RootElement;
        // Without live particles and a shadow map, zero allocation would say nothing about the
        // code that draws them.
        Assert.True(root.GetProperty("particles").GetDouble() > 0 && root.GetProperty("shadowMapSize").GetInt32() == 2048, root.ToString());
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
    }

    [Fact]
    public void Program_ObjectMovedBehindTheCamera_IsCulledAndDrawnAgainInView()
    {
        // The demo camera starts at (11, 7.5, 15.2) looking at (2, 1.5, 2); the silo's cone sits alone on its place.
        var script = Path.Combine(_dir, "cull.script");
        // Each move is followed by 2 frames whose numbers go to skip.json and are not read, then
        // by 10 that are measured. The first place is the point the camera looks at. The second
        // lies behind it: from (11, 7.5, 15.2) the offset is (29, 17.5, 39.8), against a view
        // direction of (-9, -6, -13.2), so their dot product is negative.
        File.WriteAllText(script, string.Join('\n',
            "frames 5", "place SiloCap 2 1.5 2", "frames 2", "stats skip.json", "frames 10", "stats inview.json",
            "place SiloCap 40 25 55", "frames 2", "stats skip.json", "frames 10", "stats behind.json",
            "place SiloCap 2 1.5 2", "frames 2", "stats skip.json", "frames 10", "stats again.json", "quit", ""));
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        var (inView, culledInView) = Meshes("inview.json");
        var (behind, culledBehind) = Meshes("behind.json");
        var (again, _) = Meshes("again.json");
        // Only the cap moves, so exactly one mesh must pass from the drawn count to the culled
        // count, and back again at the end.
        Assert.Equal(inView - 1, behind);
        Assert.Equal(culledInView + 1, culledBehind);
        Assert.Equal(inView, again);
    }

    [Fact]
    public void Program_BoxOverTheGround_DarkensTheGroundUnderItInTheSunAndNotBeside()
    {
        // The demo's silo cap hung 3 m over bare grass; the sun (pitch 50, yaw -30) throws its shadow to (-3.25, 0, 10.2).
        var script = Path.Combine(_dir, "shadow.script");
        File.WriteAllText(script, "place SiloCap -2 3 8\nframes 9\nscreenshot on.png\nquit\n");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        // The second run keeps the cap in the same place and turns only the shadows off, so the
        // cap itself looks the same in both pictures.
        File.WriteAllText(script, "place SiloCap -2 3 8\nframes 9\nscreenshot off.png\nquit\n");
        (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--shadows", "off", "--script", script]);
        Assert.True(code == 0, $"exit code {code}\n{output}");

        // At a pitch of 50 degrees, 3 m of height throws the shadow 3 / tan 50 = 2.52 m. Yaw -30
        // splits that into -1.26 in x and 2.18 in z, so (-2, 8) becomes about (-3.26, 10.18).
        var under = DemoPixel(new Vector3(-3.25f, 0f, 10.2f));
        var beside = DemoPixel(new Vector3(-3.25f, 0f, 4.5f));
        var (onUnder, onBeside) = (Brightness(Path.Combine(_dir, "on.png"), under), Brightness(Path.Combine(_dir, "on.png"), beside));
        var (offUnder, offBeside) = (Brightness(Path.Combine(_dir, "off.png"), under), Brightness(Path.Combine(_dir, "off.png"), beside));
        // Each pixel is compared with itself in the other picture, which takes the colour of the
        // grass out of the result.
        Assert.True(onUnder < 0.8 * offUnder, $"under the box: {onUnder:0} with shadows, {offUnder:0} without");
        // The ground beside may differ by 7 percent either way, which still rules out a shadow
        // there.
        Assert.InRange(onBeside / offBeside, 0.93, 1.07);
    }

    [Fact]
    public void Program_PointLight_BrightensTheGroundNearItAndNotBeyondItsRange()
    {
        // The demo's lamp stands at (-3, 0, -3) with its light 3 m up and a 6 m range; the second run moves it out of view.
        var script = Path.Combine(_dir, "lamp.script");
        File.WriteAllText(script, "frames 9\nscreenshot lit.png\nquit\n");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        // The lamp is moved and not removed, so both runs draw the same scene apart from its
        // light.
        File.WriteAllText(script, "place DemoLamp 0 0 300\nframes 9\nscreenshot unlit.png\nquit\n");
        (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);
        Assert.True(code == 0, $"exit code {code}\n{output}");

        // Grass 1.7 m from the lamp's foot on the camera's side (the post cannot hide it), and grass 7.5 m away.
        var near = DemoPixel(new Vector3(-1.8f, 0f, -1.8f));
        var far = DemoPixel(new Vector3(-3.25f, 0f, 4.5f));
        var (litNear, litFar) = (Brightness(Path.Combine(_dir, "lit.png"), near), Brightness(Path.Combine(_dir, "lit.png"), far));
        var (unlitNear, unlitFar) = (Brightness(Path.Combine(_dir, "unlit.png"), near), Brightness(Path.Combine(_dir, "unlit.png"), far));
        // Measured from the light itself, 3 m up, the near point is about 3.4 m away and inside
        // the 6 m range; the far one is about 8.1 m away and outside it.
        Assert.True(litNear > 1.25 * unlitNear, $"near the lamp: {litNear:0} lit, {unlitNear:0} without it");
        Assert.InRange(litFar / unlitFar, 0.97, 1.03);
    }

    /// <summary>Where a world point lands in the demo's first frames: its camera orbits from (11.2, 7.5, 15.1) towards (2, 1.5, 2).</summary>
    private static (int X, int Y) DemoPixel(Vector3 world)
    {
        // The camera starts at 0.6 radians and turns 0.08 per second; ten steps of 1/60 s give
        // about 0.6133. A script that runs more or fewer frames before its screenshot needs
        // another angle here.
        var angle = 0.6f + (0.08f * 10f / 60f);
        var focus = new Vector3(2f, 1.5f, 2f);
        var eye = focus + new Vector3(MathF.Sin(angle) * 16f, 6f, MathF.Cos(angle) * 16f);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        var viewProjection = Matrix4x4.CreateLookAt(eye, focus, Vector3.UnitY) *
            Matrix4x4.CreatePerspectiveFieldOfView(55f * MathF.PI / 180f, 1280f / 720f, 0.1f, 800f);
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        // Dividing by W gives -1 to 1 on both axes; y is flipped because pixel rows count
        // downwards. The middle (0, 0) becomes (640, 360), half of the 1280x720 picture. The point
        // must lie in front of the camera.
        return ((int)((clip.X / clip.W + 1f) * 640f), (int)((1f - (clip.Y / clip.W)) * 360f));
    }

    /// <summary>Mean red + green + blue over the 7x7 pixels around <paramref name="at"/>.</summary>
    private static unsafe double Brightness(string path, (int X, int Y) at)
    {
        var image = Raylib.LoadImage(path);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var sum = 0.0;
            for (var dy = -3; dy <= 3; dy++)
            {
                for (var dx = -3; dx <= 3; dx++)
                {
                    // The pixels are a native array, row after row, and indexing it is not
                    // bounds-checked, so the point must be at least 3 pixels from each edge.
                    var c = colours[((at.Y + dy) * image.Width) + at.X + dx];
                    sum += c.R + c.G + c.B;
                }
            }

            return sum / 49.0;
        }
        finally
        {
            // Both blocks are native memory which the garbage collector does not free, so they are
            // released even if reading throws.
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Reads the mesh counts from a stats file the script has written; the numbers are taken out
    /// before the document is disposed.
    /// </summary>
    private (double Drawn, double Culled) Meshes(string file)
    {
        using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, file)));
        return (stats.RootElement.GetProperty("meshesDrawn").GetDouble(), stats.RootElement.GetProperty("meshesCulled").GetDouble());
    }
}
