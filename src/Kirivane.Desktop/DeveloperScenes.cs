using Kirivane.Desktop.Gallery;
using Kirivane.Engine.Core;

namespace Kirivane.Desktop;

/// <summary>The scenes the program offers developers, next to the game's own.</summary>
public static class DeveloperScenes
{
    public static void Register()
    {
        Scenes.Register(HostCheckScene.Name, () => HostCheckScene.Build());
        Scenes.Register(GalleryScene.Name, GalleryScene.Build);
    }
}
