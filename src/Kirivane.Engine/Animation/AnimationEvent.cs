namespace Kirivane.Engine.Animation;

/// <summary>
/// A call of <see cref="MethodName"/> on the animated object's behaviours when the playhead passes
/// <see cref="Time"/>. A receiver takes no parameter, the <see cref="Argument"/>, or the event itself.
/// </summary>
public sealed record AnimationEvent(float Time, string MethodName, object? Argument = null);
