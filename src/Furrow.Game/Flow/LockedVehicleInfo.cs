using System.Globalization;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// Tells the player about the tractor on the carousel while it is locked: the lock badge shows, and when the coins
/// are short of its price, the shortfall line says how many are missing. Buying stays with <see cref="MenuManager"/>.
/// </summary>
public sealed class LockedVehicleInfo : Behaviour
{
    public MenuManager? menu;

    /// <summary>The lock and its caption, on while the tractor on display is locked.</summary>
    public SceneObject? badge;

    /// <summary>On while the tractor on display is locked and the balance is below its price.</summary>
    public SceneObject? shortfallRow;

    public UiText? shortfall;

    private string[] _keys = [];
    private int _shownIndex = -2;
    private int _shownMissing = -1;

    protected override void OnStart()
    {
        if (menu is null)
            return;
        // The unlock keys, made once: the store is read every frame.
        _keys = new string[menu.BUSES.Count];
        for (var i = 0; i < _keys.Length; i++)
            _keys[i] = menu.BUSES[i] is { } vehicle ? ProgressKeys.VehicleUnlock(vehicle.Name) : "";
    }

    protected override void OnFrame()
    {
        if (menu is null)
            return;
        var index = menu.BUSS_NO;
        var locked = index >= 0 && index < _keys.Length && _keys[index].Length > 0 && Engine.Store.GetInt(_keys[index]) == 0;
        var price = locked && index < menu.BUS_PRICE2.Count ? menu.BUS_PRICE2[index] : 0;
        var missing = locked ? Math.Max(0, price - Engine.Store.GetInt(ProgressKeys.Coins)) : 0;
        var shownIndex = locked ? index : -1;
        if (shownIndex == _shownIndex && missing == _shownMissing)
            return;
        _shownIndex = shownIndex;
        _shownMissing = missing;
        badge?.SetActive(locked);
        shortfallRow?.SetActive(missing > 0);
        if (shortfall is not null && missing > 0)
            shortfall.Text = missing.ToString("N0", CultureInfo.InvariantCulture) + " more coins needed";
    }
}
