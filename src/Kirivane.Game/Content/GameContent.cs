using System.Reflection;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content;

/// <summary>
/// The texts the levels are made of: the level table, the course files and the piece files of the
/// endless courses. The game ships them inside its assembly; a content folder laid out as the
/// game's own <c>Content</c> folder (<c>Levels/levels.table</c>, <c>Levels/*.course</c>,
/// <c>Pieces/&lt;level&gt;/*.piece</c>) holds the same, for trying out levels without a build.
/// Course files are named by file name ("Level001.course"), pieces by their set and file name
/// ("Level001/Hop.piece"), the table by its file name.
/// </summary>
public sealed record GameContent(
    (string File, string Text) Table,
    IReadOnlyList<(string File, string Text)> Courses,
    IReadOnlyList<(string File, string Text)> Pieces)
{
    public const string COURSE_EXTENSION = ".course";

    private static readonly string ResourcePrefix = typeof(GameContent).Namespace + ".Levels.";
    private static readonly string PiecePrefix = typeof(GameContent).Namespace + ".Pieces.";
    private static readonly Lazy<GameContent> s_embedded = new(ReadEmbedded);

    /// <summary>The content shipped in the game assembly, read once.</summary>
    public static GameContent Embedded => s_embedded.Value;

    /// <summary>The content of a folder; a missing table or folder is a <see cref="CourseFormatException"/> that names it.</summary>
    public static GameContent FromFolder(string folder)
    {
        var levels = Path.Combine(folder, "Levels");
        var table = Path.Combine(levels, LevelTableReader.FILE);
        if (!File.Exists(table))
        {
            throw new CourseFormatException(table, 0, "there is no level table here: a content folder holds Levels/levels.table beside its course files.");
        }

        var pieces = Path.Combine(folder, "Pieces");
        return new GameContent(
            (LevelTableReader.FILE, File.ReadAllText(table)),
            [.. Directory.EnumerateFiles(levels, "*" + COURSE_EXTENSION).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllText(f)))],
            Directory.Exists(pieces)
                ? [.. Directory.EnumerateFiles(pieces, "*" + PieceReader.EXTENSION, SearchOption.AllDirectories)
                    .Select(f => (Name: Path.GetRelativePath(pieces, f).Replace(Path.DirectorySeparatorChar, '/'), Path: f))
                    .Where(p => p.Name.Count(c => c == '/') == 1)
                    .OrderBy(p => p.Name, StringComparer.Ordinal)
                    .Select(p => (p.Name, File.ReadAllText(p.Path)))]
                : []);
    }

    private static GameContent ReadEmbedded()
    {
        var pieces = Resources(PiecePrefix, PieceReader.EXTENSION).Select(p =>
        {
            // Resource names join folders with dots: the set is the first part.
            var dot = p.Name.IndexOf('.');
            return (p.Name[..dot] + "/" + p.Name[(dot + 1)..], p.Text);
        });
        var table = Resources(ResourcePrefix, LevelTableReader.FILE).Single();
        return new GameContent(table, [.. Resources(ResourcePrefix, COURSE_EXTENSION)], [.. pieces]);
    }

    private static IEnumerable<(string Name, string Text)> Resources(string prefix, string ending)
    {
        var assembly = typeof(GameContent).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            if (resource.StartsWith(prefix, StringComparison.Ordinal) && resource.EndsWith(ending, StringComparison.Ordinal))
            {
                yield return (resource[prefix.Length..], ReadResource(assembly, resource));
            }
        }
    }

    private static string ReadResource(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The content file {resource} is listed in the game but cannot be opened.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
