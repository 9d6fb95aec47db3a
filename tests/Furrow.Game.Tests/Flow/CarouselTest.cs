/*
 * Exercises the menu's vehicle selection: stepping through the stand, buying and selecting. Each
 * test builds a MenuScene, often with a seeded store, opens the panel and then calls the menu with
 * the command strings its buttons send. Results are read from the panels, the click count and the
 * store, where CAR_SELECTION_ holds the selected index, score the coins, and a vehicle's name
 * followed by BUSS_IS_UNLOCK is 1 once it is owned.
 */
using Furrow.Game.Flow;

namespace Furrow.Game.Tests.Flow;

[Collection(GameStatics.Collection)]
public sealed class CarouselTest
{
    [Fact]
    public void Play_NoStoredSelection_ShowsTheFirstVehicleAndClicksTwice()
    {
        var menu = new MenuScene();

        menu.Menu.MenuFunction("Play");

        Assert.Equal(0, menu.Menu.BUSS_NO);
        Assert.True(menu.Active("Menu/Stand/Tractor1"));
        Assert.True(menu.Menu.BUS_SELLECT!.Interactable);
        Assert.Equal(2, menu.Clicks);
    }

    /// <summary>
    /// Right from 3 wraps to 0 and Left from 0 wraps to 3; the last row is a plain step. The
    /// starting index comes from the store.
    /// </summary>
    [Theory]
    [InlineData(3, "Right", 0)]
    [InlineData(0, "Left", 3)]
    [InlineData(1, "Right", 2)]
    public void ArrowFunction_WrapsAroundFourVehicles(int from, string arrow, int to)
    {
        var menu = new MenuScene(store => store.SetInt("CAR_SELECTION_", from));
        menu.Menu.MenuFunction("Play");

        menu.Menu.ArrowFunction(arrow);

        Assert.Equal(to, menu.Menu.BUSS_NO);
        // All four vehicles are checked, so one left showing beside the new one fails the test.
        for (var i = 0; i < 4; i++)
            Assert.Equal(i == to, menu.Active("Menu/Stand/" + MenuScene.VehicleNames[i]));
    }

    [Fact]
    public void ArrowFunction_ToALockedVehicle_ShowsItsPriceAndTheBuyButton()
    {
        var menu = new MenuScene();
        menu.Menu.MenuFunction("Play");

        menu.Menu.ArrowFunction("Right");

        Assert.Equal("500", menu.Menu.PRICE_TEXT!.Text);
        Assert.False(menu.Menu.BUS_SELLECT!.Interactable);
        Assert.True(menu.Active("Menu/CAR_SELECTION_PANEL/Buy"));
        Assert.True(menu.Log.Contains("PRICE_TEXT_Right500"));

        // Stepping back to the owned first vehicle must undo what the locked one changed on the
        // panel.
        menu.Menu.ArrowFunction("Left");

        Assert.True(menu.Menu.BUS_SELLECT.Interactable);
        Assert.False(menu.Active("Menu/CAR_SELECTION_PANEL/Buy"));
    }

    [Fact]
    public void ArrowFunction_UnknownArrow_DoesNothingNotEvenTheClick()
    {
        var menu = new MenuScene();
        menu.Menu.CarSelection();
        // Read after the panel is open, so that only a click from the arrow call could change it.
        var clicks = menu.Clicks;

        menu.Menu.ArrowFunction("right");

        Assert.Equal(clicks, menu.Clicks);
        Assert.Equal(0, menu.Menu.BUSS_NO);
    }

    /// <summary>
    /// The second vehicle costs 500. Exactly 500 coins are enough and leave 0; with 499 nothing is
    /// paid or unlocked.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 1)]
    [InlineData(499, 499, 0)]
    public void Buy_WithEnoughCoins_PaysAndUnlocks(int coins, int coinsAfter, int unlocked)
    {
        var menu = new MenuScene(store => store.SetInt("score", coins));
        menu.Menu.MenuFunction("Play");
        menu.Menu.ArrowFunction("Right");

        menu.Menu.Selection1("Buy");

        Assert.Equal(coinsAfter, menu.Store.GetInt("score"));
        Assert.Equal(unlocked, menu.Store.GetInt("Tractor2BUSS_IS_UNLOCK"));
        Assert.Equal(unlocked == 1, menu.Menu.BUS_SELLECT!.Interactable);
        Assert.Equal(unlocked == 0, menu.Active("Menu/CAR_SELECTION_PANEL/Buy"));
        // Buying does not select: the stored selection changes only when the player selects the
        // vehicle.
        Assert.Equal(0, menu.Store.GetInt("CAR_SELECTION_"));
    }

