using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content;

/// <summary>
/// Reads a <see cref="GameContent"/> and places every course by the level table: each course
/// needs the row of its scene, and that row's def; each row needs its course; each set of pieces
/// needs its course. Every file is read, so that one look names every mistake there is.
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
            .GroupBy(p => p.File[..p.File.IndexOf('/')], StringComparer.Ordinal).ToList();

        var levels = new List<LevelContent>();
        foreach (var row in rows)
        {
            var course = courses.Find(c => c.Name == row.Scene);
            if (course is null)
            {
                // A course that did not read is already reported; a missing one is reported here.
                if (!content.Courses.Any(c => Path.GetFileNameWithoutExtension(c.File) == row.Scene))
                {
                    problems.Add(new CourseFormatException(row.File, row.Line, $"level {row.Number} is the course {row.Scene}{GameContent.COURSE_EXTENSION}, which is not there."));
                }

                continue;
            }

            if (course.Level.Definition != row.Definition)
            {
                problems.Add(new CourseFormatException(course.Name + GameContent.COURSE_EXTENSION, course.Level.Line,
                    $"def={course.Level.Definition} is not this level's: its row ({row.File}:{row.Line}) names {row.Scene} def={row.Definition}."));
                continue;
            }

            levels.Add(new LevelContent(row, course, pieces.Find(set => set.Key == row.Scene)?.ToList() ?? []));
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

    /// <summary>The levels of the content; the first mistake, if there is one, is thrown as it is.</summary>
    public static IReadOnlyList<LevelContent> ReadAll(GameContent content)
    {
        var (levels, problems) = Read(content);
        return problems.Count > 0 ? throw problems[0] : levels;
    }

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
