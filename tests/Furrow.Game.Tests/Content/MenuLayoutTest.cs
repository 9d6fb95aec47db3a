/*
 * Checks that a medium rectangle banner in the bottom left corner hides no button or slider of the
 * exit and settings panels. The shipped menu is loaded into an engine without a window and run for
 * one frame. Each control's box is then computed for the given canvas size and compared with the
 * banner's box.
 */
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Platform.Storage;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads;

namespace Furrow.Game.Tests.Content;

/// <summary>The shipped menu laid out on window shapes from 4:3 to 21:9, against the banners the game places over it.</summary>
[Collection(GameStatics.Collection)]
public sealed class MenuLayoutTest
{
    /// <summary>Canvas sizes in reference units: the 1280x720 reference fitted into 4:3, 16:10, 16:9 and 21:9 windows.</summary>
    [Theory]
    [InlineData(1280f, 960f)]
    [InlineData(1280f, 800f)]
    [InlineData(1280f, 720f)]
    [InlineData(1680f, 720f)]
    public void BottomLeftRectangleBanner_CoversNoControlOfTheExitOrSettingsPanel(float width, float height)
    {
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Log = new MemoryLog(), Store = new MemorySettingsStore() });
        ShippedGameplay.Library.RegisterScenes(engine.Scenes);
        engine.Scenes.Load(SceneNames.MenuIndex);
        engine.RunFrame(HeadlessHost.FrameSeconds);
        var size = AdSize.MediumRectangle;
        // Y grows downward here, so the banner's top edge is the canvas height less its own
        // height.
        var banner = new UiBox(0f, height - size.Height, size.Width, size.Height);

        foreach (var panel in (string[])["Canvas/EXIT_PANEL", "Canvas/SETTING_PANEL"])
        {
            var controls = 0;
            foreach (var obj in Subtree(engine.Find(panel)!))
            {
                if (obj.GetComponent<UiButton>() is null && obj.GetComponent<UiSlider>() is null)
                    continue;
                controls++;
                var box = obj.GetComponent<UiRect>()!.ComputeBox(width, height);
                Assert.False(Overlaps(box, banner), $"{obj.Path} at {box} lies under the rectangle banner at {banner} on a {width}x{height} canvas");
            }

            // Guards against an empty pass: with no controls found, the loop would never reach an
            // overlap check.
            Assert.True(controls > 1, $"{panel} has no controls to check");
        }
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children)
        {
            foreach (var o in Subtree(child.SceneObject))
                yield return o;
        }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: a control
    /// starting exactly at the banner's right edge passes.
    /// </summary>
    private static bool Overlaps(UiBox a, UiBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
