using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.Customization;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The runner: its physical body (origin at the feet, facing +x, the one collider that triggers know as the player) and its figure.</summary>
public static class RunnerFactory
{
    public const string PLAYER_TAG = "Player";

    public static readonly Vector2 BODY_SIZE = new(0.6f, 1.7f);

    public static Character Build(RunnerSettings settings)
    {
        var runner = new SceneObject("Runner") { Tag = PLAYER_TAG };
        runner.Transform.Position = new Vector3(settings.Start, WorldLayers.RUNNER_PLANE_Z);

        var body = runner.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0f;
        body.FreezeRotation = true;

        var box = runner.AddComponent<BoxCollider>();
        box.Size = BODY_SIZE;
        box.Center = new Vector2(0f, BODY_SIZE.Y / 2f);

        // Without friction the runner slides down a wall it meets instead of sticking to it.
        box.Material = new PhysicsMaterial(Friction: 0f);

        var character = runner.AddComponent<Character>();
        character.m_force = settings.Force;
        character.m_maxSpeed = settings.MaxSpeed;
        RunnerFigure.Build(character);

        // Every scene with a runner has the catalogue it is dressed from.
        CatalogueFactory.Build();
        RunnerOutfit.Build(character);
        return character;
    }
}
