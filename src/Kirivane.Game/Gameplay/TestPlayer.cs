using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Plays a level through the input layer, as a person would: it clicks the start button, then
/// presses the pointer at the frame its mode asks for at every marker, level or endless. It predicts
/// where the runner will be after the coming frame's physics steps, so each tap lands where it aims.
/// Given a limit, it stops tapping once the run has lasted that many seconds of game time, so an
/// endless run ends at the next marker.
/// </summary>
public sealed class TestPlayer : IInputSource
{
    private const float Margin = 0.04f;

    private readonly TestPlayerMode m_mode;
    private readonly Random m_random;
    private readonly Func<double> m_frameTime;
    private readonly float? m_maxSeconds;
    private readonly HashSet<Behaviour> m_done = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Behaviour, float> m_targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LevelCollectible, MarkerZones?> m_zones = new(ReferenceEqualityComparer.Instance);
    private LevelCollectible[]? m_measured;
    // Frames between clicks on a start button that did not start the run (a veil may have covered it).
    private const int StartRetryFrames = 30;

    private bool m_releaseNext;
    private int? m_startClickedAt;
    private float? m_runStartedAt;
    private int? m_levelUpClickedAt;

    /// <param name="frameTime">Real seconds the coming frame will last (the host's fixed frame time, or the last measured one).</param>
    /// <param name="maxSeconds">Seconds of game time after the run's start from which it taps no more; null for no limit.</param>
    public TestPlayer(TestPlayerMode mode, int seed, Func<double> frameTime, float? maxSeconds = null)
    {
        m_mode = mode;
        m_random = new Random(seed);
        m_frameTime = frameTime;
        m_maxSeconds = maxSeconds;
    }

    /// <summary>Taps the player made during the run.</summary>
    public int Taps { get; private set; }

    public void Fill(InputState state, int frame)
    {
        var pointer = state.PointerPosition;
        if (m_releaseNext)
        {
            state.ReleasePointer(pointer);
            m_releaseNext = false;
            return;
        }

        var manager = GameManager.Instance;
        if (manager == null)
        {
            return;
        }

        if (manager.State == GameState.WaitingStart)
        {
            ClickStart(state, frame);
        }
        else if (manager.State == GameState.GameOn && m_mode != TestPlayerMode.None && !PastLimit() && ShouldTapNow(manager))
        {
            Taps++;
            Press(state, pointer);
        }
        else if (manager.State == GameState.GameOver)
        {
            TakeLevelUp(state, frame);
        }
    }

    /// <summary>Clicks the OK of a level-up announcement once it shows, as a person would, again while it stays.</summary>
    private void TakeLevelUp(InputState state, int frame)
    {
        var levelUp = Scene.FindObjectOfType<LevelUpScreen>();
        if (levelUp?.m_buttonOK is not { ActiveInHierarchy: true } ok || ok.GetComponent<RectTransform>() is not { } rect
            || (m_levelUpClickedAt is { } at && frame - at < StartRetryFrames))
        {
            return;
        }

        m_levelUpClickedAt = frame;
        Press(state, rect.ScreenCenter);
    }

    private bool PastLimit()
    {
        m_runStartedAt ??= GameTime.Time;
        return m_maxSeconds is { } limit && GameTime.Time - m_runStartedAt.Value >= limit;
    }

    private void ClickStart(InputState state, int frame)
    {
        if (m_startClickedAt is { } at && frame - at < StartRetryFrames)
        {
            return;
        }

        var start = Scene.FindObjectOfType<ButtonStartGame>();
        var button = start?.GetComponent<UiButton>();
        var rect = start?.GetComponent<RectTransform>();
        if (button is null || rect is null || !button.Interactable || !start!.IsActiveAndEnabled)
        {
            return;
        }

        m_startClickedAt = frame;
        Press(state, rect.ScreenCenter);
    }

    private void Press(InputState state, Vector2 at)
    {
        state.PressPointer(at);
        m_releaseNext = true;
    }

