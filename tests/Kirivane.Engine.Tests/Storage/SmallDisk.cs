using System.Diagnostics;

namespace Kirivane.Engine.Tests.Storage;

/// <summary>
/// A small tmpfs mounted for one test: a disk that fills up and frees again, or turns read-only.
/// Mounting needs root with the right to mount; <see cref="TryMount"/> is null where that is missing.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string m_filler;

    private SmallDisk(string folder)
    {
        Folder = folder;
        m_filler = Path.Combine(folder, "filler");
    }

    public string Folder { get; }

    public static SmallDisk? TryMount(string sizeKiB = "512k")
    {
        var folder = Path.Combine(Path.GetTempPath(), "kirivane-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={sizeKiB}", "tmpfs", folder))
        {
            return new SmallDisk(folder);
        }

        Directory.Delete(folder);
        return null;
    }

    /// <summary>Takes every free byte with a file of its own.</summary>
    public void Fill()
    {
        using var file = new FileStream(m_filler, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(m_filler);

    public void MakeReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Folder), "the small disk could not be made read-only");

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        Directory.Delete(Folder);
    }

    private static bool Run(string command, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
