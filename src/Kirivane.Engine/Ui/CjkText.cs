namespace Kirivane.Engine.Ui;

/// <summary>
/// Line-breaking classes of the scripts written without spaces: a line may break between any two
/// such characters, except before closing punctuation and after opening punctuation.
/// </summary>
internal static class CjkText
{
    private const string NoLineStart = "、。，．：；？！）」』】〕〉》〗〙〛｝］ー～…‥・゛゜ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ%,.:;?!)]}";
    private const string NoLineEnd = "（「『【〔〈《〖〘〚｛［([{";

    /// <summary>Han ideographs, kana, Hangul, CJK punctuation and full-width forms: characters that sit in a line without spaces.</summary>
    public static bool IsCjk(int codepoint) => codepoint switch
    {
        >= 0x1100 and <= 0x11FF => true, // Hangul Jamo
        >= 0x2E80 and <= 0x2FDF => true, // radicals
        >= 0x3000 and <= 0x303F => true, // CJK symbols and punctuation
        >= 0x3040 and <= 0x30FF => true, // Hiragana, Katakana
        >= 0x3100 and <= 0x31FF => true, // Bopomofo, Katakana extensions
        >= 0x3200 and <= 0x4DBF => true, // enclosed, compatibility, extension A
        >= 0x4E00 and <= 0x9FFF => true, // unified ideographs
        >= 0xAC00 and <= 0xD7AF => true, // Hangul syllables
        >= 0xF900 and <= 0xFAFF => true, // compatibility ideographs
        >= 0xFE30 and <= 0xFE4F => true, // compatibility forms
        >= 0xFF00 and <= 0xFFEF => true, // full-width and half-width forms
        >= 0x20000 and <= 0x3FFFF => true, // extensions B onwards
        _ => false,
    };

    /// <summary>Whether a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/> (neither a space).</summary>
    public static bool CanBreakBetween(int before, int after) =>
        (IsCjk(before) || IsCjk(after)) && !Contains(NoLineStart, after) && !Contains(NoLineEnd, before);

    private static bool Contains(string set, int codepoint) => codepoint <= char.MaxValue && set.Contains((char)codepoint);
}
