using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Content;

/// <summary>A level scene registered and loaded from a course text as the game does it, on a headless host with a store of its own.</summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(string text = FixtureCourse.TEXT)
    {
        Prefs = new TempPrefs();
        Host = new HeadlessHost();
        GameManager.ResetEvents();
        UserControl.ResetEvents();
        Course = GameScenes.ReadCourse(FixtureCourse.FILE, text);
        GameScenes.Register(FixtureCourse.Content(FixtureCourse.FILE, text));
        Host.LoadScene(FixtureCourse.NAME);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public TempPrefs Prefs { get; }

    public CourseData Course { get; }

    public GameManager Manager => GameManager.Instance!;

    public Character Runner => Character.Instance!;

    public LevelCollectible[] Markers => Scene.FindObjectsOfType<LevelCollectible>();

    public PerformanceIndicator Labels => PerformanceIndicator.Instance!;

    /// <summary>Taps the start area (down, then up a frame later: the click) and returns the frame the run started in.</summary>
    public int TapToStart()
    {
        // The main screen lets the start area take taps a moment after the first frame.
        Assert.True(Host.RunUntil(() => Scene.Find("StartArea")!.ActiveSelf, 60));
        var down = Host.Frame + 1;
        Host.Script.Tap(down);
        Host.RunFrames(2);
        Assert.Equal(GameState.GameOn, Manager.State);
        return down + 1;
    }

    /// <summary>
    /// Frames after the start until the runner's middle reaches <paramref name="x"/>. Each physics
    /// step pushes the 1 kg runner by force × step newtons, a gain of force × step² in speed; the
    /// cap is tested before that step's push takes effect, so it cruises one gain above its cap.
    /// </summary>
    public int FramesToReach(float x)
    {
        var runner = Course.Runner;
        var acceleration = runner.Force * GameTime.FixedDeltaTime;
        var cruise = runner.MaxSpeed + acceleration * GameTime.FixedDeltaTime;
        var rampTime = cruise / acceleration;
        var rampDistance = 0.5f * acceleration * rampTime * rampTime;
        var distance = x - runner.Start.X;
        var seconds = distance <= rampDistance
            ? MathF.Sqrt(2f * distance / acceleration)
            : rampTime + (distance - rampDistance) / cruise;
        return (int)MathF.Round(seconds / (float)Host.FrameTime);
    }

    public bool RunUntilOver(int maxFrames = 1200) => Host.RunUntil(() => Manager.State == GameState.GameOver, maxFrames);

    public static T Only<T>() where T : class => Assert.Single(Scene.FindObjectsOfType<T>());

    public static UiText TextOf(SceneObject label) => label.GetComponent<UiText>()!;

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Dispose();
    }
}
