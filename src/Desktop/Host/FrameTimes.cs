namespace Bannerfall.Desktop.Host;

/// <summary>
/// The last few thousand frames' times of one kind, kept without allocating, for a mean and a median at
/// the end of a run (the median shrugs off the first frames' compiling and other programs' bursts).
/// </summary>
public sealed class FrameTimes
{
    private readonly double[] _samples;
    private int _count, _next;

    public FrameTimes(int capacity = 4096) => _samples = new double[Math.Max(1, capacity)];

    public int Count => _count;

    public void Add(double seconds)
    {
        _samples[_next] = seconds;
        _next = (_next + 1) % _samples.Length;
        if (_count < _samples.Length) _count++;
    }

    public double MeanMilliseconds()
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += _samples[i];
        return sum / _count * 1000;
    }

    /// <summary>The median of the kept frames, in milliseconds; sorts a copy, so call it once at the end.</summary>
    public double MedianMilliseconds()
    {
        if (_count == 0) return 0;
        var copy = _samples[.._count];
        Array.Sort(copy);
        double mid = _count % 2 == 1 ? copy[_count / 2] : (copy[_count / 2 - 1] + copy[_count / 2]) * 0.5;
        return mid * 1000;
    }
}
