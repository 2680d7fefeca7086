namespace Kirivane.Engine.Core;

/// <summary>
/// Places a behaviour type earlier (negative) or later (positive) than the default 0 in every hook
/// and first-frame call; ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
