/*
 * Creates scene objects, holds their components and works out whether each object counts as
 * active. The hierarchy itself lives in the transforms: searches and activation walk
 * Transform.Children and Transform.Parent, not a list kept here. SetActive and Transform.SetParent
 * both lead to RefreshActiveInHierarchy, which compares the new state with the stored one and
 * passes a change on to Lifecycle. Template status is fixed at construction and keeps an object
 * out of the scene roots, the active state and the creation hooks.
 */
namespace Kirivane.Engine.Core;

/// <summary>
/// A named object of a scene: one <see cref="Core.Transform"/>, an ordered list of components, a tag
/// and an active switch. A destroyed object compares equal to null.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The constructor puts the transform in first and AddComponent appends, so searches meet
    /// components in the order they were added.
    /// </summary>
    private readonly List<Component> m_components = [];
    private bool m_activeSelf = true;

    /// <summary>Creates an object in the current scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent, isTemplate: parent?.SceneObject.IsTemplate ?? false)
    {
    }

    private SceneObject(string name, Transform? parent, bool isTemplate)
    {
        Name = name;
        IsTemplate = isTemplate;
        CreationIndex = Scene.NextCreationIndex();
        Transform = new Transform();
        // Goes straight into the list because AddComponent rejects transforms.
        m_components.Add(Transform);
        Transform.Attach(this);
        // Must be set before SetParent, whose refresh corrects it: under an inactive parent the
        // flag falls back to false, under an active one it stays true.
        ActiveInHierarchy = !isTemplate;
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
        else if (!isTemplate)
        {
            Scene.AddRoot(this);
        }
    }

    /// <summary>Creates the root of a template: a hierarchy that never takes part in a scene and only serves to be cloned.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, parent: null, isTemplate: true);

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active itself and under active parents. Templates are never active in a hierarchy.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads (see <see cref="Scenes.DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }

    public ListView<Component> Components => new(m_components);

    internal long CreationIndex { get; }

    internal bool IsDestroyRequested { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component. Outside a scene build its Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    internal void AddComponent(Component component)
    {
        // The new() constraint already shuts Transform out of the generic overload, as its
        // constructor is internal; this check covers callers that pass an instance.
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component.CreationIndex = Scene.NextCreationIndex();
        component.Attach(this);
        // Listed and attached before Lifecycle hears of it, so a hook that runs at once can
        // already find the component through GetComponent.
        m_components.Add(component);
        if (!IsTemplate)
        {
            Lifecycle.Created(component);
        }
    }

    internal void RemoveComponent(Component component) => m_components.Remove(component);

    public void SetActive(bool value)
    {
        if (m_activeSelf == value)
        {
            return;
        }

        m_activeSelf = value;
        // Under an inactive parent this changes nothing yet: the switch is only remembered, and
        // the object wakes when the parent does.
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// T may be an interface as well as a component type. The first match in list order wins, and
    /// destroyed components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return [.. found];
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in sibling order. An
    /// inactive object ends the search of its branch unless includeInactive is set; templates are
    /// exempt, because they are never active and would otherwise always come back empty.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>
    /// Starts with this object itself and climbs to the root, whether or not the objects on the way
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> here and below and runs the hooks that the change calls for.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // The parent's stored flag already sums up everything above it, so one look upwards is
        // enough.
        var now = !IsTemplate && m_activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            // Flags for the whole subtree are set before any hook runs, so a hook sees its parents
            // and children already active. The list is filled parents first and goes back to the
            // pool afterwards, so Activated must not hold on to it.
            var woken = ListPool<SceneObject>.Rent();
            SetActiveInHierarchy(true, woken);
            Lifecycle.Activated(woken);
            ListPool<SceneObject>.Return(woken);
        }
        else
        {
            // Has to come before the flags are cleared: Lifecycle still sees which objects below
            // were active.
            Lifecycle.Deactivating(this);
            SetActiveInHierarchy(false, null);
        }
    }

    private void SetActiveInHierarchy(bool value, List<SceneObject>? woken)
    {
        if (value && !m_activeSelf)
        {
            return;
        }

        ActiveInHierarchy = value;
        woken?.Add(this);
        foreach (var child in Transform.Children)
        {
            // A child that is switched off itself has a false flag already, as does all below it,
            // so its branch needs no change in either direction.
            if (child.SceneObject.m_activeSelf)
            {
                child.SceneObject.SetActiveInHierarchy(value, woken);
            }
        }
    }

    private void CollectOwn<T>(List<T> into) where T : class
    {
        foreach (var c in m_components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        CollectOwn(into);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(into, includeInactive);
        }
    }

    public override string ToString() => Name;

    /// <summary>
    /// Equals and the hash code go by identity and ignore destruction, so an object used as a
    /// dictionary key can still be found and removed after it is destroyed.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// Two different destroyed objects compare equal, since both count as null. The "is null"
    /// pattern bypasses this operator and tests only the reference.
    /// </summary>
    public static bool operator ==(SceneObject? a, SceneObject? b) => IsMissing(a) ? IsMissing(b) : ReferenceEquals(a, b);

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    private static bool IsMissing(SceneObject? o) => o is null || o.IsDestroyed;
}
