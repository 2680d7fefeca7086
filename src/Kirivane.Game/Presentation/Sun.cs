using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>Keeps the sun at one horizontal distance from the camera, as something infinitely far away stays.</summary>
[DrawingOnly]
public sealed class Sun : Behaviour
{
    public float m_offset;

    protected override void Update()
    {
        if (Camera.Main is { } camera)
        {
            Transform.Position = Transform.Position with { X = camera.Transform.Position.X + m_offset };
        }
    }
}
