/*
 * Checks the portal page from the fetch of its JSON document to the items, pictures and links it
 * builds. Open sets the static portal host and then opens the page, after which loading goes on
 * over several frames against a local web server. Tests therefore run frames until m_loaded is set
 * or the loading sign goes out, and only then read the built items. Other tests cover a host that
 * is unset, stalled or sends too much, and what closing the page does to the back key. Dispose
 * clears the host so that it does not reach the next test.
 */
using System.Text;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Services;

public sealed class PortalTests : IDisposable
{
    /// <summary>
    /// Each entry tries one rule of the platform filter. Four must be left out on the desktop: the
    /// game's own entry although it is marked for all platforms, the one with a desktop mark of
    /// "false", the one whose marks are "True" or "TRUE" because only lower case counts, and the
    /// one with no marks. Picture addresses come both relative and rooted, and both must lead to
    /// the same served file.
    /// </summary>
    private const string DOCUMENT = """
        {"portalItems":[
          {"name":"Kirivane","imageURL":"pictures/a.png","description":"own","showOnAndroid":"true","showOnIOS":"true","showOnDesktop":"true","buttons":[]},
          {"name":"Desktop","imageURL":"pictures/a.png","description":"desktop","showOnAndroid":"false","showOnIOS":"false","showOnDesktop":"true",
           "buttons":[{"text":"Site","url":"https://example.org/d","urlAndroid":"https://example.org/d/android"},{"text":"Video","url":"https://example.org/v","urlAndroid":"x"}]},
          {"name":"AndroidOnly","imageURL":"pictures/a.png","description":"android","showOnAndroid":"true","showOnIOS":"false"},
          {"name":"IosOnly","imageURL":"/morvgp/pictures/a.png","description":"ios","showOnAndroid":"false","showOnIOS":"true","buttons":[]},
          {"name":"PhonesNotDesktop","imageURL":"pictures/a.png","description":"optout","showOnAndroid":"true","showOnIOS":"true","showOnDesktop":"false"},
          {"name":"Capital","imageURL":"pictures/a.png","description":"capital","showOnAndroid":"True","showOnIOS":"TRUE","showOnDesktop":"True"},
          {"name":"Unmarked","imageURL":"pictures/a.png","description":"unmarked"}
        ]}
        """;

    private readonly LevelScreen m_screen = new(Mode.Stars);

    public void Dispose()
    {
        ServiceHosts.PortalHost = null;
        m_screen.Dispose();
    }

    /// <summary>
    /// Exists as soon as the screen is built, so a test can set limits such as m_pixelBudget before
    /// it opens the page.
    /// </summary>
    private MorvGamePortalInitializer Portal => m_screen.Ui.m_morv!;

    /// <summary>Serves the document and a real picture; "bad.png" is not a picture.</summary>
    private static LocalWebServer Serve(string document) => new(context =>
    {
        var path = context.Request.Url!.AbsolutePath;
        // The two ways a picture can fail are kept apart here: "bad.png" arrives with status 200
        // but cannot be decoded, while an unknown path is answered with 404.
        return path switch
        {
            "/morvgp/morvgp_cfg.json" => LocalWebServer.RespondAsync(context, 200, Encoding.UTF8.GetBytes(document), "application/json"),
            "/morvgp/pictures/a.png" => LocalWebServer.RespondAsync(context, 200, TinyPng, "image/png"),
            _ => LocalWebServer.RespondAsync(context, path.EndsWith("bad.png", StringComparison.Ordinal) ? 200 : 404, "not a picture"u8.ToArray(), "image/png"),
        };
    });

    /// <summary>A 2×1 RGBA PNG.</summary>
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQv8BD/kD/YURmXYAAAAASUVORK5CYII=");

    /// <summary>
    /// The host must be set before the page opens, since opening starts the fetch. Null means that
    /// no host is configured.
    /// </summary>
    private void Open(string? host)
    {
        ServiceHosts.PortalHost = host;
        m_screen.Ui.OpenMorv();
    }

    /// <summary>
    /// The frames run without a window and would be over before a real HTTP reply arrived, so each
    /// check sleeps 2 ms. With the limit of 2000 checks that gives the server at least four
    /// seconds.
    /// </summary>
    private bool RunUntil(Func<bool> condition) => m_screen.Host.RunUntil(() =>
    {
        Thread.Sleep(2);
        return condition();
    }, 2000);

    /// <summary>
    /// Read afresh from the page's children, in the order they are shown, so the length is the
    /// number of items built so far.
    /// </summary>
    private MorvGamePortalItem[] Items => [.. Portal.m_contentParent!.Children.Select(c => c.SceneObject.GetComponent<MorvGamePortalItem>()!)];

