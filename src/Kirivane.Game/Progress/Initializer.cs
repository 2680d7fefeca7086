using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Progress;

/// <summary>
/// The start-up scene's component: caps the frame rate, brings stores of older layouts up to date
/// once, then opens the tutorial on a first launch or else the level played last.
/// </summary>
public sealed class Initializer : Behaviour
{
    public const int FRAME_RATE = 60;

    /// <summary>Seconds of game time the start-up waits before it touches the store.</summary>
    public const float START_DELAY = 0.1f;

    public const string HIGHSCORE_MIGRATED_KEY = "HasLaunchedAfterUpdate";
    public const string CURRENCY_MIGRATED_KEY = "HasLaunchedAfterUpdate2";

    /// <summary>Where the older layout kept its one endless best score.</summary>
    public const string OLD_BEST_SCORE_KEY = "BestScore";

    public const string FIRST_LEVEL_SCENE = "Level001";

    /// <summary>Goes to the level played last even when the tutorial was never finished.</summary>
    public bool m_skipTutorial;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        Application.TargetFrameRate = FRAME_RATE;

        // The level this opens is the first to use physics: its code loads on another thread meanwhile.
        PhysicsWarmUp.BeginInBackground();
        yield return Wait.Seconds(START_DELAY);
        HighscoreHackBetweenUpdates();
        CurrencyHackBetweenUpdates();
        if (SaveData.HasPlayedTutorial() || m_skipTutorial)
        {
            FallBackFromAMissingLevel();
            LevelRecord.NameInTheShownLanguage();
            SceneHandler.LoadPreviouslyLoadedSceneWithLoadingScreen();
        }
        else
        {
            ResourceManager.SetMoneyAmount(ResourceManager.StartMoneyAmount);
            SceneHandler.LoadTutorial();
        }
    }

    /// <summary>
    /// A stored level this build cannot open (a hand edit, a save from a build with more levels, a
    /// scene that is no level, a mode its scene is not played in) would leave the player on the splash for good: the first level in
    /// star mode is recorded in its place. Only the record of the level last chosen changes; every
    /// stored result stays. A store that has chosen no level at all (a backup without the record)
    /// gets the first level the same way, without a warning: nothing stored was passed over.
    /// </summary>
    private static void FallBackFromAMissingLevel()
    {
        var record = SaveData.GetPreviouslyLoadedLevelData();
        if (IsPlayable(record))
        {
            return;
        }

        if (!SaveData.HasPreviouslyLoadedLevel())
        {
            Application.Log($"Initializer: no level was chosen yet; opening {FIRST_LEVEL_SCENE} in star mode");
            LevelRecord.Record(FIRST_LEVEL_SCENE, SaveData.SavedLevelData.Mode.Stars);
            return;
        }

        Application.LogWarning($"Initializer: the stored level \"{PrintableText.Escape(record.Scene)}\" in mode \"{PrintableText.Escape(record.LevelMode)}\" " +
            $"is not one this build can open; opening {FIRST_LEVEL_SCENE} in star mode");
        LevelRecord.Record(FIRST_LEVEL_SCENE, SaveData.SavedLevelData.Mode.Stars);
    }

    /// <summary>A level scene of this build with a mode it is played in: the endless scenes only endless, the base scenes never.</summary>
    private static bool IsPlayable(SaveData.SavedLevelData record) =>
        LevelRecord.LevelOf(record.Scene) is not null
        && Scenes.IsRegistered(record.Scene)
        && LevelRecord.ModeOf(record.LevelMode) is { } mode
        && LevelRecord.IsEndlessScene(record.Scene) == (mode == SaveData.SavedLevelData.Mode.Infinite);

    /// <summary>
    /// Once per store: records the first level in star mode and moves the older layout's endless
    /// best (0 on a first launch) to the first level's endless scene.
    /// </summary>
    private static void HighscoreHackBetweenUpdates()
    {
        var store = Prefs.Store;
        if (store.GetInt(HIGHSCORE_MIGRATED_KEY) == 1)
        {
            return;
        }

        LevelRecord.Record(FIRST_LEVEL_SCENE, SaveData.SavedLevelData.Mode.Stars);
        store.SetInt(FIRST_LEVEL_SCENE + "Endless", store.GetInt(OLD_BEST_SCORE_KEY));
        Prefs.SetBool(HIGHSCORE_MIGRATED_KEY, true);
    }

    /// <summary>Once per store: the starting coins, whatever the older layout held.</summary>
    private static void CurrencyHackBetweenUpdates()
    {
        if (Prefs.Store.GetInt(CURRENCY_MIGRATED_KEY) == 1)
        {
            return;
        }

        ResourceManager.SetMoneyAmount(ResourceManager.StartMoneyAmount);
        Prefs.SetBool(CURRENCY_MIGRATED_KEY, true);
    }
}
