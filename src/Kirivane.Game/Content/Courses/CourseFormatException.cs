namespace Kirivane.Game.Content.Courses;

/// <summary>A course file that cannot be read: names the file, the line and what is wrong.</summary>
public sealed class CourseFormatException(string file, int line, string reason)
    : Exception(line > 0 ? $"{file}:{line}: {reason}" : $"{file}: {reason}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
