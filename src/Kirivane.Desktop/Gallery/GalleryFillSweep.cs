using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Desktop.Gallery;

/// <summary>Sweeps a radial fill from empty to full every few seconds.</summary>
public sealed class GalleryFillSweep : Behaviour
{
    public UiImage? Image;
    public float Seconds = 3f;

    protected override void Update()
    {
        if (Image is not null)
        {
            Image.FillAmount = GameTime.Time % Seconds / Seconds;
        }
    }
}
