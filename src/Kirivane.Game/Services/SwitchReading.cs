namespace Kirivane.Game.Services;

/// <summary>
/// What a switch-state reply says, read off the main thread: the flags it sets (null where it
/// sets none) and, when its reading stopped early, why. A fault stops the reading where it is, so
/// the flags read before it are set and those after it are not.
/// </summary>
public sealed record SwitchReading
{
    /// <summary>True when the document's status was 1; the advert flag is never turned off again.</summary>
    public bool? AdShow { get; init; }

    public bool? PermanentBanner { get; init; }

    public bool? ForceToExit { get; init; }

    public bool? AutoVideo { get; init; }

    /// <summary>Why the reading stopped early; null when the document was read to its end.</summary>
    public string? Error { get; init; }

    /// <summary>Copies what was read into the flags of <see cref="Const"/>; call it on the main thread.</summary>
    public void Apply()
    {
        Const.adShow = AdShow ?? Const.adShow;
        Const.permanent_banner = PermanentBanner ?? Const.permanent_banner;
        Const.forceToExit = ForceToExit ?? Const.forceToExit;
        Const.autoVedio = AutoVideo ?? Const.autoVedio;
    }
}
