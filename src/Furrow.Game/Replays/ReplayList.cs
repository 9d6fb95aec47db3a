using System.Globalization;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Replays;

/// <summary>
/// The menu's Replays panel: the kept replays, newest first, a page of <see cref="rows"/> at a time, each row showing
/// the level, mode, outcome, time taken and date; clicking a row watches it. A replay that cannot be played says why
/// in <see cref="statusText"/> and the list stays.
/// </summary>
public sealed class ReplayList : Behaviour
{
    public SceneObject? panel;
    public List<SceneObject?> rows = [];
    public UiText? pageText;
    public UiText? statusText;
    public UiButton? previousButton;
    public UiButton? nextButton;

    private IReadOnlyList<ReplayEntry> _entries = [];
    private readonly HashSet<string> _best = new(StringComparer.Ordinal);
    private int _page;

    /// <summary>Shows the panel with the replays as they are on disk now.</summary>
    public void Open()
    {
        _entries = Engine.Services.Find<ReplayLibrary>()?.List() ?? [];
        _best.Clear();
        foreach (var e in ReplayLibrary.BestWins(_entries))
            _best.Add(e.Path);
        _page = 0;
        SetStatus(_entries.Count == 0 ? "No replays yet: every level you play is kept here." : "");
        panel?.SetActive(true);
        Show();
    }

    public void Close() => panel?.SetActive(false);

    public void NextPage()
    {
        if ((_page + 1) * RowCount < _entries.Count)
            _page++;
        Show();
    }

    public void PreviousPage()
    {
        if (_page > 0)
            _page--;
        Show();
    }

    /// <summary>Watches the replay shown in row <paramref name="row"/> of the page.</summary>
    public void Watch(int row)
    {
        var index = (_page * RowCount) + row;
        if (row < 0 || row >= RowCount || index >= _entries.Count)
            return;
        var theatre = Engine.Services.Find<IReplayTheatre>();
        if (theatre is null)
            return;
        try
        {
            theatre.Watch(ReplayFile.Load(_entries[index].Path));
            SetStatus("");
        }
        catch (ReplayRefusedException e)
        {
            Engine.Log.Warning($"replay {_entries[index].Path} refused: {e.Message}");
            SetStatus("This replay cannot be played: " + e.Message + ".");
        }
    }

    /// <summary>"LEVEL 3 · SPRING · WON · 0:46.1 · 24 DEC 12:36".</summary>
    public static string Describe(ReplayHeader h) => string.Create(CultureInfo.InvariantCulture,
        $"LEVEL {h.Level} \u00b7 {ModeName(h.Mode)} \u00b7 {ReplayText.Outcome(h.Outcome).ToUpperInvariant()} \u00b7 {ReplayText.Duration(h.Seconds)} \u00b7 {h.StartedAt.LocalDateTime.ToString("d MMM HH:mm", CultureInfo.InvariantCulture).ToUpperInvariant()}");

    private static string ModeName(int mode) => mode switch
    {
        1 => "SPRING",
        2 => "HARVEST",
        3 => "WITH THE TRUCK",
        _ => "MODE " + mode.ToString(CultureInfo.InvariantCulture),
    };

    private int RowCount => Math.Max(1, rows.Count);

    private void Show()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row is null)
                continue;
            var index = (_page * RowCount) + i;
            var shown = index < _entries.Count;
            row.SetActive(shown);
            if (shown && row.GetComponentInChildren<UiText>() is { } label)
                label.Text = Describe(_entries[index].Header) + (_best.Contains(_entries[index].Path) ? " \u00b7 BEST" : "");
        }

        var pages = Math.Max(1, (_entries.Count + RowCount - 1) / RowCount);
        if (pageText is not null)
            pageText.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {pages}");
        if (previousButton is not null)
            previousButton.Interactable = _page > 0;
        if (nextButton is not null)
            nextButton.Interactable = _page + 1 < pages;
    }

    private void SetStatus(string text)
    {
        if (statusText is not null)
            statusText.Text = text;
    }
}
