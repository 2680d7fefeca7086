using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Tests.Content.Runner;

/// <summary>Remembers every collider its object's body began to touch.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<Collider> Touched { get; } = [];

    protected override void OnCollisionEnter(Collision collision) => Touched.Add(collision.Collider);
}
