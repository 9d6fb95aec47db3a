namespace Furrow.Vehicles.Driving;

/// <summary>
/// Moves the steering position towards the driver's request at a limited rate, so a held key turns the
/// wheels in over a few tenths of a second instead of snapping, and letting go (or reversing) returns
/// them to centre faster than they went out.
/// </summary>
public static class SteeringRamp
{
    /// <summary>
    /// The steering position after <paramref name="dt"/> seconds, -1..1.
    /// </summary>
    /// <param name="current">Steering position now, -1..1.</param>
    /// <param name="target">Requested position, -1..1.</param>
    /// <param name="turnInRate">Full travel per second while moving away from centre.</param>
    /// <param name="returnRate">Full travel per second while moving towards centre.</param>
    /// <param name="dt">Seconds.</param>
    public static float Step(float current, float target, float turnInRate, float returnRate, float dt)
    {
        target = Math.Clamp(target, -1f, 1f);
        var delta = target - current;
        if (delta == 0f)
            return current;

        // Moving towards centre (or across it) uses the return rate until centre is passed.
        var towardsCentre = current != 0f && Math.Sign(delta) != Math.Sign(current);
        var rate = towardsCentre ? returnRate : turnInRate;
        var step = rate * dt;
        if (towardsCentre && Math.Abs(current) < step && Math.Abs(delta) > Math.Abs(current))
        {
            // Reach centre at the return rate, spend the rest of the step turning in on the other side.
            var left = dt - (Math.Abs(current) / returnRate);
            var beyond = Math.Min(Math.Abs(delta) - Math.Abs(current), turnInRate * left);
            return Math.Sign(delta) * beyond;
        }

        return Math.Abs(delta) <= step ? target : current + (Math.Sign(delta) * step);
    }
}
