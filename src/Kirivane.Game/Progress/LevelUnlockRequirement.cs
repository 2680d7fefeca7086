namespace Kirivane.Game.Progress;

/// <summary>What a level card would ask before its level opens; configured per card, evaluated nowhere (every level's star mode is open).</summary>
public sealed partial record LevelUnlockRequirement
{
    public LockType Type;
    public int RequiredCount;
}
