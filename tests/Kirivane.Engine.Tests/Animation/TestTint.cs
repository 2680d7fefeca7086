using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Animation;

/// <summary>The smallest coloured component: what colour curves drive on renderers and widgets.</summary>
internal sealed class TestTint : Component, IColored
{
    public ColorRgba Color { get; set; } = ColorRgba.White;
}
