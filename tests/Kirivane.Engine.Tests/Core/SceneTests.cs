/*
 * Tests scene loading, cloning and object search. Scenes are registered as builder delegates under
 * a name; a load requested during a frame is carried out at its end, destroying what was not
 * marked persistent. The clone test fills a Linker with references inside and outside its template
 * and checks where each points in the copy. Recorder.Log is shared, so the constructor clears it.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public SceneTests() => Recorder.Log.Clear();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        SceneObject? keeper = null;
        Scenes.Register("First", () =>
        {
            keeper = new SceneObject("keeper");
            keeper.AddComponent<Recorder>();
            new SceneObject("local").AddComponent<Recorder>();
            Scenes.DontDestroyOnLoad(keeper);
        });
        Scenes.Register("Second", () => new SceneObject("fresh").AddComponent<Recorder>());
        m_host.LoadScene("First");
        m_host.RunFrame();
        Recorder.Log.Clear();

        // Created outside the builder, so it belongs to the running scene and is destroyed with
        // it. Target can be set after AddComponent because it is first read in Update.
        var requester = new SceneObject("requester").AddComponent<Loader>();
        requester.Target = "Second";
        m_host.RunFrame();

        Assert.Equal("Second", Scenes.ActiveName);
        // The request is visible as soon as Load returns, and it is cleared once the load is done.
        Assert.Equal((null, "Second"), requester.Requested);
        Assert.Null(Scenes.RequestedName);
        // Both old objects finish the frame with LateUpdate although the request came during
        // Update. Only then is local torn down and fresh woken; keeper gets neither OnDisable nor
        // a second OnEnable.
        Assert.Equal("keeper.FixedUpdate keeper.Update local.Update keeper.LateUpdate local.LateUpdate local.OnDisable local.OnDestroy fresh.Awake fresh.OnEnable",
            string.Join(" ", Recorder.Log.Where(l => !l.StartsWith("local.FixedUpdate", StringComparison.Ordinal))));
        Assert.Equal(["keeper", "fresh"], Scene.RootObjects.Select(o => o.Name));
        Assert.False(keeper!.IsDestroyed);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndTheCurrentOneStays()
    {
        var lines = new List<string>();
        Application.LogSink = lines.Add;
        try
        {
            Scenes.Register("Only", () => new SceneObject("x"));
            m_host.LoadScene("Only");
            // The name was never registered, so the request must end in a log line and leave the
            // current scene's single root in place.
            Scenes.Load("Nowhere");
            m_host.RunFrame();

            Assert.Equal("Only", Scenes.ActiveName);
            Assert.Single(Scene.RootObjects);
            Assert.Contains(lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
        }
        finally
        {
            Application.LogSink = null!;
        }
    }

    [Fact]
    public void CloneRemapsReferencesInsideAndKeepsThoseOutside()
    {
        var outside = new SceneObject("outside").AddComponent<Linker>();
        var shared = new Marker();
        var template = SceneObject.CreateTemplate("enemy");
        var body = new SceneObject("body", template.Transform);
        var head = new SceneObject("head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        var linker = template.AddComponent<Linker>();
        linker.Child = head;
        linker.Self = linker;
        linker.Other = outside;
        // Mixes a transform from inside the template with one from outside, so that a single array
        // must have one entry remapped and the other kept.
        linker.Parts = [head.Transform, outside.Transform];
        linker.PartList = [head];
        linker.Asset = shared;
        linker.Data = new Stats(3, head);
        linker.Number = 42;
        // The active flag and the tag belong to the object rather than to a component, and must be
        // carried over as well.
        head.SetActive(false);
        head.Tag = "Player";

        var clone = Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copy = clone.GetComponent<Linker>()!;
        // Follows root, body, head by position, since the clone's objects are new instances.
        var cloneHead = clone.Transform.GetChild(0).GetChild(0).SceneObject;

        Assert.NotSame(linker, copy);
        Assert.Same(cloneHead, copy.Child);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Other);
        Assert.Equal([cloneHead.Transform, outside.Transform], copy.Parts);
        // The array itself must be new; remapping entries in a shared one would change the
        // template too.
        Assert.NotSame(linker.Parts, copy.Parts);
        Assert.Same(cloneHead, copy.PartList[0]);
        // Marker holds no scene reference and stays shared. Stats holds one, so it needs its own
        // copy: a shared instance could not point at both the template's head and the clone's.
        Assert.Same(shared, copy.Asset);
        Assert.NotSame(linker.Data, copy.Data);
        Assert.Equal(3, copy.Data!.Hits);
        Assert.Same(cloneHead, copy.Data.Target);
        Assert.Equal(42, copy.Number);
        Assert.False(cloneHead.ActiveSelf);
        Assert.Equal("Player", cloneHead.Tag);
        // The root is placed at (5, 0, 0), the body adds nothing and the head's local offset adds
        // (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), cloneHead.Transform.Position);
        Assert.True(template.Transform.GetChild(0).GetChild(0).SceneObject == head, "the template is untouched");
        Assert.DoesNotContain(template, Scene.RootObjects);
    }

    [Fact]
    public void FindObjectsOfTypeSeesOnlyActiveEnabledComponents()
    {
        // One recorder is live, one is disabled itself, and one is enabled but sits on an inactive
        // object; the search returns the first alone.
        var on = new SceneObject("on").AddComponent<Recorder>();
        var off = new SceneObject("off").AddComponent<Recorder>();
        off.Enabled = false;
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Equal([on], Scene.FindObjectsOfType<Recorder>());
        Assert.Same(on, Scene.FindObjectOfType<Recorder>());
        Assert.Single(hidden.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Empty(hidden.GetComponentsInChildren<Recorder>());
    }

    private sealed class Loader : Behaviour
    {
        public string Target = "";

        /// <summary>What <see cref="Scenes.RequestedName"/> read just before and just after the request.</summary>
        public (string? Before, string? After) Requested;

        /// <summary>
        /// Reads the name on both sides of the call to show that Load records the request but does
        /// not run it. Requested is overwritten on every Update.
        /// </summary>
        protected override void Update()
        {
            var before = Scenes.RequestedName;
            Scenes.Load(Target);
            Requested = (before, Scenes.RequestedName);
        }
    }

    private sealed class Marker
    {
    }

    private sealed record Stats(int Hits, SceneObject Target);

    /// <summary>
    /// Has one field for each kind of value the clone must handle: object, behaviour, array, list,
    /// plain class, record and number.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Child;
        public Linker? Self;
        public Linker? Other;
        public Transform[] Parts = [];
        public List<SceneObject> PartList = [];
        public Marker? Asset;
        public Stats? Data;
        public int Number;
    }
}
