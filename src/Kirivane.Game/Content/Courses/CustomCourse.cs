using Kirivane.Game.Core;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// What a player's own course says of itself in place of a row of the level table: its name (a
/// name of letters, digits and '_', shown with spaces for '_'), its setting and the least scores
/// for one, two and three stars; Line is where the file gives them.
/// </summary>
public sealed record CustomCourse(string Name, Setting Setting, int StarLimit1, int StarLimit2, int StarLimit3, int Line)
{
    /// <summary>The name as shown: '_' as a space.</summary>
    public string Title => Name.Replace('_', ' ');
}
