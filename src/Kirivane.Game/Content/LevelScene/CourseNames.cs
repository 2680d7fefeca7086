using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>Turns a name written in a course file into the game's value of that name.</summary>
public static class CourseNames
{
    /// <summary>
    /// The member of <typeparamref name="T"/> spelled exactly <paramref name="value"/>; anything else
    /// (another case, a number) is a <see cref="CourseFormatException"/> at <paramref name="file"/>, <paramref name="line"/>.
    /// </summary>
    public static T Parse<T>(string file, int line, string key, string value) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        return names.Contains(value, StringComparer.Ordinal)
            ? Enum.Parse<T>(value)
            : throw new CourseFormatException(file, line, $"{key}={value} is not one of {string.Join(", ", names)}.");
    }
}
