namespace Kirivane.Game.Presentation;

public sealed partial class CollectibleParticleEffect
{
    /// <summary>Which marker colour a burst takes.</summary>
    public enum ColorType
    {
        OK = 0,
        Perfect = 1,
    }
}
