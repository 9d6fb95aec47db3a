using System.Globalization;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>Shows the coin balance ("score") in the text on its object, following purchases and wins as they happen.</summary>
public sealed class CoinBalance : Behaviour
{
    private UiText? _text;
    private int _shown;
    private bool _hasShown;

    protected override void OnStart() => _text = GetComponent<UiText>();

    protected override void OnFrame()
    {
        // The store is read every frame; the text is formatted only when the balance changes.
        var coins = Engine.Store.GetInt(ProgressKeys.Coins);
        if (_text is null || (_hasShown && coins == _shown))
            return;
        _shown = coins;
        _hasShown = true;
        _text.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
    }
}
