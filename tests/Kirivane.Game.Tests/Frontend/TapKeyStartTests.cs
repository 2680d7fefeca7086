/*
 * Presses scripted keys on a waiting screen and checks whether the run starts. Each press is set
 * for the next frame, and two frames are run so that the state can follow.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>The tap keys work the one-button screens as the pointer does: "Tap to Start" first of all.</summary>
public sealed class TapKeyStartTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Up)]
    [InlineData(Key.B)]
    [InlineData(Key.GamepadFaceDown)]
    [InlineData(Key.K)]
    public void EveryTapKeyStartsTheRun(Key key)
    {
        // K works only because it is stored as the player's own tap key; the other keys must start
        // the run whatever is stored there.
        using var screen = new LevelScreen(store: () => ExtraSettings.TapKey = Key.K);
        screen.Host.Script.KeyPress(screen.Host.Frame + 1, key);
        screen.Host.RunFrames(2);
        Assert.Equal(GameState.GameOn, screen.Manager.State);
    }

    [Fact]
    public void AKeyThatIsNoTapKeyStartsNothing()
    {
        using var screen = new LevelScreen();
        screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.K);
        screen.Host.RunFrames(2);
        Assert.Equal(GameState.WaitingStart, screen.Manager.State);
    }

    [Fact]
    public void ATapKeyDoesNotReachTheStartAreaUnderAnOpenPage()
    {
        using var screen = new LevelScreen();
        screen.Click("Settings");
        // Space starts a run on a bare screen, so WaitingStart below shows that the open page held
        // it back.
        screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.Space);
        screen.Host.RunFrames(2);
        Assert.Equal(GameState.WaitingStart, screen.Manager.State);
        Assert.True(screen.Ui.m_settings!.m_content!.ActiveSelf);
    }
}
