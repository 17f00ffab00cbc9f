using System.Globalization;

namespace Engine.RaylibBackend;

/// <summary>Real time between drawn frames and the work inside them, for the timing figures.</summary>
public sealed class FrameStats
{
    private readonly List<double> _intervals = [];
    private readonly List<double> _work = [];
    private readonly List<double> _step = [];

    public int Frames => _intervals.Count;

    public long Steps { get; private set; }

    /// <summary>Most sprites and quads drawn in one frame.</summary>
    public int MaxQuads { get; private set; }

    /// <summary>Adds a drawn frame: time since the last one, the frame's own work before presenting, the steps' share of it.</summary>
    public void Add(double intervalSeconds, double workSeconds, double stepSeconds, int steps, int quads)
    {
        _step.Add(stepSeconds);
        _intervals.Add(intervalSeconds);
        _work.Add(workSeconds);
        Steps += steps;
        MaxQuads = Math.Max(MaxQuads, quads);
    }

    /// <summary>Drawn frames per second over the run, skipping the first frames (start-up and uploads).</summary>
    public double FramesPerSecond
    {
        get
        {
            var tail = _intervals.Skip(Math.Min(10, _intervals.Count / 2)).ToArray();
            return tail.Length == 0 || tail.Sum() <= 0 ? 0 : tail.Length / tail.Sum();
        }
    }

    public string Summary()
    {
        static double P(List<double> v, double q)
        {
            if (v.Count == 0) return 0;
            var s = v.OrderBy(x => x).ToArray();
            return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        }
        var ci = CultureInfo.InvariantCulture;
        return string.Format(ci,
            "frames {0}, steps {1}, {2:0.0} fps, interval p50 {3:0.00} ms p95 {4:0.00} ms max {5:0.00} ms, work p50 {6:0.00} ms p95 {7:0.00} ms (steps p50 {9:0.00} ms), quads {8}",
            Frames, Steps, FramesPerSecond, P(_intervals, 0.5) * 1000, P(_intervals, 0.95) * 1000, _intervals.DefaultIfEmpty().Max() * 1000,
            P(_work, 0.5) * 1000, P(_work, 0.95) * 1000, MaxQuads, P(_step, 0.5) * 1000);
    }
}
