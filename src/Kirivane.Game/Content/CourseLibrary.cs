using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content;

/// <summary>
/// Reads a <see cref="GameContent"/> and places every course by the level table: each course
/// needs the row of its scene, and that row's def; each row needs its course; each set of pieces
/// needs its course. <see cref="Read"/> reads every file, so that one look names every mistake there is.
/// </summary>
public static class CourseLibrary
{
    /// <summary>The levels that read and placed well, in table order, and every mistake found (file, line, reason).</summary>
    public static (IReadOnlyList<LevelContent> Levels, IReadOnlyList<CourseFormatException> Problems) Read(GameContent content)
    {
        var problems = new List<CourseFormatException>();
        var rows = Try(problems, () => LevelTableReader.Read(content.Table.File, content.Table.Text)) ?? [];
        var courses = content.Courses.Select(c => Try(problems, () => CourseReader.Read(c.File, c.Text))).OfType<CourseData>().ToList();
        var pieces = content.Pieces.Select(p => Try(problems, () => PieceReader.Read(p.File, p.Text))).OfType<PieceData>()
            .GroupBy(p => SetOf(p.File), StringComparer.Ordinal).ToList();

        var levels = new List<LevelContent>();
        foreach (var row in rows)
        {
            if (CourseOf(content, row, courses, problems) is { } course)
            {
                levels.Add(new LevelContent(row, course, pieces.Find(set => set.Key == row.Scene)?.ToList() ?? []));
            }
        }

        foreach (var course in courses.Where(c => !rows.Any(r => r.Scene == c.Name)))
        {
            problems.Add(new CourseFormatException(course.Name + GameContent.COURSE_EXTENSION, course.Level.Line,
                $"no row of the level table ({content.Table.File}) names the scene {course.Name}: add its line there."));
        }

        foreach (var set in pieces.Where(set => !content.Courses.Any(c => Path.GetFileNameWithoutExtension(c.File) == set.Key)))
        {
            problems.Add(new CourseFormatException(set.First().File, 0, $"the pieces of \"{set.Key}\" need the course {set.Key}{GameContent.COURSE_EXTENSION}, which is not there."));
        }

        return (levels, problems);
    }

    /// <summary>
    /// The levels of the table of <paramref name="content"/>, each read from its course and its pieces
    /// when first asked for, so that a run reads only the levels it plays: for the content the game
    /// ships, which is read whole and checked when it is built (<c>check-courses</c> and the content
    /// tests). A mistake in the table is thrown at once; one in a level's files when that level is read.
    /// </summary>
    public static IReadOnlyList<LevelSource> ReadLazily(GameContent content)
    {
        var rows = LevelTableReader.Read(content.Table.File, content.Table.Text);
        var levels = new LevelSource[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var hasPieces = false;
            foreach (var (file, _) in content.Pieces)
            {
                hasPieces |= SetOf(file) == row.Scene;
            }

            var course = new Lazy<CourseData>(() => ReadCourse(content, row));
            levels[i] = new LevelSource(row, hasPieces, course, new Lazy<LevelContent>(() => new LevelContent(row, course.Value, ReadPieces(content, row))));
        }

        return levels;
    }

    /// <summary>The levels of the content; the first mistake, if there is one, is thrown as it is.</summary>
    public static IReadOnlyList<LevelContent> ReadAll(GameContent content)
    {
        var (levels, problems) = Read(content);
        return problems.Count > 0 ? throw problems[0] : levels;
    }

    /// <summary>The course of one row, read and checked against the row as <see cref="Read"/> does; the first mistake is thrown.</summary>
    private static CourseData ReadCourse(GameContent content, LevelRow row)
    {
        var problems = new List<CourseFormatException>();
        var courses = new List<CourseData>();
        foreach (var (file, text) in content.Courses)
        {
            if (Path.GetFileNameWithoutExtension(file) == row.Scene && Try(problems, () => CourseReader.Read(file, text)) is { } course)
            {
                courses.Add(course);
            }
        }

        var placed = CourseOf(content, row, courses, problems);
        return problems.Count > 0 ? throw problems[0] : placed!;
    }

    /// <summary>The pieces of one row's endless course (none when it has none); the first mistake is thrown.</summary>
    private static List<PieceData> ReadPieces(GameContent content, LevelRow row)
    {
        var pieces = new List<PieceData>();
        foreach (var (file, text) in content.Pieces)
        {
            if (SetOf(file) == row.Scene)
            {
                pieces.Add(PieceReader.Read(file, text));
            }
        }

        return pieces;
    }

    /// <summary>The course of <paramref name="row"/> among those read; null, with the mistake added to <paramref name="problems"/>, when none is its.</summary>
    private static CourseData? CourseOf(GameContent content, LevelRow row, List<CourseData> courses, List<CourseFormatException> problems)
    {
        var course = courses.Find(c => c.Name == row.Scene);
        if (course is null)
        {
            // A course that did not read is already reported; a missing one is reported here.
            if (!content.Courses.Any(c => Path.GetFileNameWithoutExtension(c.File) == row.Scene))
            {
                problems.Add(new CourseFormatException(row.File, row.Line, $"level {row.Number} is the course {row.Scene}{GameContent.COURSE_EXTENSION}, which is not there."));
            }

            return null;
        }

        if (course.Level.Definition != row.Definition)
        {
            problems.Add(new CourseFormatException(course.Name + GameContent.COURSE_EXTENSION, course.Level.Line,
                $"def={course.Level.Definition} is not this level's: its row ({row.File}:{row.Line}) names {row.Scene} def={row.Definition}."));
            return null;
        }

        return course;
    }

    // A piece is named by its set and its file name: "Level001/Hop.piece".
    private static string SetOf(string pieceFile) => pieceFile[..pieceFile.IndexOf('/')];

    private static T? Try<T>(List<CourseFormatException> problems, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (CourseFormatException problem)
        {
            problems.Add(problem);
            return null;
        }
    }
}