    private bool ShouldTapNow(GameManager manager)
    {
        var runner = Character.Instance;
        var body = runner?.m_rb;
        if (runner == null || body == null || !runner.IsAlive)
        {
            return false;
        }

        var x = runner.Transform.Position.X;
        var vx = body.Velocity.X;
        if (vx <= 0.1f)
        {
            return false;
        }

        // Taps are judged after the coming frame's physics steps; the frame after it may run one or
        // two steps above time scale 1, so both are counted rather than assumed.
        var (steps, stepsAfter) = StepsAhead();
        var next = x + vx * steps * GameTime.FixedDeltaTime;
        var afterNext = next + vx * stepsAfter * GameTime.FixedDeltaTime;
        // Endless markers first, as the game offers a tap; their zones are distances from the runner's middle.
        // By index: a foreach through the read-only list would box its enumerator every frame.
        var endless = Collectible.Active;
        for (var i = 0; i < endless.Count; i++)
        {
            var marker = endless[i];
            if (m_done.Contains(marker) || marker.m_collected)
            {
                continue;
            }

            var zones = (marker.m_inAreaRadius - Margin, marker.m_acceptableRadius - Margin, marker.m_perfectRadius - Margin);
            if (Judge(marker, marker.Transform.Position.X, zones, next, afterNext) is { } verdict)
            {
                return verdict;
            }
        }

        MeasureZones(manager.m_lvlCollectibles, runner);
        foreach (var marker in manager.m_lvlCollectibles)
        {
            if (m_done.Contains(marker) || marker.m_collected)
            {
                continue;
            }

            if (m_zones[marker] is { } found && Judge(marker, marker.Transform.Position.X, (found.Area, found.Ok, found.Perfect), next, afterNext) is { } verdict)
            {
                return verdict;
            }
        }

        return false;
    }

    /// <summary>
    /// Zones do not change size during a run: every marker of the level is measured once, on the
    /// first look (again for a level built anew), with room kept for all of them, so that later
    /// frames of the run make nothing.
    /// </summary>
    private void MeasureZones(LevelCollectible[] markers, Character runner)
    {
        if (ReferenceEquals(markers, m_measured))
        {
            return;
        }

        m_measured = markers;
        m_zones.EnsureCapacity(m_zones.Count + markers.Length);
        m_done.EnsureCapacity(m_done.Count + markers.Length);
        foreach (var marker in markers)
        {
            if (!m_zones.ContainsKey(marker))
            {
                m_zones[marker] = MarkerZones.Of(marker, runner)?.Narrowed(Margin);
            }
        }
    }

    /// <summary>Whether to tap now for this marker; null when it is behind and the next one decides.</summary>
    private bool? Judge(Behaviour marker, float centre, (float Area, float Ok, float Perfect) zone, float next, float afterNext)
    {
        if (next > centre + zone.Area)
        {
            // Already past it: nothing more to do here.
            m_done.Add(marker);
            return null;
        }

        if (next < centre - zone.Area)
        {
            // Markers come in course order; the nearest ahead decides.
            return false;
        }

        var (from, to, target) = Aim(marker, centre, zone);
        if (next < from)
        {
            return false;
        }

        // Inside the window: tap on the frame nearest the target, and at the latest on the last
        // frame before the window is left.
        var tap = next > to || afterNext > to || Math.Abs(next - target) <= Math.Abs(afterNext - target);
        if (tap)
        {
            m_done.Add(marker);
        }

        return tap;
    }

    /// <summary>Where the runner's centre may be when the tap is judged, and where in there the mode aims.</summary>
    private (float From, float To, float Target) Aim(Behaviour marker, float centre, (float Area, float Ok, float Perfect) zone) => m_mode switch
    {
        TestPlayerMode.Perfect => (centre - zone.Perfect, centre + zone.Perfect, centre),
        TestPlayerMode.Ok => (centre - zone.Ok, centre - zone.Perfect, centre - (zone.Ok + zone.Perfect) / 2),
        TestPlayerMode.Early => (centre - zone.Area, centre - zone.Ok, centre - (zone.Area + zone.Ok) / 2),
        TestPlayerMode.Earliest => (centre - zone.Ok, centre + zone.Ok, centre - zone.Ok),
        TestPlayerMode.Latest => (centre - zone.Ok, centre + zone.Ok, centre + zone.Ok),
        _ => (centre - zone.Ok, centre + zone.Ok, RandomTarget(marker, centre, zone.Ok)),
    };

    private float RandomTarget(Behaviour marker, float centre, float okHalf)
    {
        if (!m_targets.TryGetValue(marker, out var target))
        {
            var reach = okHalf - Margin;
            target = centre + (float)(m_random.NextDouble() * 2 - 1) * reach;
            m_targets[marker] = target;
        }

        return target;
    }

    /// <summary>
    /// Fixed steps the coming frame will run, and those of the next frame after it that moves the
    /// runner at all (below time scale 1 some frames run none), at the same frame time.
    /// </summary>
    private (int Coming, int After) StepsAhead()
    {
        var scaled = m_frameTime() * GameTime.TimeScale / GameTime.FixedDeltaTime;
        var filled = GameTime.FixedStepAlpha + scaled + 1e-6;
        var coming = (int)Math.Floor(filled);
        var after = 0;
        for (var frame = 0; frame < 8 && after == 0; frame++)
        {
            filled = filled - Math.Floor(filled) + scaled;
            after = (int)Math.Floor(filled);
        }

        return (coming, Math.Max(after, 1));
    }
}
