/*
 * Plays a level headless and checks what its audio manager does with mute, music volume, clip
 * choice and effect pitch. Each test builds its own LevelScreen, acts through button clicks, UI
 * calls or the manager, steps the host frame by frame where time must pass, then reads the audio
 * sources. Frame counts stand for game time at 60 frames a second, so half a second is 30 frames.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Audio;

/// <summary>The level's sound on the shipped Level001: mute, music, fades and the effect channels.</summary>
public sealed class AudioManagerTests
{
    /// <summary>
    /// Looked up on every use, because a scene reload brings a new music source; a reference kept
    /// in a local still points at the old one.
    /// </summary>
    private static AudioManager Audio => AudioManager.Instance!;

    /// <summary>The music starts with the level, whether or not its samples are made yet.</summary>
    private static void WaitForMusic(LevelScreen screen) =>
        Assert.True(screen.Host.RunUntil(() => Audio.m_musicSource!.IsPlaying, 5), "the music did not start");

    [Fact]
    public void AStoredMuteSilencesEverySourceAtStartAndTheButtonShowsIt()
    {
        // The mute goes into the store rather than through the manager, so the sources can only be
        // silent if the level reads the stored value as it starts.
        using var screen = new LevelScreen(Mode.Stars, store: () => SaveData.SetAudioMuted(true));
        Assert.All(Scene.FindObjectsOfType<AudioSource>(), source => Assert.True(source.Mute, source.SceneObject.Name));

        screen.Click("Settings");
        var toggle = LevelScreen.Object("Sound").GetComponent<AudioToggle>()!;
        screen.Host.RunFrame();
        Assert.Equal(toggle.m_disabledColor, toggle.m_colorable!.Color);

        // Twice round: the sound is back, and the store says so.
        screen.Click("Sound");
        Assert.All(Scene.FindObjectsOfType<AudioSource>(), source => Assert.False(source.Mute));
        // The first click unmuted, this one mutes and the next unmutes, so the checks below expect
        // sound.
        screen.Click("Sound");
        screen.Click("Sound");
        Assert.False(SaveData.IsAudioMuted());
        Assert.All(Scene.FindObjectsOfType<AudioSource>(), source => Assert.False(source.Mute));
    }

    [Theory]
    [InlineData(Mode.Stars, "MusicEscape")]
    [InlineData(Mode.Hard, "MusicHard")]
    [InlineData(Mode.Insane, "MusicHard")]
    public void TheMusicIsTheLevelsOwnOrTheHardOneAndLoops(Mode mode, string clip)
    {
        using var screen = new LevelScreen(mode);
        WaitForMusic(screen);
        Assert.Equal(clip, Audio.m_musicSource!.Clip!.Name);
        Assert.True(Audio.m_musicSource.Loop);
        Assert.True(Audio.m_musicSource.Clip.Length >= 30f);
    }

    [Fact]
    public void AMusicFadeTakesHalfASecondOfGameTimeAndALaterFadeStartsWhereTheFirstGotTo()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var music = Audio.m_musicSource!;
        Audio.FadeMusicVolumeTo(0.3f);
        // 15 frames are 0.25 s, half the fade: 1 - 0.7 * 0.5 = 0.65. A frame moves the volume by
        // about 0.023, so the range forgives one frame of drift.
        screen.Host.RunFrames(15);
        var halfway = music.Volume;
        Assert.InRange(halfway, 0.62f, 0.7f);

        Audio.FadeMusicVolumeTo(1f);
        Assert.Equal(halfway, music.Volume);
        // The new fade covers 0.35 in 30 frames, about 0.012 a frame. A fade that began again from
        // 0.3 or jumped to 1 would leave the range.
        screen.Host.RunFrame();
        Assert.InRange(music.Volume, halfway, halfway + 0.03f);
        screen.Host.RunFrames(40);
        Assert.InRange(music.Volume, 0.97f, 1f);
    }

    [Fact]
    public void LevelSelectionFadesTheMusicDownWhileOpenAndBackWhenClosed()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var music = Audio.m_musicSource!;
        screen.Ui.OpenLevelSelection();
        screen.Host.RunFrames(40);
        Assert.InRange(music.Volume, 0.3f, 0.33f);

        screen.Ui.m_levelSelection!.Close();
        screen.Host.RunFrames(40);
        Assert.InRange(music.Volume, 0.97f, 1f);
    }

    [Fact]
    public void EachEffectPlaysAtThePitchOfItsOwnCall()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var sfx = Audio.m_sfxSource!;
        Audio.PlaySFX(Audio.Clips.levelClips[5], 1f, 0.98f);
        Assert.Equal(0.98f, sfx.Pitch);
        // The shout passes no pitch and must not inherit the 0.98 left on the shared source.
        Audio.PlayShout();
        Assert.Equal(1f, sfx.Pitch);
        Audio.PlaySFXSecond(Audio.Clips.punch, 1f, 1.2f);
        Assert.Equal((1f, 1.2f), (sfx.Pitch, Audio.m_sfxSource2!.Pitch));
    }

    [Fact]
    public void ARestartStopsTheMusicAndTheReloadedLevelKeepsTheMute()
    {
        using var screen = new LevelScreen(Mode.Stars);
        WaitForMusic(screen);
        AudioManager.SetAudioMuted(true);
        // Keeps the old source, to show that it stops at once, before a frame runs, and that the
        // reload replaces it.
        var music = Audio.m_musicSource!;
        screen.Ui.Restart();
        Assert.False(music.IsPlaying);

        screen.SettleSceneChange();
        Assert.NotSame(music, Audio.m_musicSource);
        WaitForMusic(screen);
        Assert.All(Scene.FindObjectsOfType<AudioSource>(), source => Assert.True(source.Mute, source.SceneObject.Name));
    }
}
