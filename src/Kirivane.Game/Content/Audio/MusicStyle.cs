namespace Kirivane.Game.Content.Audio;

/// <summary>
/// What one music loop is made of: its tempo, key and scale, the chords of its bars, the lead's
/// sound, how busy the drums are, and the seed of its melody.
/// </summary>
/// <param name="Tempo">Beats per minute.</param>
/// <param name="Root">MIDI note of the key's root, in the bass register.</param>
/// <param name="Scale">Semitones of the scale above the root.</param>
/// <param name="Chords">Scale degrees (0-based) of the chord of each bar, repeated over the loop.</param>
/// <param name="Lead">The lead's waveform and brightness.</param>
/// <param name="Drive">0 sparse, 1 steady, 2 driving: how many drum hits a bar holds.</param>
/// <param name="Seed">Seed of the melody.</param>
public sealed record MusicStyle(double Tempo, int Root, int[] Scale, int[] Chords, LeadSound Lead, int Drive, int Seed);
