using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Hosting;

/// <summary>Reads back the frame the host has just drawn. Only meaningful at the end of a frame.</summary>
public interface IScreenReader
{
    /// <summary>The drawn frame as RGBA rows from the top, or null when nothing can be read.</summary>
    Texture? ReadScreen();
}
