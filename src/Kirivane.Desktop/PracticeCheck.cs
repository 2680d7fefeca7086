using Kirivane.Desktop.Cli;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop;

/// <summary>Whether the checkpoint --practice names can be played from, and the asking for its run.</summary>
internal static class PracticeCheck
{
    /// <summary>
    /// Whether checkpoint <paramref name="number"/> of the level can be practised on the progress
    /// stored in <paramref name="dataDirectory"/>, looked at without being opened for the game; false,
    /// with the reason on standard error, when the level has no such checkpoint or has not reached it.
    /// </summary>
    public static bool Reached(string scene, int number, string? dataDirectory, TextWriter error)
    {
        if (number > Checkpoints.Of(scene).Count)
        {
            return Request(scene, number, error);
        }

        Prefs.OpenCopy(dataDirectory);
        try
        {
            return Request(scene, number, error);
        }
        finally
        {
            PracticeRun.Cancel();
            Prefs.Close();
        }
    }

    /// <summary>Asks for a practice run from <paramref name="number"/>; false, with the reason on standard error, when the level has no such checkpoint or has not reached it.</summary>
    public static bool Request(string scene, int number, TextWriter error)
    {
        var all = Checkpoints.Of(scene);
        if (number <= all.Count && PracticeRun.Request(scene, number))
        {
            return true;
        }

        var reached = Checkpoints.Reached(scene);
        if (number > all.Count)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {scene} has checkpoints 1 to {all.Count}; there is no checkpoint {number}.");
        }
        else
        {
            var open = reached.Count == 0 ? "none yet" : reached.Count == 1 ? "checkpoint 1" : $"checkpoints 1 to {reached.Count}";
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: checkpoint {number} of {scene} is not reached yet (reached: {open}); " +
                $"a star or hard run has to get to its marker (marker {all[number - 1].Marker + 1} of the course) first.");
        }

        return false;
    }
}
