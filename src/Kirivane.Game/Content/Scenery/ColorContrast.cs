using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Scenery;

/// <summary>
/// How far apart two colours read: the relative luminance of sRGB colours and the contrast ratio
/// between two of them, (lighter + 0.05) / (darker + 0.05), from 1 (the same) to 21 (black on white).
/// </summary>
public static class ColorContrast
{
    public static double Luminance(ColorRgba color) =>
        0.2126 * Linear(color.R) + 0.7152 * Linear(color.G) + 0.0722 * Linear(color.B);

    public static double Ratio(ColorRgba a, ColorRgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The colour's hue moved to <paramref name="luminance"/>: darkened towards black or lightened
    /// towards white, as little as it takes.
    /// </summary>
    public static ColorRgba WithLuminance(ColorRgba color, double luminance)
    {
        var target = Math.Clamp(luminance, 0, 1);
        var lighten = target > Luminance(color);
        var (low, high) = (0f, 1f);
        for (var i = 0; i < 30; i++)
        {
            var t = (low + high) / 2f;
            var reached = Luminance(Toward(color, lighten, t));
            if (lighten == reached < target)
            {
                low = t;
            }
            else
            {
                high = t;
            }
        }

        return Toward(color, lighten, (low + high) / 2f);
    }

    /// <summary>The luminance that stands equally far from both colours.</summary>
    public static double Between(ColorRgba a, ColorRgba b) =>
        Math.Sqrt((Luminance(a) + 0.05) * (Luminance(b) + 0.05)) - 0.05;

    private static ColorRgba Toward(ColorRgba color, bool lighten, float t) =>
        lighten ? ColorRgba.Lerp(color, ColorRgba.White.WithAlpha(color.A), t) : ColorRgba.Lerp(color, ColorRgba.Black.WithAlpha(color.A), t);

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
