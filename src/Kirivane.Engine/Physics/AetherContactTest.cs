using Kirivane.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Kirivane.Engine.Physics;

/// <summary>
/// The contact manager's own contact test, which Aether does not make public. The world runs it
/// once more after each step, so that trigger and collision notices describe where the bodies are
/// after the step rather than before it. The package version is pinned exactly in the engine's
/// project file: an update that renames the method fails the engine's tests, not the game.
/// </summary>
internal static class AetherContactTest
{
    internal const string MethodName = "Collide";

    /// <summary>The test, or null when this Aether has none (notices then come one step late).</summary>
    internal static readonly Action<ContactManager>? Collide = Find();

    private static Action<ContactManager>? Find()
    {
        var method = typeof(ContactManager).GetMethod(MethodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            Application.Log("Physics: this Aether.Physics2D has no contact test to call after a step; contact notices come one step late.");
            return null;
        }

        return method.CreateDelegate<Action<ContactManager>>();
    }
}
