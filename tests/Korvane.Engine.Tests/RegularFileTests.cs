/*
 * Checks that RegularFile can still read a file when the system call it prefers is missing. The
 * test passes in a function that throws in place of that call, and expects the file's bytes all
 * the same.
 */
using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine.Tests;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-regular-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> MissingCalls => ["no such call", "no entry point", "no library"];

    [Theory]
    [MemberData(nameof(MissingCalls))]
    public void Without_statx_the_file_is_read_with_the_plain_open(string missing)
    {
        string path = Path.Combine(_folder, "save.json");
        File.WriteAllText(path, "{\"bestScore\":3}");
        // The three errors stand for a kernel without the call, a C library without the function,
        // and no such library; the last is the default case.
        Exception error = missing switch
        {
            "no such call" => new PlatformNotSupportedException("Function not implemented"),
            "no entry point" => new EntryPointNotFoundException("statx"),
            _ => new DllNotFoundException("libc"),
        };

        // The function throws whenever it is called, so the bytes can only come from the way that
        // does without it. The file is far below the limit of 1024 bytes.
        byte[] bytes = RegularFile.ReadAtMost(path, 1024, (SafeFileHandle _, string _) => throw error);

        Assert.Equal("{\"bestScore\":3}", System.Text.Encoding.UTF8.GetString(bytes));
    }
}
