using System.Numerics;
using Furrow.Platform.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The point lights of a frame: of the ones offered during the scene walk, the <see cref="Capacity"/> nearest the
/// camera whose reach touches the view, nearest first, as the lit shader's uniform arrays. A selected light that is
/// barely nearer than the nearest one left out is dimmed by that margin, so lights trade places without popping as
/// the camera moves. Fixed arrays, so a frame allocates nothing. Main thread.
/// </summary>
internal sealed class LightSelection
{
    /// <summary>Lights one frame can use; the lit shader's arrays have this length.</summary>
    public const int Capacity = 8;

    /// <summary>How much nearer than the nearest light left out a light must be to shine at full strength, in metres.</summary>
    public const float FadeMargin = 12f;

    private readonly float[] _distances = new float[Capacity];
    private float _nearestLeftOut;
    private ViewVolume? _view;

    /// <summary>World position in xyz, range in w, per selected light.</summary>
    public Vector4[] PositionRange { get; } = new Vector4[Capacity];

    /// <summary>Colour times intensity, per selected light.</summary>
    public Vector3[] Colors { get; } = new Vector3[Capacity];

    public int Count { get; private set; }

    /// <summary>Starts a frame's selection for the view the frame is drawn from.</summary>
    public void Begin(ViewVolume view)
    {
        _view = view;
        Count = 0;
        _nearestLeftOut = float.MaxValue;
    }

    /// <summary>Considers a light standing at <paramref name="position"/>; switched-off, dark and out-of-view ones are left out.</summary>
    public void Offer(PointLight light, Vector3 position)
    {
        if (_view is null || !light.Enabled || light.IsDestroyed || light.Range <= 0f || light.Intensity <= 0f)
            return;
        var colour = light.Color.ToVector3() * light.Intensity;
        if (colour.X + colour.Y + colour.Z <= 0f || !_view.Intersects(position, light.Range))
            return;

        var distance = Vector3.Distance(_view.Position, position);
        if (Count == Capacity && distance >= _distances[Capacity - 1])
        {
            _nearestLeftOut = MathF.Min(_nearestLeftOut, distance);
            return;
        }

        if (Count == Capacity)
            _nearestLeftOut = MathF.Min(_nearestLeftOut, _distances[Capacity - 1]);
        var at = Count == Capacity ? Capacity - 1 : Count++;
        while (at > 0 && _distances[at - 1] > distance)
        {
            _distances[at] = _distances[at - 1];
            PositionRange[at] = PositionRange[at - 1];
            Colors[at] = Colors[at - 1];
            at--;
        }

        _distances[at] = distance;
        PositionRange[at] = new Vector4(position, light.Range);
        Colors[at] = colour;
    }

    /// <summary>Ends the frame's selection: dims the lights near the nearest one left out.</summary>
    public void End()
    {
        if (_nearestLeftOut == float.MaxValue)
            return;
        for (var i = 0; i < Count; i++)
            Colors[i] *= Math.Clamp((_nearestLeftOut - _distances[i]) / FadeMargin, 0f, 1f);
    }
}
