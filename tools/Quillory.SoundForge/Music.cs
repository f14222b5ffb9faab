using static Quillory.SoundForge.Dsp;
using static Quillory.SoundForge.Instruments;

namespace Quillory.SoundForge;

/// <summary>A key: a root note and a seven-note scale; steps count scale degrees up from the root.</summary>
public sealed class Key(string root, int[] scale, int[]? melodySkips = null)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>Degrees the tune steps over to stay pentatonic (the 4th and the 7th).</summary>
    public static readonly int[] Pentatonic = [3, 6];

    private readonly int rootMidi = Dsp.Midi(root);

    public int Midi(int step) => rootMidi + 12 * FloorDiv(step, 7) + scale[Mod(step, 7)];

    public bool InTune(int step) => melodySkips is null || !melodySkips.Contains(Mod(step, 7));

    public static bool InChord(int step, int chord) => Mod(step - chord, 7) is 0 or 2 or 4;

    /// <summary>The chord's step for tone 0 (root), 1 (third), 2 (fifth), 3 (octave), moved into [lo, lo + 12) semitones.</summary>
    public int ChordMidi(int chord, int tone, int lo)
    {
        int m = Midi(chord + (tone == 3 ? 7 : tone * 2));
        while (m < lo) m += 12;
        while (m >= lo + 12 + (tone == 3 ? 12 : 0)) m -= 12;
        return m;
    }

    public static int Mod(int a, int n) => ((a % n) + n) % n;
    private static int FloorDiv(int a, int n) => (int)Math.Floor(a / (double)n);
}

public delegate double[] Voice(double hz, double seconds, double vel, ulong seed);

/// <summary>
/// A whole track: sections of four bars, each with its chords, tune and the layers that play in it.
/// Everything is laid on a circular buffer, so what rings past the end sounds again at the start and
/// the loop has no seam.
/// </summary>
public sealed class Tune
{
    public required string Title { get; init; }
    public required double Bpm { get; init; }
    public required Key Key { get; init; }
    public required ulong Seed { get; init; }

    /// <summary>Chord per bar for each section letter, as scale degrees (0 = I, 4 = V, 5 = vi …).</summary>
    public required Dictionary<char, int[]> Chords { get; init; }

    /// <summary>Section letters in order; each letter plays its chords with its own tune.</summary>
    public required string Form { get; init; }

    /// <summary>Per section: L lead, P pad, B bass, A arpeggio, D drums, d light drums only.</summary>
    public required string[] Layers { get; init; }

    public required Voice Lead { get; init; }
    public double LeadGain { get; init; } = 0.5;
    public (int lo, int hi) LeadRange { get; init; } = (7, 16);

    /// <summary>Tune rhythms over eight eighths: x starts a note, - holds it, . rests.</summary>
    public required string[] Rhythms { get; init; }
    public string Cadence { get; init; } = "x-x-x---";

    public Voice? Arp { get; init; }
    public double ArpGain { get; init; } = 0.22;
    public int ArpLow { get; init; } = 67;

    /// <summary>Chord tones over sixteenths (0 root, 1 third, 2 fifth, 3 octave; . rest).</summary>
    public string ArpPattern { get; init; } = "0.1.2.1.0.1.2.1.";

    /// <summary>Bass over eight eighths in the same tones, - holds, . rests.</summary>
    public string BassPattern { get; init; } = "0---2---";
    public double BassGain { get; init; } = 0.45;
    public double PadGain { get; init; } = 0.22;

    /// <summary>Drum lines over sixteenths: x full, o soft, . nothing.</summary>
    public Dictionary<string, string> Drums { get; init; } = [];
    public double DrumGain { get; init; } = 0.3;

    public double ReverbWet { get; init; } = 0.25;
    public double RoomSize { get; init; } = 1.0;
    public double EchoSend { get; init; } = 0;

    private const int BeatsPerBar = 4, BarsPerSection = 4;

    public double Seconds => Form.Length * BarsPerSection * BeatsPerBar * 60 / Bpm;

