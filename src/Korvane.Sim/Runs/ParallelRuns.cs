namespace Korvane.Sim;

/// <summary>
/// Plays independent jobs on a number of threads. Each job builds everything it uses from its
/// index, and its result lands in its own place, so the results, and everything written from
/// them, do not depend on how many threads there were or which one played which job.
/// </summary>
internal static class ParallelRuns
{
    public static T[] Play<T>(int count, int threads, Func<int, T> job, Action<int>? finished = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threads);
        var results = new T[count];
        var next = -1;
        var done = 0;
        Exception? failure = null;
        void Work()
        {
            try
            {
                int index;
                while (Volatile.Read(ref failure) is null && (index = Interlocked.Increment(ref next)) < count)
                {
                    results[index] = job(index);
                    finished?.Invoke(Interlocked.Increment(ref done));
                }
            }
            catch (Exception error)
            {
                Interlocked.CompareExchange(ref failure, error, null);
            }
        }

        var workers = Enumerable.Range(0, Math.Min(threads, Math.Max(count, 1)))
            .Select(_ => new Thread(Work) { IsBackground = true })
            .ToList();
        workers.ForEach(worker => worker.Start());
        workers.ForEach(worker => worker.Join());
        return failure is null ? results : throw new InvalidOperationException("A simulated run failed", failure);
    }
}
