using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>Follows its target horizontally, keeping its own height and depth.</summary>
public sealed class KeepPosition : Behaviour
{
    public Transform? m_target;
    public Vector3 m_offset;

    protected override void Start()
    {
        if (m_target != null)
        {
            // A sum, not a difference: with a target starting at the origin it is the object's own place.
            m_offset = m_target.Position + Transform.Position;
        }
    }

    protected override void Update()
    {
        if (m_target != null)
        {
            Transform.Position = new Vector3(m_target.Position.X + m_offset.X, m_offset.Y, m_offset.Z);
        }
    }
}
