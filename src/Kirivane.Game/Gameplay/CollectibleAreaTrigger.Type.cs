namespace Kirivane.Game.Gameplay;

public sealed partial class CollectibleAreaTrigger
{
    /// <summary>Which of a marker's three nested zones a volume is.</summary>
    public enum Type
    {
        InArea = 0,
        OK = 1,
        Perfect = 2,
    }
}
