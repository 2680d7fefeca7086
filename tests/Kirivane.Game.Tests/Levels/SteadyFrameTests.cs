using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Levels;

/// <summary>
/// The frame loop of a level makes no garbage once warm: input, game code, physics and the drawing
/// list of a steady frame allocate nothing on the main thread (so the collector never interrupts a run).
/// </summary>
public sealed class SteadyFrameTests : IDisposable
{
    private const double FRAME_TIME = 1.0 / 60.0;

    private readonly TempPrefs m_prefs = new();
    private readonly HeadlessHost m_host = new(FRAME_TIME);
    private readonly InputState m_input = new();
    private readonly RenderList m_list = new();
    private readonly Action m_draw;
    private readonly TestPlayer m_player;

    public SteadyFrameTests()
    {
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        m_draw = () => RenderPipeline.Build(m_list);
        m_host.LoadScene("Level001");
        m_player = new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => FRAME_TIME);
    }

    public void Dispose()
    {
        m_host.Dispose();
        m_prefs.Dispose();
    }

    [Fact]
    public void TheWaitingLevelDrawsFramesWithoutAllocating()
    {
        RunFrames(120, playing: false);

        var allocating = MeasureFrames(300, playing: false, _ => true);

        Assert.Empty(allocating);
    }

    [Fact]
    public void ThePerfectRunAllocatesNothingBetweenItsMarkers()
    {
        // Started, past the first markers, with every kind of frame seen once.
        RunFrames(60, playing: true);
        Assert.Equal(GameState.GameOn, GameManager.Instance!.State);
        RunFrames(600, playing: true);

        // Frames of running, inside the markers' zones and the obstacles' triggers too, with nothing
        // made, woken, switched off or destroyed (a marker waking or going away, an obstacle bursting),
        // nothing knocked still in the air or settling (placed anew in the drawing index), and no
        // tap in the last few frames (a scored hit and the bursts it starts).
        var live = LiveObjects();
        var runner = Character.Instance!.Transform;
        var bodies = Scene.FindObjectsOfType<Rigidbody>().Where(b => !OnRunner(b.Transform, runner)).ToArray();
        var markers = Scene.FindObjectsOfType<LevelCollectible>().ToArray();
        var (measured, inZones) = (0, 0);
        var (score, scoredAt) = (GameManager.Instance.Score, 0);
        var allocating = MeasureFrames(1500, playing: true, frame =>
        {
            var nowLive = LiveObjects();
            if (GameManager.Instance.Score != score)
            {
                (score, scoredAt) = (GameManager.Instance.Score, frame);
            }

            var settled = bodies.All(b => b.IsDestroyed || b.IsSleeping || b.IsKinematic || !b.IsActiveAndEnabled);
            var steady = Character.Instance!.IsAlive && nowLive == live && settled && frame - scoredAt > 3;
            live = nowLive;
            measured += steady ? 1 : 0;
            inZones += steady && markers.Any(m => m.IsInArea) ? 1 : 0;
            return steady;
        });

        Assert.True(measured > 300, $"only {measured} frames of running were measured");
        Assert.True(inZones > 50, $"only {inZones} of them inside a marker's zones");
        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5000, 32)]
    public void ThePerfectRunScoresItsTapsWithoutAllocating(int wallet, int mostBytes)
    {
        // A profile that has played before: the first write of a key makes the store room for it,
        // and the jump achievement's progress is first written at the fifth jump, well into the run.
        // With a hat's price in the wallet every coin earned asks whether a hat is left to buy; past
        // the numbers the runtime keeps written out, the wallet's new amount is one short string.
        LocalRecords.NoteProgress(AchievementId.Jumper, 1, 200);
        ResourceManager.SetMoneyAmount(wallet);

        // Every kind of tap of the level seen once; the tapped markers' bursts made ahead behind the veil.
        RunFrames(60, playing: true);
        RunFrames(600, playing: true);

        // A scored tap records itself, plays the runner's move, shows a tick on the hit error bar and
        // wakes the marker's burst: none of it may make garbage, a move's first play and a tick's
        // first showing included.
        var score = GameManager.Instance!.Score;
        var taps = 0;
        var allocating = MeasureFrames(1500, playing: true, _ =>
        {
            var scored = GameManager.Instance.Score != score;
            score = GameManager.Instance.Score;
            taps += scored ? 1 : 0;
            return scored;
        });

        Assert.True(taps > 10, $"only {taps} taps were measured");
        var over = allocating.Where(a => a.Bytes > mostBytes).ToList();
        Assert.True(over.Count == 0, "taps that allocated: " + string.Join(", ", over));
    }

    private static bool OnRunner(Transform t, Transform runner)
    {
        for (var node = t; node is not null; node = node.Parent)
        {
            if (node == runner)
            {
                return true;
            }
        }

        return false;
    }

    private static int LiveObjects()
    {
        var count = 0;
        foreach (var root in Scene.RootObjects)
        {
            count += Count(root);
        }

        return count;

        static int Count(SceneObject o)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                return 0;
            }

            var count = 1;
            foreach (var child in o.Transform.Children)
            {
                count += Count(child.SceneObject);
            }

            return count;
        }
    }

    private void RunFrames(int count, bool playing) => MeasureFrames(count, playing, _ => false);

    /// <summary>Runs frames as a window host would; returns every counted frame that allocated, with its bytes.</summary>
    private List<(int Frame, long Bytes)> MeasureFrames(int count, bool playing, Func<int, bool> counts)
    {
        var allocating = new List<(int Frame, long Bytes)>();
        for (var i = 0; i < count && GameManager.Instance!.State != GameState.GameOver; i++)
        {
            // The test player's own work is not the frame's.
            var frame = GameTime.FrameCount + 1;
            m_input.BeginFrame();
            if (playing)
            {
                m_player.Fill(m_input, frame);
            }

            var near = Proximity.NearCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            FrameLoop.RunFrame(FRAME_TIME, m_input, m_draw);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (counts(frame) && near == Proximity.NearCount && bytes > 0)
            {
                allocating.Add((frame, bytes));
            }
        }

        return allocating;
    }
}
