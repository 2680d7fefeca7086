using System.Diagnostics;
using System.Numerics;
using Kirivane.Desktop.Ads;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Raylib_cs;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>
/// Runs the frame loop in a Raylib window: real frame times, the window's devices as input, the
/// render list drawn each frame, the mixer's output played, focus changes sent as application
/// pauses. Creating one resets the engine and opens the window; disposing it closes everything.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Kirivane";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>raylib's own lines: warnings and errors only.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private const string NoWindow =
        "the window could not be opened: no display, or no OpenGL 3.3. Without a display, run under xvfb-run or use --headless.";

    // The smallest window the interface stays readable in: 640×360 in landscape, and as narrow as
    // 540 for portrait shapes down to 3:4.
    public const int MinimumWidth = 540;
    public const int MinimumHeight = 360;

    private readonly InputState m_state = new();
    private readonly DesktopInput m_input = new();
    private readonly List<IInputSource> m_extraInput = [];
    private readonly RenderList m_list = new();
    private readonly WindowScreenReader m_reader = new();
    private readonly ForegroundTracker m_foreground = new(FrameLoop.SendApplicationPause);
    private readonly FontAtlas? m_font;
    private readonly RenderListDrawer m_drawer;
    private readonly AudioOutput? m_audio;
    private readonly Action m_draw;
    private readonly SponsorCardView m_cardView;
    private readonly ScreenNoteView m_noteView;
    private bool m_cardShown;
    private bool m_cardButtonPressed;
    private int m_frameCap = int.MinValue;
    private (int Width, int Height, Vector2 Position) m_windowed = (DefaultWidth, DefaultHeight, Vector2.Zero);
    private bool m_disposed;
    private readonly bool m_remembersPlacement;

    private DesktopHost(bool hidden, bool withSound, bool remembersPlacement, Func<bool?, bool> msaa, FrameStats? stats, string? cacheFolder)
    {
        m_remembersPlacement = remembersPlacement;

        // The font and its kept atlas are read while the window opens: only their upload needs it.
        var font = FontAtlas.BeginDefault(cacheFolder);

        // Held until the window is open (X11Display says why).
        using (var display = X11Display.Connect() ?? throw new DesktopHostException(NoWindow))
        {
            FrameLoop.Reset();
            Application.ThrowOnError = false;
            Msaa = msaa(display.HasDirectRendering);
            Renderer = OpenWindow(hidden, Msaa);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new DesktopHostException(NoWindow);
        }
        Stats = stats;
        if (stats is not null)
        {
            stats.Window = (Renderer, Msaa);
        }

        // Escape is the game's back key, never a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        WindowIcon.Apply();
        if (remembersPlacement)
        {
            RestorePlacement();
        }

        m_font = FontAtlas.LoadDefault(font);
        m_drawer = new RenderListDrawer(m_font);
        var overlayText = new OverlayText(m_font);
        m_cardView = new SponsorCardView(overlayText);
        m_noteView = new ScreenNoteView(overlayText);
        m_audio = withSound ? AudioOutput.Open(AudioMixer.Output) : null;
        m_draw = Draw;
        Screen.Reader = m_reader;
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Application.UrlOpener = LinkOpener.Open;
    }

    /// <summary>Frame times and the start-up time, when asked for.</summary>
    public FrameStats? Stats { get; }

    /// <summary>OpenGL's name of the renderer that draws the window ("" when raylib did not say).</summary>
    public string Renderer { get; }

    /// <summary>The window is drawn with 4× multisampling.</summary>
    public bool Msaa { get; }

    public RenderListDrawer Drawer => m_drawer;

    /// <summary>The advert layer whose cards the window shows; while one is up the game is paused under it.</summary>
    public DesktopAdLayer? Adverts { get; set; }

    /// <summary>The note the window shows over the game (what a share did); drawn after the game's frame, so captures leave it out.</summary>
    public ScreenNote? Note { get; set; }

    /// <summary>A notice that stands over the game while it returns one (progress that cannot be saved); read every frame.</summary>
    public Func<string?>? StandingNotice { get; set; }

    /// <summary>Gives the open window a new size in pixels (no smaller than the window allows).</summary>
    public static void ResizeWindow(int width, int height) =>
        Raylib.SetWindowSize(Math.Max(width, MinimumWidth), Math.Max(height, MinimumHeight));

    /// <summary>
    /// Opens the window (hidden when asked: benchmarks need a GL context, not a picture). With
    /// <paramref name="remembersPlacement"/> it opens where the last window of the store was closed
    /// and keeps its own placement when it closes. <paramref name="msaa"/> decides the multisampling,
    /// told whether the display renders on a graphics card (null when unknown); without it the
    /// renderer's guess of <see cref="Antialiasing"/> does. The font's atlas is kept in
    /// <paramref name="cacheFolder"/> (the data folder) when one is given. Throws
    /// <see cref="DesktopHostException"/> when no window can be opened.
    /// </summary>
    public static DesktopHost Open(FrameStats? stats = null, bool hidden = false, bool withSound = true, bool remembersPlacement = false,
        Func<bool?, bool>? msaa = null, string? cacheFolder = null) =>
        new(hidden, withSound, remembersPlacement, msaa ?? (direct => Antialiasing.Choose(null, null, null, Environment.GetEnvironmentVariable, direct)), stats, cacheFolder);

    /// <summary>Real seconds the frame being run lasts; input sources read it before the frame runs.</summary>
    public double FrameTime { get; private set; } = 1.0 / 60.0;

    /// <summary>The time the coming frame is run at instead of the measured one; an input source sets it before each frame, and it holds for that frame only.</summary>
    public double? FrameTimeOverride { get; set; }

    /// <summary>
    /// When set, every frame runs at this time and the frame cap is off: a scripted run that measures
    /// nothing then plays the same way every time, as fast as the display draws.
    /// </summary>
    public double? FixedFrameTime { get; set; }

    /// <summary>Adds an input source (a test player) after the devices.</summary>
    public void AddInput(IInputSource source) => m_extraInput.Add(source);

    /// <summary>Builds the registered scene <paramref name="name"/>; false when there is none by that name.</summary>
    public bool LoadScene(string name) => FrameLoop.LoadFirstScene(name);

    /// <summary>
    /// Runs frames until the window is closed, the game quits, <paramref name="frameLimit"/>
    /// frames have run or <paramref name="stopAfterFrame"/> says so after a frame. Returns the last frame's picture when <paramref name="captureLastFrame"/> is set.
    /// </summary>
    public EngineTexture? Run(int? frameLimit = null, bool captureLastFrame = false, Func<bool>? stopAfterFrame = null)
    {
        EngineTexture? lastFrame = null;
        var frames = 0;
        // The first frame has no frame before it to be timed from: it lasts one frame of a 60 Hz display.
        var previous = Stopwatch.GetTimestamp() - Stopwatch.Frequency / 60;
        while (true)
        {
            var start = FrameMark.Now();
            var delta = FixedFrameTime ?? Stopwatch.GetElapsedTime(previous, start.Timestamp).TotalSeconds;
            previous = start.Timestamp;
            FrameTime = delta;

            bool last;
            if (Adverts?.Card is { } card)
            {
                // The game stands still under the card, as a phone's game does under an advert activity.
                RunCardFrame(Adverts, card);
                frames++;
                last = frames >= frameLimit || Raylib.WindowShouldClose();
            }
            else
            {
                ResumeAfterCard();
                BeginFrame();
                if (FrameTimeOverride is { } recorded)
                {
                    // A recording plays each frame at the time it lasted then; the display paces the rest.
                    delta = recorded;
                    FrameTime = recorded;
                    FrameTimeOverride = null;
                }

                FrameLoop.RunFrame(delta, m_state, m_draw);
                frames++;

                // A close asked for during the last swap still gets this frame, so that it can be captured.
                last = frames >= frameLimit || Application.IsQuitRequested || Raylib.WindowShouldClose() || stopAfterFrame?.Invoke() == true;
            }

            if (Note is not null && m_reader.IsFrameDrawn)
            {
                m_noteView.Draw(Note, new CardLayout(Screen.Width, Screen.Height));
            }

            if (StandingNotice?.Invoke() is { } notice && m_reader.IsFrameDrawn)
            {
                m_noteView.DrawStanding(notice, new CardLayout(Screen.Width, Screen.Height));
            }

            if (last && captureLastFrame)
            {
                lastFrame = m_reader.ReadScreen();
            }

            m_audio?.Pump();
            var workEnd = FrameMark.Now();
            m_reader.IsFrameDrawn = false;
            // Hands the frame to the display, waiting out the frame cap: part of what a player sees.
            Raylib.EndDrawing();
            Stats?.AddFrame(start, workEnd, FrameMark.Now());
            if (last)
            {
                return lastFrame;
            }
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        if (m_remembersPlacement && !Raylib.IsWindowMinimized())
        {
            WindowMemory.Save(CurrentPlacement());
        }

        FrameLoop.Reset();
        Screen.Reader = null;
        m_drawer.Dispose();
        m_font?.Dispose();
        m_audio?.Dispose();
        m_input.Dispose();
        Raylib.CloseWindow();
    }

    private string OpenWindow(bool hidden, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        flags |= msaa ? ConfigFlags.Msaa4xHint : 0;
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        return WindowOpener.Open(DefaultWidth, DefaultHeight, Title, EndWithoutWindow);
    }

    /// <summary>
    /// Ends the program the way a <see cref="DesktopHostException"/> from opening would, for the
    /// failure found inside raylib's InitWindow, where nothing can be thrown back through it.
    /// Environment.Exit runs the process-exit handlers, which close the saved progress.
    /// </summary>
    private static void EndWithoutWindow()
    {
        Console.Error.WriteLine($"{KirivaneCommandLine.ProgramName}: {NoWindow}");
        Environment.Exit(ExitCodes.Failure);
    }

    /// <summary>Everything the host does before the engine's frame: frame cap, full screen, focus, size, input.</summary>
    private void BeginFrame()
    {
        BeginWindowFrame();
        m_foreground.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        m_state.BeginFrame();
        m_input.Fill(m_state, GameTime.FrameCount + 1);
        foreach (var source in m_extraInput)
        {
            source.Fill(m_state, GameTime.FrameCount + 1);
        }
    }

    /// <summary>What every frame of the window does, the game's or a card's: frame cap, full screen, size.</summary>
    private void BeginWindowFrame()
    {
        var cap = FixedFrameTime is null ? Application.TargetFrameRate : 0;
        if (cap != m_frameCap)
        {
            m_frameCap = cap;
            // Zero leaves the pace to vsync.
            Raylib.SetTargetFPS(Math.Max(0, cap));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullScreen();
        }

        m_foreground.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// One frame of an advert card: the game's last picture drawn again with the card over it, and
    /// the card's button and keys. Both close on release, so the game never sees the rest of the press.
    /// </summary>
    private void RunCardFrame(DesktopAdLayer adverts, SponsorCard card)
    {
        if (!m_cardShown)
        {
            m_cardShown = true;
            m_cardButtonPressed = false;
            FrameLoop.SendApplicationPause(true);
        }

        BeginWindowFrame();
        m_state.BeginFrame();
        m_input.Fill(m_state, GameTime.FrameCount + 1);
        var layout = new CardLayout(Screen.Width, Screen.Height);
        var now = adverts.Now;
        var onButton = Raylib.CheckCollisionPointRec(m_state.PointerPosition, SponsorCardView.ButtonRect(layout));
        if (m_state.PointerPressed)
        {
            m_cardButtonPressed = onButton;
        }

        // After the countdown a tap key, like Enter, closes the card as its button does.
        var close = m_state.IsReleased(Key.Escape)
            || (card.IsWatched(now) && (m_state.IsReleased(Key.Enter) || UserControl.AnyTapKey(m_state.IsReleased, ExtraSettings.TapKey)));
        if (m_state.PointerReleased)
        {
            close |= m_cardButtonPressed && onButton;
            m_cardButtonPressed = false;
        }

        Raylib.BeginDrawing();
        m_drawer.Draw(m_list, Screen.Width, Screen.Height);
        m_cardView.Draw(card, now, layout);
        m_reader.IsFrameDrawn = true;
        if (close)
        {
            adverts.CloseCard();
        }
    }

    /// <summary>The first game frame after a card: the game hears it has the foreground again.</summary>
    private void ResumeAfterCard()
    {
        if (m_cardShown)
        {
            m_cardShown = false;
            FrameLoop.SendApplicationPause(false);
        }
    }

    /// <summary>The engine's drawing step: build this frame's list and submit it; it is presented after the end-of-frame routines.</summary>
    private void Draw()
    {
        RenderPipeline.Build(m_list);
        Raylib.BeginDrawing();
        m_drawer.Draw(m_list, Screen.Width, Screen.Height);
        m_reader.IsFrameDrawn = true;
    }

    /// <summary>The kept placement fitted to the monitors connected now: size, place, and full screen on its monitor.</summary>
    private void RestorePlacement()
    {
        if (WindowMemory.Load() is not { } kept)
        {
            return;
        }

        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount())
            .Select(i => (Position: Raylib.GetMonitorPosition(i), Index: i))
            .Select(m => new MonitorArea((int)m.Position.X, (int)m.Position.Y, Raylib.GetMonitorWidth(m.Index), Raylib.GetMonitorHeight(m.Index)))
            .ToArray();
        var placement = kept.FitTo(monitors, MinimumWidth, MinimumHeight);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        m_windowed = (placement.Width, placement.Height, new Vector2(placement.X, placement.Y));
        if (placement.FullScreen)
        {
            // On the monitor the window now stands on, as F11 does.
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's placement now; while full screen, the size and place it goes back to.</summary>
    private WindowPlacement CurrentPlacement()
    {
        var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var (width, height, position) = fullScreen ? m_windowed : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition());
        return new WindowPlacement((int)position.X, (int)position.Y, width, height, Raylib.GetCurrentMonitor(), fullScreen);
    }

    /// <summary>
    /// Borderless full screen on the window's monitor, and back to the size and place it had, kept
    /// within the monitor (a window restored larger than its screen cannot be grabbed).
    /// </summary>
    private void ToggleFullScreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            m_windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition());
            Raylib.ToggleBorderlessWindowed();
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        var monitor = Raylib.GetCurrentMonitor();
        var width = Math.Clamp(m_windowed.Width, MinimumWidth, Math.Max(MinimumWidth, Raylib.GetMonitorWidth(monitor)));
        var height = Math.Clamp(m_windowed.Height, MinimumHeight, Math.Max(MinimumHeight, Raylib.GetMonitorHeight(monitor)));
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)m_windowed.Position.X, (int)m_windowed.Position.Y);
    }
}
