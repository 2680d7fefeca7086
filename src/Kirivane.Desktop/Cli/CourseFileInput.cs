using Kirivane.Engine.Core;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Desktop.Cli;

/// <summary>A course file of one's own named on the command line: read once, or refused with one line on what is wrong.</summary>
internal static class CourseFileInput
{
    /// <summary>The file's text and course; null after one line on <paramref name="error"/> naming the file (and its line) and the reason.</summary>
    public static (string Text, CourseData Course)? Read(string path, TextWriter error)
    {
        try
        {
            var text = CustomCourses.ReadText(path);
            return (text, CustomCourses.Parse(path, text));
        }
        catch (CourseFormatException failure)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {PrintableText.EscapeControls(failure.Message)}");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {PrintableText.Escape(path)}: {failure.Message}");
        }

        return null;
    }
}
