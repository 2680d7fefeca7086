namespace Kirivane.Desktop.Checks;

/// <summary>
/// One trial of the course check: <see cref="Bot"/> plays <see cref="Scene"/> in <see cref="Mode"/>
/// (with <see cref="Seed"/> for the random player) for at most <see cref="MaxGameSeconds"/> of game
/// time; with no bot the trial only measures the level's markers and zones. <see cref="Content"/>
/// is the content folder the levels come from, null for the game's own; <see cref="CourseFile"/> and
/// <see cref="CourseText"/> a player's course file and its text, registered beside them, null for none.
/// </summary>
internal sealed record TrialJob(string Scene, string Mode, string? Bot, int Seed, float MaxGameSeconds, bool Endless, string? Content = null, string? CourseFile = null, string? CourseText = null);
