using Rezazerizu;
using Tallowick.Platform;

namespace Tallowick.Supply;

/// <summary>
/// Collects proven seeds of one size with several independent producers at once, one thread each,
/// so that every core serves when a seed list is made. Each producer keeps its own adaptive time
/// limit, exactly as the stage manager's generator would on a machine of that speed.
/// </summary>
public sealed class ParallelSeedMeasurement
{
    private readonly List<SeedProducer> _producers = [];
    private readonly Lock _lock = new();
    private volatile bool _stopped;

    /// <summary>Ends the measurement: every running search is cancelled and the run returns what it has.</summary>
    public void Stop()
    {
        _stopped = true;
        lock (_lock)
        {
            foreach (var producer in _producers)
            {
                producer.Stop();
            }
        }
    }

    /// <summary>
    /// Seeds in the order they were found, at most <paramref name="dataCount"/> (fewer when stopped).
    /// A worker that fails stops the others and is reported, and the run then throws.
    /// <paramref name="progress"/> hears each new count and the seed's statistics, from the producing thread.
    /// </summary>
    public List<GeneratedSeedStatistics> Run(StageSize stageSize, int dataCount, int calcCount, int jobs, Action<int, GeneratedSeedStatistics>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(dataCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(calcCount);
        jobs = Math.Clamp(jobs, 1, Math.Max(1, dataCount));
        var found = new List<GeneratedSeedStatistics>(dataCount);
        var threads = new List<Thread>();
        Exception? failure = null;
        for (var j = 0; j < jobs && dataCount > 0; j++)
        {
            var producer = new SeedProducer();
            lock (_lock)
            {
                _producers.Add(producer);
                if (_stopped)
                {
                    producer.Stop();
                }
            }
            var thread = new Thread(() =>
            {
                try
                {
                    Produce(producer, stageSize, dataCount, calcCount, found, progress);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // One failed worker ends the measurement, written down, instead of the process.
                    PlatformServices.CrashReporter.Report(Thread.CurrentThread.Name ?? "a seed measurement", e);
                    Interlocked.CompareExchange(ref failure, e, null);
                    Stop();
                }
            })
            {
                IsBackground = true,
                Name = "Seed measurement " + j,
            };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        return failure is null ? found : throw new InvalidOperationException("A seed measurement worker failed: " + failure.Message, failure);
    }

    private void Produce(SeedProducer producer, StageSize stageSize, int dataCount, int calcCount, List<GeneratedSeedStatistics> found, Action<int, GeneratedSeedStatistics>? progress)
    {
        while (!_stopped)
        {
            lock (found)
            {
                if (found.Count >= dataCount)
                {
                    return;
                }
            }
            var statistics = producer.GenerateSolvableSeed(stageSize, calcCount);
            if (statistics is null)
            {
                continue;
            }
            int count;
            lock (found)
            {
                if (found.Count >= dataCount)
                {
                    return;
                }
                found.Add(statistics);
                count = found.Count;
            }
            progress?.Invoke(count, statistics);
            if (count == dataCount)
            {
                // The others' searches would only be thrown away: end them now.
                Stop();
            }
        }
    }
}
