using Furrow.Game.Flow;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;

namespace Furrow.Game.Replays;

/// <summary>
/// The game's process-wide state while a replay plays: the recorded level number and mode, no gameplay controller
/// yet, and no ad manager or analytics logger (watching places no ads and logs no events). Disposing puts back what
/// the game had, so a replay watched from a result panel returns to that panel as it was. Main thread.
/// </summary>
public sealed class ReplayStatics : IDisposable
{
    private readonly int _level = MenuManager.LEVELSELECTION_NO;
    private readonly MenuManager? _menu = MenuManager._INSTAMENU;
    private readonly GameManager? _controller = GameManager._INSTGAMEMANGER;
    private readonly AdsManager? _ads = AdsManager.instance;
    private readonly GameEvents? _events = GameEvents.instance;
    private bool _restored;

    /// <param name="modeCarrier">A menu controller that was never started, holding the recorded mode (the gameplay scene reads it).</param>
    private ReplayStatics(int level, MenuManager modeCarrier)
    {
        MenuManager.LEVELSELECTION_NO = level;
        MenuManager._INSTAMENU = modeCarrier;
        GameManager._INSTGAMEMANGER = null;
        AdsManager.instance = null;
        GameEvents.instance = null;
    }

    /// <summary>Sets the recorded level and mode for the gameplay scene of <paramref name="engine"/> (the mode rides on a menu controller that never starts).</summary>
    public static ReplayStatics Enter(Platform.Engine engine, int level, int mode)
    {
        var carrier = engine.Scenes.Survivors.CreateObject("ReplayMode", active: false).AddComponent<MenuManager>();
        carrier.mode = mode;
        return new ReplayStatics(level, carrier);
    }

    public void Dispose()
    {
        if (_restored)
            return;
        _restored = true;
        MenuManager.LEVELSELECTION_NO = _level;
        MenuManager._INSTAMENU = _menu;
        GameManager._INSTGAMEMANGER = _controller;
        AdsManager.instance = _ads;
        GameEvents.instance = _events;
    }
}
