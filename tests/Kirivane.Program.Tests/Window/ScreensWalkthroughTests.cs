/*
 * Prepares a store, plays the screens script on it from an endless run, and reads the results back
 * from the same folder. The starting values put the player at level 1 with 49 XP, from where the
 * script's runs have to bring a rank-up. Screenshots prove the pages were reached, and one of them
 * also proves the window's portrait size.
 */
using Kirivane.Desktop.Script;
using Kirivane.Engine.Storage;
using StbImageSharp;

namespace Kirivane.Program.Tests.Window;

/// <summary>The screens walk-through in a window: a rank-up that earns a trail, the records pages, a portrait window, three languages.</summary>
public sealed class ScreensWalkthroughTests : IDisposable
{
    private readonly WalkthroughRun m_run = new("tools/screens.kvs");

    public void Dispose() => m_run.Dispose();

    [XvfbFact]
    public void ScreensWalkthroughEarnsATrailOpensTheRecordsAndEndsInChinese()
    {
        var script = WalkthroughScript.Load(m_run.ScriptPath, m_run.Shots, _ => true);
        // The block closes the store before the program opens the same folder in its own process.
        using (var store = PrefsStore.Open(m_run.Data))
        {
            foreach (var (key, value) in new[]
            {
                ("TutorialPlayed", 1), ("HasLaunchedAfterUpdate", 1), ("HasLaunchedAfterUpdate2", 1),
                ("Level001Score", 120), ("Level001StarCount", 2), ("PlayerLevel", 1), ("PlayerXP", 49),
            })
            {
                store.SetInt(key, value);
            }
        }

        // Four runs and three language switches: longer than the other walk-throughs, more so on a busy machine.
        var (exitCode, _, error) = XvfbRun.ProgramWithin(TimeSpan.FromMinutes(5), "--data-dir", m_run.Data, "--scene", "Level001Endless", "--mode", "Infinite",
            "--script", m_run.ScriptPath, "--script-out", m_run.Shots);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        Assert.All(script.ScreenshotPaths, path => Assert.True(File.Exists(path), $"{Path.GetFileName(path)} was not written"));
        // Single throws unless exactly one screenshot has this name, so renaming it in the script
        // breaks the test here.
        var portrait = ImageResult.FromMemory(File.ReadAllBytes(script.ScreenshotPaths.Single(p => p.EndsWith("levels-portrait.png", StringComparison.Ordinal))));
        Assert.Equal((540, 720), (portrait.Width, portrait.Height));
        using var after = PrefsStore.Open(m_run.Data);
        // Level 2 is the rank-up from the stored level 1; the trail it earns, number 1, must be
        // both unlocked and the one in use.
        Assert.Equal((2, 1, 1), (after.GetInt("PlayerLevel"), after.GetInt("CustomTrailUnlocked1"), after.GetInt("CurrentTrailIndex")));
        Assert.Equal("Chinese", after.GetString("Localization.Language"));
        Assert.True(after.HasKey("Extras.History.Level001.Infinite"), "no run was added to the history");
    }
}