    [Fact]
    public void Buy_VehicleWithoutAPriceEntry_IsNotGivenAway()
    {
        var menu = new MenuScene(store => store.SetInt("score", 5000));
        // Both price lists are cut to one entry, so the vehicle at index 1 has no price. Even with
        // 5000 coins the purchase must be refused, not treated as costing 0.
        menu.Menu.BUS_PRICE = ["FREE"];
        menu.Menu.BUS_PRICE2 = [0];
        menu.Menu.MenuFunction("Play");
        // A marker text: if it survives, the arrow did not write a price.
        menu.Menu.PRICE_TEXT!.Text = "before";
        menu.Menu.ArrowFunction("Right");

        menu.Menu.Selection1("Buy");

        Assert.Equal(5000, menu.Store.GetInt("score"));
        Assert.Equal(0, menu.Store.GetInt("Tractor2BUSS_IS_UNLOCK"));
        Assert.Equal("before", menu.Menu.PRICE_TEXT.Text);
        Assert.Equal(2, menu.Log.Messages(Furrow.Platform.Diagnostics.LogLevel.Warning).Count);
    }

    [Fact]
    public void Select_LockedVehicle_StaysOnThePanelAndKeepsTheSelection()
    {
        var menu = new MenuScene();
        menu.Menu.MenuFunction("Play");
        menu.Menu.ArrowFunction("Right");
        var clicks = menu.Clicks;

        menu.Menu.Selection1("select");

        Assert.True(menu.Active("Menu/CAR_SELECTION_PANEL"));
        Assert.False(menu.Active("Menu/MOOD_SELECTION_PANEL"));
        // The key itself is tested, because a missing value reads as 0 and would look the same as
        // a stored first vehicle.
        Assert.False(menu.Store.HasKey("CAR_SELECTION_"));
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    /// <summary>
    /// Two steps right lead past the locked Tractor2 to Tractor3. The stored value is its index 2,
    /// not the 3 in its name.
    /// </summary>
    [Fact]
    public void Select_OwnedVehicle_StoresItAndOpensModeSelection()
    {
        var menu = new MenuScene(store => store.SetInt("Tractor3BUSS_IS_UNLOCK", 1));
        menu.Menu.MenuFunction("Play");
        menu.Menu.ArrowFunction("Right");
        menu.Menu.ArrowFunction("Right");

        menu.Menu.Selection1("select");

        Assert.Equal(2, menu.Store.GetInt("CAR_SELECTION_"));
        Assert.False(menu.Active("Menu/CAR_SELECTION_PANEL"));
        Assert.True(menu.Active("Menu/MOOD_SELECTION_PANEL"));
    }

    /// <summary>
    /// The value 7 is neither 0 for locked nor 1 for owned, so the panel keeps what the first
    /// vehicle left: the old price text and a usable select button.
    /// </summary>
    [Fact]
    public void CorruptUnlockValue_LeavesPriceAndButtonsAsTheyWere()
    {
        var menu = new MenuScene(store => store.SetInt("Tractor2BUSS_IS_UNLOCK", 7));
        menu.Menu.MenuFunction("Play");
        menu.Menu.PRICE_TEXT!.Text = "before";

        menu.Menu.ArrowFunction("Right");
        menu.Menu.Selection1("Buy");

        Assert.Equal("before", menu.Menu.PRICE_TEXT.Text);
        Assert.True(menu.Menu.BUS_SELLECT!.Interactable);
        Assert.Equal(7, menu.Store.GetInt("Tractor2BUSS_IS_UNLOCK"));
    }
}
