using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kirivane.Game.Tests.Services;

/// <summary>
/// The framework's HTTP listener on 127.0.0.1 and a free port, answering every request with a
/// handler of the test's. It keeps what it was asked (method, path with its query, body), in arrival order.
/// </summary>
internal sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly Func<HttpListenerContext, Task> m_handler;
    private readonly CancellationTokenSource m_stop = new();
    private readonly ConcurrentQueue<(string Method, string Path, string Body)> m_received = new();

    public LocalWebServer(Func<HttpListenerContext, Task> handler)
    {
        m_handler = handler;
        Port = FreePort();
        m_listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        m_listener.Start();
        _ = ServeAsync();
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public CancellationToken Stopping => m_stop.Token;

    public IReadOnlyList<(string Method, string Path, string Body)> Received => [.. m_received];

    /// <summary>A server that answers every request with 200 and <paramref name="body"/>.</summary>
    public static LocalWebServer Answering(string body, string contentType = "application/json") =>
        new(context => RespondAsync(context, 200, Encoding.UTF8.GetBytes(body), contentType));

    public static async Task RespondAsync(HttpListenerContext context, int status, byte[] body, string contentType)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    /// <summary>A loopback port that nothing listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = HandleAsync(context);
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        m_received.Enqueue((context.Request.HttpMethod, context.Request.Url!.PathAndQuery, await reader.ReadToEndAsync()));
        try
        {
            await m_handler(context);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or OperationCanceledException)
        {
            // The client hung up (a limit or time-out fired) or the test ended.
        }
    }
}
