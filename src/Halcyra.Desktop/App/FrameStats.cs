namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>Frame times of a measured run: median, 99th percentile and the frame rate they make.</summary>
public sealed class FrameStats
{
    readonly List<double> milliseconds = new();

    public int Count => milliseconds.Count;

    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    public double Median => Percentile(50);

    /// <summary>The nearest-rank percentile: the smallest frame time at least p% of frames do not exceed.</summary>
    public double Percentile(double p)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.Order().ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Frames per second over the whole run.</summary>
    public double FramesPerSecond
    {
        get
        {
            var total = milliseconds.Sum();
            return total > 0 ? milliseconds.Count * 1000.0 / total : 0;
        }
    }
}
