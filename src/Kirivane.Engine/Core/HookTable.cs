using System.Collections.Concurrent;
using System.Reflection;

namespace Kirivane.Engine.Core;

/// <summary>
/// What the engine knows of one behaviour type: its execution order and which per-frame hooks it
/// overrides, so that the frame loop calls only behaviours that have something to do.
/// </summary>
internal sealed class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookTable> s_tables = new();

    private HookTable(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        IsDrawingOnly = type.IsDefined(typeof(DrawingOnlyAttribute), inherit: true);
    }

    public int Order { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>The type's per-frame hooks only serve drawing (<see cref="DrawingOnlyAttribute"/>).</summary>
    public bool IsDrawingOnly { get; }

    public static HookTable For(Type type) => s_tables.GetOrAdd(type, t => new HookTable(t));

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
