/*
 * Opens links of different lengths with a given program in place of the browser and checks what
 * reaches the application log. The constructor points Application.LogSink at a list, so it must
 * run before Open does.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Tests.Desktop;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly List<string> m_log = [];

    public LinkOpenerTests() => Application.LogSink = m_log.Add;

    public void Dispose() => Application.LogSink = null!;

    /// <summary>An opener that is there and does nothing, in place of the browser.</summary>
    private const string Present = "/bin/true";

    [Theory]
    [InlineData(Present, 100, null)]
    [InlineData(Present, 140_000, "/bin/true could not be started: Argument list too long")]
    [InlineData("/nonexistent/xdg-open", 100, "/nonexistent/xdg-open is not available")]
    [InlineData("/nonexistent/xdg-open", 140_000, "/nonexistent/xdg-open is not available")]
    public void AFailedOpeningNamesItsRealReasonAndLogsOnlyTheLinksStart(string program, int length, string? reason)
    {
        // Linux refuses a single argument of more than 128 KiB (131,072 bytes), so 140,000 letters
        // make the start itself fail while 100 pass. With a missing program the absence is the
        // reason expected at both lengths.
        var link = new Uri("https://example.org/" + new string('a', length));

        LinkOpener.Open(link, program);

        if (reason is null)
        {
            Assert.Empty(m_log);
            return;
        }

        var line = Assert.Single(m_log);
        Assert.EndsWith(reason, line, StringComparison.Ordinal);
        // The limit of 400 proves that the 140,000-character link was shortened in the message.
        Assert.True(line.Length < 400, $"a log line of {line.Length} characters");
    }
}
