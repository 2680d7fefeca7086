using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The default look of a level: a daylight sky over slate silhouettes, gold and white markers.</summary>
public static class LevelColors
{
    public static readonly ColorRgba Sky = ColorRgba.FromHex("#A8D8EA");
    /// <summary>Details on the ground's face (windows, planks) before a colour scheme repaints them.</summary>
    public static readonly ColorRgba GroundDetail = ColorRgba.FromHex("#4B7C9E");
    public static readonly ColorRgba Ground = ColorRgba.FromHex("#1F2D3D");
    public static readonly ColorRgba GroundEdge = ColorRgba.FromHex("#6FB38A");
    public static readonly ColorRgba Ink = ColorRgba.FromHex("#1F2D3D");
    public static readonly ColorRgba Paper = ColorRgba.White;
    public static readonly ColorRgba MarkerOk = ColorRgba.FromHex("#FFC93C");

    /// <summary>See-through, so the runner still shows behind the disc at the perfect moment.</summary>
    public static readonly ColorRgba MarkerPerfect = ColorRgba.White.WithAlpha(0.75f);

    public static readonly ColorRgba PerfectLabel = ColorRgba.FromHex("#FF7A00");
    public static readonly ColorRgba FailLabel = ColorRgba.FromHex("#D62828");
}
