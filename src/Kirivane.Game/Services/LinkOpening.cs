using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Game.Services;

/// <summary>Hands a link button's address to the platform; where the platform opens no links, pressing does nothing.</summary>
public static class LinkOpening
{
    public static void Open(string? url)
    {
        if (NativePlatform.Links is not { } links)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(url))
        {
            Application.Log("LinkOpening: the button has no link");
            return;
        }

        links.Open(url);
    }
}
