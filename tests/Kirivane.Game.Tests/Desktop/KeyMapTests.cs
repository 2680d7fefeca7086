/*
 * Checks the KeyMap tables that turn raylib keyboard keys and gamepad buttons into the engine's
 * keys. The tables are read directly as source and key pairs, and FromKeyboard is tried on keys
 * inside and outside them. The keyboard check relies on both enums using the same names, with
 * Renamed listing the exceptions.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Input;
using Raylib_cs;

namespace Kirivane.Game.Tests.Desktop;

public sealed class KeyMapTests
{
    /// <summary>The raylib keys whose game key is named otherwise: the digits by number, and the keypad's Enter.</summary>
    private static readonly Dictionary<KeyboardKey, Key> Renamed = new()
    {
        [KeyboardKey.Zero] = Key.Digit0, [KeyboardKey.One] = Key.Digit1, [KeyboardKey.Two] = Key.Digit2,
        [KeyboardKey.Three] = Key.Digit3, [KeyboardKey.Four] = Key.Digit4, [KeyboardKey.Five] = Key.Digit5,
        [KeyboardKey.Six] = Key.Digit6, [KeyboardKey.Seven] = Key.Digit7, [KeyboardKey.Eight] = Key.Digit8,
        [KeyboardKey.Nine] = Key.Digit9, [KeyboardKey.KpEnter] = Key.Enter,
    };

    // A slip in the table (M feeding N, F11 feeding F12) shows as a key whose game key has another name.
    [Fact]
    public void EveryKeyboardKeyFeedsTheGameKeyOfItsName()
    {
        // The expected key comes from Renamed if the source is listed there, otherwise from its
        // own name: Zero gives Digit0, F11 gives F11. A source whose name is no Key and is missing
        // from Renamed makes Enum.Parse throw, which fails the test too.
        var misnamed = KeyMap.Keyboard
            .Where(pair => pair.Key != (Renamed.TryGetValue(pair.Source, out var renamed) ? renamed : Enum.Parse<Key>(pair.Source.ToString())))
            .Select(pair => $"{pair.Source} -> {pair.Key}");
        Assert.Empty(misnamed);
    }

    [Theory]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    public void AKeyboardKeyIsLookedUpAndAKeyOutsideTheTableIsNone(KeyboardKey source, Key expected) =>
        Assert.Equal(expected, KeyMap.FromKeyboard(source));

    [Fact]
    public void EveryGameKeyHasADeviceAndNoDeviceButtonFeedsTwoKeys()
    {
        // A key counts as fed if either device supplies it.
        var fed = KeyMap.Keyboard.Select(pair => pair.Key).Concat(KeyMap.Gamepad.Select(pair => pair.Key)).ToHashSet();
        var unfed = Enum.GetValues<Key>().Where(key => key != Key.None && !fed.Contains(key));
        Assert.Empty(unfed);

        Assert.DoesNotContain(Key.None, fed);
        // A source listed twice would make the distinct count smaller than the table. Two sources
        // may still feed one key, as KpEnter and Enter do.
        Assert.Equal(KeyMap.Keyboard.Count, KeyMap.Keyboard.Select(pair => pair.Source).Distinct().Count());
        Assert.Equal(KeyMap.Gamepad.Count, KeyMap.Gamepad.Select(pair => pair.Source).Distinct().Count());
    }
}
