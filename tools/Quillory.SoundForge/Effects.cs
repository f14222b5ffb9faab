using static Quillory.SoundForge.Dsp;
using static Quillory.SoundForge.Instruments;

namespace Quillory.SoundForge;

/// <summary>
/// One recipe per sound. Path is relative to audio/ without ".wav"; a path with a folder is one clip
/// of a group the game picks from at random. Peak is the level the clip is mastered to: frequent,
/// small sounds (ticks, pops, coins) sit lower so a busy roll never gets loud.
/// </summary>
public sealed record Effect(string Path, double PeakDb, Func<double[]> Make);

public static class Effects
{
    public static IEnumerable<Effect> All()
    {
        yield return new("roll2", -3, Roll);
        yield return new("rollPerfect", -3, RollPerfect);
        yield return new("rollGood", -3, RollGood);
        yield return new("rollNormal", -4, RollNormal);

        // Plays for every slot the pointer crosses, many times a second: tiny and soft.
        double[] tickHz = [1180, 1260, 1340, 1430, 1530];
        for (int i = 0; i < tickHz.Length; i++)
        {
            double hz = tickHz[i];
            ulong seed = 100 + (ulong)i;
            yield return new($"partition enter/tick {i + 1}", -10, () => Tick(hz, seed));
        }

        yield return new("ox push 2", -3, OxPush);
        yield return new("pointerAddForce", -3, PointerAddForce);
        yield return new("fire", -3, Fire);
        yield return new("goldenPointerDropCoin", -4, GoldenPointerDropCoin);

        double[] bubbleHz = [330, 392, 440, 494, 587];
        for (int i = 0; i < bubbleHz.Length; i++)
        {
            double hz = bubbleHz[i];
            ulong seed = 200 + (ulong)i;
            yield return new($"bubble/bubble {i + 1}", -6, () => Bubble(hz, seed));
        }

        yield return new("upgrade", -3, Upgrade);
        yield return new("eat", -3, Eat);
        yield return new("blood", -5, Blood);
        yield return new("openTreasureBox", -3, OpenTreasureBox);
        yield return new("shitBullet", -4, ShitBullet);

        // Major pentatonic: any two in a row sound good together.
        string[] dingNotes = ["C6", "D6", "E6", "G6", "A6"];
        for (int i = 0; i < dingNotes.Length; i++)
        {
            string note = dingNotes[i];
            yield return new($"ding/ding {i + 1}", -3, () => Ding(note));
        }

        // The resting slots' five payments: the game plays it a step higher for each payment.
        yield return new("stayPay", -6, StayPay);
        // A roll whose result alone reaches the level's target: a stronger cue over the ding.
        yield return new("bigResult", -3, BigResult);
        yield return new("stageClear", -3, StageClear);
        yield return new("runCleared", -3, RunCleared);
        yield return new("scoreCompleted", -3, ScoreCompleted);
        yield return new("coin", -5, Coin);
        yield return new("relicWork", -4, RelicWork);
        yield return new("getRelic", -3, GetRelic);
        yield return new("refresh", -4, Refresh);
        yield return new("moneyEnough", -3, MoneyEnough);
        yield return new("moneyNotEnough", -5, MoneyNotEnough);
        yield return new("bo", -5, Bo);
        yield return new("next level", -3, NextLevel);
        yield return new("unlockNewStuff", -3, UnlockNewStuff);
        yield return new("gameWin", -3, GameWin);
        yield return new("gameLoseB", -4, GameLose);

        // A bond forms: a short rising figure, one voice and key per family.
        foreach (var (bond, notes, voice) in BondFigures)
            yield return new($"bonds/{bond}", -4, () => BondFormed(notes, voice));
    }

    private enum BondVoice { Marimba, Bell, Pluck }

