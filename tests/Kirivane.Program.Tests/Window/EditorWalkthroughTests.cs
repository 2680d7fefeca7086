/*
 * Plays the editor script in a window, then takes the course file it saved through the command
 * line. The window run goes through XvfbRun, while Cli runs commands inside the test process,
 * which is why the class belongs to the in-process collection. The saved course must pass the
 * course check and be finished by the perfect bot before the store is opened to see what the
 * editor session left in it.
 */
using System.Text.Json;
using Kirivane.Desktop.Cli;
using Kirivane.Desktop.Script;
using Kirivane.Engine.Storage;

namespace Kirivane.Program.Tests.Window;

/// <summary>The course editor in a window: a course built with clicks, fixed, test-played, saved and played from the level page.</summary>
[Collection(InProcessCollection.Name)]
public sealed class EditorWalkthroughTests : IDisposable
{
    private readonly WalkthroughRun m_run = new("tools/editor.kvs");

    public void Dispose() => m_run.Dispose();

    [XvfbFact]
    public void TheEditorBuildsACourseThatIsProvenAndPlays()
    {
        var (data, shots) = (m_run.Data, m_run.Shots);
        var script = WalkthroughScript.Load(m_run.ScriptPath, shots, _ => true);
        Assert.Equal(ExitCodes.Success, Cli(data, "prefs", "set-int", "LastLevelIndex", "11").ExitCode);

        var (exitCode, _, error) = XvfbRun.Program("edit", "--data-dir", data, "--script", m_run.ScriptPath, "--script-out", shots);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        Assert.All(script.ScreenshotPaths, path => Assert.True(File.Exists(path), $"{Path.GetFileName(path)} was not written"));
        var course = Path.Combine(data, "courses", "My_Course.course");
        Assert.True(File.Exists(course));
        // The check and the bot's run get a data folder of their own, so that the results read
        // from the store further down can only come from the window session.
        var (checkExit, check, _) = Cli(Path.Combine(m_run.Data, "other"), "check-courses", "--file", course);
        Assert.True(checkExit == ExitCodes.Success, check);
        var (playExit, play, playError) = Cli(Path.Combine(m_run.Data, "other"), "--course", course, "--bot", "perfect", "--headless", "--json");
        Assert.True(playExit == ExitCodes.Success, playError);
        using var report = JsonDocument.Parse(play);
        Assert.True(report.RootElement.GetProperty("finished").GetBoolean());

        // The run from the Custom section kept its best and stars, and nothing of the game's levels.
        using var store = PrefsStore.Open(data);
        // Best and stars sit under keys that carry the course's file name, My_Course, apart from
        // the keys of the levels.
        Assert.Equal((6, 3), (store.GetInt("Extras.Custom.My_Course.Best"), store.GetInt("Extras.Custom.My_Course.Stars")));
        Assert.False(store.HasKey("PreviouslyLoadedScene"));
        Assert.Equal(0, store.GetInt("CurrentMoneyAmount"));
    }

    /// <summary>
    /// Output and error are caught in writers of this call, so the console is not touched and a
    /// failed assertion can show them.
    /// </summary>
    private static (int ExitCode, string Output, string Error) Cli(string data, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(["--data-dir", data, .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }
}
