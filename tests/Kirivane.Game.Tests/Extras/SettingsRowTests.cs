/*
 * Drives the settings page through a LevelScreen, clicking buttons by object name and reading the
 * components behind them. The tests cover the lamps and their stored keys, the text size of the
 * labels, the camera under reduced motion, and the choice of a tap key. Each test makes its own
 * screen and reads stored values through its Prefs. Key presses are scripted for a coming frame,
 * so frames must be run before their effect can be checked.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;

namespace Kirivane.Game.Tests.Extras;

/// <summary>The settings page's lower row: the three lamps and the tap key, stored under keys of their own.</summary>
public sealed class SettingsRowTests
{
    /// <summary>
    /// The last value is the state with nothing stored: the error bar starts on, the other two
    /// start off.
    /// </summary>
    [Theory]
    [InlineData("SettingHitErrorBar", ExtraSettings.HIT_ERROR_BAR_KEY, true)]
    [InlineData("SettingReducedMotion", ExtraSettings.REDUCED_MOTION_KEY, false)]
    [InlineData("SettingGhost", ExtraSettings.GHOST_KEY, false)]
    public void ALampShowsItsSettingAndAClickFlipsAndStoresIt(string button, string key, bool onAtFirst)
    {
        using var screen = new LevelScreen();
        screen.Click("Settings");
        var toggle = LevelScreen.Object(button).GetComponent<SettingToggle>()!;
        var lamp = toggle.m_lamp!;
        Assert.Equal((onAtFirst, onAtFirst ? toggle.m_onColor : toggle.m_offColor), (toggle.IsOn, lamp.Color));
        // Showing a default must not write it; the key appears only once the lamp has been
        // clicked.
        Assert.False(screen.Prefs.Store.HasKey(key));

        screen.Click(button);

        Assert.Equal((!onAtFirst, !onAtFirst ? toggle.m_onColor : toggle.m_offColor), (toggle.IsOn, lamp.Color));
        Assert.True(screen.Prefs.Store.HasKey(key));
        screen.Click(button);
        Assert.Equal(onAtFirst, toggle.IsOn);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Chinese")]
    public void TheRowsLabelsShareOneSizeThatFitsTheLongest(string language)
    {
        using var screen = new LevelScreen();
        Engine.Localization.Localization.CurrentLanguage = language;
        screen.Click("Settings");
        // The language is set before the page opens, and a frame is run before the drawn sizes are
        // read.
        screen.Host.RunFrame();

        var labels = new[] { "SettingHitErrorBar", "SettingReducedMotion", "SettingGhost", "SettingTapKey" }
            .Select(name => LevelScreen.Object(name).Transform.Children[0].SceneObject.GetComponent<UiText>()!)
            .ToList();
        var sizes = labels.Select(label => label.Drawn()).ToList();
        // Sizes are rounded to a tenth of a pixel, so 20.98 and 21.04 count as one size while 20.8
        // and 21.0 do not.
        Assert.Single(sizes.Select(size => MathF.Round(size.PixelSize, 1)).Distinct());
        Assert.All(sizes, size => Assert.True(size.Whole));
    }

    [Fact]
    public void ReducedMotionStillsTheCameraShakeButKeepsItsRandomDraws()
    {
        using var screen = new LevelScreen();
        var camera = CameraFollow.Instance!;
        var home = camera.m_camera!.Transform.LocalPosition;
        screen.Click("Settings");
        screen.Click("SettingReducedMotion");
        Assert.True(camera.m_reducedMotion);

        // Both shakes start from seed 3 and last five frames, so the next random value shows
        // whether they drew equally often. If the stilled shake skipped its draws, later random
        // values would depend on the setting.
        GameRandom.Seed(3);
        camera.Shake(0.5f, 0.95f, 1f);
        screen.Host.RunFrames(5);
        Assert.Equal(home, camera.m_camera.Transform.LocalPosition);
        var drawnAfter = GameRandom.Value;

        // The same shake with motion: the camera moves and the draws after it are the same.
        screen.Click("SettingReducedMotion");
        GameRandom.Seed(3);
        camera.Shake(0.5f, 0.95f, 1f);
        screen.Host.RunFrames(5);
        Assert.NotEqual(home, camera.m_camera.Transform.LocalPosition);
        Assert.Equal(drawnAfter, GameRandom.Value);
    }

    [Fact]
    public void TheChosenTapKeyTapsAndIsKeptButTheBackKeyIsNeverTaken()
    {
        using var screen = new LevelScreen();
        screen.Click("Settings");
        var chooser = LevelScreen.Object("SettingTapKey").GetComponent<TapKeyButton>()!;
        Assert.Equal("Space", chooser.m_valueText!.Text);

        screen.Click("SettingTapKey");
        Assert.True(chooser.IsWaiting);
        // Both keys go down in the same frame. F11 has to be passed over without ending the wait,
        // so that K is the one chosen.
        screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.F11);
        screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.K);
        screen.Host.RunFrames(3);

        Assert.False(chooser.IsWaiting);
        Assert.Equal("K", chooser.m_valueText.Text);
        Assert.Equal(Key.K, ExtraSettings.TapKey);
        // Escape is asked about directly instead of being pressed while the chooser waits.
        Assert.False(TapKeyButton.CanTap(Key.Escape));
        screen.Click("Back");

        // K now taps: the run's first tap meets the first marker's area or nothing, and is counted.
        screen.StartRun();
        var taps = 0;
        void Count() => taps++;
        // OnTap is static and outlives the screen, so the handler is removed again, and before the
        // assert, so that a wrong count does not leave it attached.
        UserControl.OnTap += Count;
        screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.K);
        screen.Host.RunFrames(2);
        UserControl.OnTap -= Count;
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AStoredTapKeyThatIsNoKeyReadsAsNone()
    {
        using var screen = new LevelScreen();
        // 9999 stands for a stored number that matches no key; reading it must give null, not a
        // Key with that number.
        screen.Prefs.Store.SetInt(ExtraSettings.TAP_KEY_KEY, 9999);
        Assert.Null(ExtraSettings.TapKey);
    }
}
