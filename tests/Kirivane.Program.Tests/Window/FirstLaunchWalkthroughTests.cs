/*
 * Plays the walk-through script on a data folder that nothing has been stored in, so the program
 * begins as on a first launch. The script is also loaded here, to learn which screenshots it
 * promises. After the program has ended, those files are checked for existence and for a real
 * picture, and the store is opened to see that the tutorial and the first level left their
 * results.
 */
using Kirivane.Desktop.Script;
using Kirivane.Engine.Storage;
using StbImageSharp;

namespace Kirivane.Program.Tests.Window;

/// <summary>The first launch in a window: tutorial, first level, settings, a run with a pause, its result.</summary>
public sealed class FirstLaunchWalkthroughTests : IDisposable
{
    private readonly WalkthroughRun m_run = new("tools/walkthrough.kvs");

    public void Dispose() => m_run.Dispose();

    [XvfbFact]
    public void WalkthroughPlaysTheFirstLaunchAndShowsEveryStep()
    {
        var scriptPath = m_run.ScriptPath;
        var data = m_run.Data;
        var shots = m_run.Shots;
        var script = WalkthroughScript.Load(scriptPath, shots, _ => true);

        var (exitCode, _, error) = XvfbRun.Program("--data-dir", data, "--script", scriptPath, "--script-out", shots);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        var paths = script.ScreenshotPaths.ToList();
        // Without this check a script that takes no screenshots would pass the loop below unseen.
        Assert.True(paths.Count >= 5, "the walk-through takes a screenshot of each step");
        foreach (var path in paths)
        {
            Assert.True(File.Exists(path), $"{Path.GetFileName(path)} was not written");
            // Four components a pixel are asked for because DistinctColors steps through the data
            // four bytes at a time.
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.True(WalkthroughRun.DistinctColors(image) > 20, $"{Path.GetFileName(path)} is (nearly) one flat colour");
        }

        using var store = PrefsStore.Open(data);
        Assert.Equal(1, store.GetInt("TutorialPlayed"));
        Assert.True(store.HasKey("Level001StarCount"), "no star result of Level001 was stored");
        Assert.True(store.GetInt("Level001Score") > 0, "the stored Level001 score is 0, though the test player hit markers");
    }
}
