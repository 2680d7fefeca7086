namespace Kirivane.Engine.Rendering;

/// <summary>One band of depth of the <see cref="RenderIndex"/>: its cells along x and the depths its renderers reach.</summary>
internal sealed class RenderLayer(int key)
{
    public int Key { get; } = key;

    public Dictionary<int, List<Renderer>> Cells { get; } = [];

    public float MinZ { get; set; } = float.PositiveInfinity;

    public float MaxZ { get; set; } = float.NegativeInfinity;

    /// <summary>Renderers placed in this layer.</summary>
    public int Count { get; set; }
}
