/*
 * Checks what RunnerFigure.Build adds to a character: silhouette, face and eyes, scarf, colliders,
 * size and drawing order. Most tests take a ready RunnerRig and inspect its character, while the
 * one without a rigid body builds its own host and so must swap and restore the log sink itself.
 * Parts are largely told apart by colour, so the counts rely on body, eye and scarf colours being
 * different. Extent and Descendants collect world bounds and scene objects for the size and tag
 * tests.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Content.Runner;

public sealed class RunnerFigureTests
{
    [Fact]
    public void BuildFillsInTheCharactersLookAndTheCharacterStartsIdle()
    {
        using var rig = new RunnerRig();
        var character = rig.Character;

        Assert.Same(rig.Figure.GetComponent<CharAnimController>(), character.m_charAnimController);
        Assert.True(rig.Player.IsClipPlaying(RunnerClips.IDLE));

        // Ten silhouette parts, each on its own joint, all in the body colour.
        Assert.Equal(10, character.m_spritesToColor.Length);
        // Ten renderers could still share an object; the distinct count rules that out.
        Assert.Equal(10, character.m_spritesToColor.Select(s => s.SceneObject).Distinct().Count());
        Assert.All(character.m_spritesToColor, s => Assert.Equal(RunnerFigure.BodyColor, s.Color));

        // The face sits on the head and carries the eyes: two light sprites and their glints, glinting.
        var eyes = character.m_eyes!;
        Assert.Same(character.m_face, eyes.SceneObject);
        Assert.Same(rig.Joint(RunnerFigure.HEAD_PATH), character.m_face!.Transform.Parent);
        Assert.Equal(2, eyes.m_eyes.Length);
        Assert.All(eyes.m_eyes, e => Assert.Equal(RunnerFigure.EyeColor, e.Color));
        Assert.NotEmpty(eyes.m_particles);
        Assert.All(eyes.m_particles, p => Assert.True(p.IsEmitting));

        // The scarf hangs from the runner's own body by one joint.
        var root = Assert.Single(character.m_scarfRoots);
        Assert.Same(rig.Body, root.ConnectedBody);
        Assert.True(root.IsConnected);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void OnlyTheBodyColliderIsTaggedPlayerAndTheFigureAddsNoTriggers()
    {
        using var rig = new RunnerRig();
        // Inactive objects are included, so a collider that is switched off for now is checked
        // too.
        var colliders = rig.Character.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);

        // Assert.Single fails on no match as well as on several, and returns the one match for the
        // comparison.
        Assert.Same(rig.BodyCollider, Assert.Single(colliders, c => c.CompareTag("Player")));
        Assert.DoesNotContain(colliders, c => c.IsTrigger);

        // Every other collider weighs a scarf segment down, none the runner's body.
        Assert.All(colliders.Where(c => c != rig.BodyCollider), c => Assert.Contains(c.AttachedRigidbody, rig.Scarf));
        // Searches the whole scene and not just colliders: an object without a collider must not
        // carry the tag either.
        Assert.Equal(["Runner"], Scene.RootObjects.SelectMany(Descendants).Where(o => o.CompareTag("Player")).Select(o => o.Name));
    }

    [Fact]
    public void TheFigureStandsAboutOnePointSevenMetresTallOnItsFeetInsideTheBody()
    {
        using var rig = new RunnerRig();
        var (min, max) = Extent(rig.Character.m_spritesToColor);

        // The rig puts the runner's feet at the origin, so world bounds can be compared with plain
        // numbers. The X limits of ±0.3 are the edges of the rig's body, which is 0.6 wide.
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(max.Y, 1.62f, 1.75f);
        Assert.InRange(min.X, -0.3f, 0f);
        Assert.InRange(max.X, 0f, 0.3f);
    }

    [Fact]
    public void ItIsDrawnBackToFrontWithTheNearLimbsOverTheTorsoAndTheEyesOnTheHead()
    {
        // The list is filled by the Draw callback, which is set only after the rig has run its two
        // opening frames; the single frame below then does the drawing.
        using var rig = new RunnerRig(withCamera: true);
        var list = new RenderList();
        rig.Host.Draw = () => RenderPipeline.Build(list);
        rig.Host.RunFrame();

        // Finds a part's place in the draw order by its mesh instance, where a higher index is
        // drawn later and so on top. A part that is not in the list gives −1, so the colour counts
        // below are needed to show that the parts are really drawn.
        int At(string path) => list.World.FindIndex(c => ReferenceEquals(c.Mesh, rig.Joint(path).SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Mesh));
        var torso = At(RunnerFigure.TORSO_PATH);
        Assert.True(At(RunnerFigure.ARM_FAR_PATH) < torso && At(RunnerFigure.LEG_FAR_PATH) < torso);
        Assert.True(At(RunnerFigure.ARM_NEAR_PATH) > torso && At(RunnerFigure.SHIN_NEAR_PATH) > torso);
        Assert.True(At(RunnerFigure.FACE_PATH + "/EyeNear") > At(RunnerFigure.HEAD_PATH));

        // Every part is drawn: the ten body parts, two eyes, the collar and the scarf's segments, dark, light and accent.
        var colors = list.World.Select(c => c.Color).ToList();
        Assert.Equal(10, colors.Count(c => c == RunnerFigure.BodyColor));
        Assert.Equal(2, colors.Count(c => c == RunnerFigure.EyeColor));
        // One for the collar and one for each segment of the scarf.
        Assert.Equal(1 + rig.Scarf.Length, colors.Count(c => c == RunnerFigure.ScarfColor));
    }

    [Fact]
    public void ReColorTintsTheSilhouetteButLeavesTheEyesAndTheScarf()
    {
        using var rig = new RunnerRig();
        // Has to differ from the eye and scarf colours, or the counts below would mix the parts
        // up.
        var ground = new ColorRgba(0.2f, 0.4f, 0.3f);
        rig.Character.ReColor(ground);

        var renderers = rig.Character.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(10, renderers.Count(r => r.Color == ground));
        Assert.Equal(2, renderers.Count(r => r.Color == RunnerFigure.EyeColor));
        Assert.Equal(1 + rig.Scarf.Length, renderers.Count(r => r.Color == RunnerFigure.ScarfColor));
    }

    [Fact]
    public void ARunnerWithoutABodyGetsItsFigureWithoutTheScarfAndALogLine()
    {
        // The log sink is static, so the previous one is put back in the finally block even when
        // an assertion fails. The host is declared inside the try block and is therefore disposed
        // first, while its lines still go to this list.
        var log = new List<string>();
        var previous = Application.LogSink;
        Application.LogSink = log.Add;
        try
        {
            using var host = new Kirivane.Engine.Hosting.HeadlessHost();
            Character? character = null;
            host.Build(() =>
            {
                // No Rigidbody is added here, unlike in RunnerRig, so the scarf has nothing to
                // hang from and the build must go on without it.
                character = new SceneObject("Runner") { Tag = "Player" }.AddComponent<Character>();
                RunnerFigure.Build(character);
            });
            host.RunFrames(2);

            Assert.Empty(character!.m_scarfRoots);
            Assert.NotNull(character.m_charAnimController);
            Assert.Equal(10, character.m_spritesToColor.Length);
            Assert.Contains(log, line => line.Contains("no rigid body") && line.Contains("Runner"));
        }
        finally
        {
            Application.LogSink = previous;
        }
    }

    /// <summary>
    /// Takes the smallest and largest value of each axis separately, so the corners need not belong
    /// to a single part: minima (−0.2, 0, 0) and (−0.1, −0.1, 0) give (−0.2, −0.1, 0). An empty
    /// sequence makes Aggregate throw.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Extent(IEnumerable<Renderer> renderers) =>
        (renderers.Select(r => r.WorldBounds.Min).Aggregate(Vector3.Min), renderers.Select(r => r.WorldBounds.Max).Aggregate(Vector3.Max));

    /// <summary>
    /// Yields the object itself first and then its children depth first; a leaf yields just itself,
    /// which ends the recursion.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root) =>
        root.Transform.Children.SelectMany(c => Descendants(c.SceneObject)).Prepend(root);
}
