using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Takes its object away once it has fallen out of sight below the course: switched off, so that
/// the burst it may belong to can put it back and fling it again (see <see cref="DebrisBurst"/>).
/// </summary>
public sealed class DestroyIfUnderYPos : Behaviour
{
    public const float LIMIT_Y = -16f;

    /// <summary>
    /// How far from its start the runner may be while the part is watched and its body simulated: a
    /// part is knocked only by the runner, falls out of sight within seconds and flies no further
    /// than this meanwhile. Farther off it costs the frame and the physics step nothing.
    /// </summary>
    public const float WATCH_DISTANCE = 60f;

    // Made ahead (a burst's part, switched off until it flies): its ranges are set only when it is first shown.
    protected override void Awake()
    {
        ReserveWakeRange();
        GetComponent<Rigidbody>()?.ReserveWakeRange();
    }

    protected override void Start()
    {
        var x = Transform.Position.X;
        SetWakeRange(x - WATCH_DISTANCE, x + WATCH_DISTANCE);
        GetComponent<Rigidbody>()?.SetWakeRange(x - WATCH_DISTANCE, x + WATCH_DISTANCE);
    }

    protected override void Update()
    {
        if (Transform.Position.Y < LIMIT_Y)
        {
            SceneObject.SetActive(false);
        }
    }
}
