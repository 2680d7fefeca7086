using Kirivane.Engine.Audio;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The sounds that a course's obstacles and sound volumes hold, made from tones once per process;
/// they play through the scene's <see cref="Frontend.AudioManager"/>.
/// </summary>
public static class CourseSounds
{
    private static readonly Lazy<AudioClip> s_clatter = new(() => ClipMaker.Make(static () =>
    {
        var clatter = Sound.Silence(0.01);
        foreach (var (note, at) in new[] { (260.0, 0.0), (200.0, 0.09), (310.0, 0.17) })
        {
            clatter = clatter.Mix(Synth.Tone(Waveform.Square, note, 0.12, endFrequency: note * 0.7, duty: 0.25)
                .Filter(FilterMode.LowPass, 1800).Envelope(new Adsr(0.002, 0.1, 0, 0.02)), atSeconds: at, gain: 0.5);
        }

        return clatter.Gain(0.6).ToClip("Clatter");
    }));

    private static readonly Dictionary<string, Lazy<AudioClip>> s_triggers = new(StringComparer.Ordinal)
    {
        ["bell"] = new(() => ClipMaker.Make(static () => Synth.Tone(Waveform.Sine, 880, 1.2).Mix(Synth.Tone(Waveform.Sine, 2217, 1.2), gain: 0.3)
            .Envelope(new Adsr(0.003, 1.1, 0, 0.1)).Gain(0.45).ToClip("Bell"))),
        ["whistle"] = new(() => ClipMaker.Make(static () => Synth.Tone(Waveform.Sine, 1900, 0.45, endFrequency: 2600)
            .Envelope(new Adsr(0.03, 0.1, 0.8, 0.1)).Gain(0.35).ToClip("Whistle"))),
        ["horn"] = new(() => ClipMaker.Make(static () => Synth.Tone(Waveform.Saw, 220, 0.7).Mix(Synth.Tone(Waveform.Saw, 277, 0.7), gain: 0.7)
            .Filter(FilterMode.LowPass, 1200).Envelope(new Adsr(0.05, 0.2, 0.7, 0.15)).Gain(0.3).ToClip("Horn"))),
    };

    /// <summary>The names a course's sound volumes may play.</summary>
    public static IReadOnlyList<string> TriggerNames { get; } = [.. s_triggers.Keys];

    public static AudioClip Clatter => s_clatter.Value;

    /// <summary>The sound a sound volume names; the course reader has checked the name.</summary>
    public static AudioClip Trigger(string name) => s_triggers[name].Value;
}
