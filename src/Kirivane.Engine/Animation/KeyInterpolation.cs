namespace Kirivane.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>A cubic Hermite segment with automatic tangents that never overshoots its keys.</summary>
    Smooth,

    /// <summary>Holds this key's value until the next key (booleans, switches).</summary>
    Constant,
}
