/*
 * Tests the starting state and the data of each MenuManager in a scene. Check runs three groups in
 * turn: Panel once per panel field, Vehicles over BUSES, and Prices over the two parallel price
 * lists. The groups do not depend on one another, and a wrong list length is reported without
 * stopping the tests of its entries. Nothing in the scene is changed.
 */
using System.Globalization;
using Furrow.Game.Flow;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Content;

/// <summary>
/// What the menu controller expects of its scene: every reference set, the main panel alone showing at the start,
/// four vehicles with distinct names (their names are store keys) shown only by the carousel, and four prices
/// whose shown text carries the same number as the integer price.
/// </summary>
public sealed class MenuManagerCheck : IContentCheck
{
    private const int VehicleCount = 4;

    public void Check(string sceneName, Scene scene, ContentReport report) => scene.Visit(obj =>
    {
        if (obj.GetComponent<MenuManager>() is { } menu)
            Check(menu, $"{obj.Path}.MenuManager", report);
    });

    private static void Check(MenuManager menu, string at, ContentReport report)
    {
        // The main panel is the one passed as showing; the others must start hidden, or they would
        // show together with it.
        Panel(menu.MENU_PANEL, nameof(MenuManager.MENU_PANEL), true, at, report);
        Panel(menu.CAR_SELECTION_PANEL, nameof(MenuManager.CAR_SELECTION_PANEL), false, at, report);
        Panel(menu.MOOD_SELECTION_PANEL, nameof(MenuManager.MOOD_SELECTION_PANEL), false, at, report);
        Panel(menu.LEVEL_SELECTION_PANEL1, nameof(MenuManager.LEVEL_SELECTION_PANEL1), false, at, report);
        Panel(menu.LEVEL_SELECTION_PANEL2, nameof(MenuManager.LEVEL_SELECTION_PANEL2), false, at, report);
        Panel(menu.LOADING_PANEL, nameof(MenuManager.LOADING_PANEL), false, at, report);
        Panel(menu.EXIT_PANEL, nameof(MenuManager.EXIT_PANEL), false, at, report);
        Panel(menu.SETTING_PANEL, nameof(MenuManager.SETTING_PANEL), false, at, report);
        Vehicles(menu, at, report);
        Prices(menu, at, report);
    }

    private static void Panel(SceneObject? panel, string field, bool showing, string at, ContentReport report)
    {
        // An unset panel has no state to compare, so the visibility test is skipped.
        if (panel is null)
        {
            report.Add($"{at}.{field}", "expected a panel object, found none");
            return;
        }

        // Looks at the panel's own flag and not at its parents, so a panel marked active under a
        // hidden parent counts as showing.
        if (panel.ActiveSelf != showing)
            report.Add($"{at}.{field}", $"expected the panel {(showing ? "showing" : "hidden")} when the menu starts, found it {(showing ? "hidden" : "showing")}");
    }

    private static void Vehicles(MenuManager menu, string at, ContentReport report)
    {
        var path = $"{at}.{nameof(MenuManager.BUSES)}";
        if (menu.BUSES.Count != VehicleCount)
            report.Add(path, $"expected {VehicleCount} vehicles (the carousel's bounds), found {menu.BUSES.Count}");
        // Ordinal comparison keeps names that differ only in case apart, so "Truck" and "truck"
        // are two names here.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Runs over the actual length, not VehicleCount, so surplus vehicles are tested too and a
        // short list is not overrun.
        for (var i = 0; i < menu.BUSES.Count; i++)
        {
            var vehicle = menu.BUSES[i];
            if (vehicle is null)
            {
                report.Add($"{path}[{i}]", "expected a vehicle object, found none");
                continue;
            }

            // Add returns false from the second use of a name on, so the report falls on the later
            // entry and not on the first holder.
            if (!names.Add(vehicle.Name))
                report.Add($"{path}[{i}]", $"expected a name of its own (it forms the vehicle's unlock key), found \"{vehicle.Name}\" again");
            if (vehicle.ActiveSelf)
                report.Add($"{path}[{i}]", $"expected \"{vehicle.Name}\" hidden until the carousel shows it, found it showing");
        }
    }

    private static void Prices(MenuManager menu, string at, ContentReport report)
    {
        var shown = $"{at}.{nameof(MenuManager.BUS_PRICE)}";
        var coins = $"{at}.{nameof(MenuManager.BUS_PRICE2)}";
        if (menu.BUS_PRICE.Count != VehicleCount)
            report.Add(shown, $"expected {VehicleCount} shown prices, found {menu.BUS_PRICE.Count}");
        if (menu.BUS_PRICE2.Count != VehicleCount)
            report.Add(coins, $"expected {VehicleCount} prices in coins, found {menu.BUS_PRICE2.Count}");
        // The shorter length bounds the loop, so lists of unequal length are not read past their
        // end. Entries without a partner are covered by the length reports above.
        var count = Math.Min(menu.BUS_PRICE.Count, menu.BUS_PRICE2.Count);
        for (var i = 0; i < count; i++)
        {
            var price = menu.BUS_PRICE2[i];
            // A negative price gets a second report below, because Digits drops the minus sign:
            // "-5" gives "5", which differs from "-5".
            if (price < 0)
                report.Add($"{coins}[{i}]", $"expected a price of 0 coins or more, found {price}");
            var digits = Digits(menu.BUS_PRICE[i]);
            // "1,400" against 1400 compares "1400" with "1400" and passes. A text without digits
            // matches no price, so a price of 0 must be shown with a 0.
            if (digits != price.ToString(CultureInfo.InvariantCulture))
                report.Add($"{shown}[{i}]", $"expected a shown price with the number {price} of {nameof(MenuManager.BUS_PRICE2)}[{i}], found \"{menu.BUS_PRICE[i]}\"");
        }
    }

    /// <summary>The digits of a shown price ("1,400" gives "1400"), so the text may group thousands.</summary>
    private static string Digits(string text)
    {
        var digits = new System.Text.StringBuilder(text.Length);
        // Everything but the digits 0 to 9 is dropped, decimal separators included, so "14.50"
        // gives "1450" and does not match a price of 14.
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
                digits.Append(c);
        }

        return digits.ToString();
    }
}
