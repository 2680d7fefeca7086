namespace Kirivane.Game.Gameplay;

/// <summary>How the test player taps at each marker.</summary>
public enum TestPlayerMode
{
    /// <summary>On the frame the runner is nearest the marker's centre.</summary>
    Perfect,

    /// <summary>Inside the OK zone, before the perfect zone.</summary>
    Ok,

    /// <summary>Inside the area, before the OK zone: a failed tap.</summary>
    Early,

    /// <summary>Never during the run.</summary>
    None,

    /// <summary>On the first frame inside the OK zone: the earliest tap that still counts.</summary>
    Earliest,

    /// <summary>On the last frame inside the OK zone: the latest tap that still counts.</summary>
    Latest,

    /// <summary>At a seeded random place in the OK zone (the perfect zone included).</summary>
    Random,
}
