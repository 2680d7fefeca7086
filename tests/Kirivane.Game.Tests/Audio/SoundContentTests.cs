/*
 * Checks the generated clips by their samples, since nobody listens to them in a test run. Music
 * is tested for length, a smooth loop seam and a distinct fingerprint per setting; effects for
 * level, name, place in the list and rising pitch. Peak, Crossings and Checksum each reduce a
 * sample span to one number that the tests compare. Clips come from the static SoundBank and
 * CourseSounds, so the tests need no level or scene.
 */
using Kirivane.Engine.Audio;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Core;

namespace Kirivane.Game.Tests.Audio;

/// <summary>The clips the game makes: the music loops and the jingles.</summary>
public sealed class SoundContentTests
{
    /// <summary>
    /// One row per Setting, so a new setting is tested without a change here. "Hard" is no Setting
    /// and is picked out by name in the test before Enum.Parse sees the rest.
    /// </summary>
    public static TheoryData<string> Loops() => [.. Enum.GetNames<Setting>(), "Hard"];

    [Theory]
    [MemberData(nameof(Loops))]
    public void EveryMusicLoopLastsHalfAMinuteAndJoinsItsStartWithoutAStep(string loop)
    {
        var clip = loop == "Hard" ? SoundBank.HardMusic : SoundBank.Music(Enum.Parse<Setting>(loop));
        Assert.True(clip.Length >= 30f, $"{clip.Name} lasts {clip.Length} s");
        var samples = clip.Samples;

        // The jump from the last sample to the first is no bigger than the steps the music takes anyway.
        var steps = new float[samples.Length - 1];
        // n samples have n - 1 steps between neighbours; the wrap from last to first is left out
        // here and measured as the seam.
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        // The 99th percentile rather than the maximum, so a few sharp attacks can't excuse a click
        // at the seam. Of 1,000,000 sorted steps it takes index 990,000.
        var typical = steps[(int)(steps.Length * 0.99)];
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"{clip.Name}: a step of {seam} across the loop, against {typical} within it");
        // The lower bound catches a loop that is nearly silent, the upper one a loop with no
        // headroom below full scale.
        Assert.InRange(Peak(samples), 0.3f, 0.95f);
    }

    [Fact]
    public void EachLevelSettingHasMusicOfItsOwn()
    {
        var clips = Enum.GetValues<Setting>().Select(SoundBank.Music).ToArray();
        // The set merges equal pairs of length and checksum, so a count below the number of clips
        // means two settings share their music.
        var fingerprints = clips.Select(c => (c.Frames, Checksum(c.Samples))).ToHashSet();
        Assert.Equal(clips.Length, fingerprints.Count);
    }

    [Fact]
    public void TheLevelUpJingleRisesWithTheRank()
    {
        var jingles = SoundBank.Effects.Shared.levelClips;
        Assert.Equal(EffectSounds.LEVEL_CLIPS, jingles.Length);

        // The rate at which the opening note crosses zero follows its pitch.
        var rates = jingles.Select(j => Crossings(j.Samples[..(int)(0.1 * j.SampleRate)])).ToArray();
        // The comparison is strict, and 0.1 s resolves pitch coarsely: 440 Hz gives about 88
        // crossings, and one crossing more means about 5 Hz. Ranks closer than that could tie and
        // fail.
        for (var rank = 1; rank < rates.Length; rank++)
        {
            Assert.True(rates[rank] > rates[rank - 1], $"rank {rank} is not above rank {rank - 1}: {rates[rank]} against {rates[rank - 1]} crossings");
        }
    }

    [Fact]
    public void TheSharedListHoldsEveryClipTheCallersAskFor()
    {
        var clips = SoundBank.Effects.Shared;
        Assert.All(new[] { clips.characterShouts, clips.characterPerfects, clips.characterDeaths }, set => Assert.True(set.Length >= 3));
        AudioClip?[] singles = [clips.land, clips.punch, clips.gong, clips.whoosh, clips.buttonClick, clips.woodExplosion, clips.phuuh];
        Assert.All(singles, clip => Assert.InRange(Peak(clip!.Samples), 0.2f, 0.95f));

        // The clips are made side by side; each must still land in its own place.
        Assert.Equal(["Land", "Punch", "Gong", "Whoosh", "Click", "WoodExplosion", "Phuuh"], singles.Select(c => c!.Name));
        Assert.Equal(["Shout1", "Shout2", "Shout3", "Perfect1", "Perfect2", "Perfect3", "Death1", "Death2", "Death3"],
            clips.characterShouts.Concat(clips.characterPerfects).Concat(clips.characterDeaths).Select(c => c.Name));
        Assert.Equal(Enumerable.Range(0, EffectSounds.LEVEL_CLIPS).Select(rank => "LevelUp" + rank), clips.levelClips.Select(c => c.Name));

        var set = SoundBank.Effects;
        Assert.Equal(["Denied", "Gift", "Footstep", "StarChime1", "StarChime2", "StarChime3", "SkullCrack", "Laugh", "Laugh"],
            new[] { set.Denied, set.Gift, set.Footstep }.Concat(set.StarChimes).Concat([set.SkullCrack, set.Laugh, set.BadgeLaugh]).Select(c => c.Name));
        // Both clips are named "Laugh", so the list of names above can't tell whether one clip
        // fills both places.
        Assert.NotSame(set.Laugh, set.BadgeLaugh);
    }

    [Fact]
    public void EveryClipIsAsLongMeasuredAsMadeSoRunsWithAndWithoutSoundMatch()
    {
        // New clips must be added to this list by hand to be covered. The expected array length is
        // frames times channels: 1,000 stereo frames are 2,000 samples.
        var set = SoundBank.Effects;
        var shared = set.Shared;
        AudioClip?[] clips =
        [
            .. shared.characterShouts, .. shared.characterPerfects, .. shared.characterDeaths, .. shared.levelClips,
            shared.land, shared.punch, shared.gong, shared.whoosh, shared.buttonClick, shared.woodExplosion, shared.phuuh,
            set.Denied, set.Gift, set.Footstep, .. set.StarChimes, set.SkullCrack, set.Laugh, set.BadgeLaugh,
            SoundBank.HardMusic, .. Enum.GetValues<Setting>().Select(SoundBank.Music),
            CourseSounds.Clatter, .. CourseSounds.TriggerNames.Select(CourseSounds.Trigger),
        ];

        // A clip whose made samples differ in length from its measure stays silent; made means they matched.
        Assert.All(clips, clip => Assert.True(clip!.Samples.Length == clip.Frames * clip.Channels && clip.IsMade, $"{clip} was not made as measured"));
    }

    /// <summary>
    /// Largest distance from zero, on either side. An empty span gives 0, which falls below the
    /// lower bounds used above.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static int Crossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.2 is one crossing and 0.1, 0, 0.2 is none;
            // touching zero without changing sign adds nothing.
            if (samples[i - 1] < 0f != samples[i] < 0f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// A cheap fingerprint, not a hash: it reads every 97th sample and rounds to three decimals, so
    /// clips that differ only between those samples look equal.
    /// </summary>
    private static double Checksum(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i += 97)
        {
            // The weight runs from 1 to 13 with the position (1, 7, 13, 6 for the first four
            // samples read), so the same values in another order give another sum.
            sum += samples[i] * (i % 13 + 1);
        }

        return Math.Round(sum, 3);
    }
}
