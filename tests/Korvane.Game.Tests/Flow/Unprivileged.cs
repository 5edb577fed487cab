using System.Runtime.InteropServices;

namespace Korvane.Game.Tests.Flow;

/// <summary>
/// Runs code with the file permissions of an ordinary user. The tests run as root, who may read any file; a
/// thread of its own whose file-system user is "nobody" is refused what such a user would be refused, while
/// the rest of the test process stays root.
/// </summary>
internal static class Unprivileged
{
    private const uint Nobody = 65534;
    private const uint QueryOnly = uint.MaxValue;

    public static T Run<T>(Func<T> work)
    {
        if (geteuid() != 0)
            return work();
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                setfsuid(Nobody);
                if (setfsuid(QueryOnly) != Nobody)
                    throw new InvalidOperationException("Could not take the file permissions of an ordinary user");
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new InvalidOperationException("Unprivileged work failed", failure);
        return result;
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    // Changes only the calling thread's file-system user; the kernel drops the thread's
    // file-permission overrides with it.
    [DllImport("libc")]
    private static extern uint setfsuid(uint fsuid);
}
