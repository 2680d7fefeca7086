using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// Reads a piece of an endless course: the course format's shared items (ground, platform, crate,
/// stack, guard, sound, auto), its endless markers, and the piece's length, in the piece's own
/// coordinates from x = 0 (its back end) to x = length (its front end):
/// <code>
/// format   version=1
/// piece    length=20
/// pattern  name=Ravine
/// ground   from=0 to=9 top=0
/// ground   from=12 to=20 top=0
/// marker   x=7 move=Jump velocity=6.5,7 [y=1.2] [area=1.8]
/// </code>
/// An endless marker's area is the half-width given (1.8 unless set); its OK and perfect zones are
/// those of every endless marker. So that any piece may follow any other, a piece starts and ends on
/// ground at height 0 at least <see cref="RUN"/> long, and everything in it lies within its length.
/// Any mistake stops the load with the file, the line and the reason.
/// </summary>
public static class PieceReader
{
    public const string EXTENSION = ".piece";

    /// <summary>Metres of flat ground at height 0 a piece begins and ends with.</summary>
    public const float RUN = 3f;

    public static PieceData Read(string file, string text)
    {
        float? length = null;
        var pieceLine = 0;
        var items = new CourseItems();
        var markers = new List<FreeMarkerData>();
        foreach (var line in FormatVersion.ReadAll(file, text))
        {
            switch (line.Keyword)
            {
                case "piece":
                    if (length is not null)
                    {
                        throw line.Error("a piece has one \"piece\" line.");
                    }

                    length = line.Positive("length");
                    pieceLine = line.Number;
                    break;
                case "marker":
                    var area = line.Positive("area", Collectible.DEFAULT_IN_AREA_RADIUS);
                    markers.Add(area > Collectible.ACCEPTABLE_RADIUS
                        ? new FreeMarkerData(line.Float("x"), line.Float("y", 1.2f), CourseReader.Move(line), line.Pair("velocity"), area, line.Number)
                        : throw line.Error($"area ({area}) must be wider than the OK zone ({Collectible.ACCEPTABLE_RADIUS})."));
                    break;
                default:
                    if (!items.TryRead(line))
                    {
                        throw line.Error($"unknown item \"{line.Keyword}\" (expected piece, marker, {CourseItems.KEYWORDS}).");
                    }

                    break;
            }

            line.EnsureAllRead();
        }

        if (length is not { } size)
        {
            throw new CourseFormatException(file, 0, "a piece needs its \"piece length=...\" line.");
        }

        Check(file, size, pieceLine, items, markers);
        return new PieceData(Path.GetFileNameWithoutExtension(file), file, size, items.Ground, items.Platforms, markers, items.Obstacles, items.Sounds, items.AutoMarkers, items.Patterns);
    }

    private static void Check(string file, float length, int pieceLine, CourseItems items, List<FreeMarkerData> markers)
    {
        foreach (var ground in items.Ground)
        {
            if (ground.From < 0f || ground.To > length)
            {
                throw new CourseFormatException(file, ground.Line, $"ground must lie within the piece (0 to {length}).");
            }
        }

        if (!items.Ground.Any(g => g.Top == 0f && g.From <= 0f && g.To >= RUN))
        {
            throw new CourseFormatException(file, pieceLine, $"a piece begins with ground at top=0 from 0 to at least {RUN}, so it meets the piece before it.");
        }

        if (!items.Ground.Any(g => g.Top == 0f && g.From <= length - RUN && g.To >= length))
        {
            throw new CourseFormatException(file, pieceLine, $"a piece ends with ground at top=0 over its last {RUN} m, so the piece after it meets it.");
        }

        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (marker.X - marker.AreaRadius < 0f || marker.X + marker.AreaRadius > length)
            {
                throw new CourseFormatException(file, marker.Line, "a marker's area must lie within the piece, apart from the markers of the pieces around it.");
            }

            if (i > 0 && marker.X - marker.AreaRadius < markers[i - 1].X + markers[i - 1].AreaRadius)
            {
                throw new CourseFormatException(file, marker.Line, $"this marker's area overlaps the one of line {markers[i - 1].Line}; markers go from left to right, apart.");
            }
        }

        var things = items.Obstacles.Select(o => (o.X, o.Line))
            .Concat(items.Sounds.Select(s => (s.X, s.Line)))
            .Concat(items.AutoMarkers.Select(a => (a.X, a.Line)))
            .Concat(items.Platforms.Select(p => (p.X, p.Line)));
        foreach (var (x, line) in things)
        {
            if (x < 0f || x > length)
            {
                throw new CourseFormatException(file, line, $"x={x} lies outside the piece (0 to {length}).");
            }
        }
    }
}
