using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: a fixed frame time, scripted input and an optional drawing
/// step. Tests and the command line's headless mode use it. Creating one resets the engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputState m_state = new();
    private readonly List<IInputSource> m_sources = [];

    public HeadlessHost(double frameTime = 1.0 / 60.0, bool throwOnError = true)
    {
        FrameLoop.Reset();
        FrameTime = frameTime;
        Application.ThrowOnError = throwOnError;
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        m_sources.Add(Script);
    }

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameTime { get; set; }

    /// <summary>Taps and keys at given frames.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>The host's drawing step (step 7 of the frame), if any.</summary>
    public Action? Draw { get; set; }

    /// <summary>Frames run so far; the next frame run is <c>Frame + 1</c>.</summary>
    public int Frame => GameTime.FrameCount;

    public bool IsQuitRequested => Application.IsQuitRequested;

    /// <summary>Adds another input source (a test player) after the script.</summary>
    public void AddInput(IInputSource source) => m_sources.Add(source);

    /// <summary>Builds a registered scene at once, outside any frame.</summary>
    public void LoadScene(string name)
    {
        if (!FrameLoop.LoadFirstScene(name))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        }
    }

    /// <summary>Builds objects in one creation batch, as a scene builder would.</summary>
    public void Build(Action builder) => Scene.Build(builder);

    public void RunFrame()
    {
        m_state.BeginFrame();
        var frame = GameTime.FrameCount + 1;
        foreach (var source in m_sources)
        {
            source.Fill(m_state, frame);
        }

        FrameLoop.RunFrame(FrameTime, m_state, Draw);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Application.IsQuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (Application.IsQuitRequested)
            {
                return false;
            }

            RunFrame();
        }

        return condition();
    }

    public void SetApplicationPaused(bool paused) => FrameLoop.SendApplicationPause(paused);

    public void Dispose()
    {
        FrameLoop.Reset();
        Application.ThrowOnError = false;
    }
}
