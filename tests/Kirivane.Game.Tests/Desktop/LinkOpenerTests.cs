/*
 * Checks that XdgLinkOpener hands absolute web links to the browser program and refuses or logs
 * everything else. Each test gets its own temporary folder, holding a recorder script in the
 * browser's place, and its own log, fed through the static Application.LogSink. What the script
 * wrote to the args file shows what the opener started, and with which arguments.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Tests.Desktop;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("kirivane-links-").FullName;
    private readonly List<string> m_log = [];

    /// <summary>
    /// The sink is static, so Dispose has to clear it, or later tests would log into this
    /// instance's list.
    /// </summary>
    public LinkOpenerTests() => Application.LogSink = m_log.Add;

    public void Dispose()
    {
        Application.LogSink = null!;
        Directory.Delete(m_dir, recursive: true);
    }

    /// <summary>A stand-in for xdg-open that writes each argument it was given on a line of its own.</summary>
    private string Recorder()
    {
        var script = Path.Combine(m_dir, "open");
        // The quoted "$@" keeps an argument with spaces whole, so one line in args means exactly
        // one argument.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{m_dir}/args'; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return script;
    }

    /// <summary>
    /// The script runs in another process, so its file is polled for up to five seconds; an empty
    /// array means it never appeared.
    /// </summary>
    private string[] Arguments() =>
        SpinWait.SpinUntil(() => File.Exists(Path.Combine(m_dir, "args")), TimeSpan.FromSeconds(5)) ? File.ReadAllLines(Path.Combine(m_dir, "args")) : [];

    [Fact]
    public void AWebLinkGoesToTheBrowserAsOneArgumentWithoutAShell()
    {
        var opener = new XdgLinkOpener(Recorder());

        Assert.True(opener.Open("https://example.org/a b;$(touch x)&c=1"));

        // Only the spaces are escaped, to %20. Had a shell read the link, $(touch x) would have
        // run and left a file named x.
        Assert.Equal(["https://example.org/a%20b;$(touch%20x)&c=1"], Arguments());
        Assert.False(File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "x")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("--help")]
    [InlineData("ftp://example.org/file")]
    [InlineData("")]
    public void AnythingButAnAbsoluteWebLinkIsRefusedWithALogLine(string url)
    {
        var opener = new XdgLinkOpener(Recorder());

        Assert.False(opener.Open(url));

        Assert.Single(m_log);
        // No args file means the recorder was not started.
        Assert.False(File.Exists(Path.Combine(m_dir, "args")));
    }

    [Fact]
    public void AMissingBrowserProgramIsLoggedNotThrown()
    {
        Assert.False(new XdgLinkOpener(Path.Combine(m_dir, "no-such-program")).Open("https://example.org"));
        Assert.Single(m_log);
    }
}
