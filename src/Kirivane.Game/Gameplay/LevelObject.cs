using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>The root of one piece of an endless course; the piece's position is its middle.</summary>
public sealed class LevelObject : Behaviour
{
    /// <summary>Half the piece's length along x.</summary>
    public float m_radius;
}
