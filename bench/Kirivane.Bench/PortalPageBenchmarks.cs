/*
 * Runs a headless game and a small HTTP server in one process to time frames with the portal page
 * closed and open. Setup starts the server, points the portal host at it, then loads the level,
 * opens the page and runs frames until it reports itself loaded. Both benchmarks run the same loop
 * over one host and one render list; only their iteration setups differ, and so decide whether the
 * page shows.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Kirivane.Desktop;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Bench;

/// <summary>
/// What the portal page costs a frame once it is full: one frame of Level001 (the frame loop and
/// building the render list, nothing drawn) with the page open on a document of 1,400 entries of 40
/// links each, served from 127.0.0.1, of which the page keeps its most (24 entries of 3 links),
/// against a frame of the main screen. Each operation is <see cref="Frames"/> frames.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PortalPageBenchmarks
{
    private const int Frames = 240;

    private readonly RenderList m_list = new();
    private readonly HttpListener m_server = new();
    private string m_dataDir = "";
    private HeadlessHost? m_host;

    private static MorvGamePortalInitializer Portal => IngameUIManager.Instance!.m_morv!;

    [GlobalSetup]
    public void Setup()
    {
        var port = FreePort();
        m_server.Prefixes.Add($"http://127.0.0.1:{port}/");
        m_server.Start();
        // Not awaited, so requests are answered while Setup goes on running frames. The picture
        // holds 1920 × 1080 × 4 = 8,294,400 bytes of pixels before encoding.
        _ = Serve(Document(1400, 40), PngFile.Encode(new Texture(1920, 1080, new byte[1920 * 1080 * 4])));
        ServiceHosts.PortalHost = $"http://127.0.0.1:{port}";

        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        m_host = new HeadlessHost(throwOnError: false);
        m_host.LoadScene("Level001");
        m_host.RunFrames(120);
        IngameUIManager.Instance!.OpenMorv();
        // Downloads take real time while headless frames do not wait for the clock, so each check
        // sleeps a millisecond. Failing here keeps an unbuilt page from being measured.
        if (!m_host.RunUntil(() =>
        {
            Thread.Sleep(1);
            return Portal.m_loaded;
        }, 60_000))
        {
            throw new InvalidOperationException("the portal page was never built");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is disposed before its folder is deleted, and closing the listener ends the
        // Serve loop.
        m_host?.Dispose();
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
        ServiceHosts.PortalHost = null;
        m_server.Close();
    }

    /// <summary>
    /// Needed because Setup leaves the page open.
    /// </summary>
    [IterationSetup(Target = nameof(MainScreen))]
    public void Closed() => Portal.Close();

    [IterationSetup(Target = nameof(PortalFull))]
    public void Opened() => Portal.m_content!.SetActive(true);

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void MainScreen() => RunFrames();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PortalFull() => RunFrames();

    /// <summary>
    /// Document(1, 2) gives one entry, G0, with buttons L0 and L1 linking to /0/0 and /0/1. The
    /// entries share one relative picture name, whose .png ending Serve looks for.
    /// </summary>
    private static string Document(int entries, int links) =>
        "{\"portalItems\":[" + string.Join(",", Enumerable.Range(0, entries).Select(i =>
            $"{{\"name\":\"G{i}\",\"imageURL\":\"p.png\",\"description\":\"Game {i}, a game of the same maker.\",\"showOnDesktop\":\"true\",\"buttons\":["
            + string.Join(",", Enumerable.Range(0, links).Select(j => $"{{\"text\":\"L{j}\",\"url\":\"https://example.org/{i}/{j}\"}}")) + "]}")) + "]}";

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port; the probe stops so that the listener
    /// can take that number.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Answers one request at a time; closing the listener makes the pending GetContextAsync throw,
    /// which ends the loop quietly.
    /// </summary>
    private async Task Serve(string document, byte[] picture)
    {
        var documentBytes = Encoding.UTF8.GetBytes(document);
        while (m_server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            var body = context.Request.Url!.AbsolutePath.EndsWith(".png", StringComparison.Ordinal) ? picture : documentBytes;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private void RunFrames()
    {
        for (var i = 0; i < Frames; i++)
        {
            m_host!.RunFrame();
            RenderPipeline.Build(m_list);
        }
    }
}
