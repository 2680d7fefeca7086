/*
 * Covers the scene components and identifier tables of the game-services layer. The button tests
 * build a UiButton with a GameCenterButton beside it, invoke the click and read from
 * GameServicesRecorder which platform screen was opened. The manager test loads a second scene and
 * checks that the component lives on. The last two tests need no scene: they walk through the
 * leaderboard and achievement identifiers and check that these are filled in and distinct.
 */
using System.Reflection;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Ui;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Services;

public sealed class GameCenterComponentTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly GameServicesRecorder m_recorder = new();

    /// <summary>
    /// The platform is a static slot, so Dispose empties it again to keep this recorder out of
    /// other tests.
    /// </summary>
    public GameCenterComponentTests() => GameCenterManager.Services = m_recorder;

    public void Dispose()
    {
        GameCenterManager.Services = null;
        m_host.Dispose();
    }

    /// <summary>
    /// Builds both components on one object and sets the type within the build. The tests click
    /// without running a frame of their own first, so the click must be wired up when this returns.
    /// </summary>
    private UiButton BuildButton(GameCenterButton.Type type)
    {
        UiButton button = null!;
        m_host.Build(() =>
        {
            var owner = new SceneObject("Button");
            button = owner.AddComponent<UiButton>();
            owner.AddComponent<GameCenterButton>().m_type = type;
        });
        return button;
    }

    [Theory]
    [InlineData(GameCenterButton.Type.Leaderboard, "leaderboard screen")]
    [InlineData(GameCenterButton.Type.Achievements, "achievements screen")]
    public void AClickOpensThePlatformScreenOfTheButtonsType(GameCenterButton.Type type, string screen)
    {
        var button = BuildButton(type);

        button.OnClick.Invoke();

        Assert.Equal([screen], m_recorder.Reports);
    }

    [Fact]
    public void AClonedButtonOpensTheScreenOncePerClick()
    {
        var original = BuildButton(GameCenterButton.Type.Achievements);
        // A clone that carried over the original's click handler and also added its own would open
        // the screen twice; the single report rules that out.
        var clone = Scene.Instantiate(original.SceneObject).GetComponent<UiButton>()!;

        clone.OnClick.Invoke();

        Assert.Equal(["achievements screen"], m_recorder.Reports);
    }

    [Fact]
    public void AButtonOfAnUnknownTypeOpensNothing()
    {
        var log = new List<string>();
        // Set before the button is built, so a line logged while building or while clicking is
        // caught; the test expects exactly one in total.
        Application.LogSink = log.Add;
        try
        {
            var button = BuildButton((GameCenterButton.Type)5);

            button.OnClick.Invoke();

            Assert.Empty(m_recorder.Reports);
            Assert.Single(log);
        }
        finally
        {
            // Dispose does not touch the log sink, so the test has to release it even when an
            // assertion fails.
            Application.LogSink = null!;
        }
    }

    [Fact]
    public void TheManagerSurvivesSceneLoadsFromItsFirstFrame()
    {
        GameCenterManager manager = null!;
        Scenes.Register("WithServices", () => manager = new SceneObject("GameServices").AddComponent<GameCenterManager>());
        Scenes.Register("Next", () => new SceneObject("Other"));
        m_host.LoadScene("WithServices");
        // One frame is all the manager gets before the next scene is loaded, so it must have made
        // itself persistent by then.
        m_host.RunFrame();

        Scenes.Load("Next");
        m_host.RunFrame();

        Assert.Equal("Next", Scenes.ActiveName);
        Assert.False(manager.IsDestroyed);
        Assert.Contains(manager.SceneObject, Scene.RootObjects);
    }

    [Fact]
    public void EveryLeaderboardHasItsOwnPlatformIdentifier()
    {
        var ids = Enum.GetValues<LeaderboardID.ID>().Select(LeaderboardID.GetPlatformID).ToArray();

        Assert.Equal(12, ids.Length);
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.All(ids, id => Assert.NotEqual("", id));
        // The valid values run from 0 to 11, so 12 and -1 are the nearest ones outside, and both
        // give an empty identifier instead of an exception.
        Assert.Equal("", LeaderboardID.GetPlatformID((LeaderboardID.ID)12));
        Assert.Equal("", LeaderboardID.GetPlatformID((LeaderboardID.ID)(-1)));
    }

    [Fact]
    public void EveryAchievementHasItsOwnPlatformIdentifierAndExactlyOneGoal()
    {
        // Reads the public static string fields by reflection, constants included, so a newly
        // added achievement is checked without a change here.
        var ids = typeof(AchievementId)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(string))
            .Select(field => (string)field.GetValue(null)!)
            .ToArray();

        Assert.NotEmpty(ids);
        Assert.All(ids, id => Assert.NotEqual("", id));
        // Progress and the records page are keyed by the identifier: two achievements sharing one
        // would report into one record, and an achievement without a goal would never show.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Both lists are sorted and compared whole, so a missing goal, a second goal for one
        // achievement or a goal for an unknown identifier each fails.
        Assert.Equal(ids.Order(StringComparer.Ordinal), AchievementGoals.All.Select(goal => goal.Id).Order(StringComparer.Ordinal));
    }
}
