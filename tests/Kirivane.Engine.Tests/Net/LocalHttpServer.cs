using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kirivane.Engine.Tests.Net;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 and a free port, one request a connection. Writing the
/// bytes by hand lets a test send what a well-behaved server would not: lying lengths, endless
/// bodies, silence.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly Func<HttpExchange, Task> m_handler;
    private readonly CancellationTokenSource m_stop = new();
    private readonly ConcurrentQueue<HttpExchange> m_received = new();

    public LocalHttpServer(Func<HttpExchange, Task> handler)
    {
        m_handler = handler;
        m_listener.Start();
        Port = ((IPEndPoint)m_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>Requests read so far, in arrival order.</summary>
    public IReadOnlyList<HttpExchange> Received => [.. m_received];

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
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
        m_listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var exchange = await HttpExchange.ReadAsync(client.GetStream(), m_stop.Token);
                m_received.Enqueue(exchange);
                await m_handler(exchange);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client hung up (a limit or time-out fired) or the test ended: its side is what is checked.
            }
        }
    }
}
