using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>Clears the camera on its object with the palette's sky, once, on its first frame.</summary>
public sealed class SetCameraPaletteColor : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Camera>() is { } camera && PaletteController.Instance is { m_currentPalette: { } palette })
        {
            camera.ClearColor = palette.SkyColor;
        }
    }
}
