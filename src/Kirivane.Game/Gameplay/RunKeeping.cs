using Kirivane.Game.Content;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Whether the run now open adds to the game's progress: coins, counts, achievements, recordings,
/// markers reached and the level's results. A practice run keeps nothing; a run of a player's own
/// course keeps only its own best score and stars.
/// </summary>
public static class RunKeeping
{
    public static bool KeepsProgress => !PracticeRun.IsOn && CustomCourses.Playing is null;
}
