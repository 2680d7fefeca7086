/*
 * Checks how control characters and lone surrogates are turned into visible text. Escape also
 * doubles backslashes, while EscapeControls leaves them alone; the last test shows that
 * Application.Log hands its sink text already escaped.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Core;

public sealed class PrintableTextTests
{
    /// <summary>
    /// Columns are the input, the result of Escape and that of EscapeControls; they differ only in
    /// the row with a backslash. A valid surrogate pair stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Level001Score", "Level001Score", "Level001Score")]
    [InlineData("a\\b\tc\nd\re", @"a\\b\tc\nd\re", @"a\b\tc\nd\re")]
    [InlineData("red \u001b[31m bell \u0007 del \u007f csi \u009b nul \0", @"red \x1b[31m bell \x07 del \x7f csi \x9b nul \x00", @"red \x1b[31m bell \x07 del \x7f csi \x9b nul \x00")]
    [InlineData("pair \ud83c\udfc3 越狱", "pair 🏃 越狱", "pair 🏃 越狱")]
    public void EveryControlCharacterIsEscapedAndTheRestKept(string text, string escaped, string forLogs)
    {
        Assert.Equal(escaped, PrintableText.Escape(text));
        Assert.Equal(forLogs, PrintableText.EscapeControls(text));
    }

    [Fact]
    public void LoneSurrogateIsWrittenAsItsCode()
    {
        // Built here: theory data would turn the lone half into U+FFFD on its way to the test.
        var text = "lone " + (char)0xD800 + " end";
        Assert.Equal(@"lone \ud800 end", PrintableText.Escape(text));
        Assert.Equal(@"lone \ud800 end", PrintableText.EscapeControls(text));
    }

    [Fact]
    public void LogLinesReachTheSinkEscaped()
    {
        var lines = new List<string>();
        // The sink is static, so it is saved here and restored in the finally block even if
        // logging throws.
        var sink = Application.LogSink;
        Application.LogSink = lines.Add;
        try
        {
            Application.Log("no scene named \"\u001b]0;owned\u0007\"\nsecond line");
        }
        finally
        {
            Application.LogSink = sink;
        }

        // A single entry proves that the line break became the two characters \n, so one message
        // cannot pass for two log lines.
        Assert.Equal([@"no scene named ""\x1b]0;owned\x07""\nsecond line"], lines);
    }
}
