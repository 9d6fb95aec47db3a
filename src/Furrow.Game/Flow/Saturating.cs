namespace Furrow.Game.Flow;

/// <summary>
/// Sums for the game's counters (coins, progress, counts) that stop at the 32-bit limits instead of wrapping:
/// a balance near the limit stays rich rather than turning into a huge debt.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