    private static readonly (string bond, string[] notes, BondVoice voice)[] BondFigures =
    [
        ("poultry", ["C5", "E5", "G5"], BondVoice.Marimba),
        ("marineLife", ["D5", "F#5", "A5"], BondVoice.Bell),
        ("birdType", ["E5", "G#5", "B5"], BondVoice.Pluck),
        ("catType", ["F5", "A5", "C6"], BondVoice.Marimba),
        ("dogType", ["G4", "B4", "D5"], BondVoice.Pluck),
        ("bearType", ["A4", "C#5", "E5"], BondVoice.Marimba),
        ("hoovesType", ["Bb4", "D5", "F5"], BondVoice.Pluck),
        ("coldBlood", ["C5", "Eb5", "G5"], BondVoice.Bell),
        ("carnivore", ["D5", "F5", "A5"], BondVoice.Bell),
    ];

    private static double[] BondFormed(string[] notes, BondVoice voice)
    {
        var m = new Mix();
        for (int i = 0; i < notes.Length; i++)
        {
            double hz = N(notes[i]);
            double[] note = voice switch
            {
                BondVoice.Bell => Bell(hz, 0.8, 0.7),
                BondVoice.Pluck => Pluck(hz, 0.7, 0.8),
                _ => Marimba(hz, 0.7, 0.8),
            };
            m.Add(note, i * 0.09);
        }
        m.Add(Bell(N(notes[^1]) * 2, 0.9, 0.35), notes.Length * 0.09);
        return Reverb(m.Result, 0.25, 0.9, 0.7);
    }

    // ---- rolling ----

    /// <summary>The wheel is set going: a rising breath of air under a quick upward zip.</summary>
    private static double[] Roll()
    {
        const double len = 0.45;
        var air = Adsr(LowPass(BandPass(Noise(len, 21), t => 300 + 1500 * t / len, t => 900 + 2500 * t / len), 5000), 0.08, 0.1, 0.8, 0.25);
        var zip = Adsr(Osc(Wave.Triangle, 0.32, t => 260 * Math.Pow(2, 1.6 * t / 0.32)), 0.01, 0.1, 0.6, 0.18);
        return Reverb(new Mix().Add(air, 0, 0.8).Add(zip, 0.03, 0.35).Result, 0.15, 0.8, 0.4);
    }

