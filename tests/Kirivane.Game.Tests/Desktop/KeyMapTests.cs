/*
 * Checks the tables in KeyMap that turn raylib keys and gamepad buttons into the engine's Key
 * values. Two theories sample single pairs, through FromKeyboard and the Gamepad list. The last
 * test walks both lists whole against the Key enum, so a key added to the enum without an entry in
 * either list fails there.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Input;
using Raylib_cs;

namespace Kirivane.Game.Tests.Desktop;

public sealed class KeyMapTests
{
    /// <summary>
    /// Enter and KpEnter both give Key.Enter, so two sources may share one game key. Insert and Kp5
    /// have no game key and must give Key.None rather than throw.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.LeftAlt, Key.LeftAlt)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    public void KeyboardKeysStandForTheGameKeysOfTheSameName(KeyboardKey source, Key expected) =>
        Assert.Equal(expected, KeyMap.FromKeyboard(source));

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.GamepadFaceDown)]
    [InlineData(GamepadButton.RightFaceRight, Key.GamepadFaceRight)]
    [InlineData(GamepadButton.MiddleRight, Key.GamepadStart)]
    public void GamepadButtonsAreMappedByPosition(GamepadButton source, Key expected) =>
        Assert.Contains((source, expected), KeyMap.Gamepad);

    [Fact]
    public void EveryGameKeyHasADeviceAndNoDeviceButtonFeedsTwoKeys()
    {
        // A key counts as fed if either device has it, so gamepad-only keys need no keyboard
        // entry.
        var fed = KeyMap.Keyboard.Select(pair => pair.Key).Concat(KeyMap.Gamepad.Select(pair => pair.Key)).ToHashSet();
        var unfed = Enum.GetValues<Key>().Where(key => key != Key.None && !fed.Contains(key));
        Assert.Empty(unfed);

        Assert.DoesNotContain(Key.None, fed);
        // The counts match only if no source appears twice. Sources are compared, not keys,
        // because Key.Enter rightly occurs more than once.
        Assert.Equal(KeyMap.Keyboard.Count, KeyMap.Keyboard.Select(pair => pair.Source).Distinct().Count());
        Assert.Equal(KeyMap.Gamepad.Count, KeyMap.Gamepad.Select(pair => pair.Source).Distinct().Count());
    }
}
