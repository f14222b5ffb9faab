namespace Quillory.SoundForge;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// Deterministic xorshift generator: System.Random's algorithm is not promised to stay the same
/// between runtimes, and the clips must come out byte for byte the same on every run.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    public int Int(int count) => (int)(Next() * count);

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(items.Count)];
}

/// <summary>The building blocks: oscillators, envelopes, filters, space and mixing, all on double[] at 44.1 kHz.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static int Len(double seconds) => Math.Max(0, (int)Math.Round(seconds * Rate));

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>MIDI number of a note name such as "C4", "F#5" or "Bb3" (C4 = 60).</summary>
    public static int Midi(string name)
    {
        int semis = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        if (semis < 0) throw new ArgumentException($"not a note: {name}");
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        return 12 * (int.Parse(name[i..]) + 1) + semis;
    }

    /// <summary>Frequency of a note name.</summary>
    public static double N(string name) => Hz(Midi(name));

    public static double Db(double db) => Math.Pow(10, db / 20);

    // ---- oscillators ----

    public static double[] Osc(Wave wave, double seconds, double hz, double phase = 0) =>
        Osc(wave, seconds, _ => hz, phase);

    /// <summary>An oscillator whose frequency follows <paramref name="hz"/>(t) — pitch sweeps, vibrato.</summary>
    public static double[] Osc(Wave wave, double seconds, Func<double, double> hz, double phase = 0)
    {
        var y = new double[Len(seconds)];
        double p = phase - Math.Floor(phase);
        for (int i = 0; i < y.Length; i++)
        {
            double dt = Math.Clamp(hz(i / (double)Rate) / Rate, 0, 0.5);
            y[i] = wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * p),
                Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
                Wave.Square => (p < 0.5 ? 1 : -1) + PolyBlep(p, dt) - PolyBlep((p + 0.5) % 1, dt),
                Wave.Saw => 2 * p - 1 - PolyBlep(p, dt),
                _ => 0,
            };
            p += dt;
            if (p >= 1) p -= 1;
        }
        return y;
    }

    /// <summary>Rounds off the hard edges of square and saw so high notes do not fold back as whistles.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static double[] Noise(double seconds, ulong seed)
    {
        var rng = new Rng(seed);
        var y = new double[Len(seconds)];
        for (int i = 0; i < y.Length; i++) y[i] = rng.Bipolar();
        return y;
    }

    // ---- envelopes (all work in place and return their argument) ----

    /// <summary>Attack, decay to sustain, hold, and a release that ends exactly at the clip's end.</summary>
    public static double[] Adsr(double[] x, double a, double d, double s, double r)
    {
        int n = x.Length, na = Len(a), nd = Len(d), nr = Math.Min(Len(r), n);
        int relStart = n - nr;
        for (int i = 0; i < n; i++)
        {
            double e;
            if (i < na) e = i / (double)na;
            else if (i < na + nd) e = 1 - (1 - s) * (i - na) / nd;
            else e = s;
            if (i >= relStart && nr > 0) e *= 1 - (i - relStart) / (double)nr;
            x[i] *= e;
        }
        return x;
    }

    /// <summary>Percussive shape: a short linear attack, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double[] Perc(double[] x, double attack, double tau)
    {
        int na = Math.Max(1, Len(attack));
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            x[i] *= i < na ? i / (double)na : Math.Exp(-(t - attack) / tau);
        }
        return x;
    }

    public static double[] Gain(double[] x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Short linear ramps at both ends so a clip never starts or stops on a jump.</summary>
    public static double[] Fade(double[] x, double fadeIn, double fadeOut)
    {
        int ni = Math.Min(Len(fadeIn), x.Length), no = Math.Min(Len(fadeOut), x.Length);
        for (int i = 0; i < ni; i++) x[i] *= i / (double)ni;
        for (int i = 0; i < no; i++) x[x.Length - 1 - i] *= i / (double)no;
        return x;
    }

    // ---- filters: one-pole, so they are gentle and never ring ----

    public static double[] LowPass(double[] x, double hz) => LowPass(x, _ => hz);

    public static double[] LowPass(double[] x, Func<double, double> hz)
    {
        double y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = 1 - Math.Exp(-2 * Math.PI * Math.Min(hz(i / (double)Rate), Rate * 0.45) / Rate);
            y += a * (x[i] - y);
            x[i] = y;
        }
        return x;
    }

    public static double[] HighPass(double[] x, double hz) => HighPass(x, _ => hz);

    public static double[] HighPass(double[] x, Func<double, double> hz)
    {
        double low = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = 1 - Math.Exp(-2 * Math.PI * Math.Min(hz(i / (double)Rate), Rate * 0.45) / Rate);
            low += a * (x[i] - low);
            x[i] -= low;
        }
        return x;
    }

    /// <summary>A soft band: two low-passes and two high-passes around the centre.</summary>
    public static double[] BandPass(double[] x, Func<double, double> low, Func<double, double> high) =>
        LowPass(LowPass(HighPass(HighPass(x, low), low), high), high);

    // ---- space ----

    /// <summary>
    /// A small Schroeder room: four damped combs in parallel, two all-passes in series.
    /// Returns dry + wet; the result is longer than the input by <paramref name="tail"/> seconds.
    /// </summary>
    public static double[] Reverb(double[] x, double wet, double size = 1, double tail = 0.8, double damp = 0.35)
    {
        var input = Pad(x, tail);
        var outp = new double[input.Length];
        int[] combs = [1116, 1188, 1277, 1356];
        foreach (int c in combs)
        {
            int len = Math.Max(1, (int)(c * size));
            var buf = new double[len];
            double store = 0, feedback = 0.78 + 0.06 * Math.Min(size, 1.5);
            for (int i = 0, k = 0; i < input.Length; i++, k = (k + 1) % len)
            {
                double o = buf[k];
                store = o * (1 - damp) + store * damp;
                buf[k] = input[i] + store * feedback;
                outp[i] += o * 0.25;
            }
        }
        foreach (int ap in (int[])[556, 441])
        {
            int len = Math.Max(1, (int)(ap * size));
            var buf = new double[len];
            for (int i = 0, k = 0; i < outp.Length; i++, k = (k + 1) % len)
            {
                double b = buf[k];
                double o = -outp[i] + b;
                buf[k] = outp[i] + b * 0.5;
                outp[i] = o;
            }
        }
        for (int i = 0; i < input.Length; i++) outp[i] = input[i] + wet * outp[i];
        return outp;
    }

    /// <summary>Feedback echo; the result is longer by <paramref name="repeats"/> delays.</summary>
    public static double[] Echo(double[] x, double delay, double feedback, int repeats, double toneHz = 4000)
    {
        int d = Len(delay);
        var y = new double[x.Length + d * repeats];
        Array.Copy(x, y, x.Length);
        var tap = (double[])x.Clone();
        for (int r = 1; r <= repeats; r++)
        {
            LowPass(tap, toneHz);
            double g = Math.Pow(feedback, r);
            for (int i = 0; i < tap.Length; i++) y[i + r * d] += tap[i] * g;
        }
        return y;
    }

    public static double[] Pad(double[] x, double extraSeconds)
    {
        var y = new double[x.Length + Len(extraSeconds)];
        Array.Copy(x, y, x.Length);
        return y;
    }

    // ---- mixing and mastering ----

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (double v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double[] Normalise(double[] x, double peakDb)
    {
        double p = Peak(x);
        return p > 0 ? Gain(x, Db(peakDb) / p) : x;
    }

    /// <summary>
    /// Final touch for a one-shot: remove DC, cut the inaudible tail, fade both ends and set the peak.
    /// </summary>
    public static double[] Master(double[] x, double peakDb = -3, double fadeIn = 0.002, double fadeOut = 0.03)
    {
        HighPass(x, 25);
        // Below -50 dB of the peak a reverb tail is inaudible in a game; cut it there.
        double floor = Peak(x) * Db(-50);
        int end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < floor) end--;
        var y = x[..end];
        Fade(y, fadeIn, Math.Min(fadeOut, y.Length / (double)Rate / 2));
        return Normalise(y, peakDb);
    }
}

/// <summary>Lays clips on a timeline; grows as needed.</summary>
public sealed class Mix
{
    private double[] buf = [];

    public Mix Add(double[] clip, double atSeconds = 0, double gain = 1)
    {
        int at = Dsp.Len(atSeconds);
        if (at + clip.Length > buf.Length) Array.Resize(ref buf, at + clip.Length);
        for (int i = 0; i < clip.Length; i++) buf[at + i] += clip[i] * gain;
        return this;
    }

    public double[] Result => (double[])buf.Clone();
}
