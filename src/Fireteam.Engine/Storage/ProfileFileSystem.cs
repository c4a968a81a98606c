using System.Runtime.InteropServices;

namespace Fireteam.Engine.Storage;

/// <summary>
/// The few file-system questions .NET cannot answer on its own: whether a name is a regular file
/// (a device such as /dev/null reports itself as a "Normal" file), which file a name leads to
/// (so every name of one file is known as the same), and how to make a rename durable.
/// </summary>
public static class ProfileFileSystem
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int StatxModeOffset = 28;
    private const int StatxInoOffset = 32;
    private const int StatxDevMajorOffset = 136;
    private const int StatxDevMinorOffset = 140;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>False only when the name is known to be something other than a regular file.</summary>
    public static bool IsRegularFile(string path)
    {
        var buffer = new byte[256];
        if (!TryStatx(path, StatxType, buffer)) return true;
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        return (mode & FileTypeMask) == RegularFile;
    }

    /// <summary>
    /// The device and inode the name leads to, links followed: two names with the same identity are
    /// one file (a hard link included). Null where it cannot be asked (not Linux, no such file).
    /// </summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        var buffer = new byte[256];
        if (!TryStatx(path, StatxIno, buffer) || (BitConverter.ToUInt32(buffer, 0) & StatxIno) == 0) return null;
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, StatxDevMajorOffset) << 32) | BitConverter.ToUInt32(buffer, StatxDevMinorOffset);
        return (device, BitConverter.ToUInt64(buffer, StatxInoOffset));
    }

    private static bool TryStatx(string path, uint mask, byte[] buffer)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // statx has one layout on every Linux architecture, unlike stat.
        try
        {
            return Statx(AtFdCwd, path, 0, mask, buffer) == 0;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Flushes a folder's entries, so a file renamed into it is still there after a power cut.
    /// Best effort: systems that cannot do it (Windows) make renames durable themselves or not at all.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = OpenNative(folder, 0);
            if (fd < 0) return;
            FsyncNative(fd);
            CloseNative(fd);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // No libc to ask; the rename itself has still happened.
        }
    }

    // Plain DllImport: the engine is built without unsafe code, which LibraryImport needs.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FsyncNative(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseNative(int fd);
}
