using Furrow.Platform.Diagnostics;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>The vehicle carousel and the coin purchase.</summary>
public sealed partial class MenuManager
{
    // The carousel's bounds are fixed at four vehicles, whatever the list holds.
    private const int LastVehicleIndex = 3;
    private const int VehicleCount = 4;

    /// <summary>Shows the stored vehicle on the carousel.</summary>
    public void CarSelection()
    {
        PlayClick();
        BUSS_NO = Engine.Store.GetInt(ProgressKeys.SelectedVehicle);
        Vehicle(BUSS_NO)?.SetActive(true);
        switch (UnlockState(BUSS_NO))
        {
            case 1:
                SetInteractable(true);
                break;
            case 0:
                ShowPrice();
                SetInteractable(false);
                break;
        }
    }

    /// <summary>Moves the carousel one vehicle "Left" or "Right", wrapping around.</summary>
    public void ArrowFunction(string btn)
    {
        if (btn is not ("Left" or "Right"))
            return;
        PlayClick();
        Vehicle(BUSS_NO)?.SetActive(false);
        if (btn == "Left")
        {
            BUSS_NO--;
            if (BUSS_NO < 0)
                BUSS_NO = LastVehicleIndex;
        }
        else
        {
            BUSS_NO++;
            if (BUSS_NO == VehicleCount)
                BUSS_NO = 0;
        }

        Vehicle(BUSS_NO)?.SetActive(true);
        var state = UnlockState(BUSS_NO);
        if (state == 1)
        {
            SetInteractable(true);
            _buyButton?.SetActive(false);
            return;
        }

        if (state != 0)
            return;
        var price = ShowPrice();
        Engine.Log.Info((btn == "Left" ? "PRICE_TEXT_Left" : "PRICE_TEXT_Right") + (PRICE_TEXT?.Text ?? price));
        SetInteractable(false);
        _buyButton?.SetActive(true);
    }

    /// <summary>"select" chooses the vehicle on display when it is owned; "Buy" buys it with coins.</summary>
    public void Selection1(string btn)
    {
        switch (btn)
        {
            case "select":
                if (AdsManager.instance.IsAlive())
                    AdsManager.instance.showInterstitial();
                if (UnlockState(BUSS_NO) == 1)
                {
                    Engine.Store.SetInt(ProgressKeys.SelectedVehicle, BUSS_NO);
                    CAR_SELECTION_PANEL?.SetActive(false);
                    MOOD_SELECTION_PANEL?.SetActive(true);
                }
                else
                {
                    lockedclip?.Play();
                }

                PlayClick();
                break;
            case "Buy":
                PlayClick();
                Buy();
                break;
        }
    }

    private void Buy()
    {
        if (UnlockState(BUSS_NO) != 0 || Vehicle(BUSS_NO) is not { } vehicle)
            return;
        // A vehicle without a coin price is a content error; it is not sold, least of all for nothing.
        if (BUSS_NO >= BUS_PRICE2.Count)
        {
            Engine.Log.Warning($"menu: BUS_PRICE2 has no entry {BUSS_NO}; the vehicle cannot be bought");
            return;
        }

        var price = BUS_PRICE2[BUSS_NO];
        var store = Engine.Store;
        if (store.GetInt(ProgressKeys.Coins) < price)
        {
            lockedclip?.Play();
            return;
        }

        store.SetInt(ProgressKeys.Coins, Saturating.Subtract(store.GetInt(ProgressKeys.Coins), price));
        store.SetInt(ProgressKeys.VehicleUnlock(vehicle.Name), 1);
        if (GameEvents.instance.IsAlive())
            GameEvents.instance.LogUnlockEvent(price, price);
        SetInteractable(true);
        if (BUY_BUSS is not null)
            BUY_BUSS.SceneObject.SetActive(false);
        buyclip?.Play();
    }

    /// <summary>The stored unlock value of a vehicle; -1 (neither owned nor buyable) for an index with no vehicle.</summary>
    private int UnlockState(int index) =>
        Vehicle(index) is { } vehicle ? Engine.Store.GetInt(ProgressKeys.VehicleUnlock(vehicle.Name)) : -1;

    /// <summary>Shows the price text of the vehicle on display; a missing entry leaves the text as it was.</summary>
    private string ShowPrice()
    {
        if (BUSS_NO < 0 || BUSS_NO >= BUS_PRICE.Count)
        {
            Engine.Log.Warning($"menu: BUS_PRICE has no entry {BUSS_NO}; the price text stays as it was");
            return "";
        }

        var price = BUS_PRICE[BUSS_NO];
        if (PRICE_TEXT is not null)
            PRICE_TEXT.Text = price;
        return price;
    }

    private void SetInteractable(bool interactable)
    {
        if (BUS_SELLECT is not null)
            BUS_SELLECT.Interactable = interactable;
    }
}
