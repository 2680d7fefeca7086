using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The checkpoints of every registered level, and which of them the player has reached: those
/// whose marker a star or hard run has got to.
/// </summary>
public static class Checkpoints
{
    /// <summary>
    /// A checkpoint every fifth marker: a level's forty to sixty markers give eight to twelve,
    /// few enough to choose from on a level card, close enough that a hard passage is never far.
    /// </summary>
    public const int EVERY = 5;

    private static readonly Dictionary<string, Lazy<IReadOnlyList<Checkpoint>>> s_levels = new(StringComparer.Ordinal);

    /// <summary>Notes how to plan the level's checkpoints, which is done when they are first asked for.</summary>
    public static void Register(string scene, Func<IReadOnlyList<Checkpoint>> plan) => s_levels[scene] = new Lazy<IReadOnlyList<Checkpoint>>(plan);

    /// <summary>The level's checkpoints in course order; none for a scene that is not a level.</summary>
    public static IReadOnlyList<Checkpoint> Of(string scene) => s_levels.TryGetValue(scene, out var checkpoints) ? checkpoints.Value : [];

    /// <summary>The checkpoints at or before the furthest marker a real run of the level reached.</summary>
    public static IReadOnlyList<Checkpoint> Reached(string scene)
    {
        var furthest = ExtraSettings.GetFurthestMarker(scene);
        return [.. Of(scene).Where(checkpoint => checkpoint.Marker < furthest)];
    }

    /// <summary>The reached checkpoint <paramref name="number"/> of the level; null when it has none of that number or it is not reached.</summary>
    public static Checkpoint? FindReached(string scene, int number) => Reached(scene).FirstOrDefault(checkpoint => checkpoint.Number == number);
}
