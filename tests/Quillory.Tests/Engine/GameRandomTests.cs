/*
 * Pins down GameRandom: its exact number sequence, the mapping from raw bits to floats, and the
 * bounds of its integer and float ranges. The tests work on fixed seeds or on a raw state set by
 * hand, so a statistical check gives the same result on each run. Changing how many raw draws a
 * call consumes, or how it maps them, shifts the values that follow and shows up here.
 */
using Quillory.Engine.Random;

namespace Quillory.Tests.Engine;

public class GameRandomTests
{
    // A state whose next raw draw is 0xFFFFFFFF, and one whose next draw is 0.
    private const uint AllOnesS1 = 0x831C71C7;

    [Fact]
    public void Generator_matches_the_published_xoshiro128starstar_sequence()
    {
        var random = new GameRandom(0);
        // Setting the state overrides the seed. The first output uses only the second word: 2 * 5
        // = 10, rotated left by 7 is 1280, times 9 is 11520. The state step then turns that word
        // into 0, hence the second output.
        random.SetState(1, 2, 3, 4);
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492];
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void Seed_42_gives_the_same_values_as_always()
    {
        // Runs, replays and balance numbers depend on this sequence never changing
        // (checked against an independent transcription of SplitMix64 + xoshiro128**).
        var random = new GameRandom(42);
        var first = Enumerable.Range(0, 4).Select(_ => random.NextUInt()).ToArray();
        Assert.Equal(new uint[] { 0x69E85A2A, 0xF843FAD0, 0x0105185F, 0x8A1F1EA6 }, first);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_reseed_restarts_it()
    {
        // Mixes unit, integer and float draws in turn, so a call that consumes a different number
        // of raw draws shifts the later values.
        static List<float> Draw(GameRandom r) =>
            Enumerable.Range(0, 200).Select(i => i % 3 == 0 ? r.Value() : i % 3 == 1 ? r.Range(17) : r.Range(-2f, 5f)).ToList();

        var a = new GameRandom(12345);
        var b = new GameRandom(12345);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(12346)));

        // By now 200 values have been drawn, so equality needs the whole state replaced, not just
        // the Seed property.
        a.Reseed(12345);
        Assert.Equal(first, Draw(a));
        Assert.Equal(12345, a.Seed);
    }

    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFFFFFu, 1f)]
    [InlineData(0x800000u, 8388608f / 16777215f)]
    public void Unit_mapping_reaches_both_ends(uint bits, float expected) =>
        Assert.Equal(expected, GameRandom.UnitFromBits(bits));

    [Fact]
    public void Extreme_raw_draws_give_exactly_zero_one_min_and_max()
    {
        var random = new GameRandom(0);
        // The multiplications wrap at 32 bits: 0x831C71C7 * 5 is 0x8F8E38E3, rotated left by 7 is
        // 0xC71C71C7, times 9 is 0xFFFFFFFF.
        random.SetState(0, AllOnesS1, 0, 0);
        Assert.Equal(1f, random.Value());
        random.SetState(0, AllOnesS1, 0, 0);
        Assert.Equal(0.3f, random.Range(0.1f, 0.3f)); // no rounding step short of max
        // A zero second word makes the draw 0. The 1 keeps the state from being all zero, which
        // this generator can't leave.
        random.SetState(1, 0, 0, 0);
        Assert.Equal(0f, random.Value());
        random.SetState(1, 0, 0, 0);
        Assert.Equal(0.1f, random.Range(0.1f, 0.3f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void Range_of_no_items_is_zero_and_uses_no_draw(int count)
    {
        var random = new GameRandom(7);
        // The twin makes no Range call, so a hidden draw would leave the two one step apart.
        var untouched = new GameRandom(7);
        Assert.Equal(0, random.Range(count));
        Assert.Equal(untouched.Value(), random.Value());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(100)]
    public void Range_covers_every_index_evenly_and_nothing_else(int count)
    {
        var random = new GameRandom(99);
        var hits = new int[count];
        int draws = 2000 * count;
        for (int i = 0; i < draws; i++)
        {
            int k = random.Range(count);
            Assert.InRange(k, 0, count - 1);
            hits[k]++;
        }
        // Each index expects 2000 hits; ±15% is far outside chance for this many draws.
        Assert.All(hits, h => Assert.InRange(h, 1700, 2300));
    }

    [Fact]
    public void Range_of_a_huge_count_stays_in_bounds()
    {
        // As a float, int.MaxValue rounds up to 2147483648, so scaling in single precision could
        // leave the allowed range.
        var random = new GameRandom(3);
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(random.Range(int.MaxValue), 0, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(-2f, 5f)]
    [InlineData(5f, -2f)]
    [InlineData(1.5f, 1.5f)]
    public void Float_range_stays_within_its_ends(float min, float max)
    {
        var random = new GameRandom(5);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        // Both start at the opposite extreme, so the first draw replaces them.
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < 20_000; i++)
        {
            float v = random.Range(min, max);
            Assert.InRange(v, lo, hi);
            seenLow = MathF.Min(seenLow, v);
            seenHigh = MathF.Max(seenHigh, v);
        }
        Assert.True(seenLow - lo < 0.01f && hi - seenHigh < 0.01f, $"saw only [{seenLow}, {seenHigh}]");
    }

    [Fact]
    public void Values_average_one_half()
    {
        var random = new GameRandom(11);
        double sum = 0;
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Value();
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        // The mean of this many draws has a standard deviation of about 0.0009, so the margin of
        // 0.005 exceeds five deviations.
        Assert.InRange(sum / 100_000, 0.495, 0.505);
    }
}
