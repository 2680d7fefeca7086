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
}
