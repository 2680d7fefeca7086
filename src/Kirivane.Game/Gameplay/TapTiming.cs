using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Tells listeners how far from a marker's centre each judged tap landed. Markers call
/// <see cref="Judge"/> before they act on the tap, so the runner's speed is the one the tap met.
/// </summary>
public static class TapTiming
{
    /// <summary>Raised for every tap a marker judged: a perfect or OK hit, or a tap that failed the run.</summary>
    public static event Action<TapJudgement>? OnJudged;

    /// <summary>
    /// Metres of course become real milliseconds at this moment's pace: the runner covers vx metres a
    /// second of game time and game time runs at the time scale.
    /// </summary>
    public static float ToMilliseconds(float metres, float speed, float timeScale)
    {
        var pace = speed * timeScale;
        return pace > 1e-4f ? metres / pace * 1000f : 0f;
    }

    /// <summary>Reports a tap judged by a marker centred at <paramref name="centreX"/>; the windows are half-widths in metres of the runner's centre.</summary>
    public static void Judge(float centreX, float perfectHalfWidth, float okHalfWidth, TapVerdict verdict)
    {
        var runner = Character.Instance;
        if (OnJudged is null || runner == null || runner.m_rb == null)
        {
            return;
        }

        var speed = runner.m_rb.Velocity.X;
        var scale = GameTime.TimeScale;
        var offset = TapOffset.JudgedX(runner) - centreX;
        OnJudged(new TapJudgement(
            offset,
            ToMilliseconds(offset, speed, scale),
            ToMilliseconds(perfectHalfWidth, speed, scale),
            ToMilliseconds(okHalfWidth, speed, scale),
            verdict));
    }
}
