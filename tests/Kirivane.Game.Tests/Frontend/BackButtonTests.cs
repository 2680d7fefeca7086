/*
 * Brings a freshly loaded level scene to a named state, releases Escape once and works out from
 * what changed which action ran. A first switch drives LevelScreen to the starting point, the
 * press follows unless the row has already sent its own key input, and the observed facts are then
 * reduced to one Outcome. A last switch checks what that action must leave behind, such as the
 * game state or the next back action. The UI manager and the game state are captured before the
 * press, because the verdict rests on comparing them with what is there afterwards.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>The back key (Escape) in every state of a level scene, and the action it runs there.</summary>
public sealed class BackButtonTests
{
    /// <summary>
    /// What one press is judged to have done, read from page visibility, the quit request and the
    /// identity of the UI manager rather than from the action's name. Nothing doubles as the
    /// fallback when no other arm matches.
    /// </summary>
    public enum Outcome
    {
        OpensExitDialog,
        Quits,
        Pauses,
        RestartsLevel,
        ClosesSettings,
        Nothing,
    }

    /// <summary>Each row: the state the scene is brought to, then what one release of Escape does there.</summary>
    public static TheoryData<string, Outcome> Rows => new()
    {
        { "main screen", Outcome.OpensExitDialog },
        { "exit dialog open", Outcome.Quits },
        { "exit dialog cancelled", Outcome.OpensExitDialog },
        { "run on", Outcome.Pauses },
        { "pause page open", Outcome.RestartsLevel },
        { "pause page open in a hard mode", Outcome.RestartsLevel },
        { "pause page continued", Outcome.Pauses },
        { "game over", Outcome.Nothing },
        { "result screen buttons shown", Outcome.RestartsLevel },
        { "hard result screen buttons shown in a hard mode", Outcome.RestartsLevel },
        { "settings open", Outcome.ClosesSettings },
        { "settings on the language page", Outcome.ClosesSettings },
        { "settings closed", Outcome.OpensExitDialog },
        { "tutorial", Outcome.Nothing },
        { "key held, not released", Outcome.Nothing },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EscapeRunsTheActionOfTheState(string state, Outcome expected)
    {
        // The state's name is also data: "hard" anywhere in it picks the hard mode here, and a
        // "settings" prefix enables the ClosesSettings arm below, so renaming a row can change
        // what it tests.
        var mode = state.Contains("hard") ? SaveData.SavedLevelData.Mode.Hard : SaveData.SavedLevelData.Mode.Stars;
        using var screen = new LevelScreen(mode);
        var ui = screen.Ui;
        var pressEscape = true;
        switch (state)
        {
            case "main screen":
                break;
            case "exit dialog open":
                screen.PressEscape();
                break;
            case "exit dialog cancelled":
                screen.PressEscape();
                screen.Click("No");
                break;
            case "run on":
                screen.StartRun();
                break;
            case "pause page open":
            case "pause page open in a hard mode":
                screen.StartRun();
                screen.PressEscape();
                Assert.Equal(GameState.Paused, screen.Manager.State);
                break;
            case "pause page continued":
                screen.StartRun();
                screen.PressEscape();
                screen.Click("Continue");
                // The wait matters because the Pauses verdict needs the state to be GameOn before
                // the press.
                Assert.True(screen.Host.RunUntil(() => screen.Manager.State == GameState.GameOn, 120), "the run never resumed");
                break;
            case "game over":
                screen.StartRun();
                screen.Manager.GameOver(die: true);
                // One frame after the end of the run, the result screen has not yet offered its
                // buttons; this row covers that gap, and the next ones wait it out.
                screen.Host.RunFrame();
                break;
            case "result screen buttons shown":
            case "hard result screen buttons shown in a hard mode":
                screen.StartRun();
                screen.Manager.GameOver(die: true);
                // A non-null BackButtonAction is the sign that the buttons are up, with a limit of
                // 600 frames.
                Assert.True(screen.Host.RunUntil(() => ui.BackButtonAction != null, 60 * 10), "the result screen never showed its buttons");
                Assert.Equal(mode == SaveData.SavedLevelData.Mode.Hard ? ui.RestartWithHardMode : (Action)ui.Restart, ui.BackButtonAction);
                break;
            case "settings open":
                screen.Click("Settings");
                break;
            case "settings on the language page":
                screen.Click("Settings");
                screen.Click("Language");
                break;
            case "settings closed":
                screen.Click("Settings");
                screen.Click("Back");
                break;
            case "tutorial":
                // Set straight on the main screen, where Escape would otherwise open the exit
                // dialog, so the flag alone accounts for the different outcome.
                ui.InTutorial = true;
                break;
            case "key held, not released":
                // Only a key-down is scripted, and the later press is skipped, so any action seen
                // here would have come from the key going down or being held.
                screen.Host.Script.KeyDown(screen.Host.Frame + 1, Key.Escape);
                screen.Host.RunFrames(10);
                pressEscape = false;
                break;
            default:
                // A row whose name has no case fails here instead of silently being tested as the
                // main screen.
                throw new ArgumentException(state);
        }

        var stateBefore = screen.Manager.State;
        if (pressEscape)
        {
            screen.PressEscape();
        }

        var exitShown = LevelScreen.Object("ExitDialog").ActiveSelf;
        var pauseShown = LevelScreen.Object("PausePage").ActiveSelf;
        var settingsShown = LevelScreen.Object("SettingsPage").ActiveSelf;
        // A restart loads the scene again with a new UI manager, so a changed Instance reveals the
        // reload even though the new scene looks like a fresh one.
        var reloaded = !ReferenceEquals(ui, IngameUIManager.Instance);
        // The arms are tried from top to bottom: quitting and reloading come first because they
        // outweigh whatever pages are visible. The guards discount what was there before the
        // press: a dialog that was already open does not count as opened, and a pause page counts
        // only if the run was on. For "run on" the tuple is (false, false, true, false, false)
        // with GameOn before, which gives Pauses.
        var actual = (exitShown, screen.Host.IsQuitRequested, pauseShown, reloaded, settingsShown) switch
        {
            (_, true, _, _, _) => Outcome.Quits,
            (_, _, _, true, _) => Outcome.RestartsLevel,
            (true, _, _, _, _) when state != "exit dialog open" => Outcome.OpensExitDialog,
            (_, _, true, _, _) when stateBefore == GameState.GameOn => Outcome.Pauses,
            (_, _, false, _, false) when state.StartsWith("settings", StringComparison.Ordinal) && state != "settings closed" => Outcome.ClosesSettings,
            _ => Outcome.Nothing,
        };
        Assert.Equal(expected, actual);

        switch (expected)
        {
            case Outcome.Pauses:
                Assert.Equal(GameState.Paused, screen.Manager.State);
                // Delegates compare equal when target and method match, so this proves a second
                // Escape would restart this same level UI.
                Assert.Equal((Action)ui.Restart, ui.BackButtonAction);
                break;
            case Outcome.RestartsLevel:
                Assert.Equal(GameState.WaitingStart, screen.Manager.State);
                // TimeScale is read statically, so a value left by the old run could outlive the
                // reload; the new level must run at normal speed.
                Assert.Equal(1f, GameTime.TimeScale);
                break;
            case Outcome.ClosesSettings:
                Assert.Equal((Action)ui.OpenExitDialog, ui.BackButtonAction);
                break;
            case Outcome.Nothing:
                // Stricter than the fallback arm: a pause page appearing when the run was not on
                // would be judged Nothing above, yet fails here.
                Assert.False(exitShown || pauseShown || reloaded || screen.Host.IsQuitRequested);
                break;
        }
    }
}
