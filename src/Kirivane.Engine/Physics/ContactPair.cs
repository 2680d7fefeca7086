namespace Kirivane.Engine.Physics;

/// <summary>
/// Two colliders that touch: how many physics contacts join them (a chain or a split polygon has
/// several), whether either is a trigger, and since which step the pair has been waiting to be
/// confirmed after the engine itself broke its contacts (-1 when not waiting).
/// </summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public int Touching;
    public bool IsTrigger;
    public long SuspendedAt;
}
