namespace Kirivane.Engine.Hosting;

/// <summary>
/// An object the game hands to a native layer so that the layer can call it back. The layer may
/// call <see cref="Invoke"/> on a thread of its own: an implementation hands the call to the main
/// thread before it touches anything of the game.
/// </summary>
public abstract class NativeProxy
{
    protected NativeProxy(string interfaceName) => InterfaceName = interfaceName;

    /// <summary>The full name of the native interface this object implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Called by the native layer, possibly off the main thread.</summary>
    public abstract void Invoke(string method, string argument);
}
