using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Animation;

/// <summary>
/// The object that one path of a player's clips resolves to, with the weighted sums that the
/// playing clips add for each of its properties. <see cref="Apply"/> writes each touched part of
/// the pose once: a blend of several clips is the weighted mean of the clips that drive it.
/// </summary>
internal sealed class PoseTarget
{
    private const int PropertyCount = (int)AnimatedProperty.Active + 1;
    private const int PositionMask = 1 << (int)AnimatedProperty.PositionX | 1 << (int)AnimatedProperty.PositionY | 1 << (int)AnimatedProperty.PositionZ;
    private const int ScaleMask = 1 << (int)AnimatedProperty.ScaleX | 1 << (int)AnimatedProperty.ScaleY | 1 << (int)AnimatedProperty.ScaleZ;
    private const int ColorMask = 1 << (int)AnimatedProperty.ColorR | 1 << (int)AnimatedProperty.ColorG | 1 << (int)AnimatedProperty.ColorB | 1 << (int)AnimatedProperty.ColorA;

    private readonly float[] m_sum = new float[PropertyCount];
    private readonly float[] m_weight = new float[PropertyCount];
    private int m_touched;

    public PoseTarget(SceneObject? sceneObject)
    {
        SceneObject = sceneObject;
        Colored = sceneObject?.GetComponent<IColored>();
    }

    /// <summary>Null when nothing was found at the path.</summary>
    public SceneObject? SceneObject { get; }

    public IColored? Colored { get; }

    /// <summary>The object or its coloured component was destroyed since the path was resolved.</summary>
    public bool IsStale => SceneObject is { IsDestroyed: true } || Colored is Component { IsDestroyed: true };

    public static bool IsColor(AnimatedProperty property) => (1 << (int)property & ColorMask) != 0;

    public void Add(AnimatedProperty property, float value, float weight)
    {
        var i = (int)property;
        m_sum[i] += value * weight;
        m_weight[i] += weight;
        m_touched |= 1 << i;
    }

    public void Apply()
    {
        if (m_touched == 0 || SceneObject is null)
        {
            return;
        }

        var transform = SceneObject.Transform;
        if ((m_touched & PositionMask) != 0)
        {
            var p = transform.LocalPosition;
            transform.LocalPosition = new(Take(AnimatedProperty.PositionX, p.X), Take(AnimatedProperty.PositionY, p.Y), Take(AnimatedProperty.PositionZ, p.Z));
        }

        if (Touched(AnimatedProperty.RotationZ))
        {
            var e = transform.LocalEulerAngles;
            transform.LocalEulerAngles = e with { Z = Take(AnimatedProperty.RotationZ, e.Z) };
        }

        if ((m_touched & ScaleMask) != 0)
        {
            var s = transform.LocalScale;
            transform.LocalScale = new(Take(AnimatedProperty.ScaleX, s.X), Take(AnimatedProperty.ScaleY, s.Y), Take(AnimatedProperty.ScaleZ, s.Z));
        }

        if ((m_touched & ColorMask) != 0 && Colored is not null)
        {
            var c = Colored.Color;
            Colored.Color = new(Take(AnimatedProperty.ColorR, c.R), Take(AnimatedProperty.ColorG, c.G), Take(AnimatedProperty.ColorB, c.B), Take(AnimatedProperty.ColorA, c.A));
        }

        if (Touched(AnimatedProperty.Active))
        {
            SceneObject.SetActive(Take(AnimatedProperty.Active, SceneObject.ActiveSelf ? 1f : 0f) >= 0.5f);
        }
    }

    public void Clear()
    {
        if (m_touched == 0)
        {
            return;
        }

        Array.Clear(m_sum);
        Array.Clear(m_weight);
        m_touched = 0;
    }

    private bool Touched(AnimatedProperty property) => (m_touched & 1 << (int)property) != 0;

    /// <summary>The blended value of a touched property with any weight, else what the object has now.</summary>
    private float Take(AnimatedProperty property, float current)
    {
        var i = (int)property;
        return Touched(property) && m_weight[i] > 0f ? m_sum[i] / m_weight[i] : current;
    }
}
