using Kirivane.Engine.Audio;

namespace Kirivane.Game.Content.Audio;

/// <summary>The sound of a loop's melody: a waveform through a low-pass at <paramref name="Brightness"/> Hz.</summary>
public sealed record LeadSound(Waveform Waveform, double Duty, double Brightness);
