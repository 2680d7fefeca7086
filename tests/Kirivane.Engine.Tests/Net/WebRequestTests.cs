/*
 * Runs WebRequest against servers on the loopback address and checks the result a caller sees:
 * success, error text, response code and body. LocalHttpServer hands each request to a handler
 * written in the test and keeps it in Received, so a test can check both ends of the exchange. A
 * request starts when Get, PostForm or GetImage is called, and Finished returns it once its result
 * can be read. The certificate test brings its own TLS listener, and the last test lets a routine
 * wait for a request while a headless host runs frames.
 */
using System.Collections;
using System.Text;
using System.Web;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Net;
using Kirivane.Engine.Tests.Core;

namespace Kirivane.Engine.Tests.Net;

public sealed class WebRequestTests
{
    /// <summary>
    /// Short enough to keep the silent-server cases quick; the expected message shows it as 0.2 s.
    /// </summary>
    private static readonly WebRequestOptions s_short = new() { Timeout = TimeSpan.FromMilliseconds(200) };

    [Fact]
    public void GetReturnsTheBodyAsTextAndBytesAndKeepsNoCookies()
    {
        // The body starts with a UTF-8 byte order mark, which Text must drop and Bytes must keep.
        byte[] body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"portalItems\":[]} Grüße 阿")];
        using var server = new LocalHttpServer(exchange =>
            exchange.RespondAsync(200, "OK", body, "Content-Type: application/json", "Set-Cookie: session=secret; Path=/"));

        var first = WebRequest.Get(server.Url("/morvgp/morvgp_cfg.json?v=2")).Finished();
        // Sent after the first response has set a cookie, so a client that stored cookies would
        // send it back here.
        var second = WebRequest.Get(server.Url("/again")).Finished();

        Assert.True(first.Succeeded, first.Error);
        Assert.Null(first.Error);
        Assert.Equal(200, first.ResponseCode);
        Assert.Equal("{\"portalItems\":[]} Grüße 阿", first.Text);
        Assert.Equal(body, first.Bytes);
        Assert.Null(first.Image);
        Assert.True(second.Succeeded, second.Error);

        var received = server.Received;
        // The target is compared with its query string, which has to arrive unchanged.
        Assert.Equal(["GET /morvgp/morvgp_cfg.json?v=2", "GET /again"], received.Select(r => $"{r.Method} {r.Target}"));
        Assert.All(received, r => Assert.Equal("Kirivane/1.0", r.Header("User-Agent")));
        Assert.All(received, r => Assert.Null(r.Header("Cookie")));
    }

    [Fact]
    public void PostFormSendsUrlEncodedFieldsTakenWhenTheRequestStarts()
    {
        using var server = new LocalHttpServer(exchange => exchange.RespondTextAsync("\"{\\\"status\\\":\\\"1\\\"}\""));
        // The odd key and value hold the characters that form encoding must escape (&, =, +, %, a
        // space, a line break and a non-ASCII letter), and one value is empty.
        var fields = new Dictionary<string, string>
        {
            ["gameid"] = "1020",
            ["platid"] = "1117",
            ["versionnumber"] = "1100",
            ["odd key&="] = "a+b c%d=ü\n",
            ["empty"] = "",
        };
        // Copied before the request starts, because the original dictionary is changed below.
        var expected = new Dictionary<string, string>(fields);

        var request = WebRequest.PostForm(server.Url("/s/SwitchingState.aspx"), fields);
        // The change falls between start and finish, so it would reach the server if the fields
        // were read late.
        fields["gameid"] = "changed after the start";
        request.Finished();

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("\"{\\\"status\\\":\\\"1\\\"}\"", request.Text);
        var exchange = Assert.Single(server.Received);
        Assert.Equal("POST /s/SwitchingState.aspx", $"{exchange.Method} {exchange.Target}");
        Assert.StartsWith("application/x-www-form-urlencoded", exchange.Header("Content-Type"), StringComparison.Ordinal);
        // Percent escapes leave only ASCII in the body; the parser then turns them back into UTF-8
        // text, so the comparison covers the full round trip.
        var form = HttpUtility.ParseQueryString(Encoding.ASCII.GetString(exchange.Body), Encoding.UTF8);
        Assert.Equal(expected, form.AllKeys.ToDictionary(key => key!, key => form[key]!));
    }

    /// <summary>
    /// An empty reason phrase must not leave a trailing space, hence plain "HTTP 503".
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", "HTTP 404 Not Found")]
    [InlineData(500, "Internal Server Error", "HTTP 500 Internal Server Error")]
    [InlineData(503, "", "HTTP 503")]
    public void ErrorStatusFailsWithTheStatusAndNoBody(int status, string reason, string expected)
    {
        // The server does send an error page, which makes the empty Text and Bytes below a rule of
        // the client and not a result of an empty response.
        using var server = new LocalHttpServer(exchange => exchange.RespondAsync(status, reason, "<html>error page</html>"u8.ToArray()));

        var request = WebRequest.Get(server.Url("/missing")).Finished();

        Assert.False(request.Succeeded);
        Assert.Equal(expected, request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void RedirectsAreFollowedWithTheRightMethodAndBody()
    {
        // The redirects form a chain from /moved over /see-other and /temporary to the default
        // answer, which echoes method and body. The first location is relative and the second
        // absolute. The port is read from the connection because the server variable is not yet
        // assigned inside its own initialiser.
        using var server = new LocalHttpServer(exchange => exchange.Target switch
        {
            "/moved" => exchange.RespondAsync(301, "Moved Permanently", [], "Location: /see-other"),
            "/see-other" => exchange.RespondAsync(303, "See Other", [], $"Location: http://127.0.0.1:{((System.Net.IPEndPoint)exchange.Stream.Socket.LocalEndPoint!).Port}/temporary"),
            "/temporary" => exchange.RespondAsync(307, "Temporary Redirect", [], "Location: /done"),
            _ => exchange.RespondTextAsync($"{exchange.Method} {Encoding.ASCII.GetString(exchange.Body)}"),
        });

        var get = WebRequest.Get(server.Url("/moved")).Finished();
        Assert.True(get.Succeeded, get.Error);
        // The echo is the method, a space and the body, so the trailing space stands for an empty
        // body.
        Assert.Equal("GET ", get.Text);

        // 307 repeats the request as it was; 303 turns it into a GET without its form.
        var repeated = WebRequest.PostForm(server.Url("/temporary"), new Dictionary<string, string> { ["a"] = "1" }).Finished();
        Assert.Equal("POST a=1", repeated.Text);
        var seeOther = WebRequest.PostForm(server.Url("/see-other"), new Dictionary<string, string> { ["a"] = "1" }).Finished();
        // The 303 drops the form and switches to GET, and the 307 that follows repeats that GET
        // without bringing the form back.
        Assert.Equal("GET ", seeOther.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "redirect refused: unsupported address scheme \"file\": only http and https are allowed")]
    [InlineData("ftp://127.0.0.1/x", "redirect refused: unsupported address scheme \"ftp\": only http and https are allowed")]
    [InlineData("javascript:alert(1)", "redirect refused: unsupported address scheme \"javascript\": only http and https are allowed")]
    public void RedirectToAnotherSchemeIsRefused(string location, string expected)
    {
        // Two hops: /start leads to /hop, and only /hop names the other scheme, so the check must
        // also run on a redirect that follows an accepted one.
        using var server = new LocalHttpServer(exchange => exchange.Target == "/hop"
            ? exchange.RespondAsync(302, "Found", [], $"Location: {location}")
            : exchange.RespondAsync(302, "Found", [], "Location: /hop"));

        var request = WebRequest.Get(server.Url("/start")).Finished();

        Assert.False(request.Succeeded);
        Assert.Equal(expected, request.Error);
        // The code is that of the redirect which was refused, the last response received.
        Assert.Equal(302, request.ResponseCode);
        Assert.Equal(2, server.Received.Count);
    }

    [Fact]
    public void RedirectLoopStopsAtTheCap()
    {
        // The target grows by one letter at each hop (/loop, /loopx, /loopxx), so no address
        // repeats and only a count of hops can end the chain.
        using var server = new LocalHttpServer(exchange => exchange.RespondAsync(302, "Found", [], $"Location: {exchange.Target}x"));

        var request = WebRequest.Get(server.Url("/loop")).Finished();

        Assert.False(request.Succeeded);
        Assert.Equal($"too many redirects (more than {WebRequest.MaxRedirects})", request.Error);
        // The first request plus the redirects that were followed; the response that goes over the
        // cap is read, but its location is not requested.
        Assert.Equal(WebRequest.MaxRedirects + 1, server.Received.Count);
    }

    [Fact]
    public void RefusedConnectionFails()
    {
        var request = WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/").Finished();

        Assert.False(request.Succeeded);
        Assert.StartsWith("could not connect: ", request.Error, StringComparison.Ordinal);
        // No response arrived, so there is no status to report.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public async Task AnUntrustedCertificateFailsNamingTheReason()
    {
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest(
            "CN=127.0.0.1", key, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        // Valid from a day ago until tomorrow, and issued for the address in use, so the missing
        // trust is what remains to fail.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // LocalHttpServer speaks plain HTTP, so this test accepts one connection itself and
        // answers it with TLS.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Runs beside the test, because the handshake needs both ends active while Finished waits
        // below.
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            await using var tls = new System.Net.Security.SslStream(client.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(certificate);
            }
            catch (Exception e) when (e is System.Security.Authentication.AuthenticationException or IOException)
            {
                // The client refused the certificate, as it should.
            }
        });

        try
        {
            var result = WebRequest.Get($"https://127.0.0.1:{port}/morvgp/morvgp_cfg.json").Finished();

            Assert.False(result.Succeeded);
            // The .NET message for a failed handshake can merely point to its inner exception; the
            // error must give the actual reason.
            Assert.DoesNotContain("inner exception", result.Error, StringComparison.OrdinalIgnoreCase);
            Assert.Contains("certificate", result.Error, StringComparison.Ordinal);
            // The name of the chain problem differs between platforms, so any of these is
            // accepted.
            Assert.Matches("UntrustedRoot|PartialChain|RemoteCertificate", result.Error!);
        }
        finally
        {
            // Stopping the listener ends an accept that is still pending, so a client that never
            // connected cannot leave the task waiting; the wait is limited to five seconds as
            // well.
            listener.Stop();
            await serving.WaitAsync(TimeSpan.FromSeconds(5));
        }
    }

    [Theory]
    [InlineData(false)] // silent before the status line
    [InlineData(true)]  // silent in the middle of the body
    public void SilentServerTimesOut(bool sendPartOfTheBody)
    {
        using var server = new LocalHttpServer(async exchange =>
        {
            if (sendPartOfTheBody)
            {
                // Promises 100 bytes and sends 10, so the client has a status and part of a body
                // when the time-out fires.
                await exchange.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten.."u8.ToArray());
            }

            await exchange.StallAsync();
        });

        var request = WebRequest.Get(server.Url("/slow"), s_short).Finished();

        Assert.False(request.Succeeded);
        Assert.Equal("timed out after 0.2 s", request.Error);
        // The part that did arrive is not handed out as if it were the body.
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass and 4097 fail. A chunked response declares no
    /// length, so the client can notice the excess only by counting while it reads.
    /// </summary>
    [Theory]
    [InlineData(4096, true)]
    [InlineData(4097, false)]
    [InlineData(1024 * 1024, false)] // far past the limit: reading stops, the server is cut off
    public void ChunkedBodyIsCutOffOnceItGrowsPastTheLimit(int total, bool fits)
    {
        using var server = new LocalHttpServer(exchange => exchange.RespondChunkedAsync(Chunks(total, 1000)));

        var request = WebRequest.Get(server.Url("/big"), new WebRequestOptions { MaxBodyBytes = 4096 }).Finished();

        Assert.Equal(fits, request.Succeeded);
        // A limit of whole kibibytes is worded as such, 4096 as 4 KiB; the limit of 1000 in the
        // next test appears in bytes.
        Assert.Equal(fits ? null : "body larger than 4 KiB", request.Error);
        Assert.Equal(fits ? total : 0, request.Bytes.Length);
    }

    [Fact]
    public void DeclaredLengthOverTheLimitFailsWithoutWaitingForTheBody()
    {
        // The server never sends the promised megabyte: only a check of the header ends this before the time-out.
        using var server = new LocalHttpServer(async exchange =>
        {
            await exchange.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1048576\r\n\r\nstart"u8.ToArray());
            await exchange.StallAsync();
        });

        var request = WebRequest.Get(server.Url("/big"), new WebRequestOptions { MaxBodyBytes = 1000, Timeout = TimeSpan.FromSeconds(4) }).Finished();

        Assert.Equal("body larger than 1000 bytes", request.Error);
        // The status had already been read when the length was refused, so it is kept although the
        // request failed.
        Assert.Equal(200, request.ResponseCode);
    }

    /// <summary>
    /// Three groups: nothing but white space or null, text that lacks a scheme and host or cannot
    /// be parsed, and well-formed addresses with a scheme other than http and https.
    /// </summary>
    [Theory]
    [InlineData(null, "no address set")]
    [InlineData("", "no address set")]
    [InlineData("   ", "no address set")]
    [InlineData("not an address", "invalid address")]
    [InlineData("http://", "invalid address")]
    [InlineData("/s/SwitchingState.aspx", "invalid address: no scheme and host")]
    [InlineData("//127.0.0.1/cfg.json", "invalid address: no scheme and host")]
    [InlineData("file:///etc/passwd", "unsupported address scheme \"file\"")]
    [InlineData("ftp://127.0.0.1/cfg.json", "unsupported address scheme \"ftp\"")]
    [InlineData("javascript:alert(1)", "unsupported address scheme \"javascript\"")]
    public void AddressThatIsNotHttpFailsAtOnce(string? url, string expected)
    {
        // All three ways of starting a request must apply the same address check and return a
        // failed request for a null address.
        foreach (var request in new[] { WebRequest.Get(url), WebRequest.PostForm(url, new Dictionary<string, string>()), WebRequest.GetImage(url) })
        {
            // Read without Finished: the failure has to be set by the time the call returns.
            Assert.True(request.IsDone);
            Assert.False(request.Succeeded);
            Assert.StartsWith(expected, request.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AbortEndsARunningRequestButNotAFinishedOne()
    {
        using var server = new LocalHttpServer(async exchange =>
        {
            if (exchange.Target == "/fast")
            {
                await exchange.RespondTextAsync("done");
                return;
            }

            await exchange.StallAsync();
        });

        var finished = WebRequest.Get(server.Url("/fast")).Finished();
        // The result is already in, so the abort must leave success and text as they are.
        finished.Abort();
        using var running = WebRequest.Get(server.Url("/stall"));
        running.Abort();

        // Checked directly after Abort with no wait between, so the request must count as done
        // when Abort returns, even though the server is still holding the connection.
        Assert.True(running.IsDone);
        Assert.Equal("aborted", running.Error);
        Assert.True(finished.Succeeded);
        Assert.Equal("done", finished.Text);
    }

    [Fact]
    public void RoutineThatYieldsARequestResumesWithItsResult()
    {
        using var server = new LocalHttpServer(exchange => exchange.RespondTextAsync("configuration"));
        using var host = new HeadlessHost();
        // Assigned in the Build callback below, before its first use.
        RoutineHost runner = null!;
        host.Build(() => runner = RoutineHost.On(new Kirivane.Engine.Core.SceneObject("downloader")));
        string? seen = null;

        runner.Run(Download());
        // The network works in real time while frames take almost none, so the one-millisecond
        // sleep turns the 5000 frames into at least five seconds for the answer to arrive.
        var resumed = host.RunUntil(() =>
        {
            Thread.Sleep(1); // frames are free here; give the thread pool room
            return seen is not null;
        }, maxFrames: 5000);

        // False means that the frames ran out before the routine got past its yield.
        Assert.True(resumed);
        Assert.Equal("configuration", seen);

        IEnumerator Download()
        {
            var request = WebRequest.Get(server.Url("/cfg"));
            yield return request;
            // Tells a routine that resumed with its result from one that resumed on the next frame
            // without it.
            seen = request.IsDone ? request.Text : "resumed early";
        }
    }

    private static IEnumerable<byte[]> Chunks(int total, int size)
    {
        for (var sent = 0; sent < total; sent += size)
        {
            // The last chunk takes the remainder: 4097 in steps of 1000 gives four full chunks and
            // one of 97 bytes. A total of zero gives no chunk.
            yield return Enumerable.Repeat((byte)'x', Math.Min(size, total - sent)).ToArray();
        }
    }
}
