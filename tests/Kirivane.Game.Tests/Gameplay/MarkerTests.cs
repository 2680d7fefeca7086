using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Gameplay;

public sealed class MarkerTests : IDisposable
{
    // One marker at x = 20: area 3 m, OK 1.4 m, perfect 0.4 m wide; the runner is 0.6 m wide.
    private readonly RunFixture m_run = new RunFixture().Marker(20f).Build();

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// The runner reaches 0.3 m ahead of its centre. At 19.2 its front is at 19.5, inside the OK
    /// zone (19.3 to 20.7) but short of the perfect one (19.8 to 20.2). At 18.4 the front is at
    /// 18.7, past the area's edge at 18.5 only.
    /// </summary>
    [Theory]
    [InlineData(20.0f, 2, true)]    // in the perfect zone
    [InlineData(19.2f, 1, true)]    // in the OK zone, before the perfect zone
    [InlineData(18.4f, 0, false)]   // in the area, before the OK zone: the run fails
    public void ATapIsJudgedByTheZonesThatHoldTheRunnerInTheFrameItHappens(float tapAt, int points, bool alive)
    {
        m_run.Manager.StartGame();
        m_run.RunUntilRunnerAt(tapAt);
        // Read just before the tap, as the baseline for the one coin that a perfect hit adds.
        var coins = ResourceManager.GetCurrentMoneyAmount();
        m_run.Host.Script.Tap(m_run.Host.Frame + 1);
        m_run.Host.RunFrame();

        // Judged in the very frame of the tap: the score and the verdict are there after it.
        Assert.Equal(points, m_run.Manager.Score);
        Assert.Equal(alive, m_run.Runner.IsAlive);
        Assert.Equal(points == 2 ? coins + 1 : coins, ResourceManager.GetCurrentMoneyAmount());
        Assert.Equal(points > 0, m_run.Markers[0].m_collected);
        Assert.Equal(alive ? GameState.GameOn : GameState.GameOver, m_run.Manager.State);
    }

    [Fact]
    public void AMarkerLeftBehindEndsTheRunOnceAndHidesItself()
    {
        var marker = m_run.Markers[0];
        m_run.Manager.StartGame();
        // Well past the area, which ends at 21.5, and without a tap.
        m_run.RunUntilRunnerAt(30f);

        Assert.Equal(GameState.GameOver, m_run.Manager.State);
        Assert.False(m_run.Runner.IsAlive);
        Assert.False(marker.m_visuals[0].ActiveSelf);
        Assert.Equal(1, m_run.Prefs.Store.GetInt("PlayCount"));
    }

    [Fact]
    public void ASecondTapInThePerfectZoneIsIgnoredAndTheMarkerGoesThreeSecondsLater()
    {
        m_run.Manager.StartGame();
        m_run.RunUntilRunnerAt(19.9f);
        var tapFrame = m_run.Host.Frame + 1;
        // The second tap comes two frames later, while the runner is still over the marker; the
        // score staying at 2 shows it was ignored.
        m_run.Host.Script.Tap(tapFrame).Tap(tapFrame + 2);
        m_run.Host.RunFrames(4);

        Assert.Equal(2, m_run.Manager.Score);
        Assert.True(m_run.Runner.IsAlive);
        var marker = m_run.Markers[0];
        Assert.True(marker.SceneObject.ActiveSelf);
        // The delay in frames at 60 per second, plus two to spare.
        m_run.Host.RunFrames((int)(LevelCollectible.DISAPPEAR_DELAY * 60) + 2);
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TapsOutsideTheRunReachNoMarkerAndRaiseNoTapNotice()
    {
        var notices = 0;
        UserControl.OnTap += () => notices++;
        m_run.Host.Script.Tap(m_run.Host.Frame + 1);
        m_run.Host.RunFrames(3);
        Assert.Equal(GameState.WaitingStart, m_run.Manager.State);

        m_run.Manager.StartGame();
        m_run.Manager.Pause();
        m_run.Host.Script.Tap(m_run.Host.Frame + 1);
        m_run.Host.RunFrames(3);
        Assert.Equal(0, notices);

        m_run.Manager.Unpause();
        m_run.Host.Script.Tap(m_run.Host.Frame + 1);
        m_run.Host.RunFrames(3);
        // Only the tap made while the game is on gives a notice, even though it hits no marker.
        Assert.Equal(1, notices);
        Assert.Equal(0, m_run.Manager.Score);
        Assert.True(m_run.Runner.IsAlive, "a tap far from any marker does nothing");
    }

    [Theory]
    [InlineData(Engine.Input.Key.B)]
    [InlineData(Engine.Input.Key.Space)]
    [InlineData(Engine.Input.Key.Up)]
    [InlineData(Engine.Input.Key.GamepadFaceDown)]
    public void TapKeysCountAsTaps(Engine.Input.Key key)
    {
        m_run.Manager.StartGame();
        m_run.RunUntilRunnerAt(19.9f);
        m_run.Host.Script.KeyPress(m_run.Host.Frame + 1, key);
        m_run.Host.RunFrame();
        Assert.Equal(2, m_run.Manager.Score);
    }

    [Fact]
    public void TheRKeyRestartsTheLevelInEveryState()
    {
        foreach (var before in new Action[] { () => { }, m_run.Manager.StartGame, () => m_run.Manager.GameOver(true) })
        {
            // Keys pressed while the veil hides a build, the frame that first draws the level included, are nobody's.
            while (Scenes.IsBuilding)
            {
                m_run.Host.RunFrame();
            }

            var manager = m_run.Manager;
            before();
            m_run.Host.Script.KeyPress(m_run.Host.Frame + 1, Engine.Input.Key.R);

            // The reload goes behind the loading veil, which darkens on game time first.
            Assert.True(m_run.Host.RunUntil(() => manager.IsDestroyed, 240), "the level was built anew");
            Assert.Equal(GameState.WaitingStart, m_run.Manager.State);
        }
    }
}