    public double[] Render()
    {
        var song = new Song(Bpm, Form.Length * BarsPerSection * BeatsPerBar);
        var seen = new Dictionary<char, int>();
        for (int s = 0; s < Form.Length; s++)
        {
            char letter = Form[s];
            int time = seen.GetValueOrDefault(letter);
            seen[letter] = time + 1;
            int[] chords = Chords[letter];
            string layers = Layers[s % Layers.Length];
            double beat0 = s * BarsPerSection * BeatsPerBar;
            for (int bar = 0; bar < BarsPerSection; bar++)
            {
                int chord = chords[bar % chords.Length];
                double b = beat0 + bar * BeatsPerBar;
                ulong barSeed = Seed * 1000 + (ulong)(s * 16 + bar);
                if (layers.Contains('P')) PlacePad(song, chord, b, barSeed);
                if (layers.Contains('B')) PlaceBass(song, chord, b, barSeed);
                if (layers.Contains('A') && Arp is not null) PlaceArp(song, chord, b, barSeed);
                if (layers.Contains('D')) PlaceDrums(song, b, barSeed, light: false);
                else if (layers.Contains('d')) PlaceDrums(song, b, barSeed, light: true);
            }
            if (layers.Contains('L')) PlaceLead(song, letter, time, chords, beat0);
        }
        return song.Mixdown(ReverbWet, RoomSize, 0.75);
    }

    private void PlaceLead(Song song, char letter, int time, int[] chords, double beat0)
    {
        foreach (var n in Melody(letter, time, chords))
        {
            double hz = Hz(Key.Midi(n.Step));
            var clip = Lead(hz, n.Beats * 60 / Bpm, n.Vel, Seed + (ulong)(n.Beat * 8));
            song.Place(clip, beat0 + n.Beat, LeadGain, 0.35, EchoSend);
        }
    }

    private record struct Note(double Beat, double Beats, int Step, double Vel);

    /// <summary>
    /// The tune for one section. A letter always gets the same tune; on its repeats only the last bar
    /// changes, alternating an open ending with one that comes home to the root.
    /// </summary>
    private List<Note> Melody(char letter, int time, int[] chords)
    {
        var notes = new List<Note>();
        var (lo, hi) = LeadRange;
        int pos = (lo + hi) / 2;
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            bool last = bar == BarsPerSection - 1;
            var rng = new Rng(Seed * 7919 + letter * 131UL + (ulong)bar * 17 + (last ? (ulong)(time % 2) * 3 : 0));
            int chord = chords[bar % chords.Length];
            string rhythm = last ? Cadence : rng.Pick(Rhythms);
            var hits = Hits(rhythm).ToList();
            for (int h = 0; h < hits.Count; h++)
            {
                var (slot, len, _) = hits[h];
                bool strong = slot % 4 == 0;
                bool final = last && h == hits.Count - 1;
                if (final)
                    pos = Nearest(pos, lo, hi, st => Key.InTune(st) && Key.InChord(st, time % 2 == 1 ? 0 : chord));
                else if (strong || slot % 2 == 0 && rng.Next() < 0.5)
                {
                    int target = pos + rng.Int(7) - 3;
                    pos = Nearest(target, lo, hi, st => Key.InTune(st) && Key.InChord(st, chord));
                }
                else
                {
                    int dir = pos > hi - 2 ? -1 : pos < lo + 2 ? 1 : rng.Next() < 0.5 ? -1 : 1;
                    int next = pos + dir;
                    while (!Key.InTune(next)) next += dir;
                    pos = Math.Clamp(next, lo, hi);
                }
                double vel = (slot == 0 ? 0.95 : strong ? 0.85 : 0.7) + rng.Range(-0.06, 0.06);
                notes.Add(new Note(bar * BeatsPerBar + slot * 0.5, len * 0.5, pos, vel));
            }
        }
        return notes;
    }

    private static int Nearest(int target, int lo, int hi, Func<int, bool> ok)
    {
        for (int d = 0; d < 14; d++)
        {
            if (target - d >= lo && ok(target - d)) return target - d;
            if (target + d <= hi && ok(target + d)) return target + d;
        }
        return Math.Clamp(target, lo, hi);
    }

    private void PlacePad(Song song, int chord, double beat, ulong seed)
    {
        int[] tones = [0, 1, 2];
        var hzs = tones.Select(t => Hz(Key.ChordMidi(chord, t, 55))).ToArray();
        song.Place(Pad(hzs, BeatsPerBar * 60 / Bpm, 1, 0.5, 0.8), beat, PadGain, 0.5);
    }

    private void PlaceBass(Song song, int chord, double beat, ulong seed)
    {
        var rng = new Rng(seed + 5);
        foreach (var (slot, len, c) in Hits(BassPattern))
        {
            double hz = Hz(Key.ChordMidi(chord, c - '0', 36));
            song.Place(Bass(hz, len * 0.5 * 60 / Bpm * 0.95, 0.9 + rng.Range(-0.05, 0.05)), beat + slot * 0.5, BassGain, 0.1);
        }
    }

    private void PlaceArp(Song song, int chord, double beat, ulong seed)
    {
        var rng = new Rng(seed + 9);
        for (int i = 0; i < ArpPattern.Length; i++)
        {
            char c = ArpPattern[i];
            if (c is < '0' or > '3') continue;
            double hz = Hz(Key.ChordMidi(chord, c - '0', ArpLow));
            double vel = (i % 4 == 0 ? 0.9 : 0.65) + rng.Range(-0.05, 0.05);
            song.Place(Arp!(hz, 0.25 * 60 / Bpm, vel, seed + (ulong)i), beat + i * 0.25, ArpGain, 0.45, EchoSend * 0.5);
        }
    }

    private void PlaceDrums(Song song, double beat, ulong seed, bool light)
    {
        var rng = new Rng(seed + 13);
        foreach (var (name, line) in Drums)
        {
            if (light && name is "kick" or "brush") continue;
            for (int i = 0; i < line.Length; i++)
            {
                if (line[i] == '.') continue;
                double vel = (line[i] == 'x' ? 1 : 0.55) * (1 + rng.Range(-0.08, 0.08));
                ulong s = seed + (ulong)i;
                double[] hit = name switch
                {
                    "kick" => Kick(vel),
                    "brush" => Brush(vel, 11 + s % 4),
                    "hat" => Hat(vel * 0.8, 13 + s % 4),
                    "shaker" => Shaker(vel, 17 + s % 4),
                    "wood" => WoodBlock(i % 8 == 0 ? 1300 : 1650, vel * 0.5, 19 + s % 4),
                    _ => throw new ArgumentException($"no drum called {name}"),
                };
                song.Place(hit, beat + i * 0.25, DrumGain, name == "kick" ? 0.05 : 0.2);
            }
        }
    }

    /// <summary>Notes of a pattern: (slot, length in slots, symbol).</summary>
    private static IEnumerable<(int slot, int len, char c)> Hits(string pattern)
    {
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] is '-' or '.') continue;
            int len = 1;
            while (i + len < pattern.Length && pattern[i + len] == '-') len++;
            yield return (i, len, pattern[i]);
        }
    }
}

