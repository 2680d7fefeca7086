namespace Kirivane.Game.Services;

/// <summary>
/// The eleven achievements with the progress that completes each. The completions and score
/// marks are reported as 100; the counters report their running totals (jumps in fives), so their
/// goals are totals: 100 plays, 100 guards, 1,000 jumps, 100 crates.
/// </summary>
public static class AchievementGoals
{
    public const int COMPLETE = 100;

    public static IReadOnlyList<AchievementGoal> All { get; } =
    [
        new(AchievementId.Highscore100, "Achievement/Highscore100", COMPLETE, Counted: false),
        new(AchievementId.Highscore200, "Achievement/Highscore200", COMPLETE, Counted: false),
        new(AchievementId.Highscore300, "Achievement/Highscore300", COMPLETE, Counted: false),
        new(AchievementId.Playah, "Achievement/Playah", 100, Counted: true),
        new(AchievementId.Jumper, "Achievement/Jumper", 200, Counted: true),
        new(AchievementId.Fighter, "Achievement/Fighter", 100, Counted: true),
        new(AchievementId.Breaker, "Achievement/Breaker", 100, Counted: true),
        new(AchievementId.Hard, "Achievement/Hard", COMPLETE, Counted: false),
        new(AchievementId.VeryHard, "Achievement/VeryHard", COMPLETE, Counted: false),
        new(AchievementId.Insane, "Achievement/Insane", COMPLETE, Counted: false),
        new(AchievementId.Kawaii, "Achievement/Kawaii", COMPLETE, Counted: false),
    ];

    /// <summary>The goal of an achievement; a reported identifier the game does not know counts as done at 100.</summary>
    public static int GoalOf(string id)
    {
        // By index, not by a lambda or an enumerator: the counters ask on every step of a run, and
        // either would allocate each time.
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].Id == id)
            {
                return All[i].Goal;
            }
        }

        return COMPLETE;
    }
}
