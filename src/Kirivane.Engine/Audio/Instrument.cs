namespace Kirivane.Engine.Audio;

/// <summary>
/// Renders one note of a <see cref="Sequence"/>: a note of <paramref name="frequency"/> Hz held for
/// <paramref name="gateSeconds"/>; the sound may ring on past the gate (its release).
/// </summary>
public delegate Sound Instrument(double frequency, double gateSeconds);
