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
        var command = new Command("check-courses",
            "Prove every level and endless scene with the test player, headless: every level finishes in Stars, Hard, VeryHard and Insane " +
            "for perfect taps, taps at the earliest and the latest edge of every OK zone and seeded random taps; every endless scene lives " +
            "five minutes of game time; no two marker areas can be touched at once. Prints per level its markers, its length at run speed " +
            "and the perfect and OK windows at the start and the end of each mode, and every failure. Exit codes: 0 all passed, 1 a failure.")
        {
            json,
        };
        command.SetAction(result =>
        {
            // Nobody hears the trials: their clips are only measured.
            ClipMaker.Audible = false;
            var report = CourseChecker.Run();
            var output = result.InvocationConfiguration.Output;
            if (result.GetValue(json))
            {
                report.WriteJson(output);
            }
            else
            {
                report.WriteTable(output);
            }

            return report.Passed ? ExitCodes.Success : ExitCodes.Failure;
        });
        return command;
    }
}
