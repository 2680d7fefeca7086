/*
 * Gives the player 1000 coins, lets the script shop in a window, and checks the purchase in the
 * store afterwards. The store is closed before the program starts and opened again only once it
 * has ended, so the values read are those that were saved.
 */
using Kirivane.Desktop.Script;
using Kirivane.Engine.Storage;
using StbImageSharp;

namespace Kirivane.Program.Tests.Window;

/// <summary>The shop in a window: two hats bought with a thousand coins, one of them worn.</summary>
public sealed class ShopWalkthroughTests : IDisposable
{
    private readonly WalkthroughRun m_run = new("tools/shop.kvs");

    public void Dispose() => m_run.Dispose();

    [XvfbFact]
    public void ShopWalkthroughSpendsFourHundredCoinsOnTwoHatsAndWearsOneOfThem()
    {
        var scriptPath = m_run.ScriptPath;
        var data = m_run.Data;
        var shots = m_run.Shots;
        var script = WalkthroughScript.Load(scriptPath, shots, _ => true);
        using (var store = PrefsStore.Open(data))
        {
            foreach (var (key, value) in new[] { ("TutorialPlayed", 1), ("HasLaunchedAfterUpdate", 1), ("HasLaunchedAfterUpdate2", 1), ("CurrentMoneyAmount", 1000) })
            {
                store.SetInt(key, value);
            }
        }

        var (exitCode, _, error) = XvfbRun.Program("--data-dir", data, "--script", scriptPath, "--script-out", shots);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        foreach (var path in script.ScreenshotPaths)
        {
            Assert.True(File.Exists(path), $"{Path.GetFileName(path)} was not written");
        }

        using var after = PrefsStore.Open(data);
        // 1000 coins less the 400 spent on the two hats.
        Assert.Equal(600, after.GetInt("CurrentMoneyAmount"));
        Assert.Equal(2, after.GetInt("CustomizationItemsOwned"));
        // The hats are found by scanning the unlock keys 1 to 40, so the test does not depend on
        // which two the script buys, only on their number and on the worn one being among them.
        var owned = Enumerable.Range(1, 40).Where(i => after.GetInt("CustomHatUnlocked" + i) == 1).ToArray();
        Assert.Equal(2, owned.Length);
        Assert.Contains(after.GetInt("CurrentHatIndex"), owned);
    }
}
