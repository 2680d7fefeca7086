namespace Kirivane.Game.Content.Courses;

/// <summary>
/// The items a level course and an endless piece share: ground, platforms, obstacles, sound
/// triggers and automatic markers, read line by line.
/// </summary>
internal sealed class CourseItems
{
    /// <summary>The sound names a sound trigger may play.</summary>
    public static IReadOnlyList<string> SoundClips => LevelScene.CourseSounds.TriggerNames;

    public const string KEYWORDS = "pattern, ground, platform, crate, stack, guard, sound, auto";

    public List<GroundData> Ground { get; } = [];

    public List<PlatformData> Platforms { get; } = [];

    public List<ObstacleData> Obstacles { get; } = [];

    public List<SoundTriggerData> Sounds { get; } = [];

    public List<AutoMarkerData> AutoMarkers { get; } = [];

    /// <summary>The names of the patterns the file lays, each once, in the order they first come.</summary>
    public List<string> Patterns { get; } = [];

    /// <summary>Reads the line when it is one of the shared items; false for any other keyword.</summary>
    public bool TryRead(CourseLine line)
    {
        switch (line.Keyword)
        {
            case "pattern":
                // A label for a designer and for the course check's figures: the items up to the next one form this pattern.
                var name = line.Text("name");
                if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                {
                    throw line.Error($"name={name} is not a name.");
                }

                if (!Patterns.Contains(name))
                {
                    Patterns.Add(name);
                }

                return true;
            case "ground":
                var from = line.Float("from");
                var to = line.Float("to");
                Ground.Add(to > from ? new GroundData(from, to, line.Float("top"), line.Number) : throw line.Error($"ground ends (to={to}) before it begins (from={from})."));
                return true;
            case "platform":
                Platforms.Add(new PlatformData(line.Float("x"), line.Positive("width"), line.Float("top"), line.Positive("thickness", 0.6f), line.Number));
                return true;
            case "crate":
                Obstacles.Add(Obstacle(line, ObstacleKind.Crate));
                return true;
            case "stack":
                Obstacles.Add(Obstacle(line, ObstacleKind.Stack));
                return true;
            case "guard":
                Obstacles.Add(Obstacle(line, ObstacleKind.Guard));
                return true;
            case "sound":
                var clip = line.Text("clip");
                Sounds.Add(SoundClips.Contains(clip)
                    ? new SoundTriggerData(line.Float("x"), line.Float("top", 0f), clip, line.Positive("volume", 1f), line.Positive("pitch", 1f), line.Number)
                    : throw line.Error($"clip={clip} is not one of {string.Join(", ", SoundClips)}."));
                return true;
            case "auto":
                AutoMarkers.Add(new AutoMarkerData(line.Float("x"), line.Float("y", 1f), CourseReader.Move(line), line.Pair("velocity"),
                    line.Positive("width", 1f), line.Positive("height", 2f), line.Number));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Crate, stack and guard take the same values and differ only in kind; without a top they
    /// stand at height 0.
    /// </summary>
    private static ObstacleData Obstacle(CourseLine line, ObstacleKind kind) =>
        new(kind, line.Float("x"), line.Float("top", 0f), line.Flag("optional"), line.Number);
}
