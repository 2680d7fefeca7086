using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Watches one run from outside the game: counts perfect and OK hits, remembers the game time scale
/// the run reached, and tells when the run has ended. It joins the score notice when made and
/// leaves it when disposed.
/// </summary>
public sealed class RunObserver : IDisposable
{
    // The stored counters as the run began: the report gives what this run added.
    private readonly int m_brokenBefore = SaveData.GetBuildingsBrokenCount();
    private readonly int m_enemiesBefore = SaveData.GetEnemyKilledCount();
    private readonly int m_walletBefore = ResourceManager.GetCurrentMoneyAmount();
    private readonly int m_rankBefore = SaveData.GetXPLevel();

    public RunObserver() => GameManager.OnScoreChange += Count;

    public int Perfect { get; private set; }

    public int Ok { get; private set; }

    /// <summary>The game time scale of the last frame of the run (the end of a run sets it back to 1).</summary>
    public float FinalTimeScale { get; private set; } = 1f;

    /// <summary>Frame at which the run ended; null while it goes on.</summary>
    public int? EndFrame { get; private set; }

    /// <summary>Call once a frame, after the frame has run.</summary>
    public void Observe()
    {
        var manager = GameManager.Instance;
        if (manager == null || EndFrame is not null)
        {
            return;
        }

        if (manager.State == GameState.GameOn)
        {
            FinalTimeScale = GameTime.TimeScale;
        }
        else if (manager.State == GameState.GameOver)
        {
            EndFrame = GameTime.FrameCount;
        }
    }

    /// <summary>What the run came to, as the test player reports it.</summary>
    public RunReport Report(string mode) => new(
        Scenes.ActiveName,
        mode,
        Finished: Scene.FindObjectOfType<LevelEndNode>()?.m_collected ?? false,
        Died: Character.Instance is { IsDestroyed: false, IsAlive: false },
        Score: GameManager.Instance?.Score ?? 0,
        Markers: Generator() is { } generator ? EndlessMarkersPassed(generator) : GameManager.Instance?.m_lvlCollectibles.Length ?? 0,
        Perfect,
        Ok,
        Coins: ResourceManager.GetCurrentMoneyAmount() - m_walletBefore,
        Wallet: ResourceManager.GetCurrentMoneyAmount(),
        Frames: GameTime.FrameCount,
        GameSeconds: GameTime.Time,
        RealSeconds: GameTime.RealTime,
        FinalTimeScale,
        ShownResultScreen(),
        BackAction: IngameUIManager.Instance?.BackButtonAction?.Method.Name,
        Broken: SaveData.GetBuildingsBrokenCount() - m_brokenBefore,
        Enemies: SaveData.GetEnemyKilledCount() - m_enemiesBefore,
        Pieces: Generator()?.m_generatedObjects.Count ?? 0,
        Xp: SaveData.GetXP(),
        Rank: SaveData.GetXPLevel(),
        LevelUp: SaveData.GetXPLevel() > m_rankBefore,
        Practice: PracticeRun.Number);

    public void Dispose() => GameManager.OnScoreChange -= Count;

    /// <summary>Which result screen is up.</summary>
    private static string? ShownResultScreen()
    {
        var screens = GameOverScreen.Instance;
        if (screens == null)
        {
            return null;
        }

        return IsUp(screens.m_levelGameOver) ? "level" : IsUp(screens.m_levelHardGameOver) ? "hard" : IsUp(screens.m_endlessGameOver) ? "endless" : null;
    }

    /// <summary>The scene's generator; none in a level scene (one of a scene before may still be remembered, destroyed).</summary>
    private static LevelGenerator? Generator() => LevelGenerator.Instance != null ? LevelGenerator.Instance : null;

    /// <summary>The endless markers the runner got past: those it collected.</summary>
    private static int EndlessMarkersPassed(LevelGenerator generator) => generator.m_generatedObjects
        .SelectMany(piece => piece.GetComponentsInChildren<Collectible>(includeInactive: true))
        .Count(marker => marker.m_collected);

    private static bool IsUp(Behaviour? screen) => screen != null && screen.SceneObject.ActiveInHierarchy;

    private void Count(int points)
    {
        if (points == 2)
        {
            Perfect++;
        }
        else
        {
            Ok++;
        }
    }
}
