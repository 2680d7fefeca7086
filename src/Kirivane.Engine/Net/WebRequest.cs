using System.Globalization;
using System.Net;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Net;

/// <summary>
/// One HTTP request. It starts when created and completes on the thread pool; a frame routine
/// that yields it resumes on the first frame after <see cref="IsDone"/> turns true. It never
/// throws: every failure, including a bad address, ends it with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IPendingOperation, IDisposable
{
    private const int ReadChunk = 16 * 1024;

    /// <summary>Redirects followed before a request gives up; each one is checked as the first address is.</summary>
    public const int MaxRedirects = 5;

    private static readonly HttpClient s_client = CreateClient();

    // How the framework's messages send a reader to the exception inside; the reason is read from there instead.
    private static readonly string[] s_innerPointers = ["see inner exception.", "see inner exception", "See the inner exception for details."];

    private readonly WebRequestOptions m_options;
    private readonly bool m_isImage;
    // Never disposed: Cancel may race with completion, and disposing is only needed to free the
    // time-out timer, which completion stops instead.
    private readonly CancellationTokenSource m_cancel = new();
    private WebOutcome? m_outcome;

    private WebRequest(WebRequestOptions options, bool isImage)
    {
        m_options = options;
        m_isImage = isImage;
    }

    public bool IsDone => Outcome is not null;

    /// <summary>True once the request completed with a 2xx status and a body within the limits.</summary>
    public bool Succeeded => Outcome is { Error: null };

    /// <summary>Why the request failed; null while it runs and when it succeeded.</summary>
    public string? Error => Outcome?.Error;

    /// <summary>The body as UTF-8 text, without a byte order mark; empty until success.</summary>
    public string Text => Outcome?.Text ?? "";

    /// <summary>The body as received; empty until success.</summary>
    public byte[] Bytes => Outcome?.Bytes ?? [];

    /// <summary>The HTTP status, also on an error status; 0 when no response arrived.</summary>
    public long ResponseCode => Outcome?.ResponseCode ?? 0;

    /// <summary>The decoded picture of a successful <see cref="GetImage"/>; null otherwise.</summary>
    public WebImage? Image => Outcome?.Image;

    private WebOutcome? Outcome => Volatile.Read(ref m_outcome);

    public static WebRequest Get(string? url, WebRequestOptions? options = null) =>
        Start(url, HttpMethod.Get, null, isImage: false, options);

    /// <summary>Posts <paramref name="fields"/> as an HTML form (application/x-www-form-urlencoded).</summary>
    public static WebRequest PostForm(string? url, IReadOnlyDictionary<string, string>? fields, WebRequestOptions? options = null)
    {
        // Encoded now: the caller may change the dictionary as soon as this returns.
        var pairs = (fields ?? new Dictionary<string, string>()).Select(f => new KeyValuePair<string?, string?>(f.Key, f.Value));
        return Start(url, HttpMethod.Post, new FormUrlEncodedContent(pairs), isImage: false, options);
    }

    /// <summary>Downloads a picture and decodes it to <see cref="Image"/>.</summary>
    public static WebRequest GetImage(string? url, WebRequestOptions? options = null) =>
        Start(url, HttpMethod.Get, null, isImage: true, options);

    /// <summary>Ends a running request at once with the error "aborted"; a completed one keeps its result.</summary>
    public void Abort()
    {
        if (Complete(WebOutcome.Failure("aborted", 0)))
        {
            m_cancel.Cancel();
        }
    }

    public void Dispose() => Abort();

    private static WebRequest Start(string? url, HttpMethod method, HttpContent? content, bool isImage, WebRequestOptions? options)
    {
        var request = new WebRequest(options ?? WebRequestOptions.Default, isImage);
        var address = ParseAddress(url, out var error);
        if (address is null)
        {
            content?.Dispose();
            request.Complete(WebOutcome.Failure(error, 0));
            return request;
        }

        request.m_cancel.CancelAfter(request.m_options.Timeout);
        _ = Task.Run(() => request.RunAsync(method, address, content));
        return request;
    }

    private static Uri? ParseAddress(string? url, out string error)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "no address set";
            return null;
        }

        var text = url.Trim();
        // A bare path is what joining an unset host to a path gives; the parser would take it for a file.
        if (text[0] is '/' or '\\')
        {
            error = "invalid address: no scheme and host";
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var address))
        {
            error = "invalid address";
            return null;
        }

        return CheckAddress(address, out error);
    }

    /// <summary>The rule every address of a request keeps, the first and each redirect's: http or https, with a host.</summary>
    private static Uri? CheckAddress(Uri address, out string error)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            error = $"unsupported address scheme \"{PrintableText.Escape(address.Scheme)}\": only http and https are allowed";
            return null;
        }

        if (address.Host.Length == 0)
        {
            error = "invalid address: no host";
            return null;
        }

        error = "";
        return address;
    }

    /// <summary>Where a redirect leads, checked; null with <paramref name="error"/> set when it must not be followed.</summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response, out string error)
    {
        if (response.Headers.Location is not { } location)
        {
            error = $"{StatusText(response)} without a Location to go to";
            return null;
        }

        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (CheckAddress(target, out error) is null)
        {
            error = $"redirect refused: {error}";
            return null;
        }

        // As browsers and HttpClient do, a secure request never continues in the clear.
        if (from.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp)
        {
            error = "redirect refused: from https to http";
            return null;
        }

        return target;
    }

    private static bool IsRedirect(HttpResponseMessage response) =>
        (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Requests carry no state from one to the next.
            UseCookies = false,
            // Followed by hand, so that every hop keeps the address rule and the count is ours.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            // Picks up a changed address of a host within minutes instead of never.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // Each request has its own time-out; the client's own (100 s by default) would cut across it.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Kirivane/1.0");
        return client;
    }

    private static string StatusText(HttpResponseMessage response)
    {
        var code = (int)response.StatusCode;
        return string.IsNullOrWhiteSpace(response.ReasonPhrase) ? $"HTTP {code}" : $"HTTP {code} {response.ReasonPhrase.Trim()}";
    }

    /// <summary>
    /// What went wrong, with the reasons of the inner exceptions that the outer one only points at
    /// ("…, see inner exception."): an untrusted certificate says so and why.
    /// </summary>
    private static string Reason(Exception error)
    {
        var reasons = new List<string>();
        for (Exception? current = error; current is not null; current = current.InnerException)
        {
            var text = current.Message.Trim();
            foreach (var pointer in s_innerPointers)
            {
                if (text.EndsWith(pointer, StringComparison.OrdinalIgnoreCase))
                {
                    text = text[..^pointer.Length].TrimEnd(' ', ',', ';', '.');
                }
            }

            if (text.Length > 0 && !reasons.Any(reason => reason.Contains(text, StringComparison.Ordinal)))
            {
                reasons.Add(text.TrimEnd('.'));
            }
        }

        return reasons.Count == 0 ? error.GetType().Name : string.Join(": ", reasons);
    }

    private static string TooLarge(long limit) => $"body larger than {FormatSize(limit)}";

    private static string FormatSize(long bytes)
    {
        if (bytes % WebRequestOptions.MiB == 0)
        {
            return $"{bytes / WebRequestOptions.MiB} MiB";
        }

        return bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
    }

    /// <summary>Reads at most <paramref name="limit"/> bytes; null as soon as the body proves longer.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(Stream stream, long limit, long? declared, CancellationToken token)
    {
        using var body = new MemoryStream((int)Math.Min(declared ?? ReadChunk, limit));
        var chunk = new byte[ReadChunk];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            if (body.Length + read > limit)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        return body.ToArray();
    }

    private async Task RunAsync(HttpMethod method, Uri address, HttpContent? content)
    {
        long code = 0;
        WebOutcome outcome;
        try
        {
            outcome = await FollowAsync(method, address, content, received => code = received);
        }
        catch (OperationCanceledException) when (m_cancel.IsCancellationRequested)
        {
            // After an abort this outcome loses to the one the abort published; otherwise the time-out fired.
            var seconds = m_options.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            outcome = WebOutcome.Failure($"timed out after {seconds} s", code);
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError)
        {
            outcome = WebOutcome.Failure($"could not connect: {Reason(e)}", code);
        }
        catch (Exception e)
        {
            outcome = WebOutcome.Failure($"request failed: {Reason(e)}", code);
        }

        finally
        {
            content?.Dispose();
        }

        m_cancel.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
        Complete(outcome);
    }

    /// <summary>Sends the request and follows its redirects, at most <see cref="MaxRedirects"/>, checking each address.</summary>
    private async Task<WebOutcome> FollowAsync(HttpMethod method, Uri address, HttpContent? content, Action<long> received)
    {
        for (var hop = 0; ; hop++)
        {
            // The message is not disposed: that would dispose the content, which a 307 or 308 sends again.
            var message = new HttpRequestMessage(method, address) { Content = content };
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, m_cancel.Token);
            long code = (int)response.StatusCode;
            received(code);
            if (!IsRedirect(response))
            {
                return await ReadAsync(response, code, m_cancel.Token);
            }

            if (hop == MaxRedirects)
            {
                return WebOutcome.Failure($"too many redirects (more than {MaxRedirects})", code);
            }

            if (RedirectTarget(address, response, out var error) is not { } next)
            {
                return WebOutcome.Failure(error, code);
            }

            // 307 and 308 repeat the request as it was; the others go on as a GET without a body.
            if ((int)response.StatusCode is not (307 or 308))
            {
                method = method == HttpMethod.Head ? method : HttpMethod.Get;
                content = null;
            }

            address = next;
        }
    }

    private async Task<WebOutcome> ReadAsync(HttpResponseMessage response, long code, CancellationToken token)
    {
        if (!response.IsSuccessStatusCode)
        {
            return WebOutcome.Failure(StatusText(response), code);
        }

        var limit = m_isImage ? m_options.MaxImageBytes : m_options.MaxBodyBytes;
        var declared = response.Content.Headers.ContentLength;
        if (declared > limit)
        {
            return WebOutcome.Failure(TooLarge(limit), code);
        }

        await using var stream = await response.Content.ReadAsStreamAsync(token);
        var body = await ReadBoundedAsync(stream, limit, declared, token);
        if (body is null)
        {
            return WebOutcome.Failure(TooLarge(limit), code);
        }

        if (!m_isImage)
        {
            return WebOutcome.Success(code, body, null);
        }

        return WebImage.TryDecode(body, m_options.MaxImagePixels, m_options.FitWithin, out var image, out var error)
            ? WebOutcome.Success(code, body, image)
            : WebOutcome.Failure(error, code);
    }

    /// <summary>Publishes the first outcome; false when the request was already complete.</summary>
    private bool Complete(WebOutcome outcome) => Interlocked.CompareExchange(ref m_outcome, outcome, null) is null;
}
