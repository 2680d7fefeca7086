/*
 * Runs the whole command line inside the test process and judges it by exit code, captured output
 * and error text, and by what is left in the data folder. Run puts the test's own folder in front
 * of the arguments, so several runs in one test share a store: tests seed it with the prefs
 * command, play, and then read it back. A run must release the store when it ends, or the next run
 * and the read-back would find it held. Refused command lines are expected to exit with the usage
 * code and one reason, and to leave the stored values alone.
 */
using System.Text.Json;
using Kirivane.Desktop;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;
using Kirivane.Engine.Storage;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Cli;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>The bare command's options, run in-process: headless runs and the mistakes that stop a run before any window opens.</summary>
public sealed class GameCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own. The
    /// folder is only named here, not created, because some tests assert that a refused run does
    /// not create it.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-game-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A practice run is kept in static state, which would carry over into the next test in
        // this process. The folder is checked for first, since a refused run may have left none to
        // delete.
        PracticeRun.Cancel();
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>One run of the program in-process, on the test's own data folder.</summary>
    private (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The folder option comes before the test's arguments, so it applies equally to a bare run
        // and to a subcommand such as prefs.
        var exitCode = new KirivaneCommandLine().Run(["--data-dir", m_dir, .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The values cover zero, a negative, text, a fraction, a number beyond the range of an int, a
    /// missing value and empty strings. The headless row is a wrong pairing: each option is valid
    /// alone, but a headless run has no picture to save.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames")]
    [InlineData("--scene", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--seed", "many")]
    public void BadOptionsExitTwoWithTheReason(params string[] args)
    {
        var (exitCode, output, error) = Run(["--scene", HostCheckScene.Name, .. args]);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        // The reason must name the option at fault, which is the first argument except in the
        // headless row, where it is the screenshot.
        Assert.Contains(args[0] == "--headless" ? "--screenshot" : args[0], error);
        Assert.Contains("--help", error);
        Assert.DoesNotContain("type", error);
    }

    /// <summary>
    /// Enum parsing in .NET accepts numbers, even undefined ones such as 7, and comma-separated
    /// lists such as "Stars,Hard". These rows make sure that only a single listed name gets
    /// through.
    /// </summary>
    [Theory]
    [InlineData("--mode", "7", "Infinite, Stars, Hard, VeryHard, Insane")]
    [InlineData("--mode", "-1", "Infinite, Stars, Hard, VeryHard, Insane")]
    [InlineData("--mode", "Stars,Hard", "Infinite, Stars, Hard, VeryHard, Insane")]
    [InlineData("--bot", "4", "Perfect, Ok, Early, None, Earliest, Latest, Random")]
    [InlineData("--bot", "perfection", "Perfect, Ok, Early, None, Earliest, Latest, Random")]
    public void EnumeratedOptionsTakeOnlyTheirNames(string option, string value, string names)
    {
        var (exitCode, output, error) = Run("--scene", "Level001", option, value, "--headless", "--frames", "1");

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains($"{option} must be one of {names}; '{value}' is not.", error);
        // The namespace prefix would show up if a message printed the enum's full type name.
        Assert.DoesNotContain("Kirivane.", error);
        Assert.False(File.Exists(Path.Combine(m_dir, PrefsStore.FileName)), "a bad command line must not open the store");
    }

    [Theory]
    [InlineData("Stars", null, "--mode needs --scene")]
    [InlineData("Stars", "HostCheck", "--mode needs a level scene")]
    [InlineData("Stars", "Level001Endless", "takes --mode Infinite")]
    [InlineData("Infinite", "Level001", "--mode Infinite runs on a level's endless scene (Level001Endless)")]
    public void ModeNeedsALevelSceneOfItsKind(string mode, string? scene, string reason)
    {
        // A missing scene leaves the option out entirely; passing it with an empty value would be
        // refused for a different reason.
        string[] sceneArgs = scene is null ? [] : ["--scene", scene];
        var (exitCode, _, error) = Run([.. sceneArgs, "--mode", mode, "--headless", "--frames", "1"]);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Contains(reason, error);
    }

    /// <summary>Values that do not parse, and pairings that are wrong: one line and exit 2, never a stack trace, and no data folder made.</summary>
    [Theory]
    [InlineData("--max-seconds", "-1", "--bot", "perfect")]
    [InlineData("--max-seconds", "0", "--bot", "perfect")]
    [InlineData("--max-seconds", "nan", "--bot", "perfect")]
    [InlineData("--max-seconds", "inf", "--bot", "perfect")]
    [InlineData("--max-seconds", "1e40", "--bot", "perfect")]
    [InlineData("--max-seconds", "", "--bot", "perfect")]
    [InlineData("--max-seconds", "abc", "--bot", "perfect")]
    [InlineData("--max-seconds", "abc")]
    [InlineData("--replay", "some.kvr", "--bot", "foo")]
    [InlineData("--script", "some.kvs", "--bot", "foo")]
    [InlineData("--practice", "x", "--bot", "foo")]
    [InlineData("--scene", "Nope")]
    [InlineData("--scene", "Level001", "--mode", "Stars", "--practice", "99")]
    [InlineData("--scene", "Level001", "--mode", "Stars", "--practice", "2")]
    public void ARefusedRunSaysWhyAndWritesNothing(params string[] args)
    {
        // Headless is added to every row, so even a command line accepted by mistake would open no
        // window.
        var (exitCode, output, error) = Run([.. args, "--headless"]);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.DoesNotContain("Exception", error);
        Assert.DoesNotContain("   at ", error);
        Assert.StartsWith("kirivane: ", error);
        // Stricter than looking for the store file: the checks have to be over before anything
        // touches the data folder.
        Assert.False(Directory.Exists(m_dir), "a refused run must not make the data folder");
    }

    [Fact]
    public void ACheckpointTheLevelDoesNotHaveLeavesTheLevelChosenLastAlone()
    {
        // Level002 on Hard is stored first so that a refused Level001 run on Stars would visibly
        // overwrite it.
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-string", "PreviouslyLoadedScene", "Level002").ExitCode);
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-string", "CurrentLevelMode", "Hard").ExitCode);
        var before = Run("prefs", "list").Output;

        // Two different refusals: the level has no checkpoint 99, while checkpoint 3 exists but
        // has not been reached in this store. Both are found only once the level is known, so both
        // could come too late to spare the stored choice.
        Assert.Equal(ExitCodes.Usage, Run("--scene", "Level001", "--mode", "Stars", "--practice", "99", "--headless").ExitCode);
        Assert.Equal(ExitCodes.Usage, Run("--scene", "Level001", "--mode", "Stars", "--practice", "3", "--headless").ExitCode);

        Assert.Equal(before, Run("prefs", "list").Output);
    }

    [Fact]
    public void NamesAreTakenInAnyCase()
    {
        // No frame limit is given, so the run also has to end by itself with a bot that does
        // nothing. The report gives the mode in its declared spelling, not as typed.
        var (exitCode, output, error) = Run("--scene", "Level001", "--mode", "stars", "--bot", "NONE", "--headless", "--json");

        Assert.True(exitCode == ExitCodes.Success, error);
        Assert.Contains("\"mode\":\"Stars\"", output);
    }

    /// <summary>
    /// A stored mode is kept only if it was stored for the same scene and suits it. Level002 with
    /// Hard stays on Hard; a choice for Level001, the endless mode or an empty mode falls back to
    /// Stars.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Level002", "Stars")]
    [InlineData("Level001", "Stars", "Level002", "Stars")]
    [InlineData("Level002", "Hard", "Level002", "Hard")]
    [InlineData("Level002", "Infinite", "Level002", "Stars")]
    [InlineData("Level002", "", "Level002", "Stars")]
    public void ALevelOpenedWithoutAModeIsTheLevelChosenLast(string? storedScene, string? storedMode, string expectedScene, string expectedMode)
    {
        if (storedScene is not null)
        {
            // The rows give scene and mode together or neither, which is what makes the
            // null-forgiving mode below hold.
            Assert.Equal(ExitCodes.Success, Run("prefs", "set-string", "PreviouslyLoadedScene", storedScene).ExitCode);
            Assert.Equal(ExitCodes.Success, Run("prefs", "set-string", "CurrentLevelMode", storedMode!).ExitCode);
        }

        var (exitCode, _, error) = Run("--scene", "Level002", "--headless", "--frames", "2");
        Assert.True(exitCode == ExitCodes.Success, error);

        using var store = ClosedStoreFile.ReadCopy(m_dir);
        Assert.Equal((expectedScene, expectedMode), (store.GetString("PreviouslyLoadedScene"), store.GetString("CurrentLevelMode")));
        // The display name tells whether the run wrote its choice. With Level002 on Hard the
        // stored choice already stands, so the name, which the test does not seed, stays unset; in
        // the other rows it is written along with scene and mode.
        Assert.Equal(expectedMode == "Hard" && storedScene == "Level002" ? "" : "On The Roof", store.GetString("PreviouslyLoadedSceneName"));
    }

    [Fact]
    public void TheRunClosesItsStoreSoTheFileAloneHoldsWhatItStored()
    {
        var (exitCode, _, error) = Run("--scene", "Level001", "--mode", "Stars", "--headless", "--frames", "30");
        Assert.True(exitCode == ExitCodes.Success, error);

        using var store = ClosedStoreFile.ReadCopy(m_dir);
        Assert.Equal(("Level001", "Stars"), (store.GetString("PreviouslyLoadedScene"), store.GetString("CurrentLevelMode")));

        // The data folder is free again: a later run takes it.
        Assert.Equal(ExitCodes.Success, Run("--scene", HostCheckScene.Name, "--headless", "--frames", "1").ExitCode);
    }

    [Fact]
    public void SecondGameOnAHeldFolderSaysSoAndLeavesTheFirstAlone()
    {
        // The store stays open until the test ends and so holds the folder while the second run
        // tries to take it. That run's command line is valid, so it ends with the failure code and
        // not the usage code.
        using var running = PrefsStore.Open(m_dir);
        running.SetInt("CurrentMoneyAmount", 80);

        var (exitCode, output, error) = Run("--scene", "Level001", "--mode", "Stars", "--headless", "--frames", "5");

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Equal("", output);
        Assert.Equal($"kirivane: another game is running on the data folder {m_dir}; one folder serves one game at a time.", error.Trim());
        // Comparing the full list of entries shows that the second run added nothing. The flush
        // then waits up to five seconds for the queued write, so that the failure count below is
        // read after the write was tried.
        Assert.Equal([PrefsEntry.ForInt("CurrentMoneyAmount", 80)], running.Entries());
        Assert.True(running.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, running.FailedWriteCount);
    }

    [Fact]
    public void AnEndlessRunReportsItsPiecesItsEarningsAndTheStoredExperience()
    {
        // Both amounts are seeded above zero so that the report can be checked for adding to what
        // was stored instead of replacing it.
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-int", "PlayerXP", "25").ExitCode);
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-int", "CurrentMoneyAmount", "7").ExitCode);

        var (exitCode, output, _) = Run("--scene", "Level001Endless", "--mode", "Infinite", "--bot", "perfect",
            "--max-seconds", "20", "--headless", "--json");

        Assert.Equal(ExitCodes.Success, exitCode);
        // The report is the last line of the output. Trim has to come first, or the final line
        // break would make the last piece empty.
        var report = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal("endless", report.GetProperty("resultScreen").GetString());
        var score = report.GetProperty("score").GetInt32();
        // A score of 6 gives 25 + 6 = 31 experience, just past the rank's 30. The experience
        // expected below is 0 whatever the score, so what goes beyond the threshold is not carried
        // into the next rank.
        Assert.True(score >= 6, $"score {score}");
        Assert.True(report.GetProperty("pieces").GetInt32() >= 10);

        // 25 + the score meets the first rank's 30: the test player took the announcement's OK, and the buttons came back.
        Assert.Equal((true, 1, 0), (report.GetProperty("levelUp").GetBoolean(), report.GetProperty("rank").GetInt32(), report.GetProperty("xp").GetInt32()));
        Assert.Equal("Restart", report.GetProperty("backAction").GetString());
        var coins = report.GetProperty("coins").GetInt32();
        // Each perfect landing pays one coin in this run, and the wallet is the seeded 7 plus
        // those: 10 perfect landings would give 10 coins and a wallet of 17.
        Assert.Equal(report.GetProperty("perfect").GetInt32(), coins);
        Assert.Equal(7 + coins, report.GetProperty("wallet").GetInt32());
    }

    [Fact]
    public void UnknownSceneListsTheRegisteredScenes()
    {
        var (exitCode, output, error) = Run("--scene", "NoSuchScene", "--headless", "--frames", "1");

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains("no scene named \"NoSuchScene\"", error);
        Assert.Contains($"  {HostCheckScene.Name}", error);
    }

    [Fact]
    public void WithoutASceneTheStartUpSceneRunsOrTheScenesAreListed()
    {
        var (exitCode, _, error) = Run("--headless", "--frames", "2");

        // The expected result depends on whether the start-up scene is registered, so the test
        // holds in either case: a clean run, or a usage error that lists the scenes.
        if (Scenes.IsRegistered(GameOptions.StartupScene))
        {
            Assert.Equal((ExitCodes.Success, ""), (exitCode, error));
        }
        else
        {
            Assert.Equal(ExitCodes.Usage, exitCode);
            Assert.Contains($"start-up scene \"{GameOptions.StartupScene}\" is not registered", error);
            Assert.Contains($"  {HostCheckScene.Name}", error);
        }
    }

    [Fact]
    public void HeadlessRunStopsAfterTheFramesAskedFor()
    {
        // The first frame is reported apart, so five frames give figures for the range 2 to 5.
        var (exitCode, output, error) = Run("--scene", HostCheckScene.Name, "--headless", "--frames", "5", "--stats");

        Assert.Equal(ExitCodes.Success, exitCode);
        Assert.Equal("", error);
        Assert.Contains("frames 2..5, presented:", output);
        Assert.Contains("frames 2..5, work before the hand-over:", output);
    }

    [Fact]
    public void StatsWithJsonGoIntoTheReport()
    {
        var (exitCode, output, error) = Run("--scene", HostCheckScene.Name, "--headless", "--frames", "6", "--stats", "--json");

        Assert.Equal((ExitCodes.Success, ""), (exitCode, error));
        // With JSON asked for, the statistics must be inside the report; a separate text summary
        // would add lines and fail the single-line check.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var stats = JsonDocument.Parse(line).RootElement.GetProperty("stats");
        Assert.True(stats.GetProperty("firstFrameMs").GetDouble() > 0);
        Assert.True(stats.GetProperty("allocatedBeforeFirstFrameBytes").GetInt64() > 0);
        Assert.Equal(JsonValueKind.Array, stats.GetProperty("overBudget").ValueKind);
        // A headless run has no renderer to name, but both keys must still be there with null,
        // since GetProperty throws on a missing key.
        Assert.Equal((JsonValueKind.Null, JsonValueKind.Null), (stats.GetProperty("renderer").ValueKind, stats.GetProperty("msaa").ValueKind));
        foreach (var part in new[] { "presented", "work" })
        {
            var figures = stats.GetProperty(part);
            // The names are compared in order, so adding, renaming or moving a figure fails here
            // and shows that readers of the report are affected.
            Assert.Equal(["meanMs", "p50Ms", "p99Ms", "maxMs", "over16ms", "dropped", "allocatedBytesPerFrame", "gcCollections", "settledAllocatedBytesPerFrame"], figures.EnumerateObject().Select(p => p.Name));
            // Six frames never settle.
            Assert.Equal(JsonValueKind.Null, figures.GetProperty("settledAllocatedBytesPerFrame").ValueKind);
            Assert.Equal(["gen0", "gen1", "gen2"], figures.GetProperty("gcCollections").EnumerateObject().Select(p => p.Name));
            // Timings differ from run to run, so only their order can be asserted: the median,
            // then the 99th percentile, then the maximum.
            Assert.True(figures.GetProperty("p50Ms").GetDouble() <= figures.GetProperty("p99Ms").GetDouble());
            Assert.True(figures.GetProperty("p99Ms").GetDouble() <= figures.GetProperty("maxMs").GetDouble());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenshotThatCannotBeWrittenStopsTheRunBeforeItStarts(bool fileInPlaceOfItsFolder)
    {
        // The folder has to exist before the run, because the first case puts an ordinary file in
        // it and then uses that file as if it were a directory.
        Directory.CreateDirectory(m_dir);
        var blocker = Path.Combine(m_dir, "file");
        File.WriteAllText(blocker, "");
        // The folder of the second exists, but the file system takes no new file there (root too is refused).
        var shot = fileInPlaceOfItsFolder ? Path.Combine(blocker, "shot.png") : "/proc/kirivane-shot.png";

        // Headless cannot be added, since it is refused together with a screenshot. The test
        // therefore relies on the path being tried before a window opens. The options themselves
        // are valid, so the failure code is expected.
        var (exitCode, _, error) = Run("--scene", HostCheckScene.Name, "--frames", "1", "--screenshot", shot);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains($"cannot write the screenshot to '{shot}'", error);
        Assert.False(File.Exists(shot));
    }

    /// <summary>--practice: a checkpoint that is no number, needs no mode, has no course, does not exist or is not reached.</summary>
    [Theory]
    [InlineData("0", "--mode", "Stars", "--scene", "Level001", "must be a checkpoint number from 1")]
    [InlineData("two", "--mode", "Stars", "--scene", "Level001", "must be a checkpoint number from 1")]
    [InlineData("1", "--scene", "Level001", "--practice needs --scene and --mode")]
    [InlineData("1", "--mode", "Infinite", "--scene", "Level001Endless", "the endless mode has none")]
    [InlineData("1", "--mode", "Stars", "--scene", "Level001", "not reached yet (reached: none yet)")]
    [InlineData("9", "--mode", "Stars", "--scene", "Level001", "Level001 has checkpoints 1 to 4; there is no checkpoint 9")]
    public void ACheckpointThatCannotBePlayedExitsTwoWithTheReason(string checkpoint, params string[] rest)
    {
        // The last string of each row is the expected reason and not an argument, so it is cut off
        // before the run and looked for in the error. In the first row the run gets the mode and
        // scene options, and the reason is "must be a checkpoint number from 1".
        var (exitCode, output, error) = Run(["--practice", checkpoint, .. rest[..^1], "--headless", "--frames", "1"]);
        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains(rest[^1], error);
    }

    [Fact]
    public void AReachedCheckpointIsPlayedToTheEndAndTheReportNamesIt()
    {
        // Checkpoint 4 is refused on a fresh store, so progress is seeded first; a furthest marker
        // of 23 is enough for it to count as reached.
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-int", ExtraSettings.FURTHEST_MARKER_PREFIX + "Level001", "23").ExitCode);
        var (exitCode, output, error) = Run("--scene", "Level001", "--mode", "Stars", "--practice", "4", "--bot", "perfect", "--json", "--headless");
        Assert.True(exitCode == ExitCodes.Success, error);
        var report = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(4, report.GetProperty("practice").GetInt32());
        Assert.True(report.GetProperty("finished").GetBoolean());
        // Practice pays nothing, even with the perfect bot playing to the finish.
        Assert.Equal(0, report.GetProperty("coins").GetInt32());

        // An ordinary run in the same process and on the same folder must report null, which shows
        // that the practice run before it left no state behind.
        var (_, real, _) = Run("--scene", "Level001", "--mode", "Stars", "--bot", "early", "--json", "--headless");
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(real.Trim().Split('\n')[^1]).RootElement.GetProperty("practice").ValueKind);
    }
}
