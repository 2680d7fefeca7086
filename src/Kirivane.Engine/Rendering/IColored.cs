namespace Kirivane.Engine.Rendering;

/// <summary>A renderer or widget with a tint; animation curves and palettes set colours through it.</summary>
public interface IColored
{
    ColorRgba Color { get; set; }
}
