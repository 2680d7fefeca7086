using System.Runtime.InteropServices;

namespace Kirivane.Engine.Storage;

/// <summary>
/// Tells a regular file from a FIFO, socket or device without opening it: opening a FIFO for
/// reading waits for a writer, which would hang the store and every command on it.
/// </summary>
internal static class FileKind
{
    // statx(2): its record has the same layout on every Linux architecture; stx_mode is the u16 at byte 28.
    private const int AtCurrentDirectory = -100;
    private const uint WantType = 0x1;
    private const uint WantInode = 0x100;
    private const int RecordSize = 256;
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;

    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Directory = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    /// <summary>
    /// What stands at <paramref name="path"/> (following links) when it is neither missing nor a
    /// regular file: "a FIFO", "a socket", "a device" or "a folder"; null otherwise, and null where
    /// the system cannot say (no statx).
    /// </summary>
    public static string? Irregular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (Stat(path, WantType) is not { } record)
        {
            return null;
        }

        return (MemoryMarshal.Read<ushort>(record.AsSpan(ModeOffset)) & TypeMask) switch
        {
            Regular => null,
            Fifo => "a FIFO",
            Socket => "a socket",
            CharacterDevice or BlockDevice => "a device",
            Directory => "a folder",
            _ => "not a regular file",
        };
    }

    /// <summary>
    /// Which file <paramref name="path"/> names now (its device and inode, following links); null when
    /// nothing is there, and null where the system cannot say (no statx). Two equal identities are one file.
    /// </summary>
    public static (uint Major, uint Minor, ulong Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux() || Stat(path, WantInode) is not { } record)
        {
            return null;
        }

        var span = record.AsSpan();
        return (MemoryMarshal.Read<uint>(span[DeviceMajorOffset..]), MemoryMarshal.Read<uint>(span[DeviceMinorOffset..]), MemoryMarshal.Read<ulong>(span[InodeOffset..]));
    }

    private static byte[]? Stat(string path, uint mask)
    {
        var record = new byte[RecordSize];
        try
        {
            return statx(AtCurrentDirectory, path, 0, mask, record) == 0 ? record : null;
        }
        catch (Exception missing) when (missing is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, byte[] record);
}
