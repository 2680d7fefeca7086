namespace Kirivane.Engine.Storage;

/// <summary>
/// One stored preference. <see cref="IntValue"/> is meaningful when <see cref="Kind"/> is
/// <see cref="PrefsValueKind.Int"/>, <see cref="StringValue"/> when it is <see cref="PrefsValueKind.String"/>;
/// the other one is 0 or "".
/// </summary>
public readonly record struct PrefsEntry(string Key, PrefsValueKind Kind, int IntValue, string StringValue)
{
    public static PrefsEntry ForInt(string key, int value) => new(key, PrefsValueKind.Int, value, "");

    public static PrefsEntry ForString(string key, string value) => new(key, PrefsValueKind.String, 0, value);
}
