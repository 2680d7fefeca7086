using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Gameplay;

/// <summary>What the level markers and the endless markers show alike: zone colours and hiding.</summary>
internal static class MarkerLook
{
    /// <summary>The zone backgrounds in the current scheme's marker colours; without a scheme they keep their own.</summary>
    public static void Colour(SpriteRenderer? bgOk, SpriteRenderer? bgPerfect)
    {
        if (PaletteController.Instance is not { m_currentPalette: { } palette })
        {
            return;
        }

        if (bgOk != null)
        {
            bgOk.Color = palette.CollectibleOKColor;
        }

        if (bgPerfect != null)
        {
            bgPerfect.Color = palette.CollectiblePerfectColor;
        }
    }

    public static void Hide(SceneObject[] visuals)
    {
        foreach (var visual in visuals)
        {
            visual?.SetActive(false);
        }
    }
}
