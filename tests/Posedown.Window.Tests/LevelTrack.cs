namespace Posedown.Window.Tests;

/// <summary>
/// The level of a recording window by window (RMS in dBFS, floored at <see cref="Floor"/>), and what the
/// sound checks ask of it: the quiet moments, the peaks that stand out of the music around them, and where in
/// a known clip a stretch of the recording best fits.
/// </summary>
public sealed class LevelTrack
{
    public const double Floor = -120;

    private readonly double[] _db;

    public LevelTrack(WaveCapture capture, double windowSeconds)
    {
        WindowSeconds = windowSeconds;
        int step = Math.Max(1, (int)Math.Round(windowSeconds * capture.SampleRate));
        var samples = capture.Mono;
        _db = new double[samples.Length / step];
        for (int w = 0; w < _db.Length; w++)
        {
            double sum = 0;
            for (int i = w * step; i < (w + 1) * step; i++) sum += samples[i] * (double)samples[i];
            _db[w] = ToDb(Math.Sqrt(sum / step));
        }
    }

    private LevelTrack(double[] db, double windowSeconds)
    {
        _db = db;
        WindowSeconds = windowSeconds;
    }

    /// <summary>
    /// The level over <paramref name="windows"/> windows at a time, still stepping one window: a sound that lasts
    /// that long fills one of these, while the music's short hits are averaged with what is around them.
    /// </summary>
    public LevelTrack Sliding(int windows)
    {
        var db = new double[Math.Max(0, Count - windows + 1)];
        for (int i = 0; i < db.Length; i++)
        {
            double power = 0;
            for (int k = 0; k < windows; k++) power += Math.Pow(10, _db[i + k] / 10);
            db[i] = ToDb(Math.Sqrt(power / windows));
        }
        return new LevelTrack(db, WindowSeconds);
    }

    public double WindowSeconds { get; }
    public int Count => _db.Length;
    public double Seconds => Count * WindowSeconds;

    public double this[int window] => _db[window];

    public double At(double seconds) => _db[Math.Clamp(IndexOf(seconds), 0, Count - 1)];

    public int IndexOf(double seconds) => (int)Math.Floor(seconds / WindowSeconds + 1e-9);

    public double TimeOf(int window) => window * WindowSeconds;

    public static double ToDb(double rms) => rms > 0 ? Math.Max(Floor, 20 * Math.Log10(rms)) : Floor;

    /// <summary>The first window at or after <paramref name="from"/> louder than <paramref name="db"/>, in seconds; null if none.</summary>
    public double? FirstAbove(double db, double from = 0)
    {
        for (int i = Math.Max(0, IndexOf(from)); i < Count; i++)
            if (_db[i] > db) return TimeOf(i);
        return null;
    }

    /// <summary>The quietest window from <paramref name="from"/> to <paramref name="to"/> seconds: (time, level).</summary>
    public (double Time, double Db) Quietest(double from, double to)
    {
        int best = Math.Max(0, IndexOf(from));
        for (int i = best; i < Math.Min(Count, IndexOf(to)); i++)
            if (_db[i] < _db[best]) best = i;
        return (TimeOf(best), _db[best]);
    }

    public double Median(double from, double to)
    {
        int a = Math.Clamp(IndexOf(from), 0, Count), b = Math.Clamp(IndexOf(to), a, Count);
        if (b == a) return Floor;
        var part = _db[a..b];
        Array.Sort(part);
        return part[part.Length / 2];
    }

    /// <summary>How far a window stands out of the music around it: its level over the median of the surrounding <paramref name="aroundSeconds"/> on each side.</summary>
    public double Excess(int window, double aroundSeconds = 1.5)
    {
        double t = TimeOf(window);
        return _db[window] - Median(t - aroundSeconds, t + aroundSeconds);
    }

    /// <summary>
    /// The first moment from <paramref name="from"/> to <paramref name="to"/> seconds where <paramref name="windows"/>
    /// consecutive windows each stand <paramref name="excessDb"/> or more out of the music around them: (time, excess of the first); null if none.
    /// </summary>
    public (double Time, double Excess)? FirstPeak(double from, double to, double excessDb, int windows = 1)
    {
        int run = 0;
        for (int i = Math.Max(0, IndexOf(from)); i < Math.Min(Count, IndexOf(to)); i++)
        {
            run = Excess(i) >= excessDb ? run + 1 : 0;
            if (run == windows) return (TimeOf(i - windows + 1), Excess(i - windows + 1));
        }
        return null;
    }

