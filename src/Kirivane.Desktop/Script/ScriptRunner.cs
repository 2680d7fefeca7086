using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop.Script;

/// <summary>
/// Plays a walk-through script in the window as input: one step after the other, a press on one
/// frame and its release on the next, the test player once the script attaches it. The host calls
/// <see cref="AfterFrame"/> after each frame is drawn, which is when a screenshot can be read.
/// </summary>
public sealed class ScriptRunner : IInputSource, IDisposable
{
    /// <summary>Seed of the test player's random taps.</summary>
    private const int BOT_SEED = 1;

    private readonly WalkthroughScript m_script;
    private readonly Func<double> m_frameTime;
    private readonly Action<int, int> m_resize;
    private int m_next;
    private int? m_stepStart;
    private Vector2? m_releasePointerAt;
    private Key m_releaseKey = Key.None;
    private TestPlayer? m_bot;
    private string? m_screenshot;
    private int m_resultsShown;
    private bool m_quit;

    /// <param name="frameTime">Real seconds the coming frame lasts, for the test player's aim.</param>
    /// <param name="resize">Gives the window a width and height in pixels.</param>
    public ScriptRunner(WalkthroughScript script, Func<double> frameTime, Action<int, int> resize)
    {
        m_script = script;
        m_frameTime = frameTime;
        m_resize = resize;
        GameOverScreen.OnButtonsShown += NoteResult;
    }

    /// <summary>Why the script stopped before its end (file, line and reason); null while it runs or when it ran through.</summary>
    public string? Failure { get; private set; }

    private bool IsPressReleased => m_releasePointerAt is null && m_releaseKey == Key.None;

    public void Fill(InputState state, int frame)
    {
        // A press lasts one frame; the next step begins after its release.
        if (!IsPressReleased)
        {
            if (m_releasePointerAt is { } at)
            {
                state.ReleasePointer(at);
            }

            if (m_releaseKey != Key.None)
            {
                state.Release(m_releaseKey);
            }

            m_releasePointerAt = null;
            m_releaseKey = Key.None;
        }
        else
        {
            RunSteps(state, frame);
        }

        m_bot?.Fill(state, frame);
    }

    /// <summary>Call after each frame is drawn: writes a screenshot asked for; true once the script has ended, quit or failed.</summary>
    public bool AfterFrame()
    {
        if (m_screenshot is { } path)
        {
            m_screenshot = null;
            WriteScreenshot(path);
        }

        return m_quit || Failure is not null || m_next >= m_script.Steps.Count && IsPressReleased;
    }

    public void Dispose() => GameOverScreen.OnButtonsShown -= NoteResult;

    private void RunSteps(InputState state, int frame)
    {
        while (!m_quit && Failure is null && m_next < m_script.Steps.Count)
        {
            var step = m_script.Steps[m_next];
            m_stepStart ??= frame;
            var elapsed = frame - m_stepStart.Value;
            switch (step.Kind)
            {
                case ScriptStepKind.Wait when elapsed < step.Frames:
                    return;
                case ScriptStepKind.WaitForScene when Scenes.ActiveName != step.Name:
                    CheckTimeout(step, elapsed, $"the scene \"{step.Name}\" did not open (the scene is \"{Scenes.ActiveName}\")");
                    return;
                case ScriptStepKind.WaitForResult when m_resultsShown == 0:
                    CheckTimeout(step, elapsed, "no result screen showed its buttons");
                    return;
                case ScriptStepKind.WaitForResult:
                    m_resultsShown--;
                    break;
                case ScriptStepKind.WaitForShown when FindShown(step.Name, 1) is null:
                    CheckTimeout(step, elapsed, $"no UI object named \"{step.Name}\" showed");
                    return;
                case ScriptStepKind.TapUntilScene when Scenes.ActiveName != step.Name:
                    if (elapsed % step.Frames == 0)
                    {
                        PressPointer(state, WindowCentre());
                    }

                    CheckTimeout(step, elapsed, $"the scene \"{step.Name}\" did not open while tapping (the scene is \"{Scenes.ActiveName}\")");
                    return;
                case ScriptStepKind.Tap:
                    PressPointer(state, step.At ?? WindowCentre());
                    Advance();
                    return;
                case ScriptStepKind.Click:
                    if (FindShown(step.Name, step.Frames) is not { } target)
                    {
                        CheckTimeout(step, elapsed, step.Frames > 1
                            ? $"fewer than {step.Frames} active UI objects are named \"{step.Name}\""
                            : $"no active UI object is named \"{step.Name}\"");
                        return;
                    }

                    PressPointer(state, target.ScreenCenter);
                    Advance();
                    return;
                case ScriptStepKind.Key:
                    state.Press(step.Key);
                    m_releaseKey = step.Key;
                    Advance();
                    return;
                case ScriptStepKind.Bot:
                    // A replaced player may have left its tap held.
                    if (m_bot is not null && state.PointerHeld)
                    {
                        state.ReleasePointer(state.PointerPosition);
                    }

                    m_bot = step.Bot is { } mode ? new TestPlayer(mode, BOT_SEED, m_frameTime) : null;
                    break;
                case ScriptStepKind.Window when step.At is { } size:
                    m_resize((int)size.X, (int)size.Y);
                    break;
                case ScriptStepKind.Screenshot:
                    // The frame about to run is the one captured; the next step waits for the one after.
                    m_screenshot = step.Name;
                    Advance();
                    return;
                case ScriptStepKind.Quit:
                    m_quit = true;
                    return;
            }

            Advance();
        }
    }

    private void Advance()
    {
        m_next++;
        m_stepStart = null;
    }

    private void PressPointer(InputState state, Vector2 at)
    {
        state.PressPointer(at);
        m_releasePointerAt = at;
    }

    private void CheckTimeout(ScriptStep step, int elapsed, string reason)
    {
        if (elapsed >= step.Timeout)
        {
            Fail(step, $"{reason} within {step.Timeout} frames.");
        }
    }

    private void WriteScreenshot(string path)
    {
        var step = m_script.Steps[m_next - 1];
        if (Screen.Capture() is not { } picture)
        {
            Fail(step, "the frame could not be read from the window.");
            return;
        }

        try
        {
            PngFile.Write(picture, path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(step, $"cannot write the screenshot to '{path}': {failure.Message}");
        }
    }

    private void Fail(ScriptStep step, string reason) => Failure ??= $"{m_script.File}:{step.Line}: {reason}";

    private void NoteResult() => m_resultsShown++;

    private static Vector2 WindowCentre() => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>The <paramref name="nth"/> UI object of that name that is shown (1 the first), in scene order.</summary>
    private static RectTransform? FindShown(string name, int nth)
    {
        var left = Math.Max(1, nth);
        foreach (var root in Scene.RootObjects)
        {
            if (FindShownIn(root, name, ref left) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static RectTransform? FindShownIn(SceneObject node, string name, ref int left)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == name && node.GetComponent<RectTransform>() is { } rect && --left == 0)
        {
            return rect;
        }

        foreach (var child in node.Transform.Children)
        {
            if (FindShownIn(child.SceneObject, name, ref left) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
