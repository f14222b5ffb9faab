using static Quillory.SoundForge.Dsp;

namespace Quillory.SoundForge;

/// <summary>Voices shared by the effects and the music. Each returns a dry note starting at 0.</summary>
public static class Instruments
{
    /// <summary>Wooden bar: a fundamental plus the bright 4th and 10th partials that die away first.</summary>
    public static double[] Marimba(double hz, double seconds = 0.9, double vel = 1, ulong seed = 1)
    {
        var body = Perc(Osc(Wave.Sine, seconds, hz), 0.002, seconds * 0.28);
        var p4 = Perc(Osc(Wave.Sine, seconds, hz * 3.93), 0.001, seconds * 0.06);
        var p10 = Perc(Osc(Wave.Sine, seconds, hz * 9.2), 0.001, 0.012);
        var mallet = Perc(LowPass(Noise(0.02, seed), 3000), 0.0005, 0.003);
        return Fade(Gain(new Mix().Add(body).Add(p4, 0, 0.35).Add(p10, 0, 0.08).Add(mallet, 0, 0.15).Result, vel), 0, 0.01);
    }

    /// <summary>Bell: slightly inharmonic partials, the high ones shorter, so it shimmers and then rings pure.</summary>
    public static double[] Bell(double hz, double seconds = 1.2, double vel = 1)
    {
        (double ratio, double amp, double tau)[] partials =
            [(1, 1, 0.45), (2.0, 0.5, 0.3), (2.76, 0.3, 0.18), (4.07, 0.18, 0.1), (5.4, 0.1, 0.06)];
        var m = new Mix();
        foreach (var (ratio, amp, tau) in partials)
            if (hz * ratio < 12000) // above that a partial only glares
                m.Add(Perc(Osc(Wave.Sine, seconds, hz * ratio), 0.001, seconds * tau), 0, amp * vel);
        return Fade(m.Result, 0, 0.02);
    }

    /// <summary>Plucked string (Karplus–Strong): a burst of noise recirculated through an averaging delay.</summary>
    public static double[] Pluck(double hz, double seconds = 1, double vel = 1, double brightness = 0.5, ulong seed = 7, double decay = 0.996)
    {
        var y = new double[Len(seconds)];
        // Loop delay = whole samples + 0.5 (averager) + d (all-pass), tuned to land exactly on the pitch.
        double loop = Rate / hz - 0.5;
        int n = (int)Math.Floor(loop);
        double d = loop - n;
        if (d < 0.1) { n--; d += 1; }
        double c = (1 - d) / (1 + d);
        var line = LowPass(Noise(n / (double)Rate + 0.001, seed), 1500 + 6000 * brightness)[..n];
        double vPrev = 0, uPrev = 0, aPrev = 0;
        for (int i = 0, k = 0; i < y.Length; i++, k = (k + 1) % n)
        {
            double v = line[k];
            double u = decay * 0.5 * (v + vPrev);
            double a = c * u + uPrev - c * aPrev;
            vPrev = v; uPrev = u; aPrev = a;
            line[k] = a;
            y[i] = v;
        }
        HighPass(y, 40);
        return Fade(Gain(Normalise(y, 0), vel), 0.001, 0.03);
    }

    /// <summary>Soft pad: three detuned triangles per note, slow in and out, rounded with a low-pass.</summary>
    public static double[] Pad(IEnumerable<double> hzs, double seconds, double vel = 1, double attack = 0.4, double release = 0.6)
    {
        var m = new Mix();
        foreach (double hz in hzs)
            foreach (double cents in (double[])[-7, 0, 7])
            {
                double f = hz * Math.Pow(2, cents / 1200);
                m.Add(Osc(Wave.Triangle, seconds + release, t => f * (1 + 0.002 * Math.Sin(2 * Math.PI * 0.3 * t)), cents * 0.037), 0, 0.33);
            }
        var y = LowPass(m.Result, 1800);
        return Gain(Adsr(y, attack, 0.3, 0.8, release), vel);
    }

