using Kirivane.Engine.Core;

namespace Kirivane.Engine.Particles;

/// <summary>A starting value: a constant, or drawn uniformly between <paramref name="Min"/> and <paramref name="Max"/> for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    /// <summary>The value for one new particle (0 for a range that is not a number); a constant draws no random number.</summary>
    internal float Sample()
    {
        var value = Min == Max ? Min : GameRandom.Range(Min, Max);
        return float.IsFinite(value) ? value : 0f;
    }
}
