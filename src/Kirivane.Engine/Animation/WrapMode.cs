namespace Kirivane.Engine.Animation;

/// <summary>What a clip does when its playhead passes its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once, stops at the end and leaves the last pose applied.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing (the state stays on).</summary>
    ClampForever,
}
