// Not "Quillory.Engine.Random": a namespace of that name would hide System.Random from every
// file under Quillory.Engine ("'Random' is a namespace but is used like a type").
namespace Quillory.Engine.Randomness;

/// <summary>
/// The game's one source of randomness. It is our own xoshiro128** (seeded through SplitMix64)
/// rather than System.Random, so a seed gives the same run on every .NET version and machine.
/// </summary>
public sealed class GameRandom
{
    // 2^24 − 1: dividing a 24-bit draw by this reaches 1 exactly, so both ends of [0, 1] occur.
    private const float UnitDivisor = 16777215f;

    private uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> from its beginning.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // An all-zero state would only ever give zeros.
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value() => UnitFromBits(NextUInt() >> 8);

    /// <summary>Uniform integer 0..count−1; 0 when count ≤ 0 (and no draw is used).</summary>
    public int Range(int count)
    {
        if (count <= 0)
            return 0;
        // Lemire's multiply-and-reject: unbiased, and rarely needs a second draw.
        uint bound = (uint)count;
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (int)(m >> 32);
    }

    /// <summary>An element drawn uniformly from <paramref name="pool"/> and removed from it, so that
    /// draws from one pool never repeat; the pool must not be empty.</summary>
    public T Take<T>(List<T> pool)
    {
        int i = Range(pool.Count);
        var item = pool[i];
        pool.RemoveAt(i);
        return item;
    }

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        float t = Value();
        if (t >= 1f)
            return max; // min + (max − min) can miss max by a rounding step
        float r = min + (max - min) * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return Math.Clamp(r, lo, hi);
    }

    /// <summary>Maps a 24-bit draw (0..2^24−1) onto [0, 1].</summary>
    internal static float UnitFromBits(uint bits24) => (bits24 & 0xFFFFFFu) / UnitDivisor;

    internal uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Test seam: start from a raw generator state.</summary>
    internal void SetState(uint a, uint b, uint c, uint d) => (s0, s1, s2, s3) = (a, b, c, d);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
