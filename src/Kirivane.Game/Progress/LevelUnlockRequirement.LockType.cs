namespace Kirivane.Game.Progress;

public sealed partial record LevelUnlockRequirement
{
    /// <summary>Which total a requirement counts.</summary>
    public enum LockType
    {
        Points = 0,
        Stars = 1,
        Skulls = 2,
    }
}