    /// <summary>Perfect timing: a quick sparkling major arpeggio to the top.</summary>
    private static double[] RollPerfect()
    {
        var m = new Mix();
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < notes.Length; i++)
        {
            m.Add(Bell(N(notes[i]), 0.7, 0.8), i * 0.055);
            m.Add(Marimba(N(notes[i]) / 2, 0.5), i * 0.055, 0.5);
        }
        m.Add(Sparkle(0.35, 31, "C7", "E7", "G7"), 0.2, 0.25);
        return Reverb(m.Result, 0.25, 1, 0.6);
    }

    /// <summary>Good timing: two rising wooden notes.</summary>
    private static double[] RollGood()
    {
        var m = new Mix()
            .Add(Marimba(N("G5"), 0.5), 0)
            .Add(Marimba(N("C6"), 0.6), 0.08)
            .Add(Bell(N("C6"), 0.5, 0.3), 0.08);
        return Reverb(m.Result, 0.18, 0.9, 0.5);
    }

    /// <summary>Plain timing: one warm note, neither praise nor blame.</summary>
    private static double[] RollNormal() =>
        Reverb(new Mix().Add(Marimba(N("E5"), 0.5)).Add(Marimba(N("C5"), 0.5), 0, 0.5).Result, 0.12, 0.8, 0.4);

    /// <summary>The pointer crossing a slot: a very short, soft wooden tick.</summary>
    private static double[] Tick(double hz, ulong seed)
    {
        var y = LowPass(WoodBlock(hz, 1, seed), 5000);
        return y[..Math.Min(y.Length, Len(0.045))];
    }

    /// <summary>An ox shoves the pointer: a low, friendly "hmph", a thud and a push of air.</summary>
    private static double[] OxPush()
    {
        const double len = 0.34;
        var grunt = Adsr(LowPass(LowPass(Osc(Wave.Saw, len, t => 125 - 40 * t / len + 4 * Math.Sin(2 * Math.PI * 11 * t)), 650), 900), 0.03, 0.08, 0.7, 0.16);
        var whoosh = Adsr(LowPass(BandPass(Noise(0.4, 41), t => 250 + 1200 * t / 0.4, t => 900 + 2000 * t / 0.4), 5000), 0.05, 0.1, 0.6, 0.2);
        var m = new Mix().Add(grunt, 0, 0.8).Add(Kick(), 0.02, 0.7).Add(whoosh, 0.08, 0.35);
        return Reverb(m.Result, 0.12, 0.8, 0.4);
    }

    /// <summary>The pointer charges up: a sweep that climbs an octave and a half, then a glint.</summary>
    private static double[] PointerAddForce()
    {
        const double len = 0.38;
        var sweep = Adsr(SoftSquareSweep(len, t => 220 * Math.Pow(2, 2 * t / len) * (1 + 0.01 * Math.Sin(2 * Math.PI * 14 * t))), 0.01, 0.05, 0.8, 0.1);
        var m = new Mix().Add(sweep, 0, 0.45).Add(Bell(N("E7"), 0.5, 0.5), len - 0.04).Add(Bell(N("B6"), 0.5, 0.3), len - 0.02);
        return Reverb(m.Result, 0.2, 0.9, 0.5);
    }

    /// <summary>Gunpowder: a soft boom with crackles, rounded so it startles no one.</summary>
    private static double[] Fire()
    {
        const double len = 0.6;
        var blast = Perc(LowPass(LowPass(Noise(len, 51), t => 300 + 5500 * Math.Exp(-t / 0.06)), t => 300 + 5500 * Math.Exp(-t / 0.06)), 0.003, 0.1);
        var boom = Perc(Osc(Wave.Sine, 0.45, t => 40 + 70 * Math.Exp(-t / 0.05)), 0.002, 0.12);
        var crackle = new Mix();
        var rng = new Rng(52);
        for (int i = 0; i < 14; i++)
            crackle.Add(Perc(LowPass(HighPass(Noise(0.01, 60 + (ulong)i), 2000), 6000), 0.0002, 0.002), 0.03 + rng.Next() * 0.4, 0.3 + 0.4 * rng.Next());
        var m = new Mix().Add(blast, 0, 0.8).Add(boom, 0, 0.9).Add(crackle.Result, 0, 0.3);
        return LowPass(Reverb(m.Result, 0.2, 1, 0.6), 7000);
    }

    /// <summary>The golden pointer drops a coin: the coin chime with a golden shimmer on top.</summary>
    private static double[] GoldenPointerDropCoin()
    {
        var m = new Mix().Add(Coin(), 0).Add(Sparkle(0.4, 71, "E7", "G#7", "B7", "E8"), 0.08, 0.3);
        return Reverb(m.Result, 0.2, 1, 0.5);
    }

    // ---- board ----

    /// <summary>A character appears: a round bubble "bloop" rising in pitch.</summary>
    private static double[] Bubble(double hz, ulong seed)
    {
        var body = Perc(Osc(Wave.Sine, 0.12, t => hz * (1 + 1.3 * (1 - Math.Exp(-t / 0.025)))), 0.003, 0.03);
        var wet = Perc(LowPass(Noise(0.03, seed), 2500), 0.001, 0.006);
        return LowPass(new Mix().Add(body).Add(wet, 0, 0.08).Result, 6000);
    }

    /// <summary>A slot levels up: four rising notes, the last one ringing.</summary>
    private static double[] Upgrade()
    {
        var m = new Mix();
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            m.Add(Marimba(N(notes[i]), last ? 0.8 : 0.4), i * 0.07, 0.8);
            m.Add(SoftSquare(N(notes[i]), last ? 0.35 : 0.08, 1, 2000), i * 0.07, 0.18);
        }
        m.Add(Bell(N("C7"), 0.6, 0.25), 0.21);
        return Reverb(m.Result, 0.2, 1, 0.5);
    }

    /// <summary>Munching: three crisp crunches and a soft chomp underneath.</summary>
    private static double[] Eat()
    {
        var m = new Mix();
        double[] at = [0, 0.08, 0.17];
        for (int i = 0; i < at.Length; i++)
        {
            var grains = new Mix();
            var rng = new Rng(80 + (ulong)i);
            for (int g = 0; g < 9; g++)
                grains.Add(Perc(Noise(0.012, 90 + (ulong)(i * 10 + g)), 0.0003, 0.003), rng.Next() * 0.045, 0.4 + 0.6 * rng.Next());
            var crunch = LowPass(BandPass(grains.Result, _ => 700, _ => 4000), 6000);
            m.Add(crunch, at[i], 1 - 0.2 * i);
            m.Add(Perc(Osc(Wave.Sine, 0.08, t => 160 - 60 * t / 0.08), 0.002, 0.025), at[i], 0.5);
        }
        return m.Result;
    }

    /// <summary>Eaten: a soft wet squish, more cartoon than gore.</summary>
    private static double[] Blood()
    {
        const double len = 0.3;
        var squish = Perc(LowPass(LowPass(Noise(len, 111), t => 2200 * Math.Exp(-t / 0.08) + 250), t => 2200 * Math.Exp(-t / 0.08) + 250), 0.01, 0.07);
        var blob = Perc(Osc(Wave.Sine, len, t => 260 * Math.Exp(-t / 0.12) + 90), 0.005, 0.06);
        return new Mix().Add(squish, 0, 0.8).Add(blob, 0, 0.6).Result;
    }

    /// <summary>A box opens: a little wooden creak and knock, then the treasure glitters.</summary>
    private static double[] OpenTreasureBox()
    {
        var creak = Adsr(BandPass(Osc(Wave.Saw, 0.16, t => 170 + 110 * t / 0.16 + 12 * Math.Sin(2 * Math.PI * 37 * t)), _ => 400, _ => 1800), 0.02, 0.04, 0.6, 0.06);
        var knock = LowPass(WoodBlock(420, 1, 121), 3000);
        var m = new Mix().Add(creak, 0, 0.3).Add(knock, 0.15, 0.9);
        string[] notes = ["G6", "B6", "D7", "G7"];
        for (int i = 0; i < notes.Length; i++) m.Add(Bell(N(notes[i]), 0.7, 0.6 - 0.08 * i), 0.2 + i * 0.05);
        m.Add(Sparkle(0.4, 122, "D7", "G7", "B7"), 0.38, 0.2);
        return Reverb(m.Result, 0.25, 1, 0.6);
    }

    /// <summary>A hippo fires dung: a comic "pfft" and a soft plop.</summary>
    private static double[] ShitBullet()
    {
        var pfft = Adsr(LowPass(BandPass(Noise(0.14, 131), _ => 900, _ => 3000), 5000), 0.01, 0.04, 0.6, 0.07);
        var plop = Perc(Osc(Wave.Sine, 0.16, t => 420 * Math.Exp(-t / 0.04) + 110), 0.003, 0.045);
        return new Mix().Add(pfft, 0, 0.5).Add(plop, 0.1, 0.9).Result;
    }

    // ---- scoring ----

    private static double[] Ding(string note) =>
        Reverb(new Mix().Add(Bell(N(note), 1.0)).Add(Marimba(N(note) / 2, 0.5), 0, 0.25).Result, 0.2, 1, 0.5);

    /// <summary>One of the resting slots' payments: a round wooden knock under a bright bell, heavier
    /// than a pass's tick, so the five read as a count.</summary>
    private static double[] StayPay()
    {
        var m = new Mix();
        m.Add(Marimba(N("G4"), 0.35, 1, 221), 0, 0.7);
        m.Add(Bell(N("G5"), 0.35, 0.6), 0.005, 0.45);
        m.Add(WoodBlock(1100, 0.8, 222), 0, 0.35);
        return Reverb(m.Result, 0.12, 0.7, 0.3);
    }

    /// <summary>A big result: a low hit, a brassy major chord and a shower of sparkles.</summary>
    private static double[] BigResult()
    {
        var m = new Mix();
        m.Add(Kick(1), 0, 0.8);
        m.Add(Bass(N("C3"), 0.5), 0, 0.5);
        foreach (string n in (string[])["C5", "E5", "G5", "C6"])
        {
            m.Add(SoftSquare(N(n), 0.45, 1, 2600), 0.02, 0.16);
            m.Add(Bell(N(n) * 2, 0.9, 0.4), 0.04);
        }
        m.Add(Sparkle(0.6, 231, "C7", "E7", "G7", "C8", "E8"), 0.12, 0.22);
        return Reverb(m.Result, 0.28, 1.1, 0.7);
    }

    /// <summary>A stage cleared: a short rising fanfare of three chords, brighter than a level's.</summary>
    private static double[] StageClear()
    {
        var m = new Mix();
        (string[] chord, double at, double len)[] steps =
            [(["C5", "E5", "G5"], 0, 0.16), (["D5", "F5", "A5"], 0.18, 0.16), (["E5", "G5", "C6"], 0.36, 0.7)];
        foreach (var (chord, at, len) in steps)
            foreach (string n in chord)
            {
                m.Add(SoftSquare(N(n), len, 0.9, 2400), at, 0.14);
                m.Add(Marimba(N(n), len + 0.3), at, 0.35);
            }
        m.Add(Bass(N("C3"), 0.9), 0.36, 0.45);
        m.Add(Sparkle(0.5, 241, "C7", "E7", "G7", "C8"), 0.4, 0.2);
        return Reverb(m.Result, 0.3, 1.1, 0.8);
    }

    /// <summary>The last stage cleared, the run won: a longer fanfare climbing to a held, ringing chord.</summary>
    private static double[] RunCleared()
    {
        var m = new Mix();
        (string note, double at, double len)[] tune =
            [("G4", 0, 0.12), ("C5", 0.12, 0.12), ("E5", 0.24, 0.12), ("G5", 0.36, 0.24), ("E5", 0.62, 0.12), ("G5", 0.74, 0.12), ("C6", 0.86, 1.1)];
        foreach (var (note, at, len) in tune)
        {
            m.Add(SoftSquare(N(note), len, 1, 2600), at, 0.2);
            m.Add(Marimba(N(note), Math.Max(0.5, len + 0.3)), at, 0.5);
        }
        foreach (var (note, at, len) in new[] { ("C3", 0.0, 0.6), ("G3", 0.62, 0.24), ("C3", 0.86, 1.2) }) m.Add(Bass(N(note), len), at, 0.5);
        m.Add(Kick(1), 0.86, 0.6);
        foreach (string n in (string[])["C6", "E6", "G6", "C7"]) m.Add(Bell(N(n), 1.4, 0.4), 0.86);
        m.Add(Pad([N("C4"), N("E4"), N("G4"), N("C5")], 1.1, 1, 0.05, 0.7), 0.86, 0.4);
        m.Add(Sparkle(0.8, 251, "C7", "E7", "G7", "C8", "E8"), 0.95, 0.2);
        return Reverb(m.Result, 0.3, 1.2, 0.9);
    }

    /// <summary>The level's target is reached: a rising fanfare that opens onto a ringing chord.</summary>
    private static double[] ScoreCompleted()
    {
        var m = new Mix();
        string[] run = ["C5", "E5", "G5"];
        for (int i = 0; i < run.Length; i++)
        {
            m.Add(Marimba(N(run[i]), 0.4), i * 0.09, 0.7);
            m.Add(SoftSquare(N(run[i]), 0.08, 1, 2200), i * 0.09, 0.2);
        }
        foreach (string n in (string[])["C6", "E6", "G6"])
        {
            m.Add(Bell(N(n), 1.0, 0.5), 0.27);
            m.Add(SoftSquare(N(n), 0.5, 1, 1800), 0.27, 0.12);
        }
        m.Add(Sparkle(0.5, 141, "C7", "E7", "G7", "C8"), 0.35, 0.2);
        return Reverb(m.Result, 0.25, 1.1, 0.7);
    }

    /// <summary>A coin lands in the purse: the classic two-note chime.</summary>
    private static double[] Coin()
    {
        var first = SoftSquare(N("B5"), 0.07, 1, 3500);
        var second = Perc(LowPass(LowPass(Osc(Wave.Square, 0.3, N("E6")), 3500), 3500), 0.002, 0.08);
        var ring = Perc(Osc(Wave.Sine, 0.3, N("E7")), 0.002, 0.06);
        return new Mix().Add(first, 0, 0.6).Add(second, 0.065, 0.6).Add(ring, 0.065, 0.25).Result;
    }

    /// <summary>A relic does its work: a brief shimmer of high bell notes with an echo.</summary>
    private static double[] RelicWork()
    {
        var s = Sparkle(0.35, 151, "C7", "D7", "E7", "G7", "A7", "C8");
        return Reverb(Echo(s, 0.09, 0.35, 2), 0.25, 1, 0.5);
    }

    /// <summary>A relic is chosen: an upward glissando of bells over a soft major-seventh glow.</summary>
    private static double[] GetRelic()
    {
        var m = new Mix();
        string[] notes = ["C6", "E6", "G6", "B6", "C7", "E7"];
        for (int i = 0; i < notes.Length; i++) m.Add(Bell(N(notes[i]), 0.7, 0.55), i * 0.045);
        m.Add(Pad([N("C5"), N("E5"), N("G5"), N("B5")], 0.45, 1, 0.08, 0.45), 0, 0.5);
        m.Add(Sparkle(0.4, 161, "E7", "G7", "B7", "C8"), 0.3, 0.2);
        return Reverb(m.Result, 0.3, 1.1, 0.7);
    }

    /// <summary>Offers refreshed: a card-flick swish and two tiny ticks.</summary>
    private static double[] Refresh()
    {
        const double len = 0.22;
        var swish = Adsr(LowPass(BandPass(Noise(len, 171), t => 600 + 3000 * Math.Sin(Math.PI * t / len), t => 2500 + 4000 * Math.Sin(Math.PI * t / len)), 7000), 0.04, 0.05, 0.7, 0.12);
        var m = new Mix().Add(swish, 0, 0.7).Add(WoodBlock(1500, 1, 172), 0.02, 0.35).Add(WoodBlock(1900, 1, 173), 0.16, 0.3);
        return Reverb(m.Result, 0.1, 0.7, 0.3);
    }

    // ---- shop ----

    /// <summary>Bought: coins and a bright pair of bells.</summary>
    private static double[] MoneyEnough()
    {
        var m = new Mix().Add(Coin(), 0, 0.6).Add(Bell(N("G6"), 0.6, 0.6), 0.06).Add(Bell(N("C7"), 0.7, 0.6), 0.13);
        return Reverb(m.Result, 0.2, 1, 0.5);
    }

    /// <summary>Not enough coins: a soft low falling "bonk" — a shrug, not a buzzer.</summary>
    private static double[] MoneyNotEnough()
    {
        var m = new Mix();
        m.Add(Adsr(LowPass(Osc(Wave.Triangle, 0.14, N("E4")), 1500), 0.005, 0.05, 0.6, 0.06), 0, 0.8);
        m.Add(Adsr(LowPass(Osc(Wave.Triangle, 0.22, t => N("C4") * (1 - 0.03 * t / 0.22)), 1300), 0.005, 0.06, 0.6, 0.12), 0.13, 0.8);
        return Reverb(m.Result, 0.1, 0.7, 0.3);
    }

    // ---- interface and run ----

    /// <summary>A choice is clicked: a short round "bop".</summary>
    private static double[] Bo()
    {
        var pop = Perc(Osc(Wave.Sine, 0.12, t => 380 + 320 * Math.Exp(-t / 0.015)), 0.002, 0.035);
        var top = Perc(Osc(Wave.Triangle, 0.06, 1150), 0.001, 0.01);
        return new Mix().Add(pop).Add(top, 0, 0.12).Result;
    }

    /// <summary>On to the next level: a whoosh forward and a bright rising triad.</summary>
    private static double[] NextLevel()
    {
        var whoosh = Adsr(LowPass(BandPass(Noise(0.35, 181), t => 300 + 2000 * t / 0.35, t => 1200 + 3500 * t / 0.35), 6000), 0.1, 0.1, 0.7, 0.15);
        var m = new Mix().Add(whoosh, 0, 0.4);
        string[] notes = ["G5", "C6", "E6", "G6"];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            m.Add(Marimba(N(notes[i]), last ? 0.8 : 0.45), 0.2 + i * 0.08, 0.7);
            m.Add(Bell(N(notes[i]), last ? 0.8 : 0.3, 0.35), 0.2 + i * 0.08);
        }
        return Reverb(m.Result, 0.22, 1, 0.6);
    }

    /// <summary>Something new unlocked: a glittering arpeggio over a warm chord.</summary>
    private static double[] UnlockNewStuff()
    {
        var m = new Mix();
        string[] notes = ["C6", "E6", "G6", "C7", "E7"];
        for (int i = 0; i < notes.Length; i++) m.Add(Bell(N(notes[i]), 0.9, 0.6), i * 0.07);
        m.Add(Pad([N("C4"), N("G4"), N("C5"), N("E5")], 0.6, 1, 0.05, 0.5), 0, 0.55);
        m.Add(Sparkle(0.5, 191, "G7", "C8", "E8"), 0.35, 0.2);
        return Reverb(m.Result, 0.3, 1.1, 0.8);
    }

    /// <summary>Run won: a bright little tune ending on a full, ringing major chord.</summary>
    private static double[] GameWin()
    {
        var m = new Mix();
        (string note, double at, double len)[] tune =
            [("C5", 0, 0.12), ("E5", 0.12, 0.12), ("G5", 0.24, 0.12), ("C6", 0.36, 0.28), ("A5", 0.66, 0.12), ("B5", 0.78, 0.12), ("C6", 0.9, 0.9)];
        foreach (var (note, at, len) in tune)
        {
            m.Add(Marimba(N(note), Math.Max(0.5, len + 0.3)), at, 0.6);
            m.Add(SoftSquare(N(note), len, 0.9, 2200), at, 0.22);
        }
        (string note, double at, double len)[] bass = [("C3", 0, 0.6), ("F3", 0.66, 0.12), ("G3", 0.78, 0.12), ("C3", 0.9, 1.0)];
        foreach (var (note, at, len) in bass) m.Add(Bass(N(note), len), at, 0.5);
        foreach (string n in (string[])["C6", "E6", "G6", "C7"]) m.Add(Bell(N(n), 1.2, 0.35), 0.9);
        m.Add(Pad([N("C4"), N("E4"), N("G4"), N("C5")], 0.9, 1, 0.05, 0.6), 0.9, 0.4);
        m.Add(Sparkle(0.6, 201, "C7", "E7", "G7", "C8"), 1.0, 0.18);
        return Reverb(m.Result, 0.3, 1.1, 0.9);
    }

    /// <summary>Run lost: a soft, slow falling phrase that settles kindly — consoling, not punishing.</summary>
    private static double[] GameLose()
    {
        var m = new Mix();
        (string note, double at, double len)[] tune =
            [("G4", 0, 0.3), ("F4", 0.3, 0.3), ("Eb4", 0.6, 0.3), ("D4", 0.9, 0.35), ("C4", 1.25, 0.8)];
        foreach (var (note, at, len) in tune)
            m.Add(Flute(N(note), len, 0.8, 211), at, 0.6);
        m.Add(Pad([N("C3"), N("G3"), N("Eb4")], 1.2, 1, 0.3, 0.6), 0.6, 0.35);
        return LowPass(Reverb(m.Result, 0.25, 1, 0.8), 3500);
    }

    // ---- shared pieces ----

    /// <summary>A tumble of tiny, quick bell notes drawn from the given notes.</summary>
    private static double[] Sparkle(double seconds, ulong seed, params string[] notes)
    {
        var rng = new Rng(seed);
        var m = new Mix();
        int count = (int)(seconds / 0.035);
        for (int i = 0; i < count; i++)
            m.Add(Bell(N(rng.Pick(notes)), 0.35, 0.6 * (1 - i / (double)count) + 0.1), i * 0.035 + rng.Next() * 0.01);
        return m.Result;
    }

    private static double[] SoftSquareSweep(double seconds, Func<double, double> hz) =>
        LowPass(LowPass(Osc(Wave.Square, seconds, hz), 2400), 2400);
}
