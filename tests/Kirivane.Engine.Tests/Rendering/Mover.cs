using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Rendering;

/// <summary>Moves its object by a fixed step every frame.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Step;

    protected override void Update() => Transform.LocalPosition += Step;
}
