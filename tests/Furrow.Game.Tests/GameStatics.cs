using Furrow.Game.Flow;
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Tests;

/// <summary>
/// The game's process-wide singletons (the menu and gameplay instances, the chosen level, the ad manager, the
/// analytics instances). Tests that touch them run one at a time in this collection and start from
/// <see cref="Reset"/>; every other test runs in parallel with them.
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Collection = "game statics";

    /// <summary>Puts every singleton back as a fresh process has it.</summary>
    public static void Reset()
    {
        ResetFlow();
        AdsManager.instance = null;
        AdsManager._isInitialized = null;
        GameEvents.instance = null;
        AnalyticsApp.ResetDefaultInstance();
    }

    /// <summary>Forgets the menu, the gameplay controller and the chosen level, keeping the services a test set up.</summary>
    public static void ResetFlow()
    {
        MenuManager._INSTAMENU = null;
        MenuManager.LEVELSELECTION_NO = 0;
        GameManager._INSTGAMEMANGER = null;
    }
}
