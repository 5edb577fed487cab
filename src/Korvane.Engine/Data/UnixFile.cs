using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine;

/// <summary>
/// The few file calls of Linux that .NET does not offer: opening without waiting for a pipe's writer, asking an
/// open file what kind it is, and flushing a folder's entries to the disk.
/// </summary>
internal static class UnixFile
{
    // The same values on x86-64 and arm64.
    private const int OpenReadOnly = 0;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;

    private const int EmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int StatxBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    private const int TypeMask = 0xF000;

    private const int NoSuchEntry = 2;
    private const int Interrupted = 4;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int InvalidArgument = 22;
    private const int NotSupported = 95;
    private const int NoSuchCall = 38;

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>Opens for reading at once, whatever the path names: a pipe with no writer does not hold the call.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        int fd = Retry(() => open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec));
        if (fd < 0)
            throw Error(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The kind and the length of an open file.</summary>
    public static (FileKind Kind, long Length) Describe(SafeFileHandle file, string path)
    {
        Span<byte> buffer = stackalloc byte[StatxBytes];
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            int result = statx((int)file.DangerousGetHandle(), "", EmptyPath, WantTypeAndSize, ref MemoryMarshal.GetReference(buffer));
            if (result != 0)
                throw Error(Marshal.GetLastPInvokeError(), path);
        }
        finally
        {
            if (added)
                file.DangerousRelease();
        }
        int mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        long length = (long)BitConverter.ToUInt64(buffer[StatxSizeOffset..]);
        return (KindOf(mode & TypeMask), length);
    }

    /// <summary>
    /// Makes a rename inside the folder survive a power cut. A file system that cannot flush a folder says so
    /// with "invalid argument" or "not supported"; there is nothing more to do on those.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        int fd = Retry(() => open(folder, OpenReadOnly | OpenCloseOnExec));
        if (fd < 0)
            throw Error(Marshal.GetLastPInvokeError(), folder);
        try
        {
            if (Retry(() => fsync(fd)) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is not (InvalidArgument or NotSupported))
                    throw Error(errno, folder);
            }
        }
        finally
        {
            close(fd);
        }
    }

    private static FileKind KindOf(int type) => type switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.NamedPipe,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static int Retry(Func<int> call)
    {
        int result;
        do
            result = call();
        while (result < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        return result;
    }

    private static Exception Error(int errno, string path)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno switch
        {
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            NoSuchEntry => new FileNotFoundException(message, path),
            NoSuchCall => new PlatformNotSupportedException(message),
            _ => new IOException(message, errno),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
