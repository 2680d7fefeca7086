using System.Numerics;

namespace Kirivane.Engine.Tests.Rendering;

/// <summary>Equality within a thousandth, for geometry that goes through trigonometry.</summary>
internal sealed class Approx : IEqualityComparer<Vector3>
{
    public static readonly Approx Vector = new();

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    public int GetHashCode(Vector3 v) => 0;
}