    /// <summary>
    /// Joins each button's caption and link with a space, so one comparison covers both the text
    /// and the address chosen for this platform.
    /// </summary>
    private static string[] Captions(MorvGamePortalItem item) =>
        [.. item.m_buttonContainer!.Children.Select(c => c.SceneObject.GetComponentInChildren<MorvGamePortalButton>()!).Select(b => b.m_text!.Text + " " + b.m_url)];

    [Fact]
    public void TheDesktopListsItsOwnEntriesAndThoseOfEitherPhoneWithoutADesktopMark()
    {
        using var server = Serve(DOCUMENT);
        Open(server.BaseUrl);
        // No frame has run yet: the loading sign and the back key must already be set when the
        // opening call returns.
        Assert.True(Portal.m_loading!.ActiveSelf);
        Assert.Equal((Action)Portal.Close, m_screen.Ui.BackButtonAction);

        Assert.True(RunUntil(() => Portal.m_loaded), "the items were never built");

        // Document order is kept. The first entry has a desktop mark of "true"; the other two have
        // no desktop mark and come in because one phone mark is "true".
        Assert.Equal(["desktop", "android", "ios"], Items.Select(i => i.m_description!.Text));
        // Both entries also carry an Android address, which must not be used here.
        Assert.Equal(["Site https://example.org/d", "Video https://example.org/v"], Captions(Items[0]));
        // This entry has no "buttons" member at all, which has to give an item without links and
        // not a failure.
        Assert.Empty(Captions(Items[1]));
        Assert.All(Items, item => Assert.NotNull(item.m_imagePlaceHolder!.Sprite!.Texture));
        Assert.False(Portal.m_loading.ActiveSelf);
        Assert.False(Portal.m_wifiSign!.ActiveSelf);
    }

    /// <summary>A 2048×1024 PNG: its slot holds 480×240 of it.</summary>
    private static readonly byte[] WidePng = Kirivane.Desktop.PngFile.Encode(new Kirivane.Engine.Rendering.Texture(2048, 1024, new byte[2048 * 1024 * 4]));

    /// <summary>Serves <paramref name="document"/>, with "wide.png" the large picture and any other picture the tiny one.</summary>
    private static LocalWebServer ServeLarge(string document) => new(context => context.Request.Url!.AbsolutePath switch
    {
        MorvGamePortalInitializer.DOCUMENT_PATH => LocalWebServer.RespondAsync(context, 200, Encoding.UTF8.GetBytes(document), "application/json"),
        var path when path.EndsWith("wide.png", StringComparison.Ordinal) => LocalWebServer.RespondAsync(context, 200, WidePng, "image/png"),
        _ => LocalWebServer.RespondAsync(context, 200, TinyPng, "image/png"),
    });

