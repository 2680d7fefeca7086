namespace Kirivane.Engine.Ui;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum FillMethod
{
    /// <summary>A band growing from the left (or the right) edge.</summary>
    Horizontal,

    /// <summary>A band growing from the bottom (or the top) edge.</summary>
    Vertical,

    /// <summary>A sector swept about the centre from one side, a full turn at fill 1 (timers).</summary>
    Radial360,
}
