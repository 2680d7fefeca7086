namespace Kirivane.Engine.Rendering;

/// <summary>A rectangle of a texture in pixels, from the top-left corner (rows run down, as in <see cref="Texture.Pixels"/>).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
