using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The runner's landing after a marker's move, as a routine: 0.15 s on the runner takes the push
/// again; once it stands on something it lands (the landing pose and sound a frame later) and runs
/// on 0.4 s after. One per runner, reset and run again at every move, so that a tap makes nothing new.
/// </summary>
internal sealed class GroundCheck(Character runner) : IEnumerator
{
    private const float PushAgainSeconds = 0.15f;
    private const float LandingSeconds = 0.4f;

    private Stage m_stage;

    private enum Stage
    {
        Start,
        PushAgain,
        WaitForGround,
        Land,
        RunOn,
        Done,
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (m_stage)
        {
            case Stage.Start:
                return Yield(Stage.PushAgain, Wait.Seconds(PushAgainSeconds));
            case Stage.PushAgain:
                runner.m_actionApplied = false;
                goto case Stage.WaitForGround;
            case Stage.WaitForGround:
                if (!runner.IsGrounded)
                {
                    return Yield(Stage.WaitForGround, null);
                }

                return runner.IsAlive ? Yield(Stage.Land, null) : End();
            case Stage.Land:
                runner.m_charAnimController?.Land();
                if (AudioManager.Instance is { } audio)
                {
                    audio.PlaySFX(audio.Clips.land, 1f, 1f);
                }

                return Yield(Stage.RunOn, Wait.Seconds(LandingSeconds));
            case Stage.RunOn:
                runner.m_charAnimController?.Run();
                return End();
            default:
                return false;
        }
    }

    public void Reset()
    {
        m_stage = Stage.Start;
        Current = null;
    }

    private bool Yield(Stage next, object? wait)
    {
        m_stage = next;
        Current = wait;
        return true;
    }

    private bool End()
    {
        m_stage = Stage.Done;
        Current = null;
        return false;
    }
}
