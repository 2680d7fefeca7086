/*
 * Checks what Application.OpenUrl does with a link: hand it to the opener and return true, or
 * return false and write one log line. The constructor replaces the static log sink and opener
 * with lists, so each test sees both outcomes.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

/// <summary>Links reach the platform's opener only as absolute http or https addresses.</summary>
public sealed class ApplicationLinkTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly Action<string> m_previousSink = Application.LogSink;
    private readonly List<string> m_log = [];
    private readonly List<Uri> m_opened = [];

    public ApplicationLinkTests()
    {
        // The host is made in a field initialiser, before this body; making a host clears the
        // opener, so setting it must come afterwards.
        Application.LogSink = m_log.Add;
        Application.UrlOpener = m_opened.Add;
    }

    public void Dispose()
    {
        Application.LogSink = m_previousSink;
        m_host.Dispose();
    }

    [Theory]
    [InlineData("https://example.org/rate?game=kirivane")]
    [InlineData("http://example.org/")]
    public void AWebAddressGoesToTheOpener(string url)
    {
        Assert.True(Application.OpenUrl(url));
        Assert.Equal(new Uri(url), Assert.Single(m_opened));
        Assert.Empty(m_log);
    }

    /// <summary>
    /// Covers wrong schemes, an address with no scheme, and empty and null input; none may throw or
    /// reach the opener.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("example.org/rate")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsLoggedAndDropped(string? url)
    {
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(m_opened);
        Assert.Contains("only http and https", Assert.Single(m_log));
    }

    [Fact]
    public void APlatformWithoutAnOpenerLogsTheLink()
    {
        Application.UrlOpener = null;
        Assert.False(Application.OpenUrl("https://example.org/"));
        Assert.Contains("opens no links", Assert.Single(m_log));
    }

    [Theory]
    [InlineData("ftp://example.org/", true)]
    [InlineData("https://example.org/", false)]
    public void ALongLinkThatIsNotOpenedIsLoggedByItsStartOnly(string start, bool opener)
    {
        // The two cases reach different refusals: with an opener the ftp scheme is turned down,
        // without one the https link has nowhere to go.
        Application.UrlOpener = opener ? m_opened.Add : null;

        Assert.False(Application.OpenUrl(start + new string('a', 140_000)));

        var line = Assert.Single(m_log);
        Assert.Contains(start + "aaa", line, StringComparison.Ordinal);
        // The link is 140,018 or 140,020 characters long, so "140" matches its length in the line,
        // with or without a thousands separator.
        Assert.Contains("140", line, StringComparison.Ordinal);
        Assert.True(line.Length < 400, $"a log line of {line.Length} characters");
    }

    [Fact]
    public void ANewHostStartsWithoutAnOpener()
    {
        using var host = new HeadlessHost();
        // The constructor had set an opener, so null here shows that making the second host
        // cleared it.
        Assert.Null(Application.UrlOpener);
    }
}
