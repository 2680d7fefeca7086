using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

/// <summary>Base of the shapes that take part in physics: solid, or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
