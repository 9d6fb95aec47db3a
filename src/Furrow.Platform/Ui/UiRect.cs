using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in reference units with y pointing down.
/// Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); <see cref="Position"/> moves the
/// pivot from the anchors' pivot point, and <see cref="Size"/> is added to the span between the anchors.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Turn in degrees, clockwise, about the pivot (steering wheels, dials).</summary>
    public float Rotation { get; set; }

    /// <summary>This rectangle inside <paramref name="parent"/>.</summary>
    public UiBox Layout(UiBox parent)
    {
        var minX = parent.X + (AnchorMin.X * parent.Width);
        var maxX = parent.X + (AnchorMax.X * parent.Width);
        var minY = parent.Y + (AnchorMin.Y * parent.Height);
        var maxY = parent.Y + (AnchorMax.Y * parent.Height);
        var width = maxX - minX + Size.X;
        var height = maxY - minY + Size.Y;
        var pivotX = minX + ((maxX - minX) * Pivot.X) + Position.X;
        var pivotY = minY + ((maxY - minY) * Pivot.Y) + Position.Y;
        return new UiBox(pivotX - (Pivot.X * width), pivotY - (Pivot.Y * height), width, height);
    }

    /// <summary>The rectangle on a canvas of <paramref name="canvasWidth"/> x <paramref name="canvasHeight"/> reference units, through every parent rect.</summary>
    public UiBox ComputeBox(float canvasWidth, float canvasHeight)
    {
        var parentRect = Transform.Parent?.SceneObject.GetComponent<UiRect>();
        var parent = parentRect is null ? new UiBox(0f, 0f, canvasWidth, canvasHeight) : parentRect.ComputeBox(canvasWidth, canvasHeight);
        return Layout(parent);
    }
}

/// <summary>An axis-aligned rectangle in reference units, y down.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));
}
