using System.Globalization;
using System.Numerics;
using System.Text;
using Kirivane.Engine.Core;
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

    private static readonly HashSet<string> s_fieldNames = new(StringComparer.Ordinal) { "scene", "level", "mode", "seed", "offset", "start", "score", "paused", "frames", "taps", "track" };

    private Dictionary<string, int> m_lines = new(StringComparer.Ordinal);

    // Where the last frame looked up stands, so that a playback asking frame after frame finds each at once.
    private int m_cursorEntry;
    private int m_cursorFirstFrame = 1;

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
        if (FrameTimes.Count == 0)
        {
            return 1.0 / 60.0;
        }

        if (frame < m_cursorFirstFrame || m_cursorEntry >= FrameTimes.Count)
        {
            m_cursorEntry = 0;
            m_cursorFirstFrame = 1;
        }

        while (m_cursorEntry < FrameTimes.Count - 1 && frame >= m_cursorFirstFrame + FrameTimes[m_cursorEntry].Count)
        {
            m_cursorFirstFrame += FrameTimes[m_cursorEntry].Count;
            m_cursorEntry++;
        }

        return FrameTimes[m_cursorEntry].Seconds;
    }

    /// <summary>The frames the recording holds the times of: those from the scene's load to the run's end.</summary>
    public long FrameCount => FrameTimes.Sum(entry => (long)entry.Count);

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

    /// <summary>
    /// Reads a recording; a text that is not one throws <see cref="RunRecordingFormatException"/>
    /// naming the line and the fault. Every line but the track's must be there, every number in its
    /// range, and the text must end with its last line's newline, so that a cut-off file is not
    /// taken for a shorter run.
    /// </summary>
    public static RunRecording Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines[0].Trim() != HEADER)
        {
            throw new RunRecordingFormatException(1, $"the first line is not \"{HEADER}\"");
        }

        if (!text.EndsWith('\n'))
        {
            throw new RunRecordingFormatException(lines.Length, "the text ends inside this line: the recording is cut short");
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
            if (!s_fieldNames.Contains(name))
            {
                throw new RunRecordingFormatException(i + 1, $"\"{PrintableText.Escape(name)}\" is not a line of a recording");
            }

            if (!fields.TryAdd(name, (i + 1, value)))
            {
                throw new RunRecordingFormatException(i + 1, $"\"{name}\" comes twice");
            }
        }

        int Line(string name) => fields.TryGetValue(name, out var found) ? found.Line : lines.Length;
        string List(string name) => fields.TryGetValue(name, out var found)
            ? found.Value
            : throw new RunRecordingFormatException(lines.Length, $"\"{name}\" is missing: the recording is cut short");
        string Field(string name) => List(name) is { Length: > 0 } value
            ? value
            : throw new RunRecordingFormatException(Line(name), $"\"{name}\" has no value");
        int Number(string name, string value, int least, string field) =>
            int.TryParse(value, NumberStyles.None, Invariant, out var number) && number >= least
                ? number
                : throw new RunRecordingFormatException(Line(field), $"{name} \"{PrintableText.Escape(value)}\" is not a whole number from {least} to {int.MaxValue}");

        var recording = new RunRecording
        {
            Scene = Field("scene"),
            Level = Field("level"),
            Mode = Field("mode"),
            Seed = int.TryParse(Field("seed"), NumberStyles.AllowLeadingSign, Invariant, out var seed)
                ? seed
                : throw new RunRecordingFormatException(Line("seed"), "the seed is not a whole number"),
            // Recordings from before the tap timing offset have none: they were judged without one.
            OffsetMs = !fields.ContainsKey("offset") ? 0
                : int.TryParse(Field("offset"), NumberStyles.AllowLeadingSign, Invariant, out var offset) && Math.Abs(offset) <= ExtraSettings.MAX_TAP_OFFSET_MS
                    ? offset
                    : throw new RunRecordingFormatException(Line("offset"), $"the offset is not a whole number of milliseconds within ±{ExtraSettings.MAX_TAP_OFFSET_MS}"),
            StartFrame = Number("start", Field("start"), 0, "start"),
            Score = Number("score", Field("score"), 0, "score"),
            Paused = Field("paused") switch
            {
                "0" => false,
                "1" => true,
                var other => throw new RunRecordingFormatException(Line("paused"), $"paused \"{PrintableText.Escape(other)}\" is neither 0 nor 1"),
            },
        };
        recording.m_lines = fields.ToDictionary(field => field.Key, field => field.Value.Line, StringComparer.Ordinal);

        long frames = 0;
        foreach (var entry in Items(List("frames")))
        {
            var parts = entry.Split('x');
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, Invariant, out var seconds))
            {
                throw new RunRecordingFormatException(Line("frames"), $"frame time \"{PrintableText.Escape(entry)}\" is not COUNTxSECONDS");
            }

            if (!(seconds >= RunLimits.MIN_FRAME_TIME && seconds <= RunLimits.MAX_FRAME_TIME))
            {
                throw new RunRecordingFormatException(Line("frames"),
                    $"frame time \"{PrintableText.Escape(entry)}\" is not from {RunLimits.MIN_FRAME_TIME.ToString(Invariant)} to {RunLimits.MAX_FRAME_TIME.ToString("0.###", Invariant)} seconds");
            }

            var count = Number("a frame count", parts[0], 1, "frames");
            frames += count;
            if (frames > int.MaxValue)
            {
                throw new RunRecordingFormatException(Line("frames"), $"the frames add up to more than {int.MaxValue}");
            }

            recording.FrameTimes.Add((count, seconds));
        }

        var previous = 0;
        foreach (var entry in Items(List("taps")))
        {
            var frame = Number("tap frame", entry, 1, "taps");
            if (frame <= previous)
            {
                throw new RunRecordingFormatException(Line("taps"), $"tap frame {frame} does not come after {previous}");
            }

            recording.Taps.Add(frame);
            previous = frame;
        }

        foreach (var entry in fields.TryGetValue("track", out var track) ? Items(track.Value) : [])
        {
            var parts = entry.Split(',');
            if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, Invariant, out var x) || !float.TryParse(parts[1], NumberStyles.Float, Invariant, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y))
            {
                throw new RunRecordingFormatException(Line("track"), $"track point \"{PrintableText.Escape(entry)}\" is not X,Y");
            }

            recording.Track.Add(new Vector2(x, y));
        }

        return recording;
    }

    /// <summary>The line of the text that <paramref name="field"/> was read from ("scene", "frames", …); 0 for a recording that was not read from a text.</summary>
    public int LineOf(string field) => m_lines.TryGetValue(field, out var line) ? line : 0;

    private static string[] Items(string value) => value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
