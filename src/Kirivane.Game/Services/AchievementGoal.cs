namespace Kirivane.Game.Services;

/// <summary>
/// One achievement as the game's own page shows it: its identifier, the term of its name (its
/// description is the same term with "Description" after it), the reported progress at which it
/// is complete, and whether that progress is a count (shown as "n / goal") or a percentage.
/// </summary>
public sealed record AchievementGoal(string Id, string Term, int Goal, bool Counted)
{
    public string DescriptionTerm => Term + "Description";
}
