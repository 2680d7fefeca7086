using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Results;

/// <summary>The result screens of a level scene, for the UI manager to hold.</summary>
public sealed record ResultScreens(GameOverScreen Screen, GameOverLevelScreen Level, GameOverLevelHardScreen Hard, HardButton Badge);
