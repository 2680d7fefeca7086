using Kirivane.Game.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// One level as the level table gives it: its place in the list (from 1), its scene (the course
/// file's name), its definition name (what recordings name it by), the term of its shown name, its
/// setting (scenery, colours, props, music), the leaderboard of its endless mode and the least
/// scores for one, two and three stars; File and Line are where the table gives it.
/// </summary>
public sealed record LevelRow(
    int Number,
    string Scene,
    string Definition,
    string NameTerm,
    Setting Setting,
    LeaderboardID.ID Leaderboard,
    int StarLimit1,
    int StarLimit2,
    int StarLimit3,
    string File,
    int Line);
