/*
 * Holds the music as data: voices that adapt instrument functions to the Voice delegate, and a
 * list of Tune objects that use them. Nothing is synthesised here; Tune.Render calls a tune's Lead
 * for each melody note and its Arp for each arpeggio tone, passing pitch, note length in seconds,
 * loudness and a seed. Static initialisers run from top to bottom, so the voice fields must stay
 * above Tracks, or the tunes would capture null voices.
 */
using static Quillory.SoundForge.Instruments;

namespace Quillory.SoundForge;

/// <summary>
/// One loop per difficulty, in difficulty order. Each has its own key, tempo and band so the
/// climb through the difficulties is heard; they stay light enough to play for a long run.
/// </summary>
public static class Soundtrack
{
    /// <summary>
    /// Lengthens the note by 0.3 s, with a floor that takes over for notes under 0.3 s. At 92 BPM
    /// an eighth lasts 0.326 s and asks for 0.626 s; above 100 BPM eighths would hit the floor.
    /// </summary>
    private static readonly Voice MarimbaVoice = (hz, s, v, seed) => Marimba(hz, Math.Max(0.6, s + 0.3), v, seed);
    /// <summary>
    /// Adds half a second to the written length, so successive notes overlap; Song.Place sums them.
    /// </summary>
    private static readonly Voice PluckVoice = (hz, s, v, seed) => Pluck(hz, s + 0.5, v, 0.45, seed);
    /// <summary>
    /// The floor matters for short notes: a sixteenth at 84 BPM is 0.179 s and gets 0.8 s, while a
    /// quarter at 100 BPM is 0.6 s and gets 1.0 s.
    /// </summary>
    private static readonly Voice BellVoice = (hz, s, v, _) => Bell(hz, Math.Max(0.8, s + 0.4), v);
    /// <summary>
    /// Ignores the written length. At 80 BPM an eighth (0.375 s) and the cadence's closing half
    /// note (1.5 s) both ask for 0.9 s.
    /// </summary>
    private static readonly Voice MusicBoxVoice = (hz, s, v, _) => Bell(hz, 0.9, v * 0.9);
    /// <summary>
    /// Asks for slightly less than the written length, where the marimba, pluck and bell leads ask
    /// for more.
    /// </summary>
    private static readonly Voice FluteVoice = (hz, s, v, seed) => Flute(hz, s * 0.95, v, seed);
    /// <summary>
    /// Scales with the note: an eighth at 108 BPM is 0.278 s and asks for 0.236 s.
    /// </summary>
    private static readonly Voice SquareVoice = (hz, s, v, _) => SoftSquare(hz, s * 0.85, v, 2000);
    /// <summary>
    /// Both layers get the same pitch but different lengths. For an eighth at 116 BPM (0.259 s) the
    /// square asks for 0.207 s and the marimba for its 0.5 s floor.
    /// </summary>
    private static readonly Voice SquareMarimbaVoice = (hz, s, v, seed) =>
        new Mix().Add(SoftSquare(hz, s * 0.8, v, 1800), 0, 0.5).Add(Marimba(hz, Math.Max(0.5, s + 0.2), v, seed), 0, 0.8).Result;
    /// <summary>
    /// Serves arpeggios, whose sixteenths last 0.13 to 0.15 s in the tunes using it, so the fixed
    /// 0.5 s lets several steps overlap.
    /// </summary>
    private static readonly Voice SoftMarimbaVoice = (hz, s, v, seed) => LowPassed(Marimba(hz, 0.5, v, seed), 2500);
    /// <summary>
    /// Also ignores the step length: at 92 BPM a sixteenth is 0.163 s, so each 0.45 s clip runs on
    /// under the next two steps.
    /// </summary>
    private static readonly Voice SoftPluckVoice = (hz, s, v, seed) => Pluck(hz, 0.45, v, 0.25, seed, 0.99);

    /// <summary>
    /// Dsp is named in full because only Instruments is imported statically here.
    /// </summary>
    private static double[] LowPassed(double[] x, double hz) => Dsp.LowPass(x, hz);

