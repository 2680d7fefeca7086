namespace Kirivane.Game.Content.Customization;

/// <summary>The small particle effect a hat plays while the runner runs, if any.</summary>
public enum HatEffect
{
    None,
    Sparkles,
    Stars,
    Confetti,
    Glow,
    Embers,
}
