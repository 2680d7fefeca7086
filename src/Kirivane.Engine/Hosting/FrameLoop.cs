using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;

namespace Kirivane.Engine.Hosting;

/// <summary>
/// One frame of the engine, in its fixed order. Hosts call <see cref="RunFrame"/> once a frame
/// with the measured frame time, the sampled input and their drawing step.
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs one frame. <paramref name="draw"/> is the host's drawing (step 7).</summary>
    public static void RunFrame(double realDeltaSeconds, InputState input, Action? draw = null)
    {
        // 1. Input of this frame.
        Input.Input.Use(input);
        // A scene being built takes no game time: what plays after it, and the physics steps' phase, are as if it had been built at once.
        GameTime.BeginFrame(realDeltaSeconds, gameTimeStands: Scenes.IsBuilding);

        // 2. First-frame calls, and behaviours bound to a stretch of the course waking and sleeping as
        // the watched object moves; both wait while a scene just woken is drawn for the first time.
        if (!Scenes.IsFirstDrawPending)
        {
            Scene.RunPendingStarts();
            Proximity.Refresh();
        }

        // 3. Fixed steps.
        while (GameTime.TryBeginFixedStep())
        {
            try
            {
                Scene.RunFixedUpdates();
                var systems = Scene.Systems;
                for (var i = 0; i < systems.Count; i++)
                {
                    systems[i].FixedStep(GameTime.FixedDeltaTime);
                }

                RoutineScheduler.ResumeFixedStepWaits();
            }
            finally
            {
                GameTime.EndFixedStep();
            }
        }

        // 4. Update.
        Scene.RunUpdates();

        // 5. Routines waiting on frames, times, conditions and operations.
        RoutineScheduler.ResumeFrameWaits();

        // 6. LateUpdate.
        Scene.RunLateUpdates();

        // 7. Drawing.
        draw?.Invoke();

        // A scene built over frames takes its next step, wakes, or ends its build, after the drawing.
        Scenes.ContinueBuilding();

        // 8. End of frame.
        RoutineScheduler.ResumeEndOfFrameWaits();

        // 9. Destruction, then a requested scene load.
        Scene.RunPendingDestroys();
        Scenes.LoadPending();

        // Sound runs on real time, unclamped: the mixer renders exactly what this frame lasted.
        AudioMixer.Advance(realDeltaSeconds);
    }

    /// <summary>Tells every live behaviour that the application lost (true) or regained (false) the foreground.</summary>
    public static void SendApplicationPause(bool paused) => Scene.SendApplicationPause(paused);

    /// <summary>Returns the engine to its state at program start. Registered scenes stay unless asked.</summary>
    public static void Reset(bool forgetScenes = false)
    {
        Scene.Reset();
        Proximity.Reset();
        Rendering.RenderIndex.Reset();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        Scenes.Reset(forgetScenes);
        GameTime.Reset();
        Application.Reset();
        Input.Input.Reset();
        AudioMixer.Reset();
    }

    /// <summary>Builds the named scene now, outside any frame (a host's first scene).</summary>
    public static bool LoadFirstScene(string name)
    {
        if (!Scenes.IsRegistered(name))
        {
            return false;
        }

        Scenes.LoadNow(name);
        return true;
    }
}
