/*
 * Gives a gameplay test a live scene in three stages. The constructor puts the store, the service
 * recorder, the chosen mode and a headless host in place and clears event handlers; Marker calls
 * queue markers; Build registers the scene, loads it and runs a frame. From then on a test reaches
 * the manager, level and runner through their static instances and advances the run with Host or
 * RunUntilRunnerAt. Services and instances are global, so one fixture should be disposed before
 * the next is made.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Progress;
using Kirivane.Game.Tests.Services;

namespace Kirivane.Game.Tests.Gameplay;

/// <summary>
/// A small level made by hand: flat ground from x = −5 to x = 60, the runner at x = 0, and markers
/// where a test asks for them. Store and game services are the test's own.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float RunnerHalfWidth = 0.3f;
    public const string SceneName = "Fixture";

    /// <summary>
    /// Filled by Marker and read when the scene is built, so a marker queued after Build is missing
    /// from the loaded scene.
    /// </summary>
    private readonly List<(float X, Character.Action Move, Vector3 Force, float Area, float Ok, float Perfect)> m_markers = [];

    /// <summary>
    /// The store comes first because the mode is saved into it, and the mode must be recorded
    /// before the scene loads. An unknown mode name makes Enum.Parse throw. Resetting the events
    /// drops handlers that earlier tests left on these static classes.
    /// </summary>
    public RunFixture(string mode = "Stars")
    {
        Prefs = new TempPrefs();
        GameCenterManager.Services = Services;
        SaveData.SavePreviousLevelData("Fixture", "Fixture", Enum.Parse<SaveData.SavedLevelData.Mode>(mode));
        Host = new HeadlessHost();
        GameManager.ResetEvents();
        UserControl.ResetEvents();
    }

    public HeadlessHost Host { get; }

    public TempPrefs Prefs { get; }

    /// <summary>
    /// Created by the initializer, which runs before the constructor body hands it to
    /// GameCenterManager.
    /// </summary>
    public GameServicesRecorder Services { get; } = new();

    /// <summary>
    /// Looked up at each use, so it is meant for use after Build; the ! only quiets the compiler
    /// and does not check for null.
    /// </summary>
    public GameManager Manager => GameManager.Instance!;

    public LevelData Level => LevelData.Instance!;

    public Character Runner => Character.Instance!;

    public LevelCollectible[] Markers => Manager.m_lvlCollectibles;

    /// <summary>Adds a marker with zones of these widths (area ⊃ OK ⊃ perfect) centred on <paramref name="x"/>.</summary>
    public RunFixture Marker(float x, Character.Action move = Character.Action.Jump, Vector3? force = null, float area = 3f, float ok = 1.4f, float perfect = 0.4f)
    {
        m_markers.Add((x, move, force ?? new Vector3(5, 6, 0), area, ok, perfect));
        return this;
    }

    /// <summary>Builds the scene and runs its first frame.</summary>
    public RunFixture Build(float force = 900f, float maxSpeed = 6f)
    {
        // The lambda does not run here but when LoadScene opens the scene below.
        Scenes.Register(SceneName, () =>
        {
            var level = new SceneObject("Level");
            level.AddComponent<GameManager>();
            // With these limits 5 points are worth two stars. The three time scales differ, so a
            // test can tell which tier is running.
            var data = level.AddComponent<LevelData>();
            (data.StarLimit1, data.StarLimit2, data.StarLimit3) = (2, 4, 6);
            (data.TimeScaleHard, data.TimeScaleVeryHard, data.TimeScaleInsane) = (1.3f, 1.5f, 1.7f);
            level.AddComponent<UserControl>();

            var ground = new SceneObject("Ground");
            // Centre −5 and height 10 put the surface at y = 0; centre 27.5 and width 65 give the
            // span from −5 to 60.
            ground.Transform.Position = new Vector3(27.5f, -5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector2(65f, 10f);

            var runner = new SceneObject("Runner") { Tag = "Player" };
            var body = runner.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            var box = runner.AddComponent<BoxCollider>();
            box.Size = new Vector2(RunnerHalfWidth * 2, 1.7f);
            // Half the height of 1.7, so the object's origin lies at the runner's feet, level with
            // the ground.
            box.Center = new Vector2(0, 0.85f);
            box.Material = new PhysicsMaterial(Friction: 0f);
            var character = runner.AddComponent<Character>();
            character.m_force = force;
            character.m_maxSpeed = maxSpeed;

            foreach (var m in m_markers)
            {
                var marker = new SceneObject("Marker");
                marker.Transform.Position = new Vector3(m.X, 1.2f, 0);
                var collectible = marker.AddComponent<LevelCollectible>();
                collectible.m_action = m.Move;
                collectible.m_force = m.Force;
                collectible.m_visuals = [new SceneObject("Look", marker.Transform)];
                // With the default widths and a marker at x = 10, the zones span 8.5 to 11.5, 9.3
                // to 10.7 and 9.8 to 10.2. The runner's front edge is 0.3 ahead of its centre, so
                // it meets the first zone at a centre of 8.2.
                Zone(marker, CollectibleAreaTrigger.Type.InArea, m.Area);
                Zone(marker, CollectibleAreaTrigger.Type.OK, m.Ok);
                Zone(marker, CollectibleAreaTrigger.Type.Perfect, m.Perfect);
            }
        });
        Host.LoadScene(SceneName);
        Host.RunFrame();
        return this;
    }

    /// <summary>Starts the run and lets it go until the runner's centre reaches <paramref name="x"/>.</summary>
    public void RunUntilRunnerAt(float x, int maxFrames = 2000)
    {
        // A death also ends the wait and passes the assertion, so callers that need the runner
        // alive must check the state. Only running out of frames fails.
        Assert.True(Host.RunUntil(() => Runner.Transform.Position.X >= x || Manager.State == Core.GameState.GameOver, maxFrames), $"runner never reached x = {x}");
    }

    public void Dispose()
    {
        // The host closes first, while the test's services and store are still in place for
        // whatever the scene does as it goes down.
        Host.Dispose();
        GameCenterManager.Services = null;
        Prefs.Dispose();
    }

    private static void Zone(SceneObject marker, CollectibleAreaTrigger.Type type, float width)
    {
        var zone = new SceneObject(type.ToString(), marker.Transform);
        var box = zone.AddComponent<BoxCollider>();
        // A trigger reports the overlap without blocking the runner. The height of 6 around the
        // marker's y of 1.2 reaches from −1.8 to 4.2, so it also covers a runner in the air.
        box.IsTrigger = true;
        box.Size = new Vector2(width, 6f);
        zone.AddComponent<CollectibleAreaTrigger>().m_type = type;
    }
}
