using System.Numerics;
using Kirivane.Engine.Input;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop.Script;

/// <summary>One line of a walk-through script, read and checked.</summary>
/// <param name="Line">The line's number in its file, for messages.</param>
/// <param name="Kind">What it does.</param>
/// <param name="Name">The scene, the UI object or the full screenshot path, by kind.</param>
/// <param name="Frames">Frames to wait, or between taps; for a click, which shown object of the name it takes (1 the first).</param>
/// <param name="Timeout">Frames a wait may take before the script fails.</param>
/// <param name="At">Where a tap lands in window pixels, null for the middle of the window; for a window step, its new width and height.</param>
/// <param name="Key">The key pressed.</param>
/// <param name="Bot">How the test player plays.</param>
public sealed record ScriptStep(
    int Line,
    ScriptStepKind Kind,
    string Name = "",
    int Frames = 0,
    int Timeout = 0,
    Vector2? At = null,
    Key Key = Key.None,
    TestPlayerMode? Bot = null);
