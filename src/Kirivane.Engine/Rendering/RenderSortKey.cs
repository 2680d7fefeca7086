namespace Kirivane.Engine.Rendering;

/// <summary>
/// Drawing order of a world command: back to front (larger depth first), then ascending sorting
/// order, then the order in which the renderers were enabled, then the order of one renderer's commands.
/// </summary>
internal readonly record struct RenderSortKey(float Depth, int SortingOrder, long Sequence, int Index) : IComparable<RenderSortKey>
{
    public int CompareTo(RenderSortKey other)
    {
        var byDepth = other.Depth.CompareTo(Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byOrder = SortingOrder.CompareTo(other.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }

        var bySequence = Sequence.CompareTo(other.Sequence);
        return bySequence != 0 ? bySequence : Index.CompareTo(other.Index);
    }

    /// <summary>
    /// Puts the first <paramref name="count"/> keys in drawing order. Written out over the array, not
    /// left to the runtime library's generic sort: that one is compiled for this struct only when
    /// first called, in the first frame that draws a scene, while this is compiled ahead with the program.
    /// No two keys are equal (each has its own index), so any correct sort gives the same order.
    /// </summary>
    public static void Sort(RenderSortKey[] keys, int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, keys.Length);
        QuickSort(keys, 0, count - 1);
    }

    private const int InsertionSortMax = 16;

    private static void QuickSort(RenderSortKey[] keys, int low, int high)
    {
        while (high - low >= InsertionSortMax)
        {
            var pivot = MedianOfThree(keys, low, high);
            var i = low;
            var j = high;
            while (i <= j)
            {
                while (keys[i].CompareTo(pivot) < 0)
                {
                    i++;
                }

                while (keys[j].CompareTo(pivot) > 0)
                {
                    j--;
                }

                if (i <= j)
                {
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    i++;
                    j--;
                }
            }

            // The smaller side first by recursion, the larger by the loop: the stack stays shallow.
            if (j - low < high - i)
            {
                QuickSort(keys, low, j);
                low = i;
            }
            else
            {
                QuickSort(keys, i, high);
                high = j;
            }
        }

        InsertionSort(keys, low, high);
    }

    private static RenderSortKey MedianOfThree(RenderSortKey[] keys, int low, int high)
    {
        var middle = low + ((high - low) >> 1);
        var a = keys[low];
        var b = keys[middle];
        var c = keys[high];
        if (a.CompareTo(b) > 0)
        {
            (a, b) = (b, a);
        }

        if (b.CompareTo(c) > 0)
        {
            b = a.CompareTo(c) > 0 ? a : c;
        }

        return b;
    }

    private static void InsertionSort(RenderSortKey[] keys, int low, int high)
    {
        for (var i = low + 1; i <= high; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= low && keys[j].CompareTo(key) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }
}
