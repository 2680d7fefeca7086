using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>The finish of a star or hard course: reached once, it ends the run successfully.</summary>
public sealed class LevelEndNode : Behaviour
{
    public bool m_collected;
    public AnimationPlayer? m_animator;

    protected override void OnTriggerEnter(Collider other)
    {
        // A runner that died short of the end and slides into it has ended its run already.
        if (!other.CompareTag("Player") || m_collected || GameManager.Instance?.State == GameState.GameOver)
        {
            return;
        }

        m_collected = true;
        m_animator?.Play();
        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySFX(audio.Clips.gong, 1f, 1f);
            audio.FadeOutFootsteps();
        }

        var keeps = !PracticeRun.IsOn;
        GameManager.Instance?.GroupResultWrites();
        if (keeps && SaveData.GetPreviouslyLoadedLevelData().LevelMode == nameof(SaveData.SavedLevelData.Mode.Stars))
        {
            LevelData.Instance?.SaveNormalModeStars();
        }

        GameManager.Instance?.GameOver(false);
        CameraFollow.Instance?.Shake(0.5f, 0.93f, 3f);
        if (keeps && SaveData.IsHardEnabled())
        {
            LevelData.Instance?.SaveHardModeCompleted();
        }

        // In every mode: the hard result screen shows a second later and reads it.
        var ui = IngameUIManager.Instance;
        if (ui != null && ui.m_gameOverLevelHardScreen != null)
        {
            ui.m_gameOverLevelHardScreen.LevelCompleted = true;
        }
    }
}
