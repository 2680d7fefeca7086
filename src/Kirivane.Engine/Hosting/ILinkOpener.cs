namespace Kirivane.Engine.Hosting;

/// <summary>Opens a web link outside the game, in the platform's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be opened (the reason is logged).</summary>
    bool Open(string url);
}
