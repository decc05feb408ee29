using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vortanellix.Platform.Storage;

/// <summary>
/// The few system calls the runtime's file handling needs and .NET does not offer: an open that never
/// waits (a named pipe opened the usual way waits for a writer that may never come), the kind of what was
/// opened, a folder's sync, and a lock that ends with the process. Linux only; elsewhere callers fall back.
/// </summary>
internal static class PosixFiles
{
    const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int LOCK_EX = 2, LOCK_NB = 4;
    public const int ENOENT = 2, ENOTDIR = 20, EWOULDBLOCK = 11, EINVAL = 22, ENOTSUP = 95, ENOSPC = 28;

    const int S_IFMT = 0xF000;
    const int S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    static extern int FStat(SafeFileHandle fd, byte[] buffer);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(SafeFileHandle fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int FLock(SafeFileHandle fd, int operation);

    // Where st_mode lies in struct stat: after dev, ino and nlink on x86-64; after dev and ino on the generic layout.
    static int ModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => -1,
    };

    /// <summary>True where these calls are known to work; elsewhere the callers use .NET's own files.</summary>
    public static bool Available => OperatingSystem.IsLinux() && ModeOffset >= 0;

    /// <summary>Opens for reading without waiting; null with the error number when the system refuses.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno) => OpenRaw(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, out errno);

    /// <summary>Opens, making it if needed, for a lock; never waits on a pipe in its place.</summary>
    public static SafeFileHandle? OpenForLock(string path, out int errno) => OpenRaw(path, O_RDWR | O_CREAT | O_NONBLOCK | O_CLOEXEC, out errno);

    /// <summary>Opens a folder so that it can be synced.</summary>
    public static SafeFileHandle? OpenFolder(string path, out int errno) => OpenRaw(path, O_RDONLY | O_CLOEXEC, out errno);

    static SafeFileHandle? OpenRaw(string path, int flags, out int errno)
    {
        var fd = Open(path, flags, Convert.ToInt32("644", 8));
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Null when the handle is an ordinary file, else what it is, as "a named pipe".</summary>
    public static string? NotRegular(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        if (FStat(handle, buffer) != 0) return null;
        return Describe(BitConverter.ToInt32(buffer, ModeOffset));
    }

    public static string? Describe(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => null,
        S_IFDIR => "a folder",
        S_IFIFO => "a named pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        _ => "not an ordinary file",
    };

    /// <summary>0, or the error number of the sync.</summary>
    public static int Sync(SafeFileHandle handle) => FSync(handle) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>0 when the lock is ours, <see cref="EWOULDBLOCK"/> when another process holds it, else the error number.</summary>
    public static int TryLock(SafeFileHandle handle) => FLock(handle, LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
