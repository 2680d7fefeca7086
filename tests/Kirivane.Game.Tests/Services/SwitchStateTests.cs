/*
 * Checks the request for the switch state: a form is posted to a server, the doubly encoded JSON
 * reply is read, and its switches are written to the static flags of Const. Most tests go through
 * RunRoutine, which runs the routine of an AdsManagerInfo bridge on a headless host until it ends.
 * One test steps SwitchStateRequest.Run by hand to see on which step the flags change, and the
 * last two use the command line. The flags, the server address and the log sink are static, so the
 * constructor and Dispose reset them.
 */
using System.Text;
using System.Text.Json;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Services;

public sealed class SwitchStateTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = [];

    public SwitchStateTests()
    {
        Const.ResetSwitchFlags();
        // Field initializers run before this body, so the host already exists and nothing logged
        // while it was built is in m_log.
        Application.LogSink = m_log.Add;
    }

    public void Dispose()
    {
        Application.LogSink = null!;
        ServiceHosts.SwitchServer = null;
        Const.ResetSwitchFlags();
        m_host.Dispose();
    }

    /// <summary>The document encoded twice, as the server sends it: the object's text as a JSON string.</summary>
    private static string Twice(string document) => JsonSerializer.Serialize(document);

    /// <summary>
    /// The order matches the expected tuples in Documents: the document's own status sets the first
    /// flag, and switches 1002, 1011 and 1014 set the banner, exit and video flags.
    /// </summary>
    private (bool AdShow, bool Banner, bool Exit, bool AutoVideo) Flags => (Const.adShow, Const.permanent_banner, Const.forceToExit, Const.autoVedio);

    /// <summary>Runs the bridge's switch routine against <paramref name="server"/> to its end, as frames.</summary>
    private AdsManagerInfo RunRoutine(string? server)
    {
        // The bridge's first frame asks by itself only where a server is set; here the test asks.
        ServiceHosts.SwitchServer = null;
        AdsManagerInfo bridge = null!;
        m_host.Build(() =>
        {
            bridge = new SceneObject("Bridge").AddComponent<AdsManagerInfo>();
            bridge.isOpen = false;
        });
        m_host.RunFrame();
        ServiceHosts.SwitchServer = server;
        var routine = bridge.StartRoutine(bridge.RequestServer());
        // Each check sleeps 2 ms to give the server and the background reading real time; 3000
        // checks allow at least six seconds before the test fails.
        Assert.True(m_host.RunUntil(() =>
        {
            Thread.Sleep(2);
            return routine.IsDone;
        }, 3000), "the switch routine did not end");
        return bridge;
    }

    [Fact]
    public void TheRequestPostsTheGamesThreeIdentifiersAsAForm()
    {
        using var server = LocalWebServer.Answering(Twice("{\"status\":\"0\"}"));

        RunRoutine(server.BaseUrl);

        // Single also proves that the bridge sent nothing by itself in its first frame.
        var request = Assert.Single(server.Received);
        Assert.Equal(("POST", "/s/SwitchingState.aspx", "gameid=1020&platid=1117&versionnumber=1100"), request);
    }

    [Theory]
    [InlineData("", "/s/SwitchingState.aspx")]
    [InlineData("/", "/s/SwitchingState.aspx")]
    [InlineData("/good", "/good/s/SwitchingState.aspx")]
    [InlineData("/good/", "/good/s/SwitchingState.aspx")]
    [InlineData("/good#f", "/good/s/SwitchingState.aspx")]
    [InlineData("/good#f/x", "/good/s/SwitchingState.aspx")]
    [InlineData("/good?key=k", "/good/s/SwitchingState.aspx?key=k")]
    [InlineData("/?key=k#f", "/s/SwitchingState.aspx?key=k")]
    public void TheServersPathIsJoinedAfterTheBasePathNeverIntoItsQueryOrFragment(string basePath, string posted)
    {
        using var server = LocalWebServer.Answering(Twice("{\"status\":\"1\"}"));

        // A base path with or without a final slash gives one slash at the join. A query is kept
        // and moves behind the joined path, as key=k shows, and a fragment is dropped even where
        // it contains a slash.
        RunRoutine(server.BaseUrl + basePath);

        Assert.Equal(posted, Assert.Single(server.Received).Path);
        Assert.True(Const.adShow);
    }

    /// <summary>
    /// The bool tells whether the document was read without an error. A status of "0", or none, at
    /// the top leaves the switches below it without effect. A value of "2" is valid but does not
    /// turn a switch on, while "one" or the bare number 1 is an error. In the row with a faulty
    /// 1011, the banner from 1002 stays set and 1014 is never reached.
    /// </summary>
    public static TheoryData<string, bool, (bool, bool, bool, bool)> Documents => new()
    {
        { Twice("{\"status\":\"1\",\"data\":{\"1002\":{\"status\":\"1\"},\"1011\":{\"status\":\"1\"},\"1014\":{\"status\":\"1\"},\"2000\":{\"status\":\"1\"}}}"), true, (true, true, true, true) },
        { Twice("{\"status\":\"0\",\"data\":{\"1011\":{\"status\":\"1\"}}}"), true, (false, false, false, false) },
        { Twice("{\"gameid\":\"1020\",\"data\":{\"1011\":{\"status\":\"1\"}}}"), true, (false, false, false, false) },
        { Twice("{\"status\":\"1\"}"), true, (true, false, false, false) },
        { Twice("{\"status\":\"1\",\"data\":{\"1014\":{\"status\":\"1\"}}}"), true, (true, false, false, true) },
        { Twice("{\"status\":\"1\",\"data\":{\"1002\":{\"status\":\"2\"}}}"), true, (true, false, false, false) },
        // Faults stop the reading where they are; what was written before stays.
        { "{\"status\":\"1\",\"data\":{\"1011\":{\"status\":\"1\"}}}", false, (false, false, false, false) },
        { "not json at all", false, (false, false, false, false) },
        { Twice("[1,2]"), false, (false, false, false, false) },
        { Twice("{\"status\":1}"), false, (false, false, false, false) },
        { Twice("{\"status\":\"one\"}"), false, (false, false, false, false) },
        { Twice("{\"status\":\"1\",\"data\":{\"1002\":{\"status\":\"1\"},\"1011\":{\"status\":1},\"1014\":{\"status\":\"1\"}}}"), false, (true, true, false, false) },
        { Twice("{\"status\":\"1\",\"data\":{\"1002\":{\"status\":\"1\"},\"1011\":{}}}"), false, (true, true, false, false) },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TheReplyDocumentSetsTheFlagsOfItsSwitches(string body, bool read, (bool, bool, bool, bool) flags)
    {
        using var server = LocalWebServer.Answering(body);

        var bridge = RunRoutine(server.BaseUrl);

        Assert.Equal(flags, Flags);
        Assert.Equal(read, bridge.SwitchRequestError is null);
        // The body is logged as it came, even where it cannot be read as a document.
        Assert.Contains("===================" + body, m_log);
    }

    /// <summary>A document that sets the exit switch, padded with an unread member to about <paramref name="bytes"/>.</summary>
    private static string Padded(int bytes) =>
        Twice("{\"status\":\"1\",\"gamename\":\"" + new string('x', bytes) + "\",\"data\":{\"1011\":{\"status\":\"1\"}}}");

    /// <summary>
    /// The cap is 64 KiB, or 65,536 bytes: 50,000 bytes of padding stay below it and 70,000 go
    /// over. The last body is within the cap, but its 60,000 open brackets are no valid document,
    /// so it must fail in the reading and not for its size.
    /// </summary>
    public static TheoryData<string, bool> LargeReplies => new()
    {
        { Padded(50_000), true },
        { Padded(70_000), false },
        { Padded(7_000_000), false },
        { "\"" + new string('[', 60_000) + "\"", false },
    };

    [Theory]
    [MemberData(nameof(LargeReplies))]
    public void AReplyIsTakenUpToItsCapAndLoggedOnlyByItsStart(string body, bool read)
    {
        using var server = LocalWebServer.Answering(body);

        var bridge = RunRoutine(server.BaseUrl);

        Assert.Equal(read, Const.forceToExit);
        Assert.Equal(read, bridge.SwitchRequestError is null);
        // Holds for accepted replies too: a body of 50,000 characters may leave only a short piece
        // in the log.
        Assert.All(m_log, line => Assert.True(line.Length < 500, $"a log line of {line.Length} characters"));
        // Skips the bracket body, whose error comes from parsing. The bodies are plain ASCII, so
        // their length in characters equals their length in bytes.
        if (body.Length > SwitchStateRequest.MAX_REPLY_BYTES)
        {
            Assert.Equal("body larger than 64 KiB", bridge.SwitchRequestError);
        }
    }

    [Fact]
    public void TheReplyIsReadOffTheFrameAndItsFlagsSetOnTheMainThread()
    {
        using var server = LocalWebServer.Answering(Padded(50_000));
        ServiceHosts.SwitchServer = server.BaseUrl;
        // Stepped by hand without a host, so each MoveNext is one resumption and nothing else can
        // move the routine on.
        var routine = SwitchStateRequest.Run();

        Assert.True(routine.MoveNext());
        var request = Assert.IsType<Kirivane.Engine.Net.WebRequest>(routine.Current);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, 3000));
        Assert.True(routine.MoveNext());
        var reading = Assert.IsType<BackgroundWork<SwitchReading>>(routine.Current);
        Assert.True(SpinWait.SpinUntil(() => reading.IsDone, 3000));
        // The reading is complete here, yet the flag is still false: the background work only
        // produces a result. The next step, taken on this thread, writes the flags and ends the
        // routine.
        Assert.False(Const.forceToExit);

        Assert.False(routine.MoveNext());
        Assert.True(Const.forceToExit);
    }

    [Fact]
    public void ABridgeAsksForTheSwitchesOnItsFirstFrameOnlyWhereAServerIsSet()
    {
        using var server = LocalWebServer.Answering(Twice("{\"status\":\"1\"}"));
        // Set before the bridge is built, unlike in RunRoutine, because here the bridge's own
        // first frame has to send the request.
        ServiceHosts.SwitchServer = server.BaseUrl;
        m_host.Build(() => new SceneObject("Bridge").AddComponent<AdsManagerInfo>().isOpen = false);

        Assert.True(m_host.RunUntil(() =>
        {
            Thread.Sleep(2);
            return Const.adShow;
        }, 3000), "the bridge never asked for the switches");
        Assert.Single(server.Received);
    }

    [Fact]
    public void ALaterDocumentWithStatusZeroLeavesTheAdvertsShown()
    {
        using (var first = LocalWebServer.Answering(Twice("{\"status\":\"1\"}")))
        {
            RunRoutine(first.BaseUrl);
        }

        // RunRoutine does not reset the flags between the two calls. A status of "0" writes
        // nothing, so the true from the first document remains; in Documents the same status gives
        // false only because the flags start out false.
        using var second = LocalWebServer.Answering(Twice("{\"status\":\"0\"}"));
        RunRoutine(second.BaseUrl);

        Assert.True(Const.adShow);
    }

    [Fact]
    public void AServerErrorOrNoServerIsOneLogLineAndNoChange()
    {
        // Set beforehand so that a failure which reset the flags would be noticed. All three
        // failures below must leave this one true and the others false.
        Const.forceToExit = true;
        using var failing = new LocalWebServer(context => LocalWebServer.RespondAsync(context, 500, "{}"u8.ToArray(), "application/json"));

        var bridge = RunRoutine(failing.BaseUrl);
        Assert.Equal(["HTTP 500 Internal Server Error"], m_log);
        Assert.Equal("HTTP 500 Internal Server Error", bridge.SwitchRequestError);

        m_log.Clear();
        // Nothing listens on the free port, so the connection itself fails and there is no HTTP
        // status to log.
        RunRoutine($"http://127.0.0.1:{LocalWebServer.FreePort()}");
        Assert.StartsWith("could not connect", Assert.Single(m_log), StringComparison.Ordinal);

        m_log.Clear();
        // A null address sends no request but must still end the routine and leave its one log
        // line.
        RunRoutine(null);
        Assert.Equal(["no address set"], m_log);
        Assert.Equal((false, false, true, false), Flags);
    }

    [Fact]
    public void TheSwitchesCommandPrintsTheFlagsOfTheDocument()
    {
        using var server = LocalWebServer.Answering(Twice("{\"status\":\"1\",\"data\":{\"1014\":{\"status\":\"1\"}}}"));
        var (code, output, error) = RunCommand("switches", "--switch-server", server.BaseUrl + "/");

        Assert.Equal(ExitCodes.Success, code);
        Assert.DoesNotContain("switch-state reply", error, StringComparison.Ordinal);
        // The whole line is compared, so the spelling and the order of the names are part of what
        // the command promises. Only adShow and autoVedio come from the document; the other values
        // are the ones the flags have after a reset.
        Assert.Equal(
            "{\"adShow\":true,\"permanent_banner\":false,\"inference_status\":false,\"little_native_ad\":false,\"box_status\":false," +
            "\"table_screen\":false,\"table_screen_rate\":50,\"interstitialRate\":0,\"notchHeight\":0,\"forceToExit\":false," +
            "\"excludeForce\":true,\"autoVedio\":true}",
            output.Trim());
    }

    [Fact]
    public void TheSwitchesCommandFailsWithTheLoggedErrorAndPrintsTheFlagsUnchanged()
    {
        // This body is the bare object and not a JSON string holding it, so the outer decoding
        // already fails.
        using var server = LocalWebServer.Answering("{\"status\":\"1\"}");

        var (code, output, error) = RunCommand("switches", "--switch-server", server.BaseUrl);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("not a JSON string", error, StringComparison.Ordinal);
        // The flags are printed even when the command fails, with the values they had before.
        Assert.Contains("\"adShow\":false", output, StringComparison.Ordinal);

        // An address that is not HTTP is rejected as wrong usage, with a different exit code from
        // a request that failed.
        Assert.Equal(ExitCodes.Usage, RunCommand("switches", "--switch-server", "ftp://example.org").Code);
    }

    /// <summary>
    /// Runs the command in this process with its output captured. It therefore writes to the same
    /// static flags as the other tests, and Dispose has to reset them.
    /// </summary>
    private static (int Code, string Output, string Error) RunCommand(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new KirivaneCommandLine().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