    /// <summary>Round bass: sine with a touch of triangle for definition on small speakers.</summary>
    public static double[] Bass(double hz, double seconds, double vel = 1)
    {
        var y = new Mix().Add(Osc(Wave.Sine, seconds, hz)).Add(Osc(Wave.Triangle, seconds, hz * 2), 0, 0.18).Result;
        return Gain(Adsr(LowPass(y, 900), 0.008, 0.2, 0.6, Math.Min(0.12, seconds * 0.4)), vel);
    }

    /// <summary>Breathy flute: sine with delayed vibrato and a thread of filtered air.</summary>
    public static double[] Flute(double hz, double seconds, double vel = 1, ulong seed = 3)
    {
        var tone = Osc(Wave.Sine, seconds, t => hz * (1 + 0.006 * Math.Min(1, t / 0.35) * Math.Sin(2 * Math.PI * 5.2 * t)));
        var over = Osc(Wave.Sine, seconds, hz * 2);
        var air = BandPass(Noise(seconds, seed), _ => hz * 1.5, _ => hz * 4);
        var y = new Mix().Add(tone).Add(over, 0, 0.12).Add(air, 0, 0.06).Result;
        return Gain(Adsr(y, 0.06, 0.1, 0.85, Math.Min(0.15, seconds * 0.4)), vel);
    }

    /// <summary>Chip-like lead made friendly: band-limited square, low-passed and quickly decaying to a hum.</summary>
    public static double[] SoftSquare(double hz, double seconds, double vel = 1, double cutoff = 2500)
    {
        var y = LowPass(LowPass(Osc(Wave.Square, seconds, hz), cutoff), cutoff);
        return Gain(Adsr(y, 0.005, 0.15, 0.55, Math.Min(0.08, seconds * 0.4)), vel);
    }

    // ---- light percussion ----

    public static double[] Kick(double vel = 1)
    {
        var body = Perc(Osc(Wave.Sine, 0.3, t => 48 + 90 * Math.Exp(-t / 0.03)), 0.001, 0.09);
        return Gain(Fade(body, 0, 0.02), vel);
    }

    /// <summary>Brushed snare: band of noise with a soft body tone.</summary>
    public static double[] Brush(double vel = 1, ulong seed = 11)
    {
        var noise = Perc(BandPass(Noise(0.22, seed), _ => 1200, _ => 6000), 0.004, 0.06);
        var body = Perc(Osc(Wave.Sine, 0.1, 190), 0.001, 0.03);
        return Gain(Fade(new Mix().Add(noise).Add(body, 0, 0.3).Result, 0, 0.02), vel);
    }

    public static double[] Hat(double vel = 1, ulong seed = 13, double tau = 0.018)
    {
        var y = Perc(HighPass(HighPass(Noise(0.08, seed), 6000), 6000), 0.001, tau);
        return Gain(Fade(y, 0, 0.01), vel);
    }

    public static double[] Shaker(double vel = 1, ulong seed = 17)
    {
        var y = Adsr(BandPass(Noise(0.07, seed), _ => 4000, _ => 10000), 0.02, 0.03, 0.2, 0.02);
        return Gain(y, vel);
    }

    /// <summary>Small wooden block: a damped high sine with a click.</summary>
    public static double[] WoodBlock(double hz = 1600, double vel = 1, ulong seed = 19)
    {
        var tone = Perc(Osc(Wave.Sine, 0.06, t => hz * (1 + 0.05 * Math.Exp(-t / 0.004))), 0.0005, 0.012);
        var click = Perc(BandPass(Noise(0.01, seed), _ => 2000, _ => 7000), 0.0003, 0.002);
        return Gain(Fade(new Mix().Add(tone).Add(click, 0, 0.25).Result, 0, 0.008), vel);
    }
}
