using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Gives a marker's burst the palette's OK or perfect colour, once, on its first frame: a burst made
/// after a change of palette takes the new colour, one made before keeps the old.
/// </summary>
public sealed partial class CollectibleParticleEffect : Behaviour
{
    public ColorType m_color;

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } particles && PaletteController.Instance is { m_currentPalette: { } palette })
        {
            particles.StartColor = m_color == ColorType.Perfect ? palette.CollectiblePerfectColor : palette.CollectibleOKColor;
        }
    }
}