    /// <summary>
    /// Every moment that stands <paramref name="excessDb"/> or more out of the music: the loudest window of each
    /// run of such windows, as (time, excess).
    /// </summary>
    public List<(double Time, double Excess)> Peaks(double excessDb, double from = 0, double to = double.MaxValue)
    {
        var peaks = new List<(double, double)>();
        int best = -1;
        double bestExcess = double.NegativeInfinity;
        for (int i = Math.Max(0, IndexOf(from)); i < Math.Min(Count, IndexOf(Math.Min(to, Seconds))); i++)
        {
            double e = Excess(i);
            if (e >= excessDb)
            {
                if (e > bestExcess) (best, bestExcess) = (i, e);
                continue;
            }
            if (best >= 0) peaks.Add((TimeOf(best), bestExcess));
            (best, bestExcess) = (-1, double.NegativeInfinity);
        }
        if (best >= 0) peaks.Add((TimeOf(best), bestExcess));
        return peaks;
    }

    /// <summary>The largest excess from <paramref name="from"/> to <paramref name="to"/> seconds, held over <paramref name="windows"/> consecutive windows.</summary>
    public double LargestExcess(double from, double to, int windows = 1)
    {
        double best = double.NegativeInfinity;
        for (int i = Math.Max(0, IndexOf(from)); i + windows <= Math.Min(Count, IndexOf(to)); i++)
        {
            double least = double.PositiveInfinity;
            for (int k = 0; k < windows; k++) least = Math.Min(least, Excess(i + k));
            best = Math.Max(best, least);
        }
        return best;
    }

    /// <summary>
    /// Where the stretch from <paramref name="from"/> to <paramref name="to"/> seconds of this recording best fits in
    /// <paramref name="loop"/> (a looping clip, measured with the same window): the correlation of the two level
    /// curves there (1 = the same shape) and the offset into the clip in seconds. Windows standing far out of
    /// the stretch's median (effects over the music) are left out of the comparison so they do not decide the fit.
    /// </summary>
    /// <remarks>
    /// Both tracks should be <see cref="Sliding"/> ones with a short step: the stretch is compared at every
    /// <paramref name="stride"/>-th window (about the sliding span), while the offset is tried at every window, so
    /// the recording's window grid need not line up with the clip's.
    /// </remarks>
    public (double Correlation, double ClipOffset) BestFitIn(LevelTrack loop, double from, double to, int stride = 1)
        => BestFitIn(loop, from, to, 0, double.PositiveInfinity, stride);

    /// <summary>As <see cref="BestFitIn(LevelTrack, double, double, int)"/>, trying only offsets within <paramref name="tolerance"/> seconds of <paramref name="expectedOffset"/>.</summary>
    public (double Correlation, double ClipOffset) BestFitIn(LevelTrack loop, double from, double to, double expectedOffset, double tolerance, int stride = 1)
    {
        if (Math.Abs(loop.WindowSeconds - WindowSeconds) > 1e-9) throw new ArgumentException("the clip is measured with another window", nameof(loop));
        int a = Math.Max(0, IndexOf(from)), b = Math.Min(Count, IndexOf(to));
        double cap = Median(from, to) + 6;
        var kept = new List<int>(b - a);
        for (int i = a; i < b; i += stride)
            if (_db[i] <= cap) kept.Add(i - a);
        if (kept.Count < 8) throw new ArgumentException("too short a stretch (free of effects) to compare", nameof(to));
        var part = new double[kept.Count];
        for (int i = 0; i < part.Length; i++) part[i] = _db[a + kept[i]];
        double best = double.NegativeInfinity;
        int bestOffset = -1;
        var other = new double[part.Length];
        for (int o = 0; o < loop.Count; o++)
        {
            double offset = loop.TimeOf(o);
            double apart = Math.Abs(offset - expectedOffset % loop.Seconds);
            if (Math.Min(apart, loop.Seconds - apart) > tolerance) continue;
            for (int i = 0; i < part.Length; i++) other[i] = loop._db[(o + kept[i]) % loop.Count];
            double r = Correlation(part, other);
            if (r > best) (best, bestOffset) = (r, o);
        }
        return bestOffset < 0 ? (0, double.NaN) : (best, loop.TimeOf(bestOffset));
    }

    private static double Correlation(double[] x, double[] y)
    {
        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double dx = x[i] - mx, dy = y[i] - my;
            sxy += dx * dy;
            sxx += dx * dx;
            syy += dy * dy;
        }
        return sxx > 0 && syy > 0 ? sxy / Math.Sqrt(sxx * syy) : 0;
    }
}
