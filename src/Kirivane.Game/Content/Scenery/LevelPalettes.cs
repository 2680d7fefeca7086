using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Scenery;

/// <summary>
/// The colour schemes of each level setting, four or more apiece. Each is written as a sky, a
/// horizon (the farthest layer's hue), a ground, a marker hue and a sun; the layers' hues step from
/// the horizon towards the ground and their lightness from the sky to the ground, and the marker colour is set to the lightness that stands equally
/// far from the sky and from the ground, so that markers read against both.
/// </summary>
public static class LevelPalettes
{
    /// <summary>How see-through the perfect disc is: the runner still shows behind it at the perfect moment.</summary>
    public const float PERFECT_ALPHA = 0.8f;

    public static Palette[] For(Setting level) => level switch
    {
        Setting.Escape =>
        [
            Make("#F6C28B", "#E59A6B", "#2B1E2F", "#D62839", "#FFF1C9"),
            Make("#9FC5E8", "#7FA8CC", "#1C2A3A", "#F2A541", "#FDF6D8"),
            Make("#6C7BB8", "#56639A", "#0E1226", "#F5D547", "#E9E4FF"),
            Make("#C9D6A3", "#A9BC84", "#27301C", "#E4572E", "#FBF8E1"),
        ],
        Setting.Rooftops =>
        [
            Make("#FFB38A", "#F08A6C", "#2D1B2E", "#3FA7D6", "#FFE8A3"),
            Make("#A8D8EA", "#8CC0D6", "#1F2D3D", "#FFC93C", "#FFF4C7"),
            Make("#7A6FBF", "#655AA3", "#120F24", "#FF9F1C", "#FFD6E8"),
            Make("#E8D5B7", "#D1B998", "#3B2A20", "#2A9D8F", "#FFFFFF"),
        ],
        Setting.Junkyard =>
        [
            Make("#E9C46A", "#D4A955", "#2E2A24", "#E76F51", "#FFF6D5"),
            Make("#B5C99A", "#97AE7C", "#262B1D", "#F4A261", "#F6FFE0"),
            Make("#D8B4A0", "#C0957F", "#33221C", "#2E86AB", "#FFF0E6"),
            Make("#8FB8B0", "#759E96", "#1A2624", "#F25F5C", "#E8FFF9"),
        ],
        Setting.Wilderness =>
        [
            Make("#B8E0D2", "#95C9B6", "#1E3328", "#F9A03F", "#FFFBE0"),
            Make("#F7D59C", "#E3B97A", "#2F2A1A", "#C8553D", "#FFFFFF"),
            Make("#9BB7D4", "#7D9CBD", "#1B2635", "#FFD166", "#F5F9FF"),
            Make("#D6E5A8", "#B9CC87", "#25301A", "#7B2CBF", "#FFFFF0"),
        ],
        Setting.Downtown =>
        [
            Make("#F4A7B9", "#DE8AA0", "#2A1A24", "#06D6A0", "#FFE3EC"),
            Make("#A0C4FF", "#84A8E6", "#161E33", "#FFB703", "#FFFFFF"),
            Make("#5E6BA8", "#4B578D", "#0B0F1F", "#FF6B6B", "#FFE9A8"),
            Make("#CDB4DB", "#B298C2", "#241A2B", "#F7B801", "#FFF5FF"),
        ],
        Setting.Graveyard =>
        [
            Make("#8E9AAF", "#77839A", "#14161C", "#B8F2E6", "#E9F1F7"),
            Make("#6D597A", "#5A4866", "#110C14", "#F4D35E", "#EADCF0"),
            Make("#A3B18A", "#8A9872", "#1A1F14", "#E5383B", "#F2F5E6"),
            Make("#7C98B3", "#6581A0", "#0F1620", "#FFA62B", "#DDE8F3"),
        ],
        Setting.DustStorm =>
        [
            Make("#E6B89C", "#D09C80", "#3A2518", "#2B59C3", "#FFF3E8"),
            Make("#D4A373", "#BD8B5C", "#2E1E12", "#1B998B", "#FAEDCD"),
            Make("#EAD2AC", "#D5B98F", "#3D2C1E", "#D7263D", "#FFFFFF"),
            Make("#C08552", "#A96F3F", "#25150A", "#F3DE8A", "#FFE6C7"),
        ],
        Setting.Canyon =>
        [
            Make("#F4C7A1", "#D9825B", "#3B1D14", "#2E86AB", "#FFF1D6"),
            Make("#9BD1E5", "#C97C5D", "#2A1610", "#F6AE2D", "#FFFBEA"),
            Make("#E8A87C", "#B5563C", "#24100B", "#41B3A3", "#FFE8CC"),
            Make("#85709A", "#B56576", "#140B18", "#EAAC8B", "#FCE4EC"),
        ],
        Setting.SnowyHills =>
        [
            Make("#DDEBF7", "#BCD3E8", "#2B3A4A", "#E63946", "#FFFFFF"),
            Make("#F2E8F7", "#D9C7E6", "#352A40", "#2A9D8F", "#FFF8E1"),
            Make("#A9C5E0", "#8AAACB", "#182434", "#FF9F1C", "#FFFFFF"),
            Make("#FBE3D0", "#E9C4AA", "#3A2A26", "#277DA1", "#FFF9F2"),
        ],
        Setting.Mine =>
        [
            Make("#C98D5C", "#B17546", "#1E120A", "#5BC0EB", "#FFE1B8"),
            Make("#8D99AE", "#778399", "#141821", "#FFBA08", "#EDF2F4"),
            Make("#B56576", "#9B4F60", "#1C0D12", "#FFD166", "#FFE0E6"),
            Make("#9C8D71", "#84765B", "#1B170F", "#43AA8B", "#F7F0DE"),
        ],
        Setting.Harbor =>
        [
            Make("#9ED8DB", "#7FC0C4", "#15302F", "#F26419", "#F3FFFF"),
            Make("#FFC8A2", "#EBAA82", "#2C1D1A", "#33658A", "#FFF4EB"),
            Make("#6E8EC4", "#5A77AB", "#0D1424", "#F6AE2D", "#F0F4FF"),
            Make("#CFE0C3", "#B2C8A3", "#1E2A1A", "#E4572E", "#FCFFF8"),
        ],
        _ =>
        [
            Make("#FFE29A", "#F2C76E", "#2F2A14", "#E4572E", "#FFFFFF"),
            Make("#BDE0FE", "#9CC6EC", "#1A2A3A", "#FB8500", "#FFFDF0"),
            Make("#F9C0AB", "#E8A08A", "#2E1A17", "#2EC4B6", "#FFF1E6"),
            Make("#C5E99B", "#A7CF7C", "#1C2A12", "#D00000", "#FFFFE8"),
        ],
    };

