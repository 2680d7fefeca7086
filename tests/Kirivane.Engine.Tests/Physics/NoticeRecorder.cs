/*
 * Logs physics notices in the order they arrive, so that tests can check afterwards what an object
 * was told.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision notice its object receives as "kind:other".</summary>
public sealed class NoticeRecorder : Behaviour
{
    public List<string> Notices { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// The colon is part of the match, so a kind that is merely the beginning of another one is not
    /// counted with it.
    /// </summary>
    public int Count(string kind) => Notices.Count(n => n.StartsWith(kind + ":", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Notices.Add($"enter:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Notices.Add($"exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Notices.Add($"collision:{collision.Collider.Name}");
        Collisions.Add(collision);
    }
}
