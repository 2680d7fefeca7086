namespace Kirivane.Desktop.Checks;

/// <summary>
/// What a trial came to. A run trial fills the run's fields; a measuring trial fills the course's
/// (markers, length, the zone widths of the first and last marker, overlapping areas). A non-null
/// <see cref="Failure"/> is the reason the trial failed.
/// </summary>
internal sealed record TrialResult
{
    public required TrialJob Job { get; init; }

    public string? Failure { get; init; }

    /// <summary>The marker, counting from 1, at which the run failed, when it was one.</summary>
    public int? FailedMarker { get; init; }

    public bool Finished { get; init; }

    public float GameSeconds { get; init; }

    public float StartTimeScale { get; init; }

    public float FinalTimeScale { get; init; }

    public int Markers { get; init; }

    /// <summary>Markers hit, perfect and OK together.</summary>
    public int Hits { get; init; }

    /// <summary>Endless pieces laid, and how many of the course's templates there are.</summary>
    public int PiecesLaid { get; init; }

    public int PieceTemplates { get; init; }

    public float LengthSeconds { get; init; }

    /// <summary>Metres at run speed, the runner's own width included: perfect and OK zones of the first and of the last marker.</summary>
    public float[] ZoneWidths { get; init; } = [];

    public float RunSpeed { get; init; }

    /// <summary>Every judged tap of the run: the half-widths of its marker's perfect and OK windows in real milliseconds at that moment.</summary>
    public float[] PerfectMs { get; init; } = [];

    public float[] OkMs { get; init; } = [];

    /// <summary>The runner's centre every few frames of a perfect run, x and y in turn, in world metres.</summary>
    public float[] Path { get; init; } = [];

    /// <summary>The run's score.</summary>
    public int Score { get; init; }
}
