namespace Kirivane.Game.Gameplay;

public sealed partial class Character
{
    /// <summary>The move a collected marker makes the character perform.</summary>
    public enum Action
    {
        Jump = 0,
        Attack = 1,
        AirAttack = 2,
        Flip = 3,
    }
}
