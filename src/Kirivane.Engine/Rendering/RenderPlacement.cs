namespace Kirivane.Engine.Rendering;

/// <summary>Where <see cref="RenderIndex"/> keeps a renderer.</summary>
internal enum RenderPlacement
{
    /// <summary>Tested every frame, and placed once it stands still.</summary>
    Loose,

    /// <summary>In the cells of one layer.</summary>
    Cells,

    /// <summary>Too wide for the cells: tested every frame.</summary>
    Wide,
}
