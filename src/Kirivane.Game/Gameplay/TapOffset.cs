using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The tap timing offset as the markers apply it: a player whose taps land late by the offset is
/// judged as if each tap had come that much earlier, so the runner's place at the tap is moved back
/// by the distance it covers in that time at this moment's pace (forward for an early player). The
/// offset is the one the run's recording was made with: the player's own, or a replay's.
/// </summary>
public static class TapOffset
{
    /// <summary>The offset the run is judged with, in real milliseconds; 0 in a scene without a recorder.</summary>
    public static int Milliseconds
    {
        get
        {
            // The recorder of a scene gone before is destroyed, not forgotten: it judges nothing now.
            var recorder = RunRecorder.Instance;
            return recorder != null ? recorder.Recording?.OffsetMs ?? 0 : 0;
        }
    }

    /// <summary>Where the runner counts as being for a tap made now: its centre's x, moved back by the offset's distance.</summary>
    public static float JudgedX(Character runner)
    {
        var x = runner.Transform.Position.X;
        var offset = Milliseconds;
        if (offset == 0 || runner.m_rb == null)
        {
            return x;
        }

        return x - offset / 1000f * runner.m_rb.Velocity.X * GameTime.TimeScale;
    }
}