/// <summary>Three circular buses — dry, reverb send and echo send — of exactly one loop's length.</summary>
public sealed class Song(double bpm, int beats)
{
    private readonly int length = Len(beats * 60 / bpm);
    private readonly double[] dry = new double[Len(beats * 60 / bpm)];
    private readonly double[] reverb = new double[Len(beats * 60 / bpm)];
    private readonly double[] echo = new double[Len(beats * 60 / bpm)];

    public void Place(double[] clip, double beat, double gain, double reverbSend = 0.3, double echoSend = 0)
    {
        int at = (int)Math.Round(beat * 60 / bpm * Rate);
        for (int i = 0; i < clip.Length; i++)
        {
            int k = (at + i) % length;
            double v = clip[i] * gain;
            dry[k] += v;
            reverb[k] += v * reverbSend;
            echo[k] += v * echoSend;
        }
    }

    public double[] Mixdown(double reverbWet, double roomSize, double echoBeats)
    {
        // Echo returns the input with its repeats; keep only the repeats, the dry part is already in dry.
        var echoed = Circular(echo, x => Echo(x, echoBeats * 60 / bpm, 0.4, 4, 3000));
        for (int i = 0; i < length; i++) echoed[i] -= echo[i];
        for (int i = 0; i < length; i++) reverb[i] += echoed[i] * 0.5;
        var room = Circular(reverb, x => Reverb(x, 1, roomSize, 2.5));
        var y = new double[length];
        for (int i = 0; i < length; i++) y[i] = dry[i] + echoed[i] + reverbWet * (room[i] - reverb[i]);
        y = Circular(y, x => HighPass(x, 25));
        return Normalise(y, -3);
    }

    /// <summary>
    /// Runs an effect over the loop played three times and keeps the middle pass, so the effect's
    /// state and tail at the start are exactly those left by the loop's end.
    /// </summary>
    private static double[] Circular(double[] loop, Func<double[], double[]> effect)
    {
        int n = loop.Length;
        var three = new double[n * 3];
        for (int r = 0; r < 3; r++) Array.Copy(loop, 0, three, r * n, n);
        return effect(three)[n..(2 * n)];
    }
}
