/*
 * Starts the program directly in Level001 on an empty data folder and lets the script go from
 * there through the level page. Success is read from three places: the exit code, the screenshots
 * the script names, and the store after the program has closed.
 */
using Kirivane.Desktop.Script;
using Kirivane.Engine.Storage;
using StbImageSharp;

namespace Kirivane.Program.Tests.Window;

/// <summary>The level page in a window, from the first level to the second.</summary>
public sealed class LevelPageWalkthroughTests : IDisposable
{
    private readonly WalkthroughRun m_run = new("tools/level-selection.kvs");

    public void Dispose() => m_run.Dispose();

    [XvfbFact]
    public void LevelPageWalkthroughDeniesALockedModeAndStartsTheSecondLevel()
    {
        var scriptPath = m_run.ScriptPath;
        var data = m_run.Data;
        var shots = m_run.Shots;
        var script = WalkthroughScript.Load(scriptPath, shots, _ => true);

        var (exitCode, _, error) = XvfbRun.Program("--data-dir", data, "--scene", "Level001", "--script", scriptPath, "--script-out", shots);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        Assert.All(script.ScreenshotPaths, path => Assert.True(File.Exists(path), $"{Path.GetFileName(path)} was not written"));
        using var store = PrefsStore.Open(data);
        // Compared as one tuple, so a failure shows all three values together. The mode has to be
        // Stars still, after the locked one was refused.
        Assert.Equal(("Level002", "Stars", 1), (store.GetString("PreviouslyLoadedScene"), store.GetString("CurrentLevelMode"), store.GetInt("LastLevelIndex")));
    }
}
