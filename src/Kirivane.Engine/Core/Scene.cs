using System.Numerics;

namespace Kirivane.Engine.Core;

/// <summary>
/// The loaded scene: its root objects, its behaviours in execution order, its systems (physics),
/// and the operations that create, find and destroy objects.
/// </summary>
public static class Scene
{
    private static readonly List<SceneObject> s_roots = [];
    private static readonly BehaviourList s_fixedUpdates = new(FrameHook.FixedUpdate);
    private static readonly BehaviourList s_updates = new(FrameHook.Update);
    private static readonly BehaviourList s_lateUpdates = new(FrameHook.LateUpdate);
    private static readonly List<Behaviour> s_pendingStarts = [];
    private static readonly List<Behaviour> s_startBatch = [];
    private static readonly List<SceneObject> s_pendingObjectDestroys = [];
    private static readonly List<Component> s_pendingComponentDestroys = [];
    private static readonly List<ISceneSystem> s_systems = [];
    private static long s_creationCounter;

    /// <summary>
    /// Whether the host draws the frames (true, the default) or not (a run without a window): then
    /// behaviours marked <see cref="DrawingOnlyAttribute"/> join no per-frame pass, and the pointer
    /// is routed only when it presses, holds or lets go (<see cref="Ui.UiInput"/>). Set before the
    /// run's first scene is built, and back after it; a new host leaves it as it is.
    /// </summary>
    public static bool FramesDrawn { get; set; } = true;

    /// <summary>The scene's root objects, in order.</summary>
    public static IReadOnlyList<SceneObject> RootObjects => s_roots;

    /// <summary>Systems of this scene that take part in the fixed step, in the order they were made.</summary>
    public static IReadOnlyList<ISceneSystem> Systems => s_systems;

    /// <summary>The scene's system of type <typeparamref name="T"/>, made on first use.</summary>
    public static T GetSystem<T>() where T : class, ISceneSystem, new()
    {
        foreach (var system in s_systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        var made = new T();
        s_systems.Add(made);
        return made;
    }

    /// <summary>The system of type <typeparamref name="T"/> if one was made.</summary>
    public static T? FindSystem<T>() where T : class, ISceneSystem
    {
        foreach (var system in s_systems)
        {
            if (system is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Clones a template or a live object into the scene: every object, component and field is
    /// copied, references into the cloned hierarchy point at the clones, and then the clone is woken.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) => Batched(() =>
    {
        var clone = Cloner.Clone(original, parent);
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        return clone;
    });

    /// <summary>Clones keeping the original's local pose, under <paramref name="parent"/> if given.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Batched(() => Cloner.Clone(original, parent));

    /// <summary>Clones the object of <paramref name="original"/> and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var index = IndexOfComponent(original);
        var clone = Instantiate(original.SceneObject, position, rotation, parent);
        return (T)clone.Components[index];
    }

    /// <summary>Every active, enabled component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in s_roots)
        {
            Collect(root, found);
        }

        return [.. found];

        static void Collect(SceneObject o, List<T> into)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                return;
            }

            foreach (var c in o.Components)
            {
                if (c is T match && !c.IsDestroyed && (c is not Behaviour b || b.Enabled))
                {
                    into.Add(match);
                }
            }

            foreach (var child in o.Transform.Children)
            {
                Collect(child.SceneObject, into);
            }
        }
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        var all = FindObjectsOfType<T>();
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>The first root object (or descendant) with this name, active or not.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var root in s_roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;

        static SceneObject? FindIn(SceneObject o, string name)
        {
            if (o.Name == name && !o.IsDestroyed)
            {
                return o;
            }

            foreach (var child in o.Transform.Children)
            {
                var found = FindIn(child.SceneObject, name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>Destroys an object with its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyRequested)
        {
            return;
        }

        target.IsDestroyRequested = true;
        s_pendingObjectDestroys.Add(target);
    }

    /// <summary>Removes a component at the end of the frame. The transform goes only with its object.</summary>
    public static void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyRequested)
        {
            return;
        }

        if (target is Transform transform)
        {
            Destroy(transform.SceneObject);
            return;
        }

