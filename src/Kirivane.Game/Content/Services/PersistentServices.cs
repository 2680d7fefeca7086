using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Services;

/// <summary>
/// The object of the services that live across scene loads: the advert bridge with its screen
/// facade, and the game-services facade. Every scene builder asks for it, so a scene opened
/// directly has it too; the first builder creates it and the object then survives every load.
/// </summary>
public static class PersistentServices
{
    public const string NAME = "PlatformServices";

    /// <summary>Creates the object unless a live bridge exists; call it from a scene builder.</summary>
    public static void Ensure()
    {
        if (AdsManagerInfo.Instance != null)
        {
            return;
        }

        var services = new SceneObject(NAME);

        // The bridge is open where the host brought an advert layer; headless there is none to talk to.
        services.AddComponent<AdsManagerInfo>().isOpen = NativePlatform.Activity is not null;
        services.AddComponent<AdManager>();
        services.AddComponent<GameCenterManager>();
    }
}
