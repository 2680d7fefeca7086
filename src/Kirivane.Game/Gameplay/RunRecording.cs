using System.Globalization;
using System.Numerics;
using System.Text;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// One run as the frames of its taps: the scene, level and mode it was played in, the seed of the
/// game's random numbers, the frame at which it started, the taps, and the real frame times
/// (run-length coded: a headless or steady run is one entry), all counted from the scene's load.
/// The runner's path, sampled every <see cref="TRACK_STEP"/> s of game time, rides along for the ghost.
/// Without the path, its text form is a few hundred bytes for a run at a steady frame time.
/// </summary>
public sealed class RunRecording
{
    public const string HEADER = "kirivane-replay 1";

    /// <summary>Seconds of game time between two points of the runner's path.</summary>
    public const float TRACK_STEP = 0.1f;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public string Scene { get; init; } = "";

    /// <summary>The level's identity (its <c>LevelDef</c> name), checked against the scene on playback.</summary>
    public string Level { get; init; } = "";

    public string Mode { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>The tap timing offset the run was judged with, in milliseconds; a playback judges with it too.</summary>
    public int OffsetMs { get; init; }

    /// <summary>Frame, counted from the scene's load, at which the run started; 0 when it never did.</summary>
    public int StartFrame { get; set; }

    public List<int> Taps { get; } = [];

    public List<(int Count, double Seconds)> FrameTimes { get; } = [];

    public List<Vector2> Track { get; } = [];

    public int Score { get; set; }

    /// <summary>The run was paused: a pause is not part of a recording, so it cannot be played again.</summary>
    public bool Paused { get; set; }

    /// <summary>Adds the time of the next frame.</summary>
    public void AddFrameTime(double seconds)
    {
        if (FrameTimes.Count > 0 && FrameTimes[^1].Seconds.Equals(seconds))
        {
            FrameTimes[^1] = (FrameTimes[^1].Count + 1, seconds);
        }
        else
        {
            FrameTimes.Add((1, seconds));
        }
    }

    /// <summary>The real time of frame <paramref name="frame"/> (1 = the first after the load); past the recording, its last frame time.</summary>
    public double FrameTime(int frame)
    {
        var left = frame;
        foreach (var (count, seconds) in FrameTimes)
        {
            if (left <= count)
            {
                return seconds;
            }

            left -= count;
        }

        return FrameTimes.Count == 0 ? 1.0 / 60.0 : FrameTimes[^1].Seconds;
    }

    /// <summary>The text form; the runner's path only when asked for (the ghost's best runs keep it, replays need none).</summary>
    public string ToText(bool withTrack = false)
    {
        var text = new StringBuilder();
        text.Append(HEADER).Append('\n');
        text.Append("scene ").Append(Scene).Append('\n');
        text.Append("level ").Append(Level).Append('\n');
        text.Append("mode ").Append(Mode).Append('\n');
        text.Append("seed ").Append(Seed.ToString(Invariant)).Append('\n');
        text.Append("offset ").Append(OffsetMs.ToString(Invariant)).Append('\n');
        text.Append("start ").Append(StartFrame.ToString(Invariant)).Append('\n');
        text.Append("score ").Append(Score.ToString(Invariant)).Append('\n');
        text.Append("paused ").Append(Paused ? "1" : "0").Append('\n');
        text.Append("frames");
        foreach (var (count, seconds) in FrameTimes)
        {
            text.Append(' ').Append(count.ToString(Invariant)).Append('x').Append(seconds.ToString("R", Invariant));
        }

        text.Append("\ntaps");
        foreach (var tap in Taps)
        {
            text.Append(' ').Append(tap.ToString(Invariant));
        }

        text.Append('\n');
        if (!withTrack)
        {
            return text.ToString();
        }

        text.Append("track");
        foreach (var point in Track)
        {
            text.Append(' ').Append(point.X.ToString("0.##", Invariant)).Append(',').Append(point.Y.ToString("0.##", Invariant));
        }

        return text.Append('\n').ToString();
    }

    /// <summary>Reads a recording; a text that is not one throws <see cref="RunRecordingFormatException"/> naming the line and the fault.</summary>
    public static RunRecording Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != HEADER)
        {
            throw new RunRecordingFormatException(1, $"the first line is not \"{HEADER}\"");
        }

        var fields = new Dictionary<string, (int Line, string Value)>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var space = line.IndexOf(' ');
            var name = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..].Trim();
            if (!fields.TryAdd(name, (i + 1, value)))
            {
                throw new RunRecordingFormatException(i + 1, $"\"{name}\" comes twice");
            }
        }

        string Field(string name) => fields.TryGetValue(name, out var found) && found.Value.Length > 0
            ? found.Value
            : throw new RunRecordingFormatException(fields.TryGetValue(name, out var at) ? at.Line : lines.Length, $"\"{name}\" is missing");
        int Number(string name, string value, int line) => int.TryParse(value, NumberStyles.Integer, Invariant, out var number) && number >= 0
            ? number
            : throw new RunRecordingFormatException(line, $"{name} \"{value}\" is not a whole number of 0 or more");
        int Line(string name) => fields.TryGetValue(name, out var found) ? found.Line : lines.Length;

        var recording = new RunRecording
        {
            Scene = Field("scene"),
            Level = Field("level"),
            Mode = Field("mode"),
            Seed = int.TryParse(Field("seed"), NumberStyles.Integer, Invariant, out var seed)
                ? seed
                : throw new RunRecordingFormatException(Line("seed"), "the seed is not a whole number"),
            // Recordings from before the tap timing offset have none: they were judged without one.
            OffsetMs = !fields.ContainsKey("offset") ? 0
                : int.TryParse(Field("offset"), NumberStyles.Integer, Invariant, out var offset) && Math.Abs(offset) <= ExtraSettings.MAX_TAP_OFFSET_MS
                    ? offset
                    : throw new RunRecordingFormatException(Line("offset"), $"the offset is not a whole number of milliseconds within ±{ExtraSettings.MAX_TAP_OFFSET_MS}"),
            StartFrame = Number("start", Field("start"), Line("start")),
            Score = Number("score", Field("score"), Line("score")),
            Paused = Field("paused") == "1",
        };

        foreach (var entry in Items(fields, "frames"))
        {
            var parts = entry.Split('x');
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, Invariant, out var seconds) || !double.IsFinite(seconds) || seconds <= 0)
            {
                throw new RunRecordingFormatException(Line("frames"), $"frame time \"{entry}\" is not COUNTxSECONDS");
            }

            recording.FrameTimes.Add((Number("a frame count", parts[0], Line("frames")), seconds));
        }

        var previous = -1;
        foreach (var entry in Items(fields, "taps"))
        {
            var frame = Number("tap frame", entry, Line("taps"));
            if (frame <= previous)
            {
                throw new RunRecordingFormatException(Line("taps"), $"tap frame {frame} does not come after {previous}");
            }

            recording.Taps.Add(frame);
            previous = frame;
        }

        foreach (var entry in Items(fields, "track"))
        {
            var parts = entry.Split(',');
            if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, Invariant, out var x) || !float.TryParse(parts[1], NumberStyles.Float, Invariant, out var y))
            {
                throw new RunRecordingFormatException(Line("track"), $"track point \"{entry}\" is not X,Y");
            }

            recording.Track.Add(new Vector2(x, y));
        }

        return recording;
    }

    private static string[] Items(Dictionary<string, (int Line, string Value)> fields, string name) =>
        fields.TryGetValue(name, out var found) ? found.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
}
