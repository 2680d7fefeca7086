using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Content;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Gameplay;

/// <summary>The endless scene of the fixture course, made of the given pieces, on a headless host with a store of its own, recorded in the endless mode.</summary>
internal sealed class EndlessFixture : IDisposable
{
    public const string SCENE = FixtureCourse.NAME + "Endless";

    /// <summary>A flat piece with one jump over nothing: 20 m long, its marker 8 m in.</summary>
    public const string FLAT = """
        format version=1
        piece  length=20
        ground from=0 to=20 top=0
        marker x=8 move=Jump velocity=6.5,7
        """;

    public EndlessFixture(params string[] pieces)
        : this(beforeFirstFrame: null, pieces)
    {
    }

    /// <summary>As above; <paramref name="beforeFirstFrame"/> runs once the scene is built, before any of its behaviours has started.</summary>
    public EndlessFixture(Action? beforeFirstFrame, params string[] pieces)
    {
        Prefs = new TempPrefs();
        Host = new HeadlessHost();
        GameManager.ResetEvents();
        UserControl.ResetEvents();
        Collectible.ResetEvents();
        GameScenes.Register(FixtureCourse.Content(
            [(FixtureCourse.FILE, FixtureCourse.TEXT)],
            pieces.Select((text, i) => ($"{FixtureCourse.NAME}/Piece{i}{PieceReader.EXTENSION}", text))));
        LevelRecord.Record(SCENE, SaveData.SavedLevelData.Mode.Infinite);
        Host.LoadScene(SCENE);
        beforeFirstFrame?.Invoke();
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public TempPrefs Prefs { get; }

    public LevelGenerator Generator => LevelGenerator.Instance!;

    public GameManager Manager => GameManager.Instance!;

    public Character Runner => Character.Instance!;

    /// <summary>Starts the run as the start button does, and lets a frame pass.</summary>
    public void Start()
    {
        Manager.StartGame();
        Host.RunFrame();
        Assert.Equal(GameState.GameOn, Manager.State);
    }

    /// <summary>The first endless marker of the course.</summary>
    public Collectible FirstMarker => Collectible.Active.OrderBy(c => c.Transform.Position.X).First();

    /// <summary>Puts the runner at <paramref name="x"/>, standing still, as if it had run there.</summary>
    public void PlaceRunner(float x)
    {
        var body = Runner.m_rb!;
        body.Velocity = System.Numerics.Vector3.Zero;
        Runner.Transform.Position = new System.Numerics.Vector3(x, 0f, 0f);
    }

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Dispose();
    }
}
