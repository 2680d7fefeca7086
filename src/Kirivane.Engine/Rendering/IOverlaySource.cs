namespace Kirivane.Engine.Rendering;

/// <summary>Something that draws over the world in screen space (a canvas), in ascending <see cref="OverlayOrder"/>.</summary>
public interface IOverlaySource
{
    int OverlayOrder { get; }

    /// <summary>Adds this frame's screen-space commands, in draw order.</summary>
    void SubmitOverlay(RenderList list);
}
