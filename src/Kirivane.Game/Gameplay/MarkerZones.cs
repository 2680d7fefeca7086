using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>How far from a level marker's centre the runner's centre may be and still overlap each of its zone volumes.</summary>
public readonly record struct MarkerZones(float Area, float Ok, float Perfect)
{
    /// <summary>The half-widths of a marker's three volumes widened by half the runner; null when a volume is missing.</summary>
    public static MarkerZones? Of(LevelCollectible marker, Character runner)
    {
        var body = runner.GetComponent<BoxCollider>();
        if (body is null)
        {
            return null;
        }

        var halfRunner = body.Size.X * 0.5f * runner.Transform.LossyScale.X;
        float? area = null, ok = null, perfect = null;
        foreach (var zone in marker.GetComponentsInChildren<CollectibleAreaTrigger>(includeInactive: true))
        {
            var box = zone.GetComponent<BoxCollider>();
            if (box is null)
            {
                continue;
            }

            var half = box.Size.X * 0.5f * zone.Transform.LossyScale.X + halfRunner;
            switch (zone.m_type)
            {
                case CollectibleAreaTrigger.Type.InArea:
                    area = half;
                    break;
                case CollectibleAreaTrigger.Type.OK:
                    ok = half;
                    break;
                case CollectibleAreaTrigger.Type.Perfect:
                    perfect = half;
                    break;
            }
        }

        return area is { } a && ok is { } o && perfect is { } p ? new MarkerZones(a, o, p) : null;
    }

    /// <summary>The same zones narrowed by <paramref name="margin"/> on each side.</summary>
    public MarkerZones Narrowed(float margin) => new(Area - margin, Ok - margin, Perfect - margin);
}
