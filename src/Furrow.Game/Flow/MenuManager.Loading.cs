using Furrow.Platform.Diagnostics;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Timing;

namespace Furrow.Game.Flow;

/// <summary>The level choice and the loading of the gameplay scene behind the fill bar.</summary>
public sealed partial class MenuManager
{
    // An asynchronous load holds at this progress until activation is allowed.
    private const float ActivationProgress = 0.9f;

    /// <summary>Plays level <paramref name="Carno"/>: fixes the mode, stores the level and loads the gameplay scene.</summary>
    public void Levels(int Carno)
    {
        if (GameEvents.instance.IsAlive())
            GameEvents.instance.LogLevel(Carno);
        LOADING_PANEL?.SetActive(true);
        if (selectedMode is not ("MOOD1" or "MOOD2"))
            mode = 3;
        LEVELSELECTION_NO = Carno;
        Engine.Store.SetInt(ProgressKeys.LastLevel, Carno);
        LEVEL_SELECTION_PANEL1?.SetActive(false);
        PlayClick();
        if (AdsManager.instance.IsAlive())
        {
            AdsManager.instance.hideBottomLeftBanner();
            AdsManager.instance.showRectangleBannerBottomLeft();
            AdsManager.instance.showInterstitial();
        }

        StartSequence(LoadSceneAsync());
    }

    /// <summary>Loads the gameplay scene at once, without the bar.</summary>
    public void abc() => Engine.Scenes.Load(SceneNames.GameplayIndex);

    /// <summary>Loads the gameplay scene asynchronously, the bar following the load's progress.</summary>
    public IEnumerator<Wait> LoadSceneAsync()
    {
        var load = Engine.Scenes.LoadAsync(SceneNames.GameplayIndex, allowActivation: false);
        if (load is null)
        {
            Engine.Log.Error("menu: the gameplay scene is not in the scene list");
            yield break;
        }

        while (!load.IsDone)
        {
            if (load.Error is not null)
                yield break;
            SetFill(load.Progress / ActivationProgress);
            if (load.Progress >= ActivationProgress)
                load.AllowActivation = true;
            yield return Wait.Frame;
        }
    }

    /// <summary>Fills the bar over <see cref="fillDuration"/> seconds of game time, then loads the gameplay scene.</summary>
    public IEnumerator<Wait> FillBarAndLoadScene()
    {
        var elapsed = 0f;
        while (elapsed < fillDuration)
        {
            elapsed += Engine.Time.DeltaTime;
            SetFill(elapsed / fillDuration);
            yield return Wait.Frame;
        }

        Engine.Scenes.Load(SceneNames.GameplayIndex);
    }

    private void SetFill(float amount)
    {
        if (fillBar is not null)
            fillBar.FillAmount = Math.Clamp(amount, 0f, 1f);
    }
}