        target.IsDestroyRequested = true;
        s_pendingComponentDestroys.Add(target);
    }

    /// <summary>
    /// Readies an object kept for reuse (an effect back in its pool), as one just made: every
    /// behaviour on it and beneath it is told (OnRenew, in hierarchy order), and starts again: its
    /// Start is called again after its next enabling, in the first calls of the frame after it, and
    /// its per-frame hooks wait for that.
    /// </summary>
    public static void Renew(SceneObject root)
    {
        var behaviours = Lifecycle.BehavioursBelow(root);
        foreach (var behaviour in behaviours)
        {
            behaviour.InvokeRenew();
        }

        foreach (var behaviour in behaviours)
        {
            behaviour.IsStarted = false;
            if (behaviour.IsLive && !behaviour.IsStartQueued)
            {
                behaviour.IsStartQueued = true;
                QueueStart(behaviour);
            }
        }

        ListPool<Behaviour>.Return(behaviours);
    }

    /// <summary>Builds scene objects in one creation batch: hooks run once the builder has returned.</summary>
    public static void Build(Action builder) => Batched(() =>
    {
        builder();
        return true;
    });

    /// <summary>Runs <paramref name="make"/> in one creation batch: the hooks of what it made run once it has returned.</summary>
    private static T Batched<T>(Func<T> make)
    {
        Lifecycle.BeginBatch();
        try
        {
            return make();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    internal static long NextCreationIndex() => ++s_creationCounter;

    internal static int RootIndexOf(SceneObject o) => s_roots.IndexOf(o);

    internal static void AddRoot(SceneObject o) => s_roots.Add(o);

    internal static void RemoveRoot(SceneObject o) => s_roots.Remove(o);

    internal static void Register(Behaviour behaviour)
    {
        List(behaviour);
    }

    /// <summary>A behaviour came into its wake range: back into the per-frame passes, and told when <paramref name="notify"/> and enabled.</summary>
    internal static void Wake(Behaviour behaviour, bool notify = true)
    {
        if (behaviour.IsFar)
        {
            behaviour.IsFar = false;
            List(behaviour);
            behaviour.WakeChanged();
        }

        if (notify && behaviour.IsLive)
        {
            behaviour.InvokeNear();
        }
    }

    /// <summary>A behaviour is outside its wake range: out of the per-frame passes, and told when it was near and is enabled.</summary>
    internal static void Sleep(Behaviour behaviour, bool wasNear)
    {
        if (!behaviour.IsFar)
        {
            behaviour.IsFar = true;
            MarkHookRemovals(behaviour);
            behaviour.WakeChanged();
        }

        if (wasNear && behaviour.IsLive)
        {
            behaviour.InvokeFar();
        }
    }

    private static void List(Behaviour behaviour)
    {
        var hooks = HookTable.For(behaviour.GetType());
        if (hooks.IsDrawingOnly && !FramesDrawn)
        {
            return;
        }

        if (hooks.HasFixedUpdate)
        {
            s_fixedUpdates.Add(behaviour);
        }

        if (hooks.HasUpdate)
        {
            s_updates.Add(behaviour);
        }

        if (hooks.HasLateUpdate)
        {
            s_lateUpdates.Add(behaviour);
        }
    }

    internal static void QueueStart(Behaviour behaviour) => s_pendingStarts.Add(behaviour);

    /// <summary>Room in the first-frame queue and every per-frame list for <paramref name="behaviours"/> more to join at once (parts made ahead and shown later).</summary>
    internal static void ReserveListed(int behaviours)
    {
        s_pendingStarts.EnsureCapacity(s_pendingStarts.Count + behaviours);
        s_startBatch.EnsureCapacity(s_pendingStarts.Count + behaviours);
        s_fixedUpdates.Reserve(behaviours);
        s_updates.Reserve(behaviours);
        s_lateUpdates.Reserve(behaviours);
    }

    /// <summary>Runs the Start calls queued since the last frame, in execution order.</summary>
    internal static void RunPendingStarts()
    {
        if (s_pendingStarts.Count == 0)
        {
            return;
        }

        // Starts queued by these Start calls wait for the next frame's batch.
        var batch = s_startBatch;
        batch.AddRange(s_pendingStarts);
        s_pendingStarts.Clear();
        batch.Sort(BehaviourList.Comparison);
        foreach (var behaviour in batch)
        {
            behaviour.IsStartQueued = false;
            if (behaviour.IsStarted || behaviour.IsDestroyed)
            {
                continue;
            }

            if (!behaviour.IsActiveAndEnabled)
            {
                // Switched off before its first frame: Start waits until it is enabled again.
                continue;
            }

            behaviour.IsStarted = true;
            behaviour.InvokeStart();
        }

        batch.Clear();
    }

    internal static void RunFixedUpdates() => s_fixedUpdates.RunReady(FrameHook.FixedUpdate);

    internal static void RunUpdates() => s_updates.RunReady(FrameHook.Update);

    internal static void RunLateUpdates() => s_lateUpdates.RunReady(FrameHook.LateUpdate);

    /// <summary>
    /// Tells every behaviour between OnEnable and OnDisable, in execution order. Found by a walk of
    /// the scene rather than kept in a list of every behaviour ever made: the scene is walked only
    /// this rarely, and a list of all would hold on to what was destroyed until the walk.
    /// </summary>
    internal static void SendApplicationPause(bool paused)
    {
        var live = new List<Behaviour>();
        foreach (var root in s_roots)
        {
            var below = Lifecycle.BehavioursBelow(root);
            live.AddRange(below);
            ListPool<Behaviour>.Return(below);
        }

        live.Sort(BehaviourList.Comparison);
        foreach (var b in live)
        {
            if (b.IsLive && !b.IsDestroyed)
            {
                b.InvokeApplicationPause(paused);
            }
        }
    }

    /// <summary>Carries out the destruction requested during the frame.</summary>
    internal static void RunPendingDestroys()
    {
        // Destroying may request more (OnDestroy destroying another object): loop until quiet.
        // Each round works on lent copies, so that what it asks for waits for the next round.
        while (s_pendingObjectDestroys.Count > 0 || s_pendingComponentDestroys.Count > 0)
        {
            var components = ListPool<Component>.Rent();
            components.AddRange(s_pendingComponentDestroys);
            s_pendingComponentDestroys.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }

            ListPool<Component>.Return(components);
            var objects = ListPool<SceneObject>.Rent();
            objects.AddRange(s_pendingObjectDestroys);
            s_pendingObjectDestroys.Clear();
            foreach (var o in objects)
            {
                DestroyObjectNow(o);
            }

            ListPool<SceneObject>.Return(objects);
        }
    }

    /// <summary>Destroys every object that is not marked to survive scene loads, then the scene's systems.</summary>
    internal static void Unload()
    {
        foreach (var root in s_roots.ToArray())
        {
            if (!root.IsPersistent)
            {
                Destroy(root);
            }
        }

        RunPendingDestroys();
        Proximity.DropStale();
        foreach (var system in s_systems)
        {
            system.Dispose();
        }

        s_systems.Clear();
    }

    /// <summary>Forgets everything (tests and hosts start from nothing).</summary>
    internal static void Reset()
    {
        foreach (var root in s_roots.ToArray())
        {
            root.IsPersistent = false;
        }

        Unload();
        s_roots.Clear();
        s_updates.Clear();
        s_fixedUpdates.Clear();
        s_lateUpdates.Clear();
        s_pendingStarts.Clear();
        s_pendingObjectDestroys.Clear();
        s_pendingComponentDestroys.Clear();
    }

    private static void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        var behaviours = Lifecycle.BehavioursBelow(o);
        foreach (var b in behaviours)
        {
            Lifecycle.Disable(b);
            b.StopAllRoutines();
        }

        foreach (var b in behaviours)
        {
            if (b.IsAwake)
            {
                b.InvokeOnDestroy();
            }
        }

        ListPool<Behaviour>.Return(behaviours);

        MarkDestroyed(o);
        var parent = o.Transform.Parent;
        if (parent is null)
        {
            s_roots.Remove(o);
        }
        else
        {
            parent.DetachChildForDestroy(o.Transform);
        }
    }

    private static void MarkDestroyed(SceneObject o)
    {
        foreach (var child in o.Transform.Children)
        {
            MarkDestroyed(child.SceneObject);
        }

        foreach (var c in o.Components)
        {
            if (!c.IsDestroyed)
            {
                c.IsDestroyed = true;
                Unregister(c);
                c.OnRemoved();
            }
        }

        o.IsDestroyed = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Lifecycle.Disable(b);
            b.StopAllRoutines();
            if (b.IsAwake)
            {
                b.InvokeOnDestroy();
            }
        }

        c.IsDestroyed = true;
        Unregister(c);
        c.OnRemoved();
        c.SceneObject.RemoveComponent(c);
    }

    private static void Unregister(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }

        // Removal is lazy: the lists skip destroyed entries and compact themselves.
        MarkHookRemovals(b);
    }

    private static void MarkHookRemovals(Behaviour b)
    {
        var hooks = HookTable.For(b.GetType());
        if (hooks.HasUpdate)
        {
            s_updates.MarkRemoved();
        }

        if (hooks.HasFixedUpdate)
        {
            s_fixedUpdates.MarkRemoved();
        }

        if (hooks.HasLateUpdate)
        {
            s_lateUpdates.MarkRemoved();
        }
    }

    private static int IndexOfComponent(Component component)
    {
        var components = component.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{component} is not on its object.");
    }
}
