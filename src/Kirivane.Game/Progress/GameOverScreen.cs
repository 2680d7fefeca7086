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

    /// <summary>Raised when a result screen shows its buttons; the UI manager makes the back key restart the level then.</summary>
    public static event Action? OnButtonsShown;

    public GameOverLevelScreen? m_levelGameOver;
    public GameOverLevelHardScreen? m_levelHardGameOver;

    public static void ResetEvents() => OnButtonsShown = null;

    /// <summary>The endless result screen is not built yet; the call is logged so the missing screen shows.</summary>
    public void ShowInfinite() => Application.Log($"{this}: no endless result screen to show");

    public void ShowLevel() => StartRoutine(Show(m_levelGameOver, static s => s.ShowGameOverScreen()));

    public void ShowLevelHard() => StartRoutine(Show(m_levelHardGameOver, static s => s.ShowGameOverScreen()));

    internal static void ButtonsShown() => OnButtonsShown?.Invoke();

    private IEnumerator Show<T>(T? screen, Action<T> begin)
        where T : Behaviour
    {
        yield return Wait.Seconds(LEVEL_DELAY);
        if (screen == null)
        {
            Application.Log($"{this}: the result screen to show is missing");
            yield break;
        }

        screen.SceneObject.SetActive(true);
        begin(screen);
    }
}
