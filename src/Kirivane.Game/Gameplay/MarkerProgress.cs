using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Follows how far a star or hard run gets along its level's markers: the furthest marker it
/// reached (its area entered, whether or not the tap came), and the game seconds it took to each
/// checkpoint's starting point. A real run keeps them when it ends; they open the checkpoints
/// practice runs start from.
/// </summary>
public sealed class MarkerProgress : Behaviour
{
    private LevelCollectible[] m_markers = [];
    private IReadOnlyList<Checkpoint> m_checkpoints = [];
    private List<float> m_checkpointSeconds = [];
    private bool m_tracking;
    private bool m_started;
    private bool m_recorded;
    private float m_startTime;

    /// <summary>Markers reached so far, in course order.</summary>
    public int Reached { get; private set; }

    protected override void Start()
    {
        m_markers = [.. Scene.FindObjectsOfType<LevelCollectible>().OrderBy(marker => marker.Transform.Position.X)];
        m_checkpoints = Checkpoints.Of(Scenes.ActiveName);
        m_checkpointSeconds = new List<float>(m_checkpoints.Count);
        m_tracking = SaveData.IsStarsEnabled() || SaveData.IsHardEnabled();
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (!m_tracking || m_recorded || manager == null || manager.State == GameState.WaitingStart)
        {
            return;
        }

        if (!m_started)
        {
            m_started = true;
            m_startTime = GameTime.Time;
        }

        while (Reached < m_markers.Length && (m_markers[Reached].IsInArea || m_markers[Reached].m_collected))
        {
            Reached++;
        }

        var x = Character.Instance?.Transform.Position.X ?? float.NegativeInfinity;
        while (m_checkpointSeconds.Count < m_checkpoints.Count && x >= m_checkpoints[m_checkpointSeconds.Count].Start.X)
        {
            m_checkpointSeconds.Add(GameTime.Time - m_startTime);
        }

        if (manager.State == GameState.GameOver)
        {
            m_recorded = true;
            if (RunKeeping.KeepsProgress)
            {
                ExtraSettings.SaveMarkerProgress(Scenes.ActiveName, Reached, m_checkpointSeconds);
            }
        }
    }
}
