using Kirivane.Engine.Particles;

namespace Kirivane.Game.Presentation;

/// <summary>Gives the particle system on its object the palette's ground colour to start with.</summary>
public sealed class ParticleColorFromPalette : PaletteListener
{
    protected override void Paint(Palette palette)
    {
        if (GetComponent<ParticleSystem>() is { } particles)
        {
            particles.StartColor = palette.GroundColor;
        }
    }
}
