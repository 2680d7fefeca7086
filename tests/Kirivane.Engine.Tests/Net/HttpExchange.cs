/*
 * Reads one HTTP request from a socket and gives a test handler the means to answer it byte by
 * byte. ReadAsync is the way in: it collects the head up to the blank line, splits it into request
 * line and headers, reads the body and builds the exchange. The handler then answers with a
 * complete response, a chunked one, raw bytes or silence. Writes and stalls end when the Stopping
 * token is cancelled.
 */
using System.Net.Sockets;
using System.Text;

namespace Kirivane.Engine.Tests.Net;

/// <summary>One request read by <see cref="LocalHttpServer"/>, and the raw means to answer it.</summary>
internal sealed class HttpExchange
{
    private const int MaxHead = 64 * 1024;

    private HttpExchange(NetworkStream stream, string method, string target, Dictionary<string, string> headers, byte[] body, CancellationToken stopping)
    {
        Stream = stream;
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
        Stopping = stopping;
    }

    public string Method { get; }

    /// <summary>Path and query as sent.</summary>
    public string Target { get; }

    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Body { get; }

    public NetworkStream Stream { get; }

    /// <summary>Cancelled when the server is disposed; a handler that never answers waits on it.</summary>
    public CancellationToken Stopping { get; }

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// Each extra header is a whole "Name: value" line without its line end, which is added here.
    /// Content-Length is taken from the body, so a test that needs a false length must use
    /// WriteAsync.
    /// </summary>
    public Task RespondAsync(int status, string reason, byte[] body, params string[] extraHeaders)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
        foreach (var header in extraHeaders)
        {
            head.Append(header).Append("\r\n");
        }

        return WriteAsync([.. Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), .. body]);
    }

    public Task RespondTextAsync(string text) =>
        RespondAsync(200, "OK", Encoding.UTF8.GetBytes(text), "Content-Type: text/plain; charset=utf-8");

    /// <summary>Answers with a chunked body made of <paramref name="chunks"/>, flushing each.</summary>
    public async Task RespondChunkedAsync(IEnumerable<byte[]> chunks)
    {
        await WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
        foreach (var chunk in chunks)
        {
            // The size goes out in hexadecimal, so 26 bytes are announced as 1A. Chunks must not
            // be empty, because a size of 0 marks the end of the body.
            await WriteAsync([.. Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n"), .. chunk, .. "\r\n"u8]);
        }

        await WriteAsync("0\r\n\r\n"u8.ToArray());
    }

    public async Task WriteAsync(byte[] bytes)
    {
        await Stream.WriteAsync(bytes, Stopping);
        await Stream.FlushAsync(Stopping);
    }

    /// <summary>Blocks the handler until the server stops: the client sees no more bytes.</summary>
    public Task StallAsync() => Task.Delay(Timeout.Infinite, Stopping);

    public static async Task<HttpExchange> ReadAsync(NetworkStream stream, CancellationToken stopping)
    {
        // Reading single bytes stops exactly after the blank line, which leaves the body's first
        // bytes in the stream for the read further down.
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            // A read of 0 bytes means that the client closed the connection. LocalHttpServer
            // catches the IOException, so such a request never shows up in Received.
            if (buffer.Count > MaxHead || await stream.ReadAsync(one, stopping) == 0)
            {
                throw new IOException("Request head ended early or is too long.");
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length header the body is empty and the read below returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body, stopping);
        return new HttpExchange(stream, requestLine[0], requestLine[1], headers, body, stopping);
    }

    private static bool EndsWithBlankLine(List<byte> buffer) =>
        buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n';
}
