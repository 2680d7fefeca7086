using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kirivane.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy for <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.
/// Objects and components inside the hierarchy are copied and references to them remapped;
/// references outside it are kept; arrays and lists are copied with their elements remapped;
/// records are copied by value; every other class (sprites, shapes, clips, fonts) is a shared asset.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    // Whether each class met is a record (it has a copy method), which is copied; other classes are shared.
    private static readonly ConcurrentDictionary<Type, bool> s_records = new();

    // A shallow copy of any object, called as a delegate: no reflection call per copy.
    private static readonly Func<object, object> s_shallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        // Keyed by identity, so two distinct originals never share an entry, whatever equality
        // their types define.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        // Parallel to pairs: owners[i] is the new object that pairs[i].Copy will join, so both
        // lists must grow together.
        var owners = new List<SceneObject>();
        var root = CreateShell(original, parent, map, pairs, owners);

        // Waits for the whole hierarchy because a root component may refer to one on a grandchild,
        // which is created later.
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        // Components join their objects only now, so that every field is set before any hook runs.
        for (var i = 0; i < pairs.Count; i++)
        {
            owners[i].AddComponent(pairs[i].Copy);
        }

        return root;
    }

    private static SceneObject CreateShell(SceneObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, List<SceneObject> owners)
    {
        var copy = new SceneObject(original.Name, parent) { Tag = original.Tag };
        copy.Transform.CopyPoseFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            // The new object already has its own transform, posed and mapped above. A destroyed
            // component gets no map entry, so references to it keep pointing at the destroyed
            // original and still compare equal to null.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // Constructors and field initialisers run here; fields marked NotCloned keep the
            // values these give them.
            var instance = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{component.GetType().Name} cannot be cloned: no parameterless constructor."));
            map[component] = instance;
            pairs.Add((component, instance));
            owners.Add(copy);
        }

        foreach (var child in original.Transform.Children)
        {
            CreateShell(child.SceneObject, copy.Transform, map, pairs, owners);
        }

        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, Remap(field.GetValue(from), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                return RemapArray(array, map);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (s_records.GetOrAdd(type, static t => t.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) is not null))
        {
            // A record: a copy of its own (its fields, as its copy method would copy them), with any references inside remapped.
            var record = s_shallowCopy(value);
            CopyFields(value, record, map);
            return record;
        }

        return value;
    }

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        if (array.GetType().GetElementType()!.IsValueType)
        {
            return copy;
        }

        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(Remap(copy.GetValue(i), map), i);
        }

        return copy;
    }

    /// <summary>
    /// Rebinds handler by handler, keeping their order: a handler on a cloned component moves to
    /// the copy, while static ones and those on unmapped targets stay as they are.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target is not null && map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(single.GetType(), mapped, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one by one because reflection does not return a base class's
        // private fields from the derived type. Stopping at Component keeps ownership, creation
        // index and destroyed state out of the copy.
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            if (current == typeof(Behaviour))
            {
                // The switch is data; the rest of Behaviour is run-time state.
                fields.Add(typeof(Behaviour).GetField("m_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!);
                continue;
            }

            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<NotClonedAttribute>() is null)
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