    /// <summary>
    /// A layer's hue at a lightness that climbs from the ground to the sky: <paramref name="share"/>
    /// of the way in contrast, so the nearest layer stays well apart from the runner in front of it
    /// and the farthest fades into the sky, whatever the scheme's range.
    /// </summary>
    private static ColorRgba Layer(ColorRgba hue, ColorRgba sky, ColorRgba ground, double share)
    {
        var groundLight = ColorContrast.Luminance(ground) + 0.05;
        return ColorContrast.WithLuminance(hue, groundLight * Math.Pow((ColorContrast.Luminance(sky) + 0.05) / groundLight, share) - 0.05);
    }

    private static Palette Make(string sky, string horizon, string ground, string marker, string sun)
    {
        var skyColor = ColorRgba.FromHex(sky);
        var horizonColor = ColorRgba.FromHex(horizon);
        var groundColor = ColorRgba.FromHex(ground);
        var ok = ColorContrast.WithLuminance(ColorRgba.FromHex(marker), ColorContrast.Between(skyColor, groundColor));
        return new Palette
        {
            ForegroundColor = groundColor,
            GroundColor = groundColor,
            Parallax1Color = Layer(ColorRgba.Lerp(horizonColor, groundColor, 0.45f), skyColor, groundColor, 0.65),
            Parallax2Color = Layer(ColorRgba.Lerp(horizonColor, groundColor, 0.22f), skyColor, groundColor, 0.8),
            Parallax3Color = Layer(horizonColor, skyColor, groundColor, 0.92),
            SkyColor = skyColor,
            SunColor = ColorRgba.FromHex(sun),
            TextColor = groundColor,
            CollectibleOKColor = ok,
            CollectiblePerfectColor = ColorRgba.Lerp(ColorRgba.White, ok, 0.1f).WithAlpha(PERFECT_ALPHA),
        };
    }
}
