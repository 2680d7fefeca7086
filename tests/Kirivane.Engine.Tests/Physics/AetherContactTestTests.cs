using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class AetherContactTestTests
{
    // The world reaches into the physics library for its contact test; an update that renames or
    // drops it would only delay every trigger notice by a step, so it fails here instead.
    [Fact]
    public void ThePhysicsLibraryStillHasTheContactTestTheWorldCalls()
    {
        Assert.NotNull(AetherContactTest.Collide);
    }
}
