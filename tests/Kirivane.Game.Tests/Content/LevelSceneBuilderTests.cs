/*
 * Checks the scene that is built from a course text: its objects, their sizes and positions, the
 * camera and what the first frame draws. Each test makes its own LevelFixture, which registers the
 * course, loads it on a headless host and runs one frame, so the assertions see a level that has
 * started but still waits for the tap. Expected values come from the parsed level.Course where
 * possible and otherwise from the numbers in FixtureCourse. Objects are found through Scene, whose
 * content belongs to the loaded level, so the fixture has to exist before any lookup.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Presentation;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Content;

public sealed class LevelSceneBuilderTests
{
    [Fact]
    public void TheSettingsPropsAndFacesDrawButNeverCollide()
    {
        using var level = new LevelFixture();
        var setting = Scene.Find("Setting");
        Assert.NotNull(setting);
        Assert.NotEmpty(setting!.GetComponentsInChildren<SpriteRenderer>());
        // Inactive children are included, so a collider on a prop that is switched off for now is
        // caught as well. The line before makes sure there are props to look at.
        Assert.Empty(setting.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    [Fact]
    public void TheSceneHoldsOneOfEachLevelObjectWithTheCourseValues()
    {
        using var level = new LevelFixture();
        // Only asserts that exactly one such component exists, so these calls are checks in
        // themselves and their results can be dropped.
        LevelFixture.Only<GameManager>();
        LevelFixture.Only<UserControl>();
        LevelFixture.Only<Character>();
        LevelFixture.Only<CameraFollow>();
        LevelFixture.Only<PerformanceIndicator>();
        LevelFixture.Only<LevelEndNode>();
        LevelFixture.Only<Canvas>();
        LevelFixture.Only<MainScreen>();
        LevelFixture.Only<IngameUIManager>();
        // The start area stays shut on the first frames, so it is looked up by name.
        Assert.NotNull(Scene.Find("StartArea")!.GetComponent<ButtonStartGame>());

        // The values come from two places: leaderboard and star limits from the table row that
        // FixtureCourse.Content writes, the three time scales from the course's own level line.
        var data = LevelFixture.Only<LevelData>();
        Assert.Equal(nameof(LevelDef.OnTheRoof), data.CurrentLevelDef);
        Assert.Equal(LeaderboardID.ID.InfiniteOnTheRoof, data.LeaderboardID);
        Assert.Equal((1, 2, 3), (data.StarLimit1, data.StarLimit2, data.StarLimit3));
        Assert.Equal((1.2f, 1.4f, 1.6f), (data.TimeScaleHard, data.TimeScaleVeryHard, data.TimeScaleInsane));
        Assert.Equal(GameState.WaitingStart, level.Manager.State);
        // Compares element by element, so the manager must hold the markers in the order in which
        // the scene finds them.
        Assert.Equal(level.Markers, level.Manager.m_lvlCollectibles);
    }

    [Fact]
    public void MarkersCarryTheirMoveAndVelocityAndThreeNestedZonesOfTheCourseWidths()
    {
        using var level = new LevelFixture();
        var markers = level.Markers;
        Assert.Equal(level.Course.Markers.Count, markers.Length);
        for (var i = 0; i < markers.Length; i++)
        {
            var data = level.Course.Markers[i];
            var marker = markers[i];
            Assert.Equal(new Vector3(data.X, data.Y, 0f), marker.Transform.Position);
            Assert.Equal(Enum.Parse<Character.Action>(data.Move), marker.m_action);
            Assert.Equal(new Vector3(data.Velocity, 0f), marker.m_force);

            var zones = marker.GetComponentsInChildren<CollectibleAreaTrigger>();
            // The order matters beyond this line: widths below is indexed the same way, from the
            // outermost zone to the innermost.
            Assert.Equal([CollectibleAreaTrigger.Type.InArea, CollectibleAreaTrigger.Type.OK, CollectibleAreaTrigger.Type.Perfect], zones.Select(z => z.m_type));
            float[] widths = [data.AreaWidth, data.OkWidth, data.PerfectWidth];
            for (var z = 0; z < zones.Length; z++)
            {
                Assert.Same(marker, zones[z].m_collectible);
                var box = Assert.Single(zones[z].GetComponents<BoxCollider>());
                Assert.True(box.IsTrigger);
                Assert.Equal(new Vector2(widths[z], data.Height), box.Size);
                // Position plus Center is the middle of the box, so the three zones share the
                // marker's position as their middle. For the first marker at x=8 the widths 3, 1.4
                // and 0.5 reach from 6.5 to 9.5, 7.3 to 8.7 and 7.75 to 8.25.
                Assert.Equal(marker.Transform.Position, box.Transform.Position + new Vector3(box.Center, 0f));
            }
        }
    }

    [Fact]
    public void MarkerVisualsStandInFrontOfTheRunnerAndTheCollectBurstsAreTemplates()
    {
        using var level = new LevelFixture();
        foreach (var marker in level.Markers)
        {
            var visuals = Assert.Single(marker.m_visuals);
            // A smaller Z is nearer to the camera, so the marker is drawn over the runner.
            Assert.True(visuals.Transform.Position.Z < level.Runner.Transform.Position.Z);
            Assert.NotNull(marker.m_bgOK);
            Assert.NotNull(marker.m_bgPerfect);
            Assert.Contains(marker.m_bgOK, visuals.GetComponentsInChildren<SpriteRenderer>());
            Assert.Contains(marker.m_bgPerfect, visuals.GetComponentsInChildren<SpriteRenderer>());
            var (ok, perfect) = (marker.m_bgOK!.WorldBounds.Size.X, marker.m_bgPerfect!.WorldBounds.Size.X);
            Assert.True(ok > perfect, $"OK ring {ok} m should be wider than the perfect disc {perfect} m");
            // The OK ring and the perfect disc account for two renderers, so a third has to be
            // there for the icon.
            Assert.True(visuals.GetComponentsInChildren<SpriteRenderer>().Length > 2, "the move's icon is drawn too");

            Assert.Same(marker.Transform, marker.m_animParent);
            foreach (var template in new[] { marker.m_particleCollectOKPrefab!, marker.m_particleCollectPerfectPrefab! })
            {
                // A template is only copied from; the instances made from it are checked below.
                Assert.True(template.IsTemplate);
                Assert.NotEmpty(template.GetComponentsInChildren<ParticleSystem>());
            }

            // Made from the templates as the level starts, waiting switched off under the marker.
            Assert.False(marker.m_particleCollectOK!.ActiveSelf);
            Assert.False(marker.m_particleCollectPerfect!.ActiveSelf);
            Assert.Same(marker.Transform, marker.m_particleCollectOK.Transform.Parent);
        }

        // Adds up the particles over the bursts of each system in the template, so the comparison
        // holds however the effect is split into systems.
        var perfectBurst = level.Markers[0].m_particleCollectPerfectPrefab!.GetComponentsInChildren<ParticleSystem>().Sum(p => p.Bursts.Sum(b => b.Count));
        var okBurst = level.Markers[0].m_particleCollectOKPrefab!.GetComponentsInChildren<ParticleSystem>().Sum(p => p.Bursts.Sum(b => b.Count));
        Assert.True(perfectBurst > okBurst);
    }

    [Fact]
    public void AFarMarkerHasItsBurstsFromTheStartAndNearingItMakesNoMore()
    {
        // The added ground carries on from x=60 and the new end lies behind the marker at 200. The
        // search text must match the fixture's spacing exactly; otherwise nothing is replaced and
        // Single below finds no marker.
        using var level = new LevelFixture(FixtureCourse.TEXT.Replace("end      x=50", "ground from=60 to=300 top=0\nmarker x=200 move=Jump velocity=5,6 area=3 ok=1.4 perfect=0.5\nend x=290"));
        var far = level.Markers.Single(m => m.Transform.Position.X == 200f);
        var (ok, perfect) = (far.m_particleCollectOK, far.m_particleCollectPerfect);
        Assert.NotNull(ok);
        Assert.NotNull(perfect);

        // Puts the runner NEAR_DISTANCE - 1 before the marker, one metre inside the near range, so
        // the next frame treats the marker as near.
        level.Runner.Transform.Position = new Vector3(200f - LevelCollectible.NEAR_DISTANCE + 1f, 0.5f, 0f);
        level.Host.RunFrame();

        // Same compares references: bursts created anew on approach would be equal in kind but
        // fail here.
        Assert.Same(ok, far.m_particleCollectOK);
        Assert.Same(perfect, far.m_particleCollectPerfect);
        Assert.False(ok!.ActiveSelf);
        Assert.False(perfect!.ActiveSelf);
    }

    [Fact]
    public void TheRunnerStandsAtItsFeetPositionWithTheOnlyPlayerCollider()
    {
        using var level = new LevelFixture();
        // Single with a condition fails on a second collider tagged Player as well as on none.
        var player = Assert.Single(Scene.FindObjectsOfType<Collider>(), c => c.CompareTag("Player"));
        var runner = level.Runner;
        Assert.Same(runner.SceneObject, player.SceneObject);
        var box = Assert.IsType<BoxCollider>(player);
        Assert.False(box.IsTrigger);
        Assert.Equal(new Vector2(0.6f, 1.7f), box.Size);
        // 0.85 is half the height of 1.7, so the box's bottom lies at the object's origin and the
        // runner's position is that of its feet.
        Assert.Equal(new Vector2(0f, 0.85f), box.Center);
        Assert.Equal(0f, box.Material.Friction);

        var body = runner.GetComponent<Rigidbody>()!;
        // LevelFixture.FramesToReach reckons with a 1 kg runner and no drag, so a change to either
        // value here also puts its predicted frames out.
        Assert.Equal((1f, true, 0f), (body.Mass, body.FreezeRotation, body.Drag));
        Assert.Equal(level.Course.Runner.Force, runner.m_currentForce);
        Assert.Equal(level.Course.Runner.MaxSpeed, runner.m_maxSpeed);
        Assert.Equal(level.Course.Runner.Start.X, runner.Transform.Position.X, 3);
        // Height is compared to one decimal and X to three, so the runner may rest slightly off
        // the given height after the fixture's first frame.
        Assert.Equal(level.Course.Runner.Start.Y, runner.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Rebuilds each solid box's extent from its collider and looks for one that matches each
    /// course line. The last check uses strict comparisons, so the blocks that end at 20 and begin
    /// at 26 may touch the gap's edges without counting as inside it.
    /// </summary>
    [Fact]
    public void GroundAndPlatformsAreSolidStaticBoxesWithTheirTopsWhereTheCourseSays()
    {
        using var level = new LevelFixture();
        // Solid means neither a trigger nor part of a body: this leaves out the marker zones, the
        // level end and the runner, who has a Rigidbody.
        var solid = Scene.FindObjectsOfType<BoxCollider>().Where(b => !b.IsTrigger && b.GetComponentInParent<Rigidbody>() is null).ToList();
        var course = level.Course;
        // The count rules out stray solid boxes, which the searches below would not notice. The
        // fixture gives two grounds and one platform, so three.
        Assert.Equal(course.Ground.Count + course.Platforms.Count, solid.Count);
        // Takes the collider's centre and size as world lengths, which holds only while these
        // boxes are neither scaled nor rotated.
        var blocks = solid.Select(b => (Min: b.Transform.Position + new Vector3(b.Center - b.Size / 2f, 0f), Max: b.Transform.Position + new Vector3(b.Center + b.Size / 2f, 0f))).ToList();
        foreach (var ground in course.Ground)
        {
            // The bottom must lie below FALL_LIMIT_Y, so the side of a gap has no underside above
            // the height that counts as fallen.
            Assert.Contains(blocks, b => Near(b.Min.X, ground.From) && Near(b.Max.X, ground.To) && Near(b.Max.Y, ground.Top) && b.Min.Y < Character.FALL_LIMIT_Y);
        }

        foreach (var platform in course.Platforms)
        {
            // The course gives a platform's middle and width, unlike a ground's two ends: x=40
            // with width=4 spans 38 to 42.
            Assert.Contains(blocks, b => Near(b.Max.Y, platform.Top) && Near(b.Max.Y - b.Min.Y, platform.Thickness) && Near(b.Min.X, platform.X - platform.Width / 2f) && Near(b.Max.X, platform.X + platform.Width / 2f));
        }

        // Nothing solid in the gap.
        Assert.DoesNotContain(blocks, b => b.Max.X > FixtureCourse.GAP_FROM && b.Min.X < FixtureCourse.GAP_TO && b.Max.Y <= 0f);
    }

    [Fact]
    public void TheLevelEndIsATriggerWhoseFinishClipWaitsForTheRunner()
    {
        using var level = new LevelFixture();
        var end = LevelFixture.Only<LevelEndNode>();
        Assert.Equal(new Vector3(level.Course.End.X, level.Course.End.Top, 0f), end.Transform.Position);
        var trigger = end.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.True(trigger.Size.Y > 3f, "the trigger stands taller than a jumping runner");
        Assert.NotNull(end.m_animator);
        Assert.NotNull(end.m_animator!.DefaultClip);
        // Gives a clip that starts by itself time to show; the runner has not been started and is
        // far from the end at x=50.
        level.Host.RunFrames(5);
        Assert.False(end.m_animator.IsPlaying);
        Assert.False(end.m_collected);
    }

    [Fact]
    public void TheCameraRigStartsWhereItsFollowKeepsIt()
    {
        using var level = new LevelFixture();
        var rig = LevelFixture.Only<CameraFollow>();
        var feet = level.Runner.Transform.Position;
        var start = rig.Transform.Position;
        // Exact equality, although the fixture has already run a frame: the follow must not have
        // moved the rig at all from where it was placed.
        Assert.Equal(feet + CameraRigFactory.OFFSET, start);
        Assert.True(rig.m_levelCamera);
        Assert.Equal(CameraRigFactory.TARGET_OFFSET, rig.m_targetOffset);

        var camera = Camera.Main!;
        Assert.Same(rig.Transform, camera.Transform.Parent);
        Assert.InRange(camera.FieldOfView, 40f, 50f);
        Assert.Equal(PaletteController.Instance!.m_currentPalette!.SkyColor, camera.ClearColor);

        var turn = rig.Transform.Rotation;
        level.Host.RunFrames(10);
        Assert.True(Vector3.Distance(start, rig.Transform.Position) < 0.01f, "no swoop on the first frames");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, rig.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void TheFirstFrameDrawsSkyDistanceCourseAndMarkersBackToFrontWithTheStartPrompt()
    {
        using var level = new LevelFixture();
        var list = new RenderList();
        // The hook has to be set before RunFrame, as the list is filled while that frame is drawn.
        // The frame run by the fixture came too early for it.
        level.Host.Draw = () => RenderPipeline.Build(list);
        level.Host.RunFrame();

        Assert.True(list.HasCamera);
        var palette = PaletteController.Instance!.m_currentPalette!;
        Assert.Equal(palette.SkyColor, list.ClearColor);
        var depths = list.World.Select(c => c.Depth).ToList();
        // Sorting the depths and comparing with the list as drawn checks the painter's order,
        // farthest first; commands of equal depth may come in any order.
        Assert.Equal(depths.OrderByDescending(d => d), depths);
        Assert.Contains(WorldLayers.MOUNTAINS_Z, depths);
        Assert.Contains(WorldLayers.CITY_Z, depths);
        Assert.Contains(WorldLayers.NEAR_HILLS_Z, depths);
        // The course is drawn at depth 0 exactly, so the colour is looked for there and not in the
        // scenery behind.
        Assert.Contains(list.World, c => c.Depth == 0f && c.Color == palette.GroundColor);
        Assert.Contains(list.World, c => c.Depth == WorldLayers.MARKER_Z && c.Color == palette.CollectibleOKColor);

        var texts = list.Overlay.Where(c => c.Kind == OverlayCommandKind.Text).Select(c => c.Text).ToList();
        // Goes through Translate so that the test does not depend on the active language.
        Assert.Contains(Kirivane.Engine.Localization.Localization.Translate("MainScreen/TapToStart"), texts);
        Assert.Contains("0", texts);
    }

    /// <summary>
    /// Edges are sums of floats such as 3.2 and half sizes, which need not come out exact; a tenth
    /// of a millimetre is allowed.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
