using System.Collections;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Progress;

/// <summary>
/// Shows the result screen of the mode just played, a moment after the run ended, and tells when a
/// result screen has put up its buttons (the moment the back key may restart the level).
/// </summary>
public sealed class GameOverScreen : SingletonBehaviour<GameOverScreen>
{
    public const float LEVEL_DELAY = 1f;
    public const float INFINITE_DELAY = 0.5f;

    /// <summary>Raised when a result screen shows its buttons; the UI manager makes the back key restart the level then.</summary>
    public static event Action? OnButtonsShown;

    public GameOverEndlessScreen? m_endlessGameOver;
    public GameOverLevelScreen? m_levelGameOver;
    public GameOverLevelHardScreen? m_levelHardGameOver;

    public static void ResetEvents() => OnButtonsShown = null;

    public void ShowInfinite() => StartRoutine(Show(m_endlessGameOver, INFINITE_DELAY, static s => s.ShowGameOverScreen()));

    public void ShowLevel() => StartRoutine(Show(m_levelGameOver, LEVEL_DELAY, static s => s.ShowGameOverScreen()));

    public void ShowLevelHard() => StartRoutine(Show(m_levelHardGameOver, LEVEL_DELAY, static s => s.ShowGameOverScreen()));

    internal static void ButtonsShown() => OnButtonsShown?.Invoke();

    private IEnumerator Show<T>(T? screen, float delay, Action<T> begin)
        where T : Behaviour
    {
        yield return Wait.Seconds(delay);
        if (screen == null)
        {
            Application.Log($"{this}: the result screen to show is missing");
            yield break;
        }

        screen.SceneObject.SetActive(true);
        begin(screen);
    }
}
