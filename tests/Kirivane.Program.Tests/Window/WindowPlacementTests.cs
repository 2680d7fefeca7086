/*
 * Checks how a stored window placement is fitted to the monitors present, first as plain
 * calculation and then through the program. The table of cases feeds FitTo with two made-up
 * monitors and needs no window. The second test writes a placement into the store, opens the
 * program on it, and reads both the screenshot's size and the placement the program stored on
 * closing.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Storage;

namespace Kirivane.Program.Tests.Window;

/// <summary>The window reopens where it was closed, on the monitors connected now.</summary>
[Collection(InProcessCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly MonitorArea s_primary = new(0, 0, 1920, 1080);
    /// <summary>
    /// Stands directly right of the primary, so it covers x from 1920 to 4479 and y from 0 to 1439.
    /// </summary>
    private static readonly MonitorArea s_right = new(1920, 0, 2560, 1440);

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-window-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>
    /// The values are x, y, width, height, monitor index and full screen. Centring 1280 by 720 on
    /// the primary gives (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180; on the second monitor
    /// it gives 1920 + (2560 - 1280) / 2 = 2560 and (1440 - 720) / 2 = 360. The smallest size
    /// handed to FitTo is also 320 by 180, which is a coincidence of numbers.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on the primary monitor: kept", new(100, 80, 1280, 720, 0, false), new(100, 80, 1280, 720, 0, false) },
        { "on the second monitor: kept, and its monitor named", new(2100, 200, 1280, 720, 0, false), new(2100, 200, 1280, 720, 1, false) },
        { "half off the right edge, title bar still on screen: kept", new(1800, 100, 1280, 720, 0, false), new(1800, 100, 1280, 720, 0, false) },
        { "on a monitor unplugged since: centred on the primary", new(5000, 200, 1280, 720, 2, false), new(320, 180, 1280, 720, 0, false) },
        { "title bar above every monitor: centred on the primary", new(100, -400, 1280, 720, 0, false), new(320, 180, 1280, 720, 0, false) },
        { "larger than its monitor: cut to it", new(0, 0, 4000, 3000, 0, false), new(0, 0, 1920, 1080, 0, false) },
        { "smaller than the smallest window: grown to it", new(10, 10, 50, 20, 0, false), new(10, 10, 320, 180, 0, false) },
        { "full screen on the second monitor: there again", new(2100, 200, 1280, 720, 1, true), new(2100, 200, 1280, 720, 1, true) },
        { "full screen on the second, windowed place on the first: centred on the second", new(100, 80, 1280, 720, 1, true), new(2560, 360, 1280, 720, 1, true) },
        { "full screen on an unplugged monitor: on the primary", new(5000, 200, 1280, 720, 3, true), new(320, 180, 1280, 720, 0, true) },
    };

    /// <summary>
    /// The order of the monitors in the list sets their index: 0 for the primary, 1 for the right
    /// one. The text of a case only names it in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeptPlacementIsFittedToTheMonitorsOfNow(string what, WindowPlacement kept, WindowPlacement expected) =>
        Assert.True(expected == kept.FitTo([s_primary, s_right], 320, 180), $"{what}: {kept.FitTo([s_primary, s_right], 320, 180)}");

    /// <summary>The whole way round in the window: the kept size opens again, and a place off every monitor comes back centred.</summary>
    [XvfbFact]
    public void TheWindowReopensAtTheKeptSizeAndAPlaceOffScreenComesBackCentred()
    {
        var data = Path.Combine(m_dir, "data");
        var screenshot = Path.Combine(m_dir, "shot.png");
        using (var store = PrefsStore.Open(data))
        {
            // x = 5000 lies off the screen, while 900 by 500 fits on it: the place must be given
            // up and the size kept.
            store.SetInt(WindowMemory.X_KEY, 5000);
            store.SetInt(WindowMemory.Y_KEY, 40);
            store.SetInt(WindowMemory.WIDTH_KEY, 900);
            store.SetInt(WindowMemory.HEIGHT_KEY, 500);
            store.SetInt(WindowMemory.MONITOR_KEY, 1);
            store.SetInt(WindowMemory.FULL_SCREEN_KEY, 0);
        }

        var (exitCode, _, error) = XvfbRun.Program("--data-dir", data, "--scene", HostCheckScene.Name, "--frames", "20", "--screenshot", screenshot);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        Assert.Equal("", error);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(screenshot));
        // The screenshot has the window's size, so this shows the stored size was used when
        // opening.
        Assert.Equal((900, 500), (image.Width, image.Height));
        using var after = PrefsStore.OpenForReading(data);
        // On a screen of 1280 by 720 the centred place is (190, 110). The monitor comes back as 0,
        // although 1 was stored.
        Assert.Equal(
            ((1280 - 900) / 2, (720 - 500) / 2, 900, 500, 0, 0),
            (after.GetInt(WindowMemory.X_KEY), after.GetInt(WindowMemory.Y_KEY), after.GetInt(WindowMemory.WIDTH_KEY), after.GetInt(WindowMemory.HEIGHT_KEY),
                after.GetInt(WindowMemory.MONITOR_KEY), after.GetInt(WindowMemory.FULL_SCREEN_KEY)));
    }
}
