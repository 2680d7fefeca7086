namespace Kirivane.Engine.Audio;

/// <summary>One note of a sequence, in beats.</summary>
internal readonly record struct SequenceNote(Instrument Instrument, int Midi, double Beat, double Beats, double Velocity);
