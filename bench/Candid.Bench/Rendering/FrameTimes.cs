using System.Diagnostics;

namespace Candid.Bench.Rendering;

/// <summary>Frame times in milliseconds, gathered without allocating once the capacity is there.</summary>
internal sealed class FrameTimes
{
    private double[] _ms;
    private int _count;

    public FrameTimes(int capacity) => _ms = new double[capacity];

    public int Count => _count;

    public void Add(long startTicks, long endTicks) => AddMilliseconds((endTicks - startTicks) * 1000.0 / Stopwatch.Frequency);

    public void AddMilliseconds(double ms)
    {
        if (_count == _ms.Length)
        {
            Array.Resize(ref _ms, _count * 2);
        }
        _ms[_count++] = ms;
    }

    /// <summary>The time of one added frame, in the order they were added.</summary>
    public double At(int index) => _ms[index];

    public double Median => Percentile(0.5);

    /// <summary>How far the slow frames stand from the typical one: the 95th percentile over the median.</summary>
    public double Spread => Median > 0 ? P95 / Median : 0;

    public double P95 => Percentile(0.95);

    public double Mean => _count == 0 ? 0 : _ms.AsSpan(0, _count).ToArray().Average();

    /// <summary>The value at that share of the sorted times (nearest rank).</summary>
    public double Percentile(double share)
    {
        if (_count == 0)
        {
            return 0;
        }
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }
}
