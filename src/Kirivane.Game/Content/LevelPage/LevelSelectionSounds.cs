using Kirivane.Engine.Audio;

namespace Kirivane.Game.Content.LevelPage;

/// <summary>The level page's sound: the short low buzz of a mode that is not open yet.</summary>
public static class LevelSelectionSounds
{
    public static AudioClip Denied() =>
        Synth.Tone(Waveform.Square, 150, 0.09, duty: 0.4)
            .Append(Sound.Silence(0.04))
            .Append(Synth.Tone(Waveform.Square, 110, 0.16, duty: 0.4))
            .Filter(FilterMode.LowPass, 1200)
            .Envelope(new Adsr(0.005, 0.25, 0.6, 0.04))
            .Gain(0.4)
            .ToClip("Denied");
}
