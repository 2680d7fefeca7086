using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Keeps outlines that repeat every period around the camera: the holder moves a whole period at
/// a time, which leaves the picture as it was, so a course without end never runs out of them.
/// </summary>
public sealed class SkylineLoop : Behaviour
{
    public float m_period;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || m_period <= 0f)
        {
            return;
        }

        var x = MathF.Floor(camera.Transform.Position.X / m_period) * m_period;
        var at = Transform.Position;
        if (at.X != x)
        {
            Transform.Position = new Vector3(x, at.Y, at.Z);
        }
    }
}
