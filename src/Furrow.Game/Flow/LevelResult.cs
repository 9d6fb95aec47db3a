using System.Globalization;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// Fills a result panel when it comes on: the level's title, what the level paid (counting up to the level score,
/// with the pay row hidden when it paid nothing), the coin balance and the time taken. All but the title are
/// optional, so the failure panel uses the title alone. The texts are made once, when the panel comes on.
/// </summary>
public sealed class LevelResult : Behaviour
{
    /// <summary>The levels' titles by level number.</summary>
    public List<string> titles = [];

    public UiText? levelTitle;

    /// <summary>The coin icon and the pay; hidden when the level paid nothing.</summary>
    [OptionalReference]
    public SceneObject? payRow;

    [OptionalReference]
    public UiText? pay;

    [OptionalReference]
    public UiText? balance;

    [OptionalReference]
    public UiText? timeTaken;

    [OptionalReference]
    public LevelClock? clock;

    /// <summary>Seconds the pay takes to count up (real seconds as the game sees them: it waits behind an ad).</summary>
    public float countSeconds = 1f;

    private const int CountSteps = 24;

    private readonly string[] _payLabels = new string[CountSteps + 1];
    private float _counted;
    private int _shownStep = -1;

    protected override void OnEnabled()
    {
        var game = GameManager._INSTGAMEMANGER;
        if (!game.IsAlive())
            return;
        var level = game.LEVELS_NO;
        if (levelTitle is not null)
            levelTitle.Text = level >= 0 && level < titles.Count ? titles[level] : "";
        var paid = Math.Max(0, game.score);
        payRow?.SetActive(paid > 0);
        for (var i = 0; i <= CountSteps; i++)
            _payLabels[i] = "+" + (paid * i / CountSteps).ToString(CultureInfo.InvariantCulture);
        _counted = 0f;
        _shownStep = -1;
        ShowStep(0);
        if (balance is not null)
            balance.Text = Engine.Store.GetInt(ProgressKeys.Coins).ToString("N0", CultureInfo.InvariantCulture);
        if (timeTaken is not null)
            timeTaken.Text = MinutesAndSeconds(clock is null ? 0f : clock.Elapsed);
    }

    protected override void OnFrame()
    {
        if (_shownStep == CountSteps)
            return;
        _counted += Engine.Time.UnscaledDeltaTime;
        var step = countSeconds <= 0f ? CountSteps : (int)(CountSteps * Math.Clamp(_counted / countSeconds, 0f, 1f));
        ShowStep(step);
    }

    /// <summary>Minutes and seconds, "2:05".</summary>
    public static string MinutesAndSeconds(float seconds)
    {
        var whole = (int)MathF.Floor(Math.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private void ShowStep(int step)
    {
        if (step == _shownStep)
            return;
        _shownStep = step;
        if (pay is not null)
            pay.Text = _payLabels[step];
    }
}
