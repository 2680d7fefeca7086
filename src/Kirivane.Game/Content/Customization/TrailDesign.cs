using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// One trail of the catalogue: ribbons of <see cref="Stripes"/> colours side by side, a soft wide
/// ribbon behind them when it glows, and sparks of a colour when it has them.
/// </summary>
public sealed record TrailDesign(string Name, ColorRgba[] Stripes, float Width, bool Glow = false, ColorRgba? Sparks = null);
