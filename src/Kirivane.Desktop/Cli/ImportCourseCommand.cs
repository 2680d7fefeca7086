/*
 * Reads a course file, puts its text through the course checker and, when it passes, writes that
 * text into the courses folder under the course's own name. The steps run in a fixed order inside
 * one action, and each has its own way out: a failed read ends with the usage code, a failed proof
 * or write with the failure code. Nothing is written until the proof has passed, so a refused
 * course leaves an earlier copy of that name as it was.
 */
using System.CommandLine;
using System.Text;
using Kirivane.Desktop.Checks;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;

namespace Kirivane.Desktop.Cli;

/// <summary>Builds <c>kirivane import-course FILE</c>: proves a course file of one's own and copies it into the data folder's courses.</summary>
internal static class ImportCourseCommand
{
    public static Command Create(Option<string?> dataDirectory)
    {
        var file = new Argument<string>("FILE") { Description = "The course file (one with a course line) to prove and copy." };
        var command = new Command("import-course",
            "Prove a course file of one's own as check-courses --file does and, when it passes, copy it into the data folder's courses/ " +
            "as NAME.course (its course line's name), replacing one of that name, so that the level page lists it. The copy is written whole " +
            "or not at all. Exit codes: 0 copied; 1 it fails the proof (the reasons are printed) or cannot be written; 2 it cannot be read (its line is named).")
        {
            file,
        };
        command.SetAction(result =>
        {
            var (output, error) = (result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
            var path = result.GetRequiredValue(file);
            // Null covers both an unreadable and a malformed file; the reader has already printed
            // the reason, so just the exit code is left to give.
            if (CourseFileInput.Read(path, error) is not { } read)
            {
                return ExitCodes.Usage;
            }

            var (text, course) = read;
            // What is proven is the text read above, and that text is what is copied. Nobody hears the trials.
            ClipMaker.Audible = false;
            var report = CourseChecker.RunFile(path, text);
            if (!report.Passed)
            {
                error.WriteLine($"{KirivaneCommandLine.ProgramName}: {PrintableText.Escape(path)} is not imported: it fails the proof.");
                report.WriteTable(error);
                return ExitCodes.Failure;
            }

            var folder = CustomCourses.FolderOf(result.GetValue(dataDirectory) ?? PrefsStore.DefaultDataDirectory());
            // The name comes from the course, not from FILE: a course named ridge read from
            // draft.txt is stored as ridge plus the course extension.
            var target = Path.Combine(folder, course.Custom!.Name + GameContent.COURSE_EXTENSION);
            try
            {
                // Does nothing when the folder exists. It stands inside the try so that a folder
                // that cannot be made is reported like a failed write.
                Directory.CreateDirectory(folder);
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                AtomicFile.Write(target, stream => stream.Write(bytes));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{KirivaneCommandLine.ProgramName}: {PrintableText.Escape(target)} could not be written: {failure.Message}");
                return ExitCodes.Failure;
            }

            output.WriteLine($"imported {course.Custom.Title} as {target}");
            return ExitCodes.Success;
        });
        return command;
    }
}
