namespace Tetherline.Tests.Support;

/// <summary>
/// Loudness figures of a mono recording, as broadcast meters give them (ITU-R BS.1770): the K-weighted integrated
/// loudness with its -70 LUFS and -10 LU gates over 400 ms blocks, the true peak from 4x oversampling, short-term
/// (3 s) loudness, and the share of power below a frequency from a Welch spectrum (Hann windows of 8192, half
/// overlapping). tools/sound-figures.py gives the same figures for a recording.
/// </summary>
static class Loudness
{
    public const int SampleRate = 44100;

    /// <summary>Samples as a share of full scale.</summary>
    public static double[] ToUnit(ReadOnlySpan<short> s)
    {
        var x = new double[s.Length];
        for (int i = 0; i < s.Length; i++) x[i] = s[i] / 32768.0;
        return x;
    }

    /// <summary>The recording through the K-weighting: the head's high shelf, then the low cut.</summary>
    public static double[] KWeighted(double[] x, int rate = SampleRate)
    {
        // the shelf: +4 dB above about 1.7 kHz
        double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Section((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // the low cut under about 38 Hz
        f0 = 38.13547087602444; q = 0.5003270373238773; k = Math.Tan(Math.PI * f0 / rate);
        a0 = 1 + k / q + k * k;
        var cut = new Section(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = cut.Next(shelf.Next(x[i]));
        return y;
    }

    struct Section
    {
        readonly double _b0, _b1, _b2, _a1, _a2;
        double _x1, _x2, _y1, _y2;

        public Section(double b0, double b1, double b2, double a1, double a2) { _b0 = b0; _b1 = b1; _b2 = b2; _a1 = a1; _a2 = a2; }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>Loudness (LUFS) of windows of <paramref name="window"/> samples every <paramref name="hop"/>, from K-weighted samples.</summary>
    public static double[] Blocks(double[] k, int window, int hop)
    {
        int n = k.Length < window ? 0 : (k.Length - window) / hop + 1;
        var sums = new double[k.Length + 1];
        for (int i = 0; i < k.Length; i++) sums[i + 1] = sums[i] + k[i] * k[i];
        var l = new double[n];
        for (int b = 0; b < n; b++)
        {
            int at = b * hop;
            l[b] = -0.691 + 10 * Math.Log10((sums[at + window] - sums[at]) / window + 1e-12);
        }
        return l;
    }

    /// <summary>Integrated loudness (LUFS) of K-weighted samples; null when nothing is above the -70 LUFS gate.</summary>
    public static double? Integrated(double[] k, int rate = SampleRate)
    {
        var blocks = Blocks(k, rate * 4 / 10, rate / 10).Where(b => b > -70).ToArray();
        if (blocks.Length == 0) return null;
        double gate = Mean(blocks) - 10;
        var kept = blocks.Where(b => b > gate).ToArray();
        return Mean(kept);

        static double Mean(double[] l) => 10 * Math.Log10(l.Average(v => Math.Pow(10, v / 10)));
    }

    /// <summary>The true peak (dBFS): the highest magnitude of the signal oversampled four times. Only the
    /// stretches around the loudest samples are oversampled; between samples a peak rises at most a few dB.</summary>
    public static double TruePeakDb(double[] x)
    {
        double top = 0;
        foreach (var v in x) top = Math.Max(top, Math.Abs(v));
        if (top == 0) return double.NegativeInfinity;
        const int Phases = 4, Half = 24;
        // a windowed sinc for each of the three points between two samples (the fourth is the sample itself)
        var taps = new double[Phases, 2 * Half];
        for (int p = 1; p < Phases; p++)
            for (int j = 0; j < 2 * Half; j++)
            {
                double t = j - Half + 1 - p / (double)Phases;
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * t / Half);
                taps[p, j] = Math.Sin(Math.PI * t) / (Math.PI * t) * w;
            }
        double peak = top;
        for (int i = 0; i < x.Length; i++)
        {
            if (Math.Abs(x[i]) < top * 0.5) continue;
            for (int at = Math.Max(0, i - 1); at <= Math.Min(x.Length - 2, i); at++)
                for (int p = 1; p < Phases; p++)
                {
                    double s = 0;
                    for (int j = 0; j < 2 * Half; j++)
                    {
                        int src = at - Half + 1 + j;
                        if (src >= 0 && src < x.Length) s += x[src] * taps[p, j];
                    }
                    peak = Math.Max(peak, Math.Abs(s));
                }
        }
        return 20 * Math.Log10(peak);
    }

    /// <summary>The share of the recording's power below <paramref name="hz"/>, from a Welch spectrum.</summary>
    public static double PowerShareBelow(double[] x, double hz, int rate = SampleRate)
    {
        var power = Spectrum(x);
        double below = 0;
        for (int f = 0; f < power.Length; f++) if (f * (double)rate / WelchLength < hz) below += power[f];
        return below / Math.Max(power.Sum(), 1e-30);
    }

    /// <summary>The share of the recording's power within <paramref name="hz"/> of its strongest frequency.</summary>
    public static double PowerShareNear(double[] x, double hz, int rate = SampleRate)
    {
        var power = Spectrum(x);
        int top = Array.IndexOf(power, power.Max());
        double near = 0;
        for (int f = 0; f < power.Length; f++) if (Math.Abs(f - top) * (double)rate / WelchLength <= hz) near += power[f];
        return near / Math.Max(power.Sum(), 1e-30);
    }

    const int WelchLength = 8192;

    /// <summary>Power in each frequency bin (one-sided), averaged over Hann windows that overlap by half.</summary>
    static double[] Spectrum(double[] x)
    {
        const int N = WelchLength;
        var window = new double[N];
        for (int i = 0; i < N; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N);
        var power = new double[N / 2 + 1];
        var re = new double[N];
        var im = new double[N];
        for (int at = 0; at + N <= x.Length; at += N / 2)
        {
            double mean = 0;
            for (int i = 0; i < N; i++) mean += x[at + i];
            mean /= N;
            for (int i = 0; i < N; i++) { re[i] = (x[at + i] - mean) * window[i]; im[i] = 0; }
            Fft(re, im);
            for (int f = 0; f <= N / 2; f++) power[f] += re[f] * re[f] + im[f] * im[f];
        }
        // the bins between the ends stand for two
        for (int f = 1; f < N / 2; f++) power[f] *= 2;
        return power;
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int j = 0; j < len / 2; j++)
                {
                    int a = i + j, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }

    /// <summary>How far the quietest 3 s after <paramref name="afterSeconds"/> falls below the median 3 s loudness
    /// of that stretch (LU, negative when quieter), from K-weighted samples; short-term windows every half second.</summary>
    public static double WorstDip(double[] k, double afterSeconds, int rate = SampleRate)
    {
        var st = Blocks(k, 3 * rate, rate / 2);
        int from = (int)(afterSeconds / 0.5);
        var tail = st.Skip(from).ToArray();
        if (tail.Length < 3) throw new ArgumentException("the recording ends before " + afterSeconds + " s");
        var sorted = tail.OrderBy(v => v).ToArray();
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return sorted[0] - median;
    }
}
