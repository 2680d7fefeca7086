namespace Kirivane.Game.Progress;

/// <summary>
/// Sums that stop at the ends of the 32-bit range. The store holds 32-bit integers, and a count or an
/// amount that wrapped round to the other sign would be worse than one that stops.
/// </summary>
public static class ClampedInt
{
    public static int Add(int value, long delta) => (int)Math.Clamp(value + delta, int.MinValue, int.MaxValue);
}
