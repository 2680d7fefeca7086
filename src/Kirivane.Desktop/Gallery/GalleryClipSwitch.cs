/*
 * Starts one endless coroutine that calls Run and Idle in turn on the CharAnimController found
 * below its object, holding each for HoldSeconds.
 */
using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop.Gallery;

/// <summary>Cross-fades the runner between its run and idle clips, over and over.</summary>
public sealed class GalleryClipSwitch : Behaviour
{
    public float HoldSeconds = 1.5f;

    protected override void Start() => StartRoutine(Alternate());

    private IEnumerator Alternate()
    {
        // Inactive children are searched too; if no controller turns up, the routine ends and
        // nothing is switched.
        var controller = GetComponentInChildren<CharAnimController>(includeInactive: true);
        if (controller is null)
        {
            yield break;
        }

        while (true)
        {
            controller.Run();
            yield return Wait.Seconds(HoldSeconds);
            controller.Idle();
            yield return Wait.Seconds(HoldSeconds);
        }
    }
}
