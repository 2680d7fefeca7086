namespace Kirivane.Engine.Core;

/// <summary>
/// Working lists for the lifecycle's walks of a hierarchy (activating, deactivating, destroying),
/// lent and given back so that switching objects on and off in play makes no garbage. A walk may
/// start another (a hook switching something else), so several can be out at once.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> s_free = new();

    public static List<T> Rent() => s_free.Count > 0 ? s_free.Pop() : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        s_free.Push(list);
    }
}
