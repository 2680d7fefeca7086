namespace Kirivane.Engine.Ui;

/// <summary>A font file that is missing, unreadable or damaged. The message names the file.</summary>
public sealed class FontLoadException : Exception
{
    public FontLoadException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
