using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zentrave.Engine;

/// <summary>
/// The few system calls the runtime's file API does not offer: opening without blocking (a FIFO
/// opened for reading waits for a writer), the type of what an open descriptor refers to, an
/// advisory lock on a descriptor, and the process's creation mask. Linux only; callers check
/// <see cref="Available"/> and fall back to the plain file API elsewhere.
/// </summary>
internal static class UnixFiles
{
    public static bool Available => OperatingSystem.IsLinux();

    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_INO = 0x100, STATX_SIZE = 0x200;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int S_IFMT = 0xF000;

    public const int Regular = 0x8000, Directory = 0x4000;

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "flock")]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint Umask(uint mask);

    /// <summary>Opens for reading without waiting on a FIFO or taking a terminal; null with the error number on failure.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno) => OpenWith(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, out errno);

    /// <summary>Opens a folder itself (to lock it); null with the error number on failure.</summary>
    public static SafeFileHandle? OpenFolder(string path, out int errno) => OpenWith(path, O_RDONLY | O_DIRECTORY | O_CLOEXEC, out errno);

    private static SafeFileHandle? OpenWith(string path, int flags, out int errno)
    {
        var fd = Open(path, flags);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What the descriptor refers to (<see cref="Regular"/>, <see cref="Directory"/>, ...), its size and inode.</summary>
    public static (int Type, long Size, ulong Inode)? Describe(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (StatX((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE | STATX_INO, buffer) != 0) return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        // struct statx: stx_mode (u16) at 28, stx_ino (u64) at 32, stx_size (u64) at 40.
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & S_IFMT, (long)BitConverter.ToUInt64(buffer, 40), BitConverter.ToUInt64(buffer, 32));
    }

    /// <summary>An exclusive advisory lock without waiting: false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, out int errno)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var ok = Flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0;
            errno = ok ? 0 : Marshal.GetLastPInvokeError();
            return ok;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Sets the creation mask of the whole process; returns the one before.</summary>
    public static uint SetCreationMask(uint mask) => Umask(mask);
}
