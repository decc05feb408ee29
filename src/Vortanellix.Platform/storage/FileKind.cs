using System.Runtime.InteropServices;

namespace Vortanellix.Platform.Storage;

/// <summary>
/// What a path holds, asked of the system without opening it: opening a named pipe waits for a writer
/// that may never come, and reading a device such as /dev/zero never ends. Links are followed, so a
/// link to an ordinary file counts as one.
/// </summary>
public static class FileKind
{
    const int S_IFMT = 0xF000;
    const int S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    /// <summary>
    /// Null when <paramref name="path"/> is an ordinary file, missing, or cannot be asked about here
    /// (the caller's read then reports any problem); else what it is, as "a named pipe".
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Where st_mode lies in struct stat: after dev, ino and nlink on x86-64; after dev and ino on the generic layout.
        var modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (modeOffset < 0) return null;
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToInt32(buffer, modeOffset) & S_IFMT) switch
        {
            S_IFREG or S_IFDIR => null,
            S_IFIFO => "a named pipe",
            S_IFCHR => "a character device",
            S_IFBLK => "a block device",
            S_IFSOCK => "a socket",
            _ => "not an ordinary file",
        };
    }
}
