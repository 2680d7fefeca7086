using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;
using Kirivane.Engine.Storage;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop;

/// <summary>The file of a run's recording: read for --replay, written for --record.</summary>
internal static class RecordingFile
{
    // A recording is a few hundred bytes; a file far larger is not one.
    private const int MaxRecordingBytes = 1024 * 1024;

    /// <summary>The recording in FILE; null, with the reason on standard error, when it cannot be read or is not one this build can play.</summary>
    public static RunRecording? Read(string path, TextWriter error)
    {
        var shown = PrintableText.Escape(path);
        try
        {
            var recording = RunRecording.Parse(BoundedFile.ReadAllText(path, MaxRecordingBytes));
            PlayableRecording.Check(recording);
            return recording;
        }
        catch (RunRecordingFormatException failure)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: '{shown}' cannot be played: {failure.Message}.");
        }
        catch (InvalidDataException failure)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: '{shown}' is not a recording: {failure.Message}, and a recording is a few hundred bytes.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: cannot read the recording '{shown}': {failure.Message.TrimEnd('.')}.");
        }

        return null;
    }

    /// <summary>Writes the recording of the run that just ended to <paramref name="path"/>; null <paramref name="text"/> is a run that left none.</summary>
    public static int Write(string path, string? text, TextWriter error)
    {
        if (text is null)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: no run ended unpaused (a pause cannot be played back), so nothing was written to '{path}'.");
            return ExitCodes.Failure;
        }

        try
        {
            File.WriteAllText(path, text);
            return ExitCodes.Success;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: cannot write the recording to '{path}': {failure.Message}");
            return ExitCodes.Failure;
        }
    }
}
