using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Customization;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// What lets the runner wear things: a hat point on the crown of the head (so a hat turns with the
/// head), a trail point at the waist, and the scarf and its wrap as the scarfs a hat replaces.
/// </summary>
public static class RunnerOutfit
{
    public const string HAT_POINT = "HatPoint";
    public const string TRAIL_POINT = "TrailPoint";

    /// <summary>The crown of the head, from the neck pivot.</summary>
    public static readonly Vector2 HatSeat = new(0.03f, 0.24f);

    /// <summary>The waist, a little behind the body, from the feet.</summary>
    public static readonly Vector2 TrailSeat = new(-0.12f, 0.95f);

    /// <summary>Call it after the figure is built, while the runner is being built.</summary>
    public static CharacterCustomization Build(Character character)
    {
        var runner = character.Transform;
        var customization = character.SceneObject.AddComponent<CharacterCustomization>();
        customization.m_hatParent = Point(HAT_POINT, Child(runner, RunnerFigure.FIGURE + "/" + RunnerFigure.HEAD_PATH), HatSeat);
        customization.m_trailParent = Point(TRAIL_POINT, runner, TrailSeat);
        customization.m_defaultTrail = TrailArt.DefaultTemplate();
        customization.m_scarfs =
        [
            .. new[] { Child(runner, "Scarf"), Child(runner, RunnerFigure.FIGURE + "/" + RunnerFigure.COLLAR_PATH) }
                .OfType<Transform>().Select(scarf => scarf.SceneObject),
        ];
        return customization;
    }

    private static Transform Point(string name, Transform? parent, Vector2 position)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = new Vector3(position, 0f);
        return point.Transform;
    }

    /// <summary>The descendant at a path of names, or null.</summary>
    private static Transform? Child(Transform from, string path)
    {
        Transform? at = from;
        foreach (var name in path.Split('/'))
        {
            at = at?.Children.FirstOrDefault(child => child.SceneObject.Name == name);
        }

        return at;
    }
}
