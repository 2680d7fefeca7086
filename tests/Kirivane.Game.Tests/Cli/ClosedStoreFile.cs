using Kirivane.Engine.Storage;

namespace Kirivane.Game.Tests.Cli;

/// <summary>What a backup by file copy would get after the program ended: prefs.db alone, without its side files.</summary>
internal static class ClosedStoreFile
{
    /// <summary>Checks that no write was left in the log, then opens a copy of the store file alone from <paramref name="dataDirectory"/>.</summary>
    public static PrefsStore ReadCopy(string dataDirectory)
    {
        string file = Path.Combine(dataDirectory, PrefsStore.FileName);
        string log = file + "-wal";
        Assert.False(File.Exists(log) && new FileInfo(log).Length > 0, "the write-ahead log was left unfolded");
        string copy = Path.Combine(dataDirectory, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, PrefsStore.FileName));
        return PrefsStore.OpenForReading(copy);
    }
}
