using System.Collections;

namespace Kirivane.Engine.Core;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> walks it without allocating (the list's own
/// struct enumerator, where an <see cref="IReadOnlyList{T}"/> would box one each time): the frame
/// loop walks children and components every frame.
/// </summary>
public readonly struct ListView<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
