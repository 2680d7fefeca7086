using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Ui;

/// <summary>The interface's flat colours: dark slate panels, light lettering, gold for the main action.</summary>
public static class UiPalette
{
    /// <summary>Behind a page or dialog: the course stays visible but steps back.</summary>
    public static readonly ColorRgba Dim = new(0.05f, 0.08f, 0.12f, 0.62f);

    public static readonly ColorRgba Panel = ColorRgba.FromHex("#1F2D3D");
    public static readonly ColorRgba PanelEdge = ColorRgba.FromHex("#FFC93C");
    public static readonly ColorRgba PanelInset = ColorRgba.FromHex("#2E4257");

    public static readonly ColorRgba Primary = ColorRgba.FromHex("#FFC93C");
    public static readonly ColorRgba Secondary = ColorRgba.FromHex("#4B7C9E");
    public static readonly ColorRgba Danger = ColorRgba.FromHex("#D62828");
    public static readonly ColorRgba Accent = ColorRgba.FromHex("#FF7A00");

    public static readonly ColorRgba TextLight = ColorRgba.White;
    public static readonly ColorRgba TextDark = ColorRgba.FromHex("#1F2D3D");
    public static readonly ColorRgba TextMuted = ColorRgba.FromHex("#A8C3D6");

    /// <summary>An icon that is switched off (a muted sound).</summary>
    public static readonly ColorRgba Off = ColorRgba.FromHex("#7B8794");

    /// <summary>Lettering drawn straight over the sky, without a panel.</summary>
    public static readonly ColorRgba Ink = ColorRgba.FromHex("#1F2D3D");
}
