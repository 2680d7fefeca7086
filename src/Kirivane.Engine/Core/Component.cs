namespace Kirivane.Engine.Core;

/// <summary>
/// A part of a scene object. A destroyed component compares equal to null, so that code holding a
/// reference can tell that its target is gone.
/// </summary>
public abstract class Component
{
    [NotCloned] private SceneObject? m_sceneObject;

    public SceneObject SceneObject => m_sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>True once the component or its object has been destroyed (at the end of a frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Monotonic creation number; ties in execution order run in this order.</summary>
    internal long CreationIndex { get; set; }

    internal bool IsDestroyRequested { get; set; }

    internal bool IsAttached => m_sceneObject is not null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys an object with its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? target) => Scene.Destroy(target);

    /// <summary>Removes a component from its object at the end of the frame.</summary>
    public static void Destroy(Component? target) => Scene.Destroy(target);

    /// <summary>Called once when the component joins a live (non-template) object, before any lifecycle hook.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Engine-side release when the component is removed (bodies, joints). Runs after OnDestroy.</summary>
    internal virtual void OnRemoved()
    {
    }

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    public override string ToString() => m_sceneObject is null ? GetType().Name : $"{m_sceneObject.Name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static bool operator ==(Component? a, Component? b) => IsMissing(a) ? IsMissing(b) : ReferenceEquals(a, b);

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    private static bool IsMissing(Component? c) => c is null || c.IsDestroyed;
}
