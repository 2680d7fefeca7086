using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Owns the run of a level scene: its state, its score, the game time scale while it runs, the
/// resolution of a tap against every timing marker, pausing, and the end of the run with the saving
/// of its result.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    /// <summary>Raised by <see cref="AddScore"/> with the points just added (2 or 1), after <see cref="Score"/> has grown.</summary>
    public static event Action<int>? OnScoreChange;

    public GameState State { get; private set; } = GameState.WaitingStart;

    public int Score { get; private set; }

    /// <summary>Experience as stored when the scene began.</summary>
    public int XP { get; private set; }

    /// <summary>Rank index as stored when the scene began.</summary>
    public int XPLevel { get; private set; }

    /// <summary>The mode's best score as stored when the scene began (star or endless; 0 in the hard tiers), which the run is measured against.</summary>
    public int BestBefore { get; private set; }

    public float m_startTimeScale = 1f;
    public float m_timeScaleAddition = 0.003f;
    public float m_currentTimeScale;
    public LevelCollectible[] m_lvlCollectibles = [];

    private PrefsWriteGroup? m_resultWrites;

    public static void ResetEvents() => OnScoreChange = null;

    protected override void Start()
    {
        GameTime.TimeScale = 1f;
        State = GameState.WaitingStart;
        XP = SaveData.GetXP();
        XPLevel = SaveData.GetXPLevel();
        var record = SaveData.GetPreviouslyLoadedLevelData();
        BestBefore = SaveData.IsInfiniteEnabled() ? record.InfiniteScore : SaveData.IsStarsEnabled() ? record.StarsScore : 0;
        m_lvlCollectibles = Scene.FindObjectsOfType<LevelCollectible>();
    }

    protected override void Update()
    {
        if (State == GameState.GameOn)
        {
            // Δ is the scaled step, so the growth compounds with the scale it raises.
            GameTime.TimeScale += GameTime.DeltaTime * m_timeScaleAddition;
        }
    }

    protected override void OnApplicationPause(bool paused) => HandleApplicationPause(paused);

    protected override void OnEnable() => Collectible.OnCollected += OnCollected;

    protected override void OnDisable() => Collectible.OnCollected -= OnCollected;

    // A scene that goes before the group lets go saves what its result wrote.
    protected override void OnDestroy() => EndResultGroup();

    /// <summary>An OK hit on an endless marker speeds the game up at once; a perfect one does not.</summary>
    private void OnCollected(bool perfect)
    {
        if (!perfect)
        {
            GameTime.TimeScale += 0.03f;
        }
    }

    public void StartGame()
    {
        GameTime.TimeScale = m_startTimeScale;
        var level = LevelData.Instance;
        if (level != null)
        {
            switch (SaveData.GetPreviouslyLoadedLevelData().LevelMode)
            {
                case nameof(SaveData.SavedLevelData.Mode.Hard):
                    GameTime.TimeScale = level.TimeScaleHard;
                    break;
                case nameof(SaveData.SavedLevelData.Mode.VeryHard):
                    GameTime.TimeScale = level.TimeScaleVeryHard;
                    break;
                case nameof(SaveData.SavedLevelData.Mode.Insane):
                    GameTime.TimeScale = level.TimeScaleInsane;
                    break;
            }
        }

        if (LevelGenerator.Instance != null)
        {
            LevelGenerator.Instance.StartGame();
        }

        State = GameState.GameOn;
        Character.Instance?.StartRunning();
        if (PracticeRun.IsOn)
        {
            PracticeRun.Instance!.Begin(m_timeScaleAddition);
        }

        if (IngameUIManager.Instance != null)
        {
            IngameUIManager.Instance.StartGame();
        }

        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySFX(audio.Clips.gong, 1f, 1f);
        }
    }

    public void AddScore(int score)
    {
        Score += score;
        OnScoreChange?.Invoke(score);
        if (score == 2)
        {
            AudioManager.Instance?.PlayPerfectShout();
        }
        else
        {
            AudioManager.Instance?.PlayShout();
        }

        // A practice run, or a run of a player's own course, earns nothing and counts nothing.
        if (RunKeeping.KeepsProgress)
        {
            // One coin for every perfect hit.
            if (score == 2)
            {
                ResourceManager.AddMoney(1);
            }

            SaveData.SaveJumpCount();
        }
    }

    /// <summary>Ends the run once: a second end (a finished runner falling off the course) changes nothing.</summary>
    public void GameOver(bool die)
    {
        if (State == GameState.GameOver)
        {
            return;
        }

        State = GameState.GameOver;
        GroupResultWrites();
        GameTime.TimeScale = 1f;
        var character = Character.Instance;
        if (character != null)
        {
            if (die)
            {
                character.Die();
            }
            else
            {
                character.FinishLevel();
            }
        }

        if (RunKeeping.KeepsProgress)
        {
            StoreResult();
        }
        else if (CustomCourses.Playing is not null)
        {
            // A player's own course keeps its best score and stars, under its own keys.
            LevelData.Instance?.SaveNormalModeStars();
        }

        if (IngameUIManager.Instance != null)
        {
            IngameUIManager.Instance.GameOver();
        }

        // The end of the run, offered for sharing.
        if (CaptureScreenshot.Instance != null)
        {
            CaptureScreenshot.Instance.TakeScreenshot();
        }
    }

    /// <summary>
    /// Keeps every write of the run's result in one transaction: from the first of them (the level
    /// end's, or the end of the run) until the frame after the end, by which the components that see
    /// the end in their update (the recording, the distance, the markers reached) have written theirs.
    /// Once per run.
    /// </summary>
    public void GroupResultWrites()
    {
        if (m_resultWrites is not null)
        {
            return;
        }

        m_resultWrites = Prefs.Store.BeginGroup();
        StartRoutine(EndResultGroupNextFrame());
    }

    private IEnumerator EndResultGroupNextFrame()
    {
        yield return null;
        EndResultGroup();
    }

    private void EndResultGroup()
    {
        m_resultWrites?.Dispose();
    }

    /// <summary>The run's result: the star best or the endless best with its reports, and one more play.</summary>
    private void StoreResult()
    {
        if (SaveData.IsStarsEnabled())
        {
            LevelData.Instance?.SaveNormalModeStars();
        }

        if (SaveData.IsInfiniteEnabled())
        {
            ReportHighscoreAchievements();
            var level = LevelData.Instance;
            if (Score > SaveData.GetPreviouslyLoadedLevelData().InfiniteScore && level != null)
            {
                SaveData.SaveInfiniteLevelData(Score, level.LeaderboardID);
            }
        }

        SaveData.SavePlayCount();
        RecordHistory();
    }

    /// <summary>Adds the run to its level's history in its mode, for the statistics page.</summary>
    private void RecordHistory()
    {
        if (LevelData.Instance is not { } level || !Enum.TryParse<LevelDef>(level.CurrentLevelDef, out var def)
            || !Enum.TryParse<SaveData.SavedLevelData.Mode>(SaveData.GetPreviouslyLoadedLevelData().LevelMode, out var mode))
        {
            return;
        }

        var timings = RunTimings.Instance;
        var judged = timings?.OffsetsMs.Count ?? 0;
        RunHistory.Record(SaveData.LevelScene(def), mode, Score, judged,
            judged == 0 ? 0f : timings!.MeanMs, judged == 0 ? 0f : timings!.SpreadMs);
    }

    /// <summary>Offers one tap to every timing marker, the endless ones first; one tap can reach several whose zones overlap.</summary>
    public void CheckCollectibles()
    {
        Collectible.OfferTap();
        foreach (var marker in m_lvlCollectibles)
        {
            marker.TryCollect();
        }
    }

    public void Pause()
    {
        if (State == GameState.Paused)
        {
            return;
        }

        State = GameState.Paused;
        StartRoutine(PauseRoutine());
    }

    public void Unpause()
    {
        State = GameState.GameOn;
        GameTime.TimeScale = m_currentTimeScale;
    }

    public void Restart() => GameTime.TimeScale = 1f;

    public void HandleApplicationPause(bool paused)
    {
        if (paused && State == GameState.GameOn)
        {
            Pause();
            if (IngameUIManager.Instance != null)
            {
                IngameUIManager.Instance.m_pausePage?.Open();
            }
        }
    }

    public void SetState(GameState state) => State = state;

    private void ReportHighscoreAchievements()
    {
        if (Score >= 100)
        {
            GameCenterManager.ReportProgress(AchievementId.Highscore100, 100);
        }

        if (Score >= 200)
        {
            GameCenterManager.ReportProgress(AchievementId.Highscore200, 100);
        }

        if (Score >= 300)
        {
            GameCenterManager.ReportProgress(AchievementId.Highscore300, 100);
        }
    }

    private IEnumerator PauseRoutine()
    {
        m_currentTimeScale = GameTime.TimeScale;
        yield return null;

        // Not 0: physics and scaled waits crawl rather than stop.
        GameTime.TimeScale = 0.001f;
    }
}
