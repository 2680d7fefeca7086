/*
 * Checks that a recorded run can be stored as text, read back and played again with the same
 * outcome. Play is the shared path: it sets up temporary preferences and a headless host, loads
 * the scene, lets the caller add input sources, runs until game over and packs what it measured
 * into an Outcome. The playback tests call it once with a test player and once with a ReplayPlayer
 * fed from the first run's recording, then compare the two. RunRecorder.NextSeed and NextOffsetMs
 * are static and are set before the scene loads. The remaining tests cover the text format and
 * which runs are kept.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Extras;

/// <summary>A recorded run of any level scene, endless ones too, played again ends exactly as it did: same score, same verdicts, same final position to the bit.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Only the scene names leave this method. The host used for registering is disposed before it
    /// returns, so Play registers the scenes again in its own host.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        using (new HeadlessHost())
        {
            foreach (var level in GameScenes.RegisterAll())
            {
                data.Add(level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelPlaysBackToTheSameEnd(string level)
    {
        // A window's frames: never quite the same length.
        var original = Play(level, host =>
        {
            // Jitter gives neighbouring frames different lengths, so the recording has to keep
            // them singly. With a fixed step they would merge into one run-length entry, and the
            // count check below would fail.
            host.AddInput(new Jitter(host));
            // An endless run ends at the first marker after the test player stops tapping.
            host.AddInput(new TestPlayer(TestPlayerMode.Random, seed: 5, () => host.FrameTime, Endless(level) ? 20f : null));
        }, seed: null);
        var recording = RunRecording.Parse(original.Recording);
        Assert.Equal(level, recording.Scene);
        Assert.True(recording.Taps.Count > 0);

        Assert.True(recording.FrameTimes.Count > 100, "the frame times were not kept one by one");

        // No Jitter here: the frame lengths come out of the recording through the callback, and
        // the recorded seed replaces the null of the first run.
        var replayed = Play(level, host => host.AddInput(new ReplayPlayer(recording, seconds => host.FrameTime = seconds)), recording.Seed);

        // The texts are blanked on both sides so that a difference in score, verdicts, position or
        // frame count is reported without them; the next line compares the texts alone.
        Assert.Equal(original with { Recording = "" }, replayed with { Recording = "" });
        Assert.Equal(original.Recording, replayed.Recording);
    }

    [Fact]
    public void TheBestStarRunIsKeptAndAWorseOneLeavesIt()
    {
        using var prefs = new TempPrefs();
        var good = new RunRecording { Scene = "Level001", Level = "TheEscape", Mode = "Stars", Seed = 1, StartFrame = 10, Score = 40 };
        var worse = new RunRecording { Scene = "Level001", Level = "TheEscape", Mode = "Stars", Seed = 2, StartFrame = 10, Score = 12 };
        var hard = new RunRecording { Scene = "Level001", Level = "TheEscape", Mode = "Hard", Seed = 3, StartFrame = 10, Score = 90 };
        ExtraSettings.SaveRun(good);
        ExtraSettings.SaveRun(worse);
        ExtraSettings.SaveRun(hard);

        // Score 40 stays ahead of 12, and the Hard run does not displace it although 90 is higher.
        // The last-run key simply holds the run saved last, here the Hard one.
        Assert.Equal(1, ExtraSettings.GetBestRun("Level001")!.Seed);
        Assert.Equal(hard.ToText(), prefs.Store.GetString(ExtraSettings.LAST_RUN_KEY));
    }

    [Theory]
    [InlineData("not a replay", 1, "first line")]
    [InlineData("kirivane-replay 1\nscene Level001\nlevel TheEscape\nmode Stars\nseed 1\nstart 3\nscore 0\npaused 0\nframes 9x0.02\ntaps 5 4\n", 10, "does not come after")]
    [InlineData("kirivane-replay 1\nscene Level001\nlevel TheEscape\nmode Stars\nseed x\nstart 3\nscore 0\npaused 0\n", 5, "seed")]
    [InlineData("kirivane-replay 1\nscene Level001\nmode Stars\nseed 1\nstart 3\nscore 0\npaused 0\n", 8, "\"level\" is missing")]
    [InlineData("kirivane-replay 1\nscene Level001\nlevel TheEscape\nmode Stars\nseed 1\nstart 3\nscore 0\npaused 0\nframes 3x-1\ntaps\n", 9, "is not from 0.001")]
    [InlineData("kirivane-replay 1\nscene Level001\nlevel TheEscape\nmode Stars\nseed 1\noffset 151\nstart 3\nscore 0\npaused 0\nframes 9x0.02\ntaps\n", 6, "offset")]
    public void ATextThatIsNoRecordingNamesItsLineAndFault(string text, int line, string fault)
    {
        var failure = Assert.Throws<RunRecordingFormatException>(() => RunRecording.Parse(text));
        Assert.Equal(line, failure.Line);
        Assert.Contains(fault, failure.Message);
    }

    /// <summary>A recording keeps the tap timing offset it was judged with; one from before the offset existed reads as none.</summary>
    [Fact]
    public void TheTapTimingOffsetTravelsWithTheRecording()
    {
        var recording = new RunRecording { Scene = "S", Level = "L", Mode = "Stars", OffsetMs = -42 };
        Assert.Equal(-42, RunRecording.Parse(recording.ToText()).OffsetMs);
        Assert.Equal(0, RunRecording.Parse("kirivane-replay 1\nscene S\nlevel L\nmode Stars\nseed 1\nstart 3\nscore 0\npaused 0\nframes 9x0.02\ntaps\n").OffsetMs);
    }

    /// <summary>A run recorded with an offset plays back with it, whatever offset the player keeps now.</summary>
    [Fact]
    public void APlaybackJudgesWithTheRecordingsOffset()
    {
        RunRecorder.NextOffsetMs = 60;
        var original = Play("Level001", host => host.AddInput(new TestPlayer(TestPlayerMode.Random, seed: 5, () => host.FrameTime)), seed: null);
        var recording = RunRecording.Parse(original.Recording);
        Assert.Equal(60, recording.OffsetMs);

        // Play passes on only the seed, so the recorded offset has to be handed to the recorder
        // here, before the scene loads.
        RunRecorder.NextOffsetMs = recording.OffsetMs;
        var replayed = Play("Level001", host => host.AddInput(new ReplayPlayer(recording, seconds => host.FrameTime = seconds)), recording.Seed);
        Assert.Equal(original with { Recording = "" }, replayed with { Recording = "" });

        // The offset ends with the run's scene: a scene without a recorder judges with none.
        using var next = new HeadlessHost();
        Assert.Equal(0, TapOffset.Milliseconds);
    }

    [Fact]
    public void FrameTimesAreRunLengthCodedAndExact()
    {
        var recording = new RunRecording { Scene = "S", Level = "L", Mode = "Stars" };
        // The first two equal lengths merge into one entry of count 2; the fourth equals them but
        // is not adjacent, so it gets its own. The long decimal would expose any rounding in the
        // text.
        foreach (var seconds in new[] { 1 / 60.0, 1 / 60.0, 0.0171234567891, 1 / 60.0 })
        {
            recording.AddFrameTime(seconds);
        }

        var read = RunRecording.Parse(recording.ToText());
        Assert.Equal([(2, 1 / 60.0), (1, 0.0171234567891), (1, 1 / 60.0)], read.FrameTimes);
        // Frames are counted from 1: frames 1 and 2 fall in the first entry and 3 is the long
        // decimal. Frame 400 lies past the four recorded and still gives a length, equal to the
        // last one.
        Assert.Equal(0.0171234567891, read.FrameTime(3));
        Assert.Equal(1 / 60.0, read.FrameTime(400));
    }

    /// <summary>
    /// Case matters in this comparison. The answer decides both the mode saved in Play and whether
    /// the test player gets a time to stop.
    /// </summary>
    private static bool Endless(string scene) => scene.EndsWith("Endless", StringComparison.Ordinal);

    private static Outcome Play(string level, Action<HeadlessHost> input, int? seed)
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("Level", level, Endless(level) ? SaveData.SavedLevelData.Mode.Infinite : SaveData.SavedLevelData.Mode.Stars);
        // Set before LoadScene, like the saved level data above, so that the new scene finds both.
        // Null leaves the seed open, as for a first run.
        RunRecorder.NextSeed = seed;
        host.LoadScene(level);
        input(host);
        // The limit of 60 * 240 = 14400 keeps a run that never reaches game over from hanging the
        // test; the result is then false and the assert names the level.
        var ended = host.RunUntil(() => GameManager.Instance!.State == Core.GameState.GameOver, 60 * 240);
        Assert.True(ended, $"the run of {level} never ended");
        var runner = Character.Instance!.Transform.Position;
        // One character for each marker in list order: "cc." means that the first two were
        // collected and the third was not.
        var verdicts = string.Concat(GameManager.Instance!.m_lvlCollectibles.Select(marker => marker.m_collected ? 'c' : '.'));
        // Positions are kept as raw bits because float equality is looser: 0 and -0 compare equal
        // as floats but have different bits.
        return new Outcome(GameManager.Instance.Score, verdicts, BitConverter.SingleToInt32Bits(runner.X), BitConverter.SingleToInt32Bits(runner.Y),
            GameTime.FrameCount, prefs.Store.GetString(ExtraSettings.LAST_RUN_KEY));
    }

    /// <summary>Sets each coming frame to between 15 and 18 ms, as a window's measured frames vary.</summary>
    private sealed class Jitter(HeadlessHost host) : Engine.Input.IInputSource
    {
        /// <summary>
        /// The remainder runs from 0 to 299, which adds at most 0.00299 s. Frame 1 gives 7919 % 300
        /// = 119 and so 0.01619 s; frame 2 gives 238 and 0.01738 s. It depends on the frame number
        /// alone, so it repeats exactly.
        /// </summary>
        public void Fill(Engine.Input.InputState state, int frame) => host.FrameTime = 0.015 + (frame * 7919 % 300) / 100000.0;
    }

    /// <summary>
    /// As a record it compares member by member, which is what lets one Assert.Equal cover a whole
    /// run.
    /// </summary>
    private sealed record Outcome(int Score, string Verdicts, int XBits, int YBits, int Frames, string Recording);
}
