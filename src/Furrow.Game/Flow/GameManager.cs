using System.Globalization;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// The gameplay scene's controller: switches on the chosen level, environment and vehicle, places the vehicle at
/// the level's starting point, shows the level score and answers the pause and result panels.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? _INSTGAMEMANGER;

    // A level number the content does not ship leaves its entries empty.
    [OptionalReference]
    public List<SceneObject?> LEVLES_ALL = [];
    public List<SceneObject?> CARS_ALL = [];
    [OptionalReference]
    public List<SceneObject?> Lno = [];

    public SceneObject? ENVIROMENT1;
    public SceneObject? ENVIROMENT2;

    public SceneObject? drivingUiCanvas;

    public SceneObject? COMPLETE_PANEL;
    public SceneObject? FAILED_PANEL;
    public SceneObject? PAUSE_PANEL;

    public SceneObject? _aiTruck;

    /// <summary>Found when a level starts (the active "Starting_Point"), never set by content.</summary>
    [OptionalReference]
    public Transform? PlayerStartingPoint;

    public int LEVELS_NO;
    public int CARS_NO;

    public UiText? MyText;

    public int score;

    public AudioSource? failedclip;
    public AudioSource? horn;

    public List<SceneObject?> objectsToLoad = [];
    public float delayBetweenActivations = 0.1f;

    public SceneObject? loadingScreen;
    public UiImage? progressBar;

    public const string StartingPointTag = "Starting_Point";

    // The one level that needs the on-screen driving controls switched on by the controller.
    private const int LevelWithDrivingCanvas = 13;

    private const float PausedTimeScale = 0.002f;

    private int _shownScore = -1;

    protected override void OnCreate()
    {
        Engine.Time.TimeScale = 1f;
        if (!_INSTGAMEMANGER.IsAlive())
            _INSTGAMEMANGER = this;
        LEVELS_NO = MenuManager.LEVELSELECTION_NO;
        CARS_NO = Engine.Store.GetInt(ProgressKeys.SelectedVehicle);
        Entry(Lno, LEVELS_NO, nameof(Lno))?.SetActive(true);
        if (LEVELS_NO == LevelWithDrivingCanvas)
            drivingUiCanvas?.SetActive(true);
        switch (SelectedMode)
        {
            case 1 or 2:
                ENVIROMENT1?.SetActive(true);
                break;
            case 3:
                _aiTruck?.SetActive(true);
                ENVIROMENT2?.SetActive(true);
                break;
        }
    }

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        Entry(LEVLES_ALL, LEVELS_NO, nameof(LEVLES_ALL))?.SetActive(true);
        PlayerStartingPoint = Engine.FindWithTag(StartingPointTag)?.Transform;
        var vehicle = Entry(CARS_ALL, CARS_NO, nameof(CARS_ALL));
        if (PlayerStartingPoint is null)
            Engine.Log.Error($"level {LEVELS_NO} has no active object tagged {StartingPointTag}");
        else if (vehicle is not null)
        {
            vehicle.Transform.LocalPosition = PlayerStartingPoint.LocalPosition;
            vehicle.Transform.LocalEulerAngles = PlayerStartingPoint.LocalEulerAngles;
        }

        vehicle?.SetActive(true);
        ControlStyle.Apply(Engine, Engine.Store.GetInt(ProgressKeys.ControlStyle));
        if (AdsManager.instance.IsAlive())
        {
            AdsManager.instance.hideAllBanners();
            AdsManager.instance.showBannerTopLeft();
        }
    }

    protected override void OnFrame()
    {
        // Re-format only when the value changes: the text is read every frame but changes rarely.
        if (MyText is null || score == _shownScore)
            return;
        _shownScore = score;
        MyText.Text = score.ToString(CultureInfo.InvariantCulture) + "$";
    }

    /// <summary>The mode chosen in the last menu (1, 2 or 3), 0 when no menu ever ran.</summary>
    public static int SelectedMode => MenuManager._INSTAMENU?.mode ?? 0;

    /// <summary>The player's vehicle in this level.</summary>
    public SceneObject? ActiveVehicle => CARS_NO >= 0 && CARS_NO < CARS_ALL.Count ? CARS_ALL[CARS_NO] : null;

    /// <summary>The command dispatcher bound to the gameplay panels' buttons.</summary>
    public void GamePlayFunc(string btn)
    {
        if (GameEvents.instance.IsAlive())
            GameEvents.instance.NextLevel(btn);
        switch (btn)
        {
            case "Home":
                StartSequence(LoadSceneSequence(SceneNames.Menu));
                failedclip?.Play();
                break;
            case "Restart":
                StartSequence(LoadSceneSequence(SceneNames.Gameplay));
                failedclip?.Play();
                break;
            case "Next":
                Engine.Store.SetInt(ProgressKeys.NextPressed, 1);
                if (MenuManager.LEVELSELECTION_NO < int.MaxValue && HasLevel(MenuManager.LEVELSELECTION_NO + 1))
                {
                    MenuManager.LEVELSELECTION_NO++;
                    StartSequence(LoadSceneSequence(SceneNames.Gameplay));
                }
                else
                {
                    Engine.Log.Info($"level {MenuManager.LEVELSELECTION_NO} is the last of its list; Next returns to the menu");
                    StartSequence(LoadSceneSequence(SceneNames.Menu));
                }

                failedclip?.Play();
                break;
            case "Pause":
                PAUSE_PANEL?.SetActive(true);
                Engine.Time.TimeScale = PausedTimeScale;
                failedclip?.Play();
                ResultAds.Run();
                break;
            case "Resume":
                PAUSE_PANEL?.SetActive(false);
                Engine.Time.TimeScale = 1f;
                failedclip?.Play();
                if (AdsManager.instance.IsAlive())
                {
                    AdsManager.instance.hideTopRightBanner();
                    AdsManager.instance.hideBottomLeftBanner();
                }

                break;
        }
    }

    /// <summary>Whether the scene holds a level with this number.</summary>
    public bool HasLevel(int level) => level >= 0 && level < LEVLES_ALL.Count && LEVLES_ALL[level] is not null;

    /// <summary>Reloads a scene by name behind the optional loading screen; single-frame waits work at any time scale.</summary>
    public IEnumerator<Wait> LoadSceneSequence(string sceneName)
    {
        loadingScreen?.SetActive(true);
        var load = Engine.Scenes.LoadAsync(sceneName, allowActivation: false);
        if (load is null)
            yield break;
        while (!load.IsDone)
        {
            if (load.Error is not null)
                yield break;
            if (progressBar is not null)
                progressBar.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            if (load.Progress >= 0.9f)
                load.AllowActivation = true;
            yield return Wait.Frame;
        }
    }

    public void HornSound() => horn?.Play();

    public IEnumerator<Wait> ActivateObjectsAsync() => StagedActivation.Run(objectsToLoad, () => delayBetweenActivations);

    private SceneObject? Entry(List<SceneObject?> list, int index, string listName)
    {
        if (index >= 0 && index < list.Count && list[index] is { } entry)
            return entry;
        Engine.Log.Error($"GameManager.{listName} has no entry {index}");
        return null;
    }
}
