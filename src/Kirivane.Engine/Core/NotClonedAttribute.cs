namespace Kirivane.Engine.Core;

/// <summary>
/// A field that <see cref="Scene.Instantiate"/> leaves at its default in the clone: run-time
/// handles (physics bodies, caches) that belong to one live object only.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
