using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Gallery;

/// <summary>Moves its object round a circle, so that the trail behind it shows.</summary>
public sealed class GalleryOrbit : Behaviour
{
    public Vector3 Center;
    public float Radius = 1f;
    public float TurnsPerSecond = 0.45f;

    protected override void Update()
    {
        var angle = GameTime.Time * TurnsPerSecond * MathF.Tau;
        Transform.Position = Center + new Vector3(MathF.Cos(angle), MathF.Sin(angle) * 0.6f, 0f) * Radius;
    }
}
