using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

/// <summary>An overlay source that draws one line of text naming itself.</summary>
internal sealed class TestOverlay(string name, int order) : IOverlaySource
{
    public int OverlayOrder => order;

    public void SubmitOverlay(RenderList list) => list.Overlay.Add(OverlayCommand.ForText(name, Vector2.Zero, 10, ColorRgba.White));
}