    /// <summary>
    /// Builds a document of desktop entries with numbered names and links. With a count of 2 and
    /// one link each, it holds G0 and G1, each with a link L0 whose address ends in the entry's
    /// number and the link's number.
    /// </summary>
    private static string Entries(int count, int links, string picture) =>
        "{\"portalItems\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"name\":\"G{i}\",\"imageURL\":\"pictures/{picture}\",\"description\":\"game {i}\",\"showOnDesktop\":\"true\",\"buttons\":["
            + string.Join(",", Enumerable.Range(0, links).Select(j => $"{{\"text\":\"L{j}\",\"url\":\"https://example.org/{i}/{j}\"}}")) + "]}")) + "]}";

    /// <summary>Documents over the page's caps: what fits is shown, the rest is logged.</summary>
    [Theory]
    [InlineData(3, 2, 3, 2, null)]
    [InlineData(40, 1, 24, 1, "the document lists 40 entries for this platform; the page shows the first 24")]
    [InlineData(2, 40, 2, 3, "the entry \"G0\" has 40 links; the page shows the first 3")]
    [InlineData(60, 40, 24, 3, "the document lists 60 entries for this platform; the page shows the first 24")]
    public void ADocumentOverTheCapsShowsWhatFitsAndLogsTheRest(int entries, int links, int shown, int linksShown, string? logged)
    {
        // The caps are 24 entries and 3 links per entry. 40 entries with one link each give 24
        // items with one link, and 2 entries with 40 links give 2 items with 3.
        using var server = ServeLarge(Entries(entries, links, "a.png"));
        Open(server.BaseUrl);
        var built = new List<int>();

        Assert.True(m_screen.Host.RunUntil(() =>
        {
            Thread.Sleep(1);
            // The item count is noted at every check so that the pace of building can be judged
            // afterwards, not only the final number.
            built.Add(Items.Length);
            return Portal.m_loaded;
        }, 10_000), "the items were never built");

        Assert.Equal(shown, Items.Length);
        Assert.All(Items, item => Assert.Equal(linksShown, Captions(item).Length));
        // Neighbouring samples may differ by 0 or 1, as in 0, 0, 1, 2. A jump of 2 would mean that
        // several items were built in one step, which could hold up a frame.
        Assert.All(built.Zip(built.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
        if (logged is not null)
        {
            Assert.Contains("MorvGamePortal: " + logged, m_screen.Language.Log);
        }
    }

    [Fact]
    public void APictureIsShrunkToItsSlotAndThePagesPixelBudgetLeavesOutTheRest()
    {
        // Six entries without links that share one wide picture, so the pixel budget is the only
        // thing that tells them apart.
        using var server = ServeLarge(Entries(6, 0, "wide.png"));
        // Room for two pictures: each must fit the slot's whole 480×270 before it is fetched, and takes its 480×240.
        Portal.m_pixelBudget = 480 * 240 + 480 * 270;
        Open(server.BaseUrl);
        var built = new List<int>();

        Assert.True(m_screen.Host.RunUntil(() =>
        {
            Thread.Sleep(1);
            built.Add(Items.Length);
            return Portal.m_loaded;
        }, 10_000), "the items were never built");

        // The budget is 115,200 + 129,600 = 244,800 pixels. The first picture takes 115,200 and
        // leaves 129,600, exactly the full slot the second must find free. After the second only
        // 14,400 are left, so the other four show the failed-picture art.
        var pictures = Items.Select(item => item.m_imagePlaceHolder!.Sprite!).ToArray();
        Assert.All(pictures[..2], picture => Assert.Equal((480, 240), (picture.Texture!.Width, picture.Texture.Height)));
        Assert.All(pictures[2..], picture => Assert.Same(PortalPageFactory.PictureFailed, picture));
        Assert.All(built.Zip(built.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
    }

    [Fact]
    public void ALinkButtonOpensItsDesktopLinkAndOnlyAWebLink()
    {
        var opened = new List<Uri>();
        // Collects the links in place of the platform's opener, so the test can see which ones get
        // through and no browser starts.
        Kirivane.Engine.Core.Application.UrlOpener = opened.Add;
        using var server = Serve("""{"portalItems":[{"name":"A","imageURL":"pictures/a.png","description":"a","showOnDesktop":"true","buttons":[{"text":"Site","url":"https://example.org/a","urlAndroid":"https://example.org/android"},{"text":"File","url":"file:///etc/passwd"}]}]}""");
        Open(server.BaseUrl);
        Assert.True(RunUntil(() => Portal.m_loaded));

        var links = Items[0].m_buttonContainer!.Children.Select(c => c.SceneObject.GetComponentInChildren<MorvGamePortalButton>()!).ToArray();
        links[0].OnClick();
        // The button is built and can be clicked, but a file address must not reach the opener.
        links[1].OnClick();

        // Comparing the whole list proves two things: the desktop address was taken over the
        // Android one, and the second click added nothing.
        Assert.Equal([new Uri("https://example.org/a")], opened);
    }

    [Fact]
    public void ASecondOpeningFetchesAgainAndKeepsTheItemsOfTheFirst()
    {
        using var server = Serve(DOCUMENT);
        Open(server.BaseUrl);
        Assert.True(RunUntil(() => Portal.m_loaded));
        Portal.Close();

        Open(server.BaseUrl);
        Assert.True(Portal.m_loading!.ActiveSelf);
        // Waits for the loading sign and not for m_loaded, which the first opening has already set
        // and which could end the wait too early.
        Assert.True(RunUntil(() => !Portal.m_loading.ActiveSelf));
        // Two more frames give any item built late the chance to appear before the count. A
        // rebuild that added to the old items would show 6 and not 3.
        m_screen.Host.RunFrames(2);

        Assert.Equal(3, Items.Length);
        Assert.Equal(2, server.Received.Count(r => r.Path == MorvGamePortalInitializer.DOCUMENT_PATH));
    }

    [Fact]
    public void WithoutAHostTheConnectionSignShowsAndALaterOpeningTriesAgain()
    {
        Open(null);
        m_screen.Host.RunFrames(2);
        // An unset host is shown like a lost connection, and m_loaded stays false so that a later
        // opening can still build the items.
        Assert.True(Portal.m_wifiSign!.ActiveSelf);
        Assert.False(Portal.m_loaded);
        Assert.Empty(Items);

        using var server = Serve(DOCUMENT);
        Open(server.BaseUrl);
        // Checked before any frame runs: the new opening itself must take the old sign down,
        // without waiting for the reply.
        Assert.False(Portal.m_wifiSign.ActiveSelf);
        Assert.True(RunUntil(() => Portal.m_loaded));
    }

    /// <summary>
    /// In turn: text that does not parse, a number where a name should be a string, an object where
    /// the list belongs, and a valid JSON null.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"portalItems\":[{\"name\":3}]}")]
    [InlineData("{\"portalItems\":{\"name\":\"x\"}}")]
    [InlineData("null")]
    public void ADocumentOfTheWrongShapeBuildsNothing(string document)
    {
        using var server = Serve(document);
        Open(server.BaseUrl);

        // Requires a received request as well, so the test cannot pass just because the fetch
        // never reached the server.
        Assert.True(RunUntil(() => server.Received.Count > 0 && !Portal.m_loading!.ActiveSelf));
        m_screen.Host.RunFrames(2);

        Assert.Empty(Items);
        Assert.False(Portal.m_loaded);
        // The host did answer, so a document that cannot be used must not be reported as a lost
        // connection.
        Assert.False(Portal.m_wifiSign!.ActiveSelf);
    }

    [Fact]
    public void ASlowHostNeverHoldsAFrameAndAHugeBodyIsRefused()
    {
        // Declared first because the handler needs the server's own Stopping token. The lambda
        // reads the variable only when a request comes in, by which time it is assigned. The
        // endless delay ends when that token is cancelled, so the server can still shut down.
        LocalWebServer slow = null!;
        using var stalling = slow = new LocalWebServer(_ => Task.Delay(Timeout.Infinite, slow.Stopping));
        Open(slow.BaseUrl);
        var frame = m_screen.Host.Frame;
        m_screen.Host.RunFrames(30);
        Assert.Equal(frame + 30, m_screen.Host.Frame);
        // After 30 frames the request is still open, so the page must go on showing that it is
        // loading.
        Assert.True(Portal.m_loading!.ActiveSelf);
        // Closes the page while its request is still unanswered; the next opening must work with
        // the new server all the same.
        Portal.Close();

        // 9 MiB is more than the page accepts. The refusal shows as the connection sign, unlike a
        // small document of the wrong shape, which leaves the sign off.
        var huge = new byte[9 * 1024 * 1024];
        using var big = new LocalWebServer(context => LocalWebServer.RespondAsync(context, 200, huge, "application/json"));
        Open(big.BaseUrl);
        Assert.True(RunUntil(() => Portal.m_wifiSign!.ActiveSelf), "a body over the limit was not refused");
        Assert.Empty(Items);
    }

    [Fact]
    public void APictureThatIsNotAPictureShowsTheFailedPictureArt()
    {
        // One picture is served but cannot be decoded and the other is answered with 404. Both
        // entries must still be built, with the same art in place of the picture.
        using var server = Serve("""{"portalItems":[{"name":"Broken","imageURL":"pictures/bad.png","description":"broken","showOnDesktop":"true"},{"name":"Gone","imageURL":"pictures/gone.png","description":"gone","showOnDesktop":"true"}]}""");
        Open(server.BaseUrl);

        Assert.True(RunUntil(() => Portal.m_loaded));

        Assert.All(Items, item => Assert.Same(PortalPageFactory.PictureFailed, item.m_imagePlaceHolder!.Sprite));
    }

    [Fact]
    public void TheLevelPagesMoreGamesButtonClosesThePageAndOpensThePortal()
    {
        m_screen.Ui.OpenLevelSelection();

        m_screen.Click("LevelSelectionMoreGames");

        Assert.False(m_screen.Ui.m_levelSelection!.m_levelContent!.ActiveSelf);
        Assert.True(Portal.m_content!.ActiveSelf);
        Assert.Equal((Action)Portal.Close, m_screen.Ui.BackButtonAction);
    }

    [Fact]
    public void ClosingThePortalRestoresTheBackKeyOnlyOutsideAGameOver()
    {
        Open(null);
        Portal.Close();
        // Outside a run's end, closing hands the back key to the exit dialog again.
        Assert.Equal((Action)m_screen.Ui.OpenExitDialog, m_screen.Ui.BackButtonAction);
        Assert.False(Portal.m_content!.ActiveSelf);

        m_screen.StartRun();
        m_screen.Manager.GameOver(die: true);
        Open(null);
        Portal.Close();
        // After a game over, closing leaves the back key on the action that the opening set, and
        // the run's state stays as it was.
        Assert.Equal((Action)Portal.Close, m_screen.Ui.BackButtonAction);
        Assert.Equal(GameState.GameOver, m_screen.Manager.State);
    }
}
