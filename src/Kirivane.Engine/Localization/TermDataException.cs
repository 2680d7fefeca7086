namespace Kirivane.Engine.Localization;

/// <summary>Term data that cannot be read, with the line and column (both from 1) of the first fault.</summary>
public sealed class TermDataException : FormatException
{
    public TermDataException(int line, int column, string reason)
        : base($"Term data, line {line}, column {column}: {reason}")
    {
        Line = line;
        Column = column;
        Reason = reason;
    }

    public int Line { get; }

    /// <summary>The character of the line where the fault starts.</summary>
    public int Column { get; }

    /// <summary>What is wrong there, without the position.</summary>
    public string Reason { get; }
}
