using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Records the run of its scene: it seeds the game's random numbers when the scene is made (with
/// a seed drawn from them, or the one a playback asks for), then keeps every frame's time, the frame the run
/// started and the frame of every accepted tap. When the run ends the recording is kept as the
/// last run, and a star run that scores at least the kept best becomes the level's best run.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class RunRecorder : SingletonBehaviour<RunRecorder>
{
    /// <summary>The seed the next recorder takes instead of a fresh one (a playback sets it); used once.</summary>
    public static int? NextSeed { get; set; }

    /// <summary>The tap timing offset the next recorder judges with instead of the player's own (a playback sets it); used once.</summary>
    public static int? NextOffsetMs { get; set; }

    private int m_loadFrame;
    private float m_startTime;
    private bool m_started;
    private bool m_ended;

    public RunRecording? Recording { get; private set; }

    /// <summary>The recording once the run has ended (and it was kept); null before.</summary>
    public RunRecording? Ended => m_ended ? Recording : null;

    protected override void Awake()
    {
        // Drawn from the random source as it stands, so a run started from a known seed stays repeatable.
        var seed = NextSeed ?? GameRandom.Range(0, int.MaxValue);
        NextSeed = null;
        var offset = NextOffsetMs ?? ExtraSettings.TapOffsetMs;
        NextOffsetMs = null;
        GameRandom.Seed(seed);
        m_loadFrame = GameTime.FrameCount;
        Recording = new RunRecording
        {
            Scene = Scenes.ActiveName,
            Level = LevelData.Instance is { } level ? level.CurrentLevelDef : "",
            Mode = SaveData.GetPreviouslyLoadedLevelData().LevelMode,
            Seed = seed,
            OffsetMs = offset,
        };
    }

    protected override void OnEnable() => UserControl.OnTap += NoteTap;

    protected override void OnDisable() => UserControl.OnTap -= NoteTap;

    protected override void Update()
    {
        if (!m_ended)
        {
            // Kept as the game simulated it: a longer hitch counts as the longest frame, and a
            // frame shorter than any display shows as the shortest a recording holds.
            Recording?.AddFrameTime(Math.Clamp(GameTime.PreciseUnscaledDeltaTime, RunLimits.MIN_FRAME_TIME, RunLimits.MAX_FRAME_TIME));
        }
    }

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        if (Recording == null || manager == null || m_ended)
        {
            return;
        }

        switch (manager.State)
        {
            case GameState.GameOn when !m_started:
                m_started = true;
                m_startTime = GameTime.Time;
                Recording.StartFrame = GameTime.FrameCount - m_loadFrame;

                // Room for a level's whole path, so that the ghost's points cost the run's frames nothing.
                if (RunLimits.CourseSeconds(Recording.Scene) is { } seconds)
                {
                    Recording.Track.EnsureCapacity((int)(seconds * 1.25 / RunRecording.TRACK_STEP) + 1);
                }

                // And for a tap a marker, so that a clean run's taps cost nothing either.
                Recording.Taps.EnsureCapacity(manager.m_lvlCollectibles.Length);

                break;
            case GameState.Paused:
                Recording.Paused = true;
                break;
            case GameState.GameOver:
                m_ended = true;
                Recording.Score = manager.Score;
                Keep(Recording);
                return;
        }

        if (m_started && Character.Instance is { } runner)
        {
            // One point of the path every step of game time since the start, for the ghost.
            while (Recording.Track.Count * RunRecording.TRACK_STEP <= GameTime.Time - m_startTime)
            {
                var at = runner.Transform.Position;
                Recording.Track.Add(new Vector2(at.X, at.Y));
            }
        }
    }

    private void NoteTap() => Recording?.Taps.Add(GameTime.FrameCount - m_loadFrame);

    private static void Keep(RunRecording recording)
    {
        // A practice run starts where no recording can: it is never kept.
        if (!recording.Paused && recording.StartFrame > 0 && RunKeeping.KeepsProgress)
        {
            ExtraSettings.SaveRun(recording);
        }
    }
}
