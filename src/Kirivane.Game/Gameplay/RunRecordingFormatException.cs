namespace Kirivane.Game.Gameplay;

/// <summary>A text that is not a run recording: the line and what is wrong with it.</summary>
public sealed class RunRecordingFormatException(int line, string reason)
    : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;
}
