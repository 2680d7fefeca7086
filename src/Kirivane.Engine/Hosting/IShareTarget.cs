using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Hosting;

/// <summary>Where the game's share action goes: a phone's share sheet, or the desktop's stand-in.</summary>
public interface IShareTarget
{
    /// <param name="text">The share text.</param>
    /// <param name="picture">The picture to attach; null when there is none.</param>
    void Share(string text, Texture? picture);
}
