namespace Kirivane.Engine.Rendering;

/// <summary>Drawing order of a world command: back to front (larger depth first), then ascending sorting order, then submission order.</summary>
internal readonly record struct RenderSortKey(float Depth, int SortingOrder, int Index) : IComparable<RenderSortKey>
{
    public int CompareTo(RenderSortKey other)
    {
        var byDepth = other.Depth.CompareTo(Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byOrder = SortingOrder.CompareTo(other.SortingOrder);
        return byOrder != 0 ? byOrder : Index.CompareTo(other.Index);
    }
}
