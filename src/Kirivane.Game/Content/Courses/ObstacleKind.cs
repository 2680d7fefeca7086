namespace Kirivane.Game.Content.Courses;

/// <summary>The things a course can put in the runner's way; each reacts on contact and gets out of the way.</summary>
public enum ObstacleKind
{
    /// <summary>A wooden crate that bursts into debris.</summary>
    Crate,

    /// <summary>A stack of barrels whose parts fly off.</summary>
    Stack,

    /// <summary>A guard who is knocked up and forward, spinning.</summary>
    Guard,
}
