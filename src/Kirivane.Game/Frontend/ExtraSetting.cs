namespace Kirivane.Game.Frontend;

/// <summary>The on-off settings of the settings page's lower row.</summary>
public enum ExtraSetting
{
    HitErrorBar = 0,
    ReducedMotion = 1,
    Ghost = 2,
}
