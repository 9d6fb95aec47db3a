using System.Globalization;

namespace Furrow.Game.Replays;

/// <summary>How replays are named to the player (the list, the viewer, the command line).</summary>
public static class ReplayText
{
    public static string Outcome(ReplayOutcome outcome) => outcome switch
    {
        ReplayOutcome.Won => "won",
        ReplayOutcome.Failed => "failed",
        ReplayOutcome.Home => "left for the menu",
        ReplayOutcome.Restart => "restarted",
        ReplayOutcome.Next => "skipped to the next level",
        ReplayOutcome.Quit => "quit",
        _ => "crashed",
    };

    /// <summary>"1:05.3": minutes, seconds and tenths.</summary>
    public static string Duration(double seconds)
    {
        var tenths = (long)Math.Round(Math.Max(0, seconds) * 10);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
