using SharpFuzz;

namespace Korvane.Bench.Fuzz;

/// <summary>
/// Feeds each input to the game as its save.json and loads it as a start-up would. Loading must never throw,
/// must give a record the game could have written, say at most one warning about the file, and what the game
/// writes back must load again unchanged and without a word. Anything
/// else is a crash for the fuzzer. With "--replay FILE..." the target runs the files once each instead, so a
/// finding can be rerun under a debugger.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder = Directory.CreateTempSubdirectory("korvane-fuzz-").FullName;
        if (args is ["--replay", .. var files])
        {
            var replay = new SaveTarget(folder);
            foreach (string file in files)
                replay.Load(File.ReadAllBytes(file));
            Console.WriteLine($"{files.Length} inputs loaded cleanly");
            return 0;
        }
        // The instrumented game may only run inside the fuzzer's loop, where its coverage map exists.
        SaveTarget? target = null;
        Fuzzer.OutOfProcess.Run(stream =>
        {
            target ??= new SaveTarget(folder);
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            target.Load(bytes.ToArray());
        });
        return 0;
    }
}
