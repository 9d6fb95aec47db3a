/*
 * Checks which UI elements are judged to hide everything behind them. Every case starts from the
 * same full-canvas opaque image, changes one aspect of it, and then asks whether any collected
 * element covers the view. The elements are gathered straight from the live canvases through
 * UiLayout, without running another frame after the change.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Ui;

/// <summary>Which UI hides the whole 3D view: only a plain, full-canvas, (nearly) opaque image.</summary>
public class UiCoverTest
{
    private const float Width = 1280f;
    private const float Height = 720f;

    /// <summary>
    /// Each row gives a description, the change and the expected answer. The opacity rows put the
    /// limit somewhere between 0.6, which does not cover, and 0.96, which does. A fill method alone
    /// does no harm: only a fill amount below 1 leaves part of the view open.
    /// </summary>
    public static TheoryData<string, Action<UiImage, UiRect>, bool> Cases => new()
    {
        { "an opaque full-screen backdrop", (_, _) => { }, true },
        { "a 96 % backdrop", (image, _) => image.Color = new Color(0.06f, 0.13f, 0.2f, 0.96f), true },
        { "a translucent backdrop", (image, _) => image.Color = new Color(0f, 0f, 0f, 0.6f), false },
        { "a rounded backdrop", (image, _) => image.Shape = ImageShape.RoundedRectangle, false },
        { "a backdrop short of the edges", (_, rect) => rect.Size = new Vector2(-10f, 0f), false },
        { "a backdrop filled in part", (image, _) => { image.FillMethod = FillMethod.Horizontal; image.FillAmount = 0.5f; }, false },
        { "a full backdrop with a full fill", (image, _) => { image.FillMethod = FillMethod.Vertical; image.FillAmount = 1f; }, true },
        { "a tilted backdrop", (_, rect) => rect.Rotation = 3f, false },
        { "a switched-off image", (image, _) => image.Enabled = false, false },
        { "an inactive panel", (image, _) => image.SceneObject.SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CoversView_OnlyForAPlainFullCanvasOpaqueImage(string what, Action<UiImage, UiRect> change, bool covers)
    {
        var t = new TestEngine();
        UiImage image = null!;
        UiRect rect = null!;
        t.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas").AddComponent<UiCanvas>();
            var panel = scene.CreateObject("Loading", canvas.SceneObject);
            rect = panel.AddComponent<UiRect>();
            // Anchors at 0 and 1 tie the rectangle to the canvas edges, and Size is added to that
            // span. Zero therefore fills the canvas exactly, while the -10 of one case makes it 10
            // units too narrow.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Size = Vector2.Zero;
            image = panel.AddComponent<UiImage>();
            image.Color = new Color(0.18f, 0.29f, 0.16f);
            scene.CreateObject("Title", panel).AddComponent<UiRect>();
        });
        // Runs after Load has returned, since the callback given to Load is what assigns both
        // variables.
        change(image, rect);

        var canvases = new List<UiCanvas>();
        var elements = new List<UiElement>();
        UiLayout.CollectCanvases(t.Engine, canvases);
        foreach (var canvas in canvases)
            UiLayout.CollectElements(canvas, Width, Height, elements);

        // A switched-off image may be left out of the list or be turned down by CoversView; either
        // way the answer is false. The description is passed on as the failure message.
        Assert.True(covers == elements.Exists(e => UiLayout.CoversView(e, Width, Height)), what);
    }
}
