namespace Kirivane.Engine.Core;

/// <summary>
/// Where a behaviour that wakes with others stands among them: by execution order, ties kept in
/// hierarchy order (its place in the walk).
/// </summary>
internal readonly record struct WakeOrder(int ExecutionOrder, int Place)
{
    /// <summary>Execution order first, then place; made once.</summary>
    public static readonly Comparison<WakeOrder> Comparison = static (a, b) =>
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Place.CompareTo(b.Place);
    };
}
