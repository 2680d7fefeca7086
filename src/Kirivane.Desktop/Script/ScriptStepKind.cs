namespace Kirivane.Desktop.Script;

/// <summary>What one line of a walk-through script does.</summary>
public enum ScriptStepKind
{
    /// <summary>Let a number of frames run.</summary>
    Wait,

    /// <summary>Wait until the named scene is the active one.</summary>
    WaitForScene,

    /// <summary>Wait until a result screen has shown its buttons.</summary>
    WaitForResult,

    /// <summary>Wait until a UI object of the name is shown.</summary>
    WaitForShown,

    /// <summary>Press and release the pointer at a point.</summary>
    Tap,

    /// <summary>Tap every few frames until the named scene is the active one.</summary>
    TapUntilScene,

    /// <summary>Press and release the pointer on the middle of a UI object found by name.</summary>
    Click,

    /// <summary>Press and release a key.</summary>
    Key,

    /// <summary>Let the test player play from now on (or, named off, take it away).</summary>
    Bot,

    /// <summary>Give the window a new size in pixels.</summary>
    Window,

    /// <summary>Write the frame drawn next as a PNG file.</summary>
    Screenshot,

    /// <summary>End the run here.</summary>
    Quit,
}
