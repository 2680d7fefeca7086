using Kirivane.Engine.Core;

namespace Kirivane.Engine.Ui;

/// <summary>
/// Clips the drawing and the pointer hits of everything beneath its object to the object's
/// rectangle (the viewport of a scroll view). Turned or scaled masks clip to their bounding box.
/// </summary>
public sealed class RectMask : Behaviour
{
}
