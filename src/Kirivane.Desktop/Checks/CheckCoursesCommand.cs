/*
 * Sets up the command that proves courses with the test player and turns the outcome into a
 * process exit code. Create declares the four options and hangs two callbacks on the command. The
 * validator runs while the arguments are parsed and turns down combinations that make no sense
 * together. The action then has CourseChecker do the trials, writes the report it gets back as
 * JSON or as a table, and takes the exit code from that report's Passed.
 */
using System.CommandLine;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Audio;

namespace Kirivane.Desktop.Checks;

/// <summary>Builds <c>kirivane check-courses</c>.</summary>
internal static class CheckCoursesCommand
{
    public static Command Create()
    {
        var json = new Option<bool>("--json") { Description = "Print the results as one JSON object instead of the table." };
        var content = new Option<string?>("--content") { Description = "Prove the levels of this content folder (laid out as src/Kirivane.Game/Content: Levels/levels.table, Levels/*.course, Pieces/<level>/*.piece) instead of the game's own." };
        var level = new Option<string?>("--level") { Description = "Prove only this level scene (such as Level003) and its endless scene; every file is still read and placed." };
        var file = new Option<string?>("--file")
        {
            Description = "Prove only this course file of one's own (one with a course line), in star mode, instead of the game's levels; " +
                "it is read as outside input, and one that cannot be read fails with its line.",
            HelpName = "FILE",
        };
        var command = new Command("check-courses",
            "Prove every level and endless scene with the test player, headless: every level finishes in Stars, Hard, VeryHard and Insane " +
            "for perfect taps, taps at the earliest and the latest edge of every OK zone and seeded random taps; every endless scene lives " +
            "five minutes of game time; no two marker areas can be touched at once; every course file and every row of the level table is " +
            "placed, and one that cannot be read or placed fails with its file and line. Prints per level its markers, its length, its markers a " +
            "second, its ground heights and patterns, the perfect and OK windows at the start and the end of each mode and the chance that a " +
            "player whose taps are off by 40 ms (standard deviation) finishes it, and every failure. Exit codes: 0 all passed, 1 a failure.")
        {
            json,
            content,
            level,
            file,
        };
        // An error added here fails the parse, so the action below is not run and can look at
        // --file first without asking about the other two. --content and --level may be given
        // together.
        command.Validators.Add(result =>
        {
            if (result.GetValue(file) is not null && (result.GetValue(content) is not null || result.GetValue(level) is not null))
            {
                result.AddError("--file proves one course file by itself: it cannot be combined with --content or --level.");
            }
        });
        command.SetAction(result =>
        {
            // Nobody hears the trials: their clips are only measured.
            ClipMaker.Audible = false;
            // Without --file, both values may be null and are handed on as they are.
            // CourseChecker.Run therefore has to take null for either.
            var report = result.GetValue(file) is { } one ? CourseChecker.RunFile(one) : CourseChecker.Run(result.GetValue(content), result.GetValue(level));
            var output = result.InvocationConfiguration.Output;
            if (result.GetValue(json))
            {
                report.WriteJson(output);
            }
            else
            {
                report.WriteTable(output);
            }

            // Passed is also false for a report without levels, so a run that proved nothing exits
            // with the failure code even though no trial failed.
            return report.Passed ? ExitCodes.Success : ExitCodes.Failure;
        });
        return command;
    }
}
