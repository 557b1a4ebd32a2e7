namespace Vantor.Load;

/// <summary>
/// Latencies in microseconds, counted into fixed buckets (1 µs wide up to 1 ms, then 1% wider each), so
/// recording costs no allocation and percentiles are read at the end. Safe from many threads.
/// </summary>
internal sealed class LatencyRecorder
{
    private const int Linear = 1000;
    private const double Growth = 1.01;
    private readonly long[] _counts = new long[Linear + 1200];
    private long _total;

    public long Count => Interlocked.Read(ref _total);

    public void Record(double microseconds)
    {
        Interlocked.Increment(ref _counts[Bucket(microseconds)]);
        Interlocked.Increment(ref _total);
    }

    /// <summary>The counts as text, for a client process to hand to the tool that started it.</summary>
    public string Export() => string.Join(',', _counts.Select((c, i) => (c: Interlocked.Read(ref _counts[i]), i)).Where(x => x.c > 0).Select(x => $"{x.i}:{x.c}"));

    /// <summary>Adds counts that <see cref="Export"/> wrote.</summary>
    public void Add(string exported)
    {
        foreach (var pair in exported.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (bucket, count) = (int.Parse(pair[..pair.IndexOf(':')]), long.Parse(pair[(pair.IndexOf(':') + 1)..]));
            Interlocked.Add(ref _counts[bucket], count);
            Interlocked.Add(ref _total, count);
        }
    }

    public double Percentile(double p)
    {
        var total = Count;
        if (total == 0) return double.NaN;
        var target = (long)Math.Ceiling(total * p);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += Interlocked.Read(ref _counts[i]);
            if (seen >= target) return Upper(i);
        }
        return Upper(_counts.Length - 1);
    }

    private int Bucket(double us)
    {
        if (us < Linear) return Math.Max(0, (int)us);
        var index = Linear + (int)(Math.Log(us / Linear) / Math.Log(Growth));
        return Math.Min(index, _counts.Length - 1);
    }

    private static double Upper(int bucket) => bucket < Linear ? bucket + 1 : Linear * Math.Pow(Growth, bucket - Linear + 1);

    public string Describe() => $"p50 {Percentile(0.50) / 1000:F3} ms, p99 {Percentile(0.99) / 1000:F3} ms, p999 {Percentile(0.999) / 1000:F3} ms ({Count} samples)";
}
