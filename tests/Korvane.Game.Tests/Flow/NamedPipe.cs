using System.Runtime.InteropServices;

namespace Korvane.Game.Tests;

/// <summary>A named pipe where a file is expected: opening it for reading waits for a writer that never comes.</summary>
internal static class NamedPipe
{
    public static void Make(string path) => Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
