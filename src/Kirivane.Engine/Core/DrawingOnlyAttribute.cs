namespace Kirivane.Engine.Core;

/// <summary>
/// Marks a behaviour whose per-frame hooks change nothing but what is drawn (scenery that scrolls or
/// turns, a trail): where no frame is drawn (<see cref="Scene.FramesDrawn"/> false, a run without a
/// window) it takes part in no per-frame pass. Such a behaviour must not draw from the game's random
/// source, or a run without a window would be another run.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DrawingOnlyAttribute : Attribute;
