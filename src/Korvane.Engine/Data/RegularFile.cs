using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine;

/// <summary>
/// Reads a small file of our own whole, and nothing else: a pipe, a device or a folder at its name is refused
/// before a byte is read (a pipe would hold the caller until someone writes, /dev/zero would never end), and a
/// file longer than the caller's bound is refused without reading it.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The file's bytes. An <see cref="InvalidDataException"/> when it is longer than <paramref name="maxBytes"/>;
    /// an <see cref="IOException"/> when it is not a regular file or cannot be read;
    /// an <see cref="UnauthorizedAccessException"/> when reading it is not permitted.
    /// </summary>
    public static byte[] ReadAtMost(string path, int maxBytes) => ReadAtMost(path, maxBytes, UnixFile.Describe);

    /// <param name="describe">how an open file's kind and length are asked for; tests stand in a system without statx</param>
    internal static byte[] ReadAtMost(string path, int maxBytes, Func<SafeFileHandle, string, (FileKind, long)> describe)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using SafeFileHandle file = Open(path, describe, out long length);
        if (length > maxBytes)
            throw TooLong(path, maxBytes);
        // One byte past the bound tells a file that grew since it was measured.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                    throw TooLong(path, maxBytes);
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            int read = RandomAccess.Read(file, buffer.AsSpan(filled), filled);
            if (read == 0)
                return buffer[..filled];
            filled += read;
        }
    }

    private static SafeFileHandle Open(string path, Func<SafeFileHandle, string, (FileKind, long)> describe, out long length)
    {
        if (!UnixFile.Supported)
            return OpenPlain(path, out length);
        SafeFileHandle file;
        try
        {
            file = UnixFile.OpenForReading(path);
        }
        catch (Exception e) when (IsMissingCall(e))
        {
            return OpenPlain(path, out length);
        }
        try
        {
            (FileKind kind, length) = describe(file, path);
            if (kind != FileKind.Regular)
                throw new IOException($"'{path}' is {Name(kind)}, not a regular file");
            return file;
        }
        catch (Exception e) when (IsMissingCall(e))
        {
            // An old kernel or C library without statx: the file is still ours to read, without the kind check.
            file.Dispose();
            return OpenPlain(path, out length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static SafeFileHandle OpenPlain(string path, out long length)
    {
        SafeFileHandle plain = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        length = RandomAccess.GetLength(plain);
        return plain;
    }

    private static bool IsMissingCall(Exception e) =>
        e is PlatformNotSupportedException or EntryPointNotFoundException or DllNotFoundException;

    private static InvalidDataException TooLong(string path, int maxBytes) =>
        new($"'{path}' is longer than {maxBytes} bytes");

    private static string Name(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "something other than a file",
    };
}
