namespace Kirivane.Engine.Hosting;

/// <summary>
/// The native layers a host brings along, none by default (web links open through <see cref="Core.Application.OpenUrl"/>). A host sets them before its first scene
/// and clears them when it closes; game code reads them and treats a missing one as "not offered".
/// </summary>
public static class NativePlatform
{
    /// <summary>The advertising activity; none headless unless a host sets one.</summary>
    public static INativeActivity? Activity { get; set; }

    /// <summary>The share action's target.</summary>
    public static IShareTarget? Share { get; set; }

    /// <summary>Forgets every layer.</summary>
    public static void Clear()
    {
        Activity = null;
        Share = null;
    }
}
