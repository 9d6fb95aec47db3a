/*
 * Turns button commands into panel switches and readies the state that the rest of the menu reads.
 * OnCreate seeds the store with missing progress values, then OnStart resets time, claims the
 * shared instance and places the banners. After that, control arrives through MenuFunction, which
 * records each command in selectedMode before acting on it. Levels later reads that record to
 * settle mode, so the last command before a level choice matters. BUSS_NO and BUSES are shared
 * state too, and Vehicle is the bounds-checked way from one to the other.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Audio;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// The menu scene's controller: prepares the progress store, places the menu's banners, switches panels on the
/// buttons' commands, runs the vehicle carousel and the level choice, and loads the gameplay scene.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    /// <summary>
    /// Assigned in OnStart, so it can still be null while OnCreate methods run. A live holder is
    /// kept; one that is no longer alive is replaced.
    /// </summary>
    public static MenuManager? _INSTAMENU;

    public SceneObject? MENU_PANEL;
    public SceneObject? CAR_SELECTION_PANEL;
    public SceneObject? MOOD_SELECTION_PANEL;
    public SceneObject? LEVEL_SELECTION_PANEL1;
    public SceneObject? LEVEL_SELECTION_PANEL2;
    public SceneObject? LOADING_PANEL;
    public SceneObject? EXIT_PANEL;
    public SceneObject? SETTING_PANEL;

    /// <summary>
    /// Static, so the number Levels writes before loading outlives this menu object and can be read
    /// in the gameplay scene.
    /// </summary>
    public static int LEVELSELECTION_NO;

    public List<string> BUS_PRICE = [];
    public UiText? PRICE_TEXT;
    /// <summary>
    /// The order matters, because the stored selection is an index that SelectedShowcase applies to
    /// its own list as well. Object names matter too: each unlock key is built from one, so
    /// renaming a vehicle loses its stored unlock. Slots may be null.
    /// </summary>
    public List<SceneObject?> BUSES = [];
    public List<int> BUS_PRICE2 = [];
    public UiButton? BUS_SELLECT;
    public UiButton? BUY_BUSS;
    public SceneObject? _buyButton;

    /// <summary>
    /// Index into BUSES. It may lie out of range, so look the object up through Vehicle.
    /// </summary>
    public int BUSS_NO;

    public AudioSource? myclip;

    /// <summary>Sounds a purchase; optional.</summary>
    public AudioSource? buyclip;

    /// <summary>Sounds a refusal (a locked vehicle chosen, too few coins to buy); optional.</summary>
    public AudioSource? lockedclip;

    /// <summary>
    /// 1 after MOOD1 and 2 after MOOD2; Levels changes it to 3 when the last command was neither of
    /// them.
    /// </summary>
    public int mode;

    public string selectedMode = "";

    public UiImage? fillBar;

    /// <summary>
    /// Seconds for FillBarAndLoadScene; zero or less skips its loop and loads the scene at once.
    /// </summary>
    public float fillDuration = 3f;

    protected override void OnCreate()
    {
        var store = Engine.Store;
        WriteMissing(ProgressKeys.ControlStyle, 0);
        WriteMissing(ProgressKeys.LastLevel, 0);
        WriteMissing(ProgressKeys.FirstListCounter, 0);
        // Starts at 8, not 0: finishing level 8 then lets ProgressCounters.Advance move this
        // counter to 9, unless the first list's counter also stands at 8 and takes the step.
        WriteMissing(ProgressKeys.SecondListCounter, ProgressKeys.SecondListStart);
        foreach (var vehicle in BUSES)
        {
            if (vehicle is not null)
                WriteMissing(ProgressKeys.VehicleUnlock(vehicle.Name), 0);
        }

        WriteMissing(ProgressKeys.NextPressed, 0);
        // Uses SetInt because the loop above has just stored 0 for this vehicle in a new store,
        // and WriteMissing would leave that 0. The first vehicle is therefore unlocked at every
        // menu start.
        if (BUSES.Count > 0 && BUSES[0] is { } first)
            store.SetInt(ProgressKeys.VehicleUnlock(first.Name), 1);
    }

    protected override void OnStart()
    {
        // FillBarAndLoadScene counts game time, so a time scale left at zero by an earlier scene
        // would hold its bar still.
        Engine.Time.TimeScale = 1f;
        if (!_INSTAMENU.IsAlive())
            _INSTAMENU = this;
        // Every level is played in the gameplay scene: read ahead, it starts building the moment a level is chosen.
        Engine.Scenes.Prefetch(SceneNames.GameplayIndex);
        if (AdsManager.instance.IsAlive())
        {
            // Hiding comes first; the other way round it would remove the two banners placed here.
            AdsManager.instance.hideAllBanners();
            AdsManager.instance.showBannerTopLeft();
            AdsManager.instance.showBannerTopRight();
        }
    }

    /// <summary>The command dispatcher bound to the menu's buttons; commands compare exactly and case-sensitively.</summary>
    public void MenuFunction(string Btn)
    {
        if (GameEvents.instance.IsAlive())
            GameEvents.instance.LogPanelOpenEvent(Btn);
        // Stored for every command, even one that matches no case below.
        selectedMode = Btn;
        // The ?. operator in the cases tests only for null, so a manager that is no longer alive
        // is turned into null here.
        var ads = AdsManager.instance.IsAlive() ? AdsManager.instance : null;
        switch (Btn)
        {
            case "Play":
                MENU_PANEL?.SetActive(false);
                CAR_SELECTION_PANEL?.SetActive(true);
                CarSelection();
                PlayClick();
                break;
            case "RateUs":
                OpenPage(Pages.StorePage);
                PlayClick();
                ads?.ShowAppOpen();
                break;
            case "moregame":
                OpenPage(Pages.DeveloperPage);
                PlayClick();
                ads?.ShowAppOpen();
                break;
            case "PrivacyPolicy":
                OpenPage(Pages.PrivacyPolicy);
                PlayClick();
                ads?.ShowAppOpen();
                break;
            case "Exit":
                EXIT_PANEL?.SetActive(true);
                PlayClick();
                if (ads is not null)
                {
                    ads.ShowAppOpen();
                    ads.hideBottomLeftBanner();
                    ads.showRectangleBannerBottomLeft();
                }

                break;
            case "BacktoMood":
                LEVEL_SELECTION_PANEL1?.SetActive(false);
                LEVEL_SELECTION_PANEL2?.SetActive(false);
                MOOD_SELECTION_PANEL?.SetActive(true);
                PlayClick();
                break;
            case "Backtocarsel":
                CAR_SELECTION_PANEL?.SetActive(true);
                MOOD_SELECTION_PANEL?.SetActive(false);
                PlayClick();
                break;
            case "MOOD1":
                mode = 1;
                LEVEL_SELECTION_PANEL1?.SetActive(true);
                CAR_SELECTION_PANEL?.SetActive(false);
                MOOD_SELECTION_PANEL?.SetActive(false);
                PlayClick();
                break;
            case "MOOD2":
                mode = 2;
                LEVEL_SELECTION_PANEL2?.SetActive(true);
                CAR_SELECTION_PANEL?.SetActive(false);
                MOOD_SELECTION_PANEL?.SetActive(false);
                PlayClick();
                break;
            // Opens the first level list without setting mode; selectedMode is now "Next", so a
            // level chosen straight after this is played in mode 3.
            case "Next":
                CAR_SELECTION_PANEL?.SetActive(false);
                LEVEL_SELECTION_PANEL1?.SetActive(true);
                PlayClick();
                break;
            case "more":
                OpenPage("");
                PlayClick();
                break;
            // Returns the carousel to the stored choice, dropping an index that was only browsed
            // to. Compare "backtolevletocar", which leaves BUSS_NO and the vehicles as they are.
            case "Back":
                LEVEL_SELECTION_PANEL1?.SetActive(false);
                CAR_SELECTION_PANEL?.SetActive(true);
                BUSS_NO = Engine.Store.GetInt(ProgressKeys.SelectedVehicle);
                Vehicle(BUSS_NO)?.SetActive(true);
                PlayClick();
                break;
            case "BackmodeslectiontoCar":
                CAR_SELECTION_PANEL?.SetActive(false);
                MENU_PANEL?.SetActive(true);
                Vehicle(BUSS_NO)?.SetActive(false);
                PlayClick();
                break;
            case "backtolevletocar":
                CAR_SELECTION_PANEL?.SetActive(true);
                LEVEL_SELECTION_PANEL1?.SetActive(false);
                PlayClick();
                break;
            // Undoes "Exit", which placed a rectangle banner in the bottom-left corner.
            case "No":
                EXIT_PANEL?.SetActive(false);
                PlayClick();
                ads?.hideBottomLeftBanner();
                break;
            case "Yes":
                Engine.App.Quit();
                PlayClick();
                break;
            case "SETTING_PANEL":
                SETTING_PANEL?.SetActive(true);
                MENU_PANEL?.SetActive(false);
                if (ads is not null)
                {
                    ads.hideBottomLeftBanner();
                    ads.showRectangleBannerBottomLeft();
                }

                break;
            case "SETTING_PANELoff":
                SETTING_PANEL?.SetActive(false);
                MENU_PANEL?.SetActive(true);
                ads?.hideBottomLeftBanner();
                break;
        }
    }

    /// <summary>
    /// Looked up at each use, with ExternalPages.None as the fallback, so the cases need no null
    /// check.
    /// </summary>
    private ExternalPages Pages => Engine.Services.Find<ExternalPages>() ?? ExternalPages.None;

    /// <summary>Opens an external page; the empty address opens nothing and is only logged.</summary>
    private void OpenPage(string address)
    {
        if (address.Length == 0)
        {
            Engine.Log.Info("menu: no page address set, nothing to open");
            return;
        }

        Engine.App.OpenAddress(address);
    }

    /// <summary>
    /// Tests for the key rather than its value: a stored 0 counts as present, and existing progress
    /// is left untouched.
    /// </summary>
    private void WriteMissing(string key, int value)
    {
        if (!Engine.Store.HasKey(key))
            Engine.Store.SetInt(key, value);
    }

    /// <summary>Restarts the click sound from its beginning.</summary>
    private void PlayClick() => myclip?.Play();

    /// <summary>
    /// With three vehicles, -1 and 3 both give null, as does an empty slot, so callers use ?. on
    /// the result.
    /// </summary>
    private SceneObject? Vehicle(int index) => index >= 0 && index < BUSES.Count ? BUSES[index] : null;
}
