/*
 * Sets a long version string before the screen is built, opens the settings and measures the
 * laid-out label against its box and the Back button. Application.Version is static, so the field
 * keeps the earlier value and Dispose restores it.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>The settings page names the build it runs, small in its panel's corner.</summary>
public sealed class SettingsVersionTests : IDisposable
{
    private readonly string m_previous = Application.Version;

    public void Dispose() => Application.Version = m_previous;

    [Fact]
    public void TheSettingsPageShowsTheVersionLineInItsCornerWhole()
    {
        Application.Version = "kirivane 10.20.30 (commit 0123456789ab)";
        using var screen = new LevelScreen();
        screen.Click("Settings");

        var label = LevelScreen.Object("Version").GetComponent<UiText>()!;
        var box = label.GetComponent<RectTransform>()!.Rect;
        var back = LevelScreen.Object("Back").GetComponent<RectTransform>()!.Rect;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal(Application.Version, label.Text);
        Assert.True(label.PreferredWidth <= box.Width, $"the version line is {label.PreferredWidth} wide in a box of {box.Width}");
        // Rectangles that lie apart intersect in a width or height of zero or less, so one such
        // side is enough to prove that they don't overlap.
        var shared = box.Intersect(back);
        Assert.True(shared.Width <= 0 || shared.Height <= 0, $"the version line {box} overlaps the Back button {back}");
        Assert.True(box.XMax > back.XMax + 150, $"the version line {box} is not in the corner right of the Back button {back}");
    }
}
