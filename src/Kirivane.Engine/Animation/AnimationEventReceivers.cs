using System.Collections.Concurrent;
using System.Reflection;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Animation;

/// <summary>
/// Delivers animation events to the behaviours of an object by method name. The method found for a
/// behaviour type, name and argument type is cached: reflection runs once per combination.
/// </summary>
internal static class AnimationEventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), AnimationEventReceiver?> s_cache = new();
    private static readonly Stack<List<Component>> s_snapshots = new();

    /// <summary>Calls the event's method on every behaviour of the object that has one, enabled or not; false when none has.</summary>
    public static bool Send(SceneObject target, AnimationEvent animationEvent)
    {
        // A snapshot, since a handler may add or remove components; the lists are reused (a handler
        // may send events of its own), so that a steady run of events makes no garbage.
        var snapshot = s_snapshots.Count > 0 ? s_snapshots.Pop() : new List<Component>();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            snapshot.Add(components[i]);
        }

        var received = false;
        try
        {
            foreach (var component in snapshot)
            {
                if (component is not Behaviour behaviour || behaviour.IsDestroyed)
                {
                    continue;
                }

                var receiver = s_cache.GetOrAdd((behaviour.GetType(), animationEvent.MethodName, animationEvent.Argument?.GetType()), static key => Find(key.Type, key.Name, key.Argument));
                if (receiver is null)
                {
                    continue;
                }

                received = true;
                receiver.Invoke(behaviour, animationEvent);
            }
        }
        finally
        {
            snapshot.Clear();
            s_snapshots.Push(snapshot);
        }

        return received;
    }

    private static AnimationEventReceiver? Find(Type type, string name, Type? argumentType)
    {
        var methods = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            methods.AddRange(t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Where(m => m.Name == name && !m.IsGenericMethodDefinition));
        }

        // Preference: a parameter that takes the argument, then the event itself, then no parameter.
        if (argumentType is not null)
        {
            foreach (var m in methods)
            {
                var parameters = m.GetParameters();
                if (parameters.Length == 1 && (parameters[0].ParameterType.IsAssignableFrom(argumentType) || IsNumericConversion(argumentType, parameters[0].ParameterType)))
                {
                    return new AnimationEventReceiver(m, parameters[0].ParameterType);
                }
            }
        }

        foreach (var m in methods)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType == typeof(AnimationEvent))
            {
                return new AnimationEventReceiver(m, typeof(AnimationEvent));
            }
        }

        var plain = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        return plain is null ? null : new AnimationEventReceiver(plain, null);
    }

    // Content code writes 1 where a receiver takes 1f: numbers convert between numeric types.
    private static bool IsNumericConversion(Type from, Type to) => IsNumber(from) && IsNumber(to);

    private static bool IsNumber(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal;
}