    /// <summary>
    /// A tune's position is its identity outside this class: Program names the file bgm_ plus the
    /// index and derives the stream serial from it, so inserting or reordering entries renumbers
    /// the output. Each letter in Form needs an entry in Chords, or Render throws. Layers is read
    /// by section position, not by letter, and wraps when shorter than Form. Drum names must be
    /// ones PlaceDrums knows; another name throws once one of its hits is played.
    /// </summary>
    public static IReadOnlyList<Tune> Tracks { get; } =
    [
        // 0 Meadow: an easy-going marimba tune in C over a sunny pad.
        new Tune
        {
            // Five sections of sixteen beats make 80 beats, about 52.2 s at 92 BPM. The opening A
            // has no L layer, yet Render still counts it, so the first A melody heard is already
            // the repeat, and its last note lands on a tone of chord 0 instead of the bar's own
            // chord 3. That section's d layer skips the kick and leaves shaker and hat. LeadRange
            // counts scale steps: 7 is an octave above the root, and 16 is two octaves and a
            // third.
            Title = "Meadow", Bpm = 92, Key = new Key("C4", Key.Major), Seed = 10,
            Chords = new() { ['A'] = [0, 4, 5, 3], ['B'] = [3, 0, 4, 4], ['C'] = [5, 3, 0, 4] },
            Form = "AABAC",
            Layers = ["PBd", "LPBD", "LPBAD", "LPBD", "LPBAD"],
            Lead = MarimbaVoice, LeadRange = (7, 16),
            Rhythms = ["x-x-x-x-", "x-xxx-x-", "x--xx-x-", "x-x-x-xx", "x---x-x-"],
            Arp = SoftPluckVoice, ArpPattern = "0...1...2...1...", ArpLow = 64,
            BassPattern = "0---2---",
            Drums = new() { ["kick"] = "x.......x.......", ["shaker"] = "..x...x...x...x.", ["hat"] = "....o.......o..." },
        },
        // 1 Pond: a plucked pentatonic melody in F, bells answering, wood blocks for ripples.
        new Tune
        {
            Title = "Pond", Bpm = 84, Key = new Key("F4", Key.Major, Key.Pentatonic), Seed = 20,
            Chords = new() { ['A'] = [0, 5, 1, 4], ['B'] = [3, 4, 2, 5] },
            Form = "AABAB",
            Layers = ["LPB", "LPBAd", "LPBAD", "LPBD", "PBAd"],
            Lead = PluckVoice, LeadGain = 0.55, LeadRange = (5, 14),
            Rhythms = ["x-x-x-x-", "x--x--x-", "x-x---x-", "xxx-x---", "x---xx-x"],
            Arp = BellVoice, ArpGain = 0.12, ArpPattern = "2.......3.......", ArpLow = 72,
            BassPattern = "0-------",
            Drums = new() { ["wood"] = "x.....x...x.....", ["hat"] = "..o...o...o...o.", ["kick"] = "x...............", },
            EchoSend = 0.25,
        },
        // 2 Barnyard: a bouncy soft-square tune in G mixolydian, marimba arpeggios and brushes.
        new Tune
        {
            Title = "Barnyard", Bpm = 108, Key = new Key("G4", Key.Mixolydian), Seed = 30,
            Chords = new() { ['A'] = [0, 3, 0, 6], ['B'] = [0, 6, 3, 0], ['C'] = [3, 6, 0, 0] },
            Form = "AABACA",
            Layers = ["PBAd", "LPBAD", "LPBAD", "LPBD", "LBAD", "LPBAD"],
            Lead = SquareVoice, LeadGain = 0.35, LeadRange = (3, 11),
            Rhythms = ["x-xxx-x-", "xxx-x-x-", "x-x-xx-x", "x.x.x-x-", "x-x-x-xx"],
            Arp = SoftMarimbaVoice, ArpGain = 0.2, ArpPattern = "0.2.3.2.0.2.3.2.", ArpLow = 62,
            BassPattern = "0.2.0.2.", BassGain = 0.4,
            Drums = new() { ["kick"] = "x.......x.......", ["brush"] = "....x.......x...", ["hat"] = "x.o.x.o.x.o.x.o." },
            ReverbWet = 0.2, RoomSize = 0.85,
        },
        // 3 Forest: a breathy flute in D dorian over plucked strings, slow and woody.
        new Tune
        {
            Title = "Forest", Bpm = 96, Key = new Key("D4", Key.Dorian), Seed = 40,
            Chords = new() { ['A'] = [0, 3, 0, 6], ['B'] = [2, 3, 0, 0] },
            Form = "AABAB",
            Layers = ["PBA", "LPBAd", "LPBAD", "LPBAD", "LPBd"],
            Lead = FluteVoice, LeadGain = 0.4, LeadRange = (5, 13),
            Rhythms = ["x---x-x-", "x-x-x---", "x--x--x-", "x-------", "x-x-xx--"],
            Cadence = "x---x---",
            Arp = (hz, s, v, seed) => Pluck(hz, 0.6, v, 0.4, seed, 0.993), ArpGain = 0.2, ArpPattern = "0.2.3.2.1.2.3.2.", ArpLow = 57,
            BassPattern = "0-----2-",
            Drums = new() { ["kick"] = "x.........x.....", ["shaker"] = "..o.x.o...o.x.o.", },
            ReverbWet = 0.3, RoomSize = 1.15, EchoSend = 0.2,
        },
        // 4 Harbour: glassy bells in Bb over marimba ripples, a little livelier.
        new Tune
        {
            Title = "Harbour", Bpm = 100, Key = new Key("Bb4", Key.Major), Seed = 50,
            Chords = new() { ['A'] = [0, 5, 1, 4], ['B'] = [3, 4, 2, 5] },
            Form = "AABABA",
            Layers = ["PBA", "LPBAd", "LPBAD", "LPBAD", "LPBD", "LPBAD"],
            Lead = BellVoice, LeadGain = 0.4, LeadRange = (0, 9),
            Rhythms = ["x-x-x-x-", "x-xxx-x-", "x--x--x-", "x-x-xxx-", "xx-x-x-x"],
            Arp = SoftMarimbaVoice, ArpGain = 0.22, ArpPattern = "0121312101213121", ArpLow = 58,
            BassPattern = "0--0-2--",
            Drums = new() { ["kick"] = "x.......x.......", ["shaker"] = "x.o.x.o.x.o.x.o.", ["brush"] = "....o.......o..." },
        },
        // 5 Snowfield: a slow music box in A, wide pad and almost no drums.
        new Tune
        {
            Title = "Snowfield", Bpm = 80, Key = new Key("A4", Key.Major, Key.Pentatonic), Seed = 60,
            Chords = new() { ['A'] = [3, 0, 4, 5], ['B'] = [1, 4, 0, 3] },
            Form = "ABAB",
            Layers = ["LPBd", "LPBA", "LPBAd", "PBA"],
            Lead = MusicBoxVoice, LeadGain = 0.35, LeadRange = (7, 15),
            Rhythms = ["x-x-x-x-", "x-xxx-x-", "xxx-x-x-", "x-x-xxxx"],
            Arp = (hz, s, v, seed) => Marimba(hz, 0.6, v * 0.8, seed), ArpGain = 0.15, ArpPattern = "0...2...3...2...", ArpLow = 57,
            BassPattern = "0-------", BassGain = 0.4, PadGain = 0.28,
            Drums = new() { ["hat"] = "..o...o...o...o.", ["wood"] = "x...............", },
            ReverbWet = 0.35, RoomSize = 1.3, EchoSend = 0.2,
        },
        // 6 Summit: the hardest climb — square and marimba in unison in E, busy arpeggios, full kit.
        new Tune
        {
            Title = "Summit", Bpm = 116, Key = new Key("E4", Key.Major), Seed = 70,
            Chords = new() { ['A'] = [5, 3, 0, 4], ['B'] = [0, 4, 5, 3], ['C'] = [3, 4, 0, 0] },
            Form = "AABABCA",
            Layers = ["PBAd", "LPBAD", "LPBAD", "LBAD", "LPBAD", "LPBD", "LPBAD"],
            Lead = SquareMarimbaVoice, LeadGain = 0.42, LeadRange = (2, 11),
            Rhythms = ["x-xxx-x-", "xxx-x-x-", "x-x-xx-x", "x-xx-xx-", "x-x-x-xx"],
            Arp = SoftMarimbaVoice, ArpGain = 0.2, ArpPattern = "0123210101232101", ArpLow = 59,
            BassPattern = "0-0-2-0-", BassGain = 0.42,
            Drums = new() { ["kick"] = "x.......x.x.....", ["brush"] = "....x.......x...", ["hat"] = "x.o.x.o.x.o.x.oo", ["shaker"] = "..o...o...o...o." },
            ReverbWet = 0.22, RoomSize = 0.95,
        },
    ];
}
