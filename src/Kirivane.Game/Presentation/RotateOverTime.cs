using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>Spins its object about z at <see cref="m_speed"/> degrees a second of game time.</summary>
[DrawingOnly]
public sealed class RotateOverTime : Behaviour
{
    public float m_speed;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = angles.Z + m_speed * GameTime.DeltaTime };
    }
}
