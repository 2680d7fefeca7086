using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The level's best star run drawn faint behind the player's runner: once the run starts, the
/// figure follows the best run's path at the same game time since its start. Shown only when the
/// player switched the ghost on, in a star run of a level that keeps a best run.
/// </summary>
public sealed class Ghost : Behaviour
{
    public SceneObject? m_figure;

    private Vector2[] m_track = [];
    private float? m_startTime;

    /// <summary>Whether the ghost has a path to follow in this run.</summary>
    public bool HasRun => m_track.Length > 1;

    protected override void Start()
    {
        // A practice run starts part way, where the best run's path by time since its start does not fit.
        if (ExtraSettings.Ghost && SaveData.IsStarsEnabled() && !PracticeRun.IsOn && ExtraSettings.GetBestRun(Scenes.ActiveName) is { } best)
        {
            m_track = [.. best.Track];
        }

        m_figure?.SetActive(false);
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the figure where the best run was at this moment of its run; its whole work in a frame.</summary>
    public void Follow()
    {
        var manager = GameManager.Instance;
        if (!HasRun || m_figure == null || manager == null)
        {
            return;
        }

        if (manager.State is GameState.GameOn or GameState.Paused && m_startTime is null)
        {
            m_startTime = GameTime.Time;
        }

        if (m_startTime is not { } start)
        {
            return;
        }

        var at = (GameTime.Time - start) / RunRecording.TRACK_STEP;
        var index = (int)at;
        var shown = index < m_track.Length - 1;
        if (m_figure.ActiveSelf != shown)
        {
            m_figure.SetActive(shown);
        }

        if (shown)
        {
            var point = Vector2.Lerp(m_track[index], m_track[index + 1], at - index);
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(point, z);
        }
    }
}
