namespace Kirivane.Engine.Hosting;

/// <summary>
/// The host's stand-in for the activity a phone's native layer runs in: the game calls it by method
/// name with one argument, as it would through Java interop. What a method does is the layer's affair.
/// </summary>
public interface INativeActivity
{
    /// <param name="method">The method's name as the native layer spells it.</param>
    /// <param name="argument">A string, or a <see cref="NativeProxy"/> that the layer calls back.</param>
    void Call(string method, object argument);
}
