namespace Kirivane.Engine.Core;

/// <summary>
/// The creation, activation and enabling rules: who gets Awake, OnEnable and OnDisable, when, and
/// in which order. Inside a creation batch (a scene build or a clone) the hooks wait until the whole
/// hierarchy exists and every field is set.
/// </summary>
internal static class Lifecycle
{
    private static int s_batchDepth;
    private static readonly HashSet<SceneObject> s_batchObjects = new(ReferenceEqualityComparer.Instance);

    public static void BeginBatch() => s_batchDepth++;

    /// <summary>
    /// Ends the outermost batch without waking what it made: the objects move into
    /// <paramref name="held"/> until <see cref="ResumeBatch"/> takes them back (a scene built over frames).
    /// </summary>
    public static void SuspendBatch(HashSet<SceneObject> held)
    {
        held.UnionWith(s_batchObjects);
        s_batchObjects.Clear();
        s_batchDepth--;
    }

    /// <summary>Opens a batch again with the objects <see cref="SuspendBatch"/> held.</summary>
    public static void ResumeBatch(HashSet<SceneObject> held)
    {
        s_batchDepth++;
        s_batchObjects.UnionWith(held);
        held.Clear();
    }

    /// <summary>Ends a batch; the outermost end wakes every object created in it, in hierarchy order.</summary>
    public static void EndBatch()
    {
        if (--s_batchDepth > 0)
        {
            return;
        }

        var batch = new HashSet<SceneObject>(s_batchObjects, ReferenceEqualityComparer.Instance);
        s_batchObjects.Clear();

        // Parents before children; separate subtrees in the order they were made.
        var ordered = new List<SceneObject>(batch.Count);
        foreach (var top in batch.Where(o => o.Transform.Parent is null || !batch.Contains(o.Transform.Parent.SceneObject)).OrderBy(o => o.CreationIndex))
        {
            CollectHierarchy(top, batch, ordered);
        }

        Wake(ordered);
    }

    /// <summary>A component joined a live object.</summary>
    public static void Created(Component component)
    {
        component.OnCreated();
        if (component is not Behaviour behaviour)
        {
            return;
        }

        Scene.Register(behaviour);
        if (s_batchDepth > 0)
        {
            s_batchObjects.Add(behaviour.SceneObject);
            return;
        }

        if (behaviour.SceneObject.ActiveInHierarchy)
        {
            WakeBehaviour(behaviour);
        }
    }

    /// <summary>Objects that just became active in the hierarchy, parents first.</summary>
    public static void Activated(List<SceneObject> objects)
    {
        if (s_batchDepth > 0)
        {
            s_batchObjects.UnionWith(objects);
            return;
        }

        Wake(objects);
    }

    /// <summary>An object is about to turn inactive: OnDisable below it and its routines end.</summary>
    public static void Deactivating(SceneObject root)
    {
        var behaviours = BehavioursBelow(root);
        foreach (var behaviour in behaviours)
        {
            if (behaviour.IsLive)
            {
                Disable(behaviour);
            }

            behaviour.StopAllRoutines();
        }

        ListPool<Behaviour>.Return(behaviours);
    }

    public static void Enable(Behaviour behaviour)
    {
        if (behaviour.IsLive || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.IsLive = true;
        behaviour.InvokeOnEnable();
        QueueStart(behaviour);
    }

    public static void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsLive)
        {
            return;
        }

        behaviour.IsLive = false;
        behaviour.InvokeOnDisable();
    }

    /// <summary>Every behaviour on the object and beneath it, depth first, in a lent list (give it back to <see cref="ListPool{T}"/>).</summary>
    public static List<Behaviour> BehavioursBelow(SceneObject root)
    {
        var list = ListPool<Behaviour>.Rent();
        Collect(root, list);
        return list;

        static void Collect(SceneObject o, List<Behaviour> into)
        {
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && !b.IsDestroyed)
                {
                    into.Add(b);
                }
            }

            foreach (var child in o.Transform.Children)
            {
                Collect(child.SceneObject, into);
            }
        }
    }

    internal static void Reset()
    {
        s_batchDepth = 0;
        s_batchObjects.Clear();
    }

    private static void Wake(List<SceneObject> objects)
    {
        // Lists lent for the walk (an Awake may wake more: walks nest), so switching on in play makes no garbage.
        var behaviours = ListPool<Behaviour>.Rent();
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && !b.IsDestroyed)
                {
                    behaviours.Add(b);
                }
            }
        }

        // Stable: ties keep hierarchy order.
        var order = ListPool<WakeOrder>.Rent();
        for (var i = 0; i < behaviours.Count; i++)
        {
            order.Add(new WakeOrder(behaviours[i].ExecutionOrder, i));
        }

        order.Sort(WakeOrder.Comparison);
        foreach (var place in order)
        {
            // An earlier Awake may have switched this object off again.
            var behaviour = behaviours[place.Place];
            if (behaviour.SceneObject.ActiveInHierarchy && !behaviour.IsDestroyed)
            {
                WakeBehaviour(behaviour);
            }
        }

        ListPool<WakeOrder>.Return(order);
        ListPool<Behaviour>.Return(behaviours);
    }

    private static void WakeBehaviour(Behaviour behaviour)
    {
        if (!behaviour.IsAwake)
        {
            behaviour.IsAwake = true;
            behaviour.InvokeAwake();
        }

        if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy)
        {
            Enable(behaviour);
        }
    }

    private static void QueueStart(Behaviour behaviour)
    {
        if (behaviour.IsStarted || behaviour.IsStartQueued)
        {
            return;
        }

        behaviour.IsStartQueued = true;
        Scene.QueueStart(behaviour);
    }

    private static void CollectHierarchy(SceneObject o, HashSet<SceneObject> batch, List<SceneObject> into)
    {
        if (batch.Contains(o) && o.ActiveInHierarchy && !o.IsDestroyed)
        {
            into.Add(o);
        }

        foreach (var child in o.Transform.Children)
        {
            CollectHierarchy(child.SceneObject, batch, into);
        }
    }
}
