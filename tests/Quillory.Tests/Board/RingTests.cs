/*
 * Checks the wheel board: where slots and lines lie, which slots each query returns and in what
 * order, and what rolls, stages and rebuilding do to them. Most tests create their own Ring, which
 * starts a host and rebuilds the board, then place characters by label, call the
 * PartitionsController and turn the returned slots back into labels to compare. The slot count and
 * the treasure map flag have to be set before SetPartitions, so they go through the Ring
 * constructor. RandomBoard and CountingBoard are shared set-ups, and the expected lists of their
 * tests depend on exactly what they place. The layout record tests at the end need no host.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Tests.Board;

/// <summary>
/// The wheel's two rings, built through the real world. Slots are written "i3" (inner 3), "o3"
/// (outer 3), "x" (a slot on neither ring) and "none" (no slot); a fresh board holds the money box
/// on i1 and the relic box on i7.
/// </summary>
public class RingTests
{
    /// <summary>
    /// Owns one running host and translates between slot labels and Partition objects. Disposing it
    /// disposes the host, hence the using in each test that creates one.
    /// </summary>
    sealed class Ring : IDisposable
    {
        /// <summary>
        /// Never added to the board, so neither ring list contains it; it shows what a query does
        /// with a slot it cannot find.
        /// </summary>
        readonly Partition stray = new("stray");

        public Ring(int? partitionsCount = null, int seed = 1, bool treasureMap = false)
        {
            // The fixed seed makes random placements repeat from run to run.
            Host = HeadlessHost.Start(new HeadlessOptions { DefaultLanguage = Support.GameHarness.Chinese, Seed = seed });
            Host.Frames(2);
            // Both settings must precede SetPartitions, which builds the slots and places the
            // starting boxes from them; set later, they would leave the finished board as it was.
            // With no count given, the board keeps the one it already has.
            if (partitionsCount is int n) Board.partitionsCount = n;
            if (treasureMap) GameUnlockManager.instance!.artifactEquippedTreasureMap = true;
            Board.SetPartitions();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Read anew from the static instance on each use, so it follows whichever board registered
        /// last. A test that creates a second board must keep its own reference to the first.
        /// </summary>
        public PartitionsController Board => PartitionsController.instance!;

        /// <summary>
        /// The generator that the board's random picks draw from, so reseeding it here decides what
        /// the next pick will be.
        /// </summary>
        public GameRandom Random => Host.World.Services.Get<GameRandom>();

        /// <summary>
        /// The number after the ring letter is a zero-based index into that ring's list, so "o11"
        /// needs a board of at least 12 rows; a higher index throws.
        /// </summary>
        public Partition P(string label) => label switch
        {
            "x" => stray,
            _ when label[0] == 'i' => Board.partitionList[int.Parse(label[1..])],
            _ when label[0] == 'o' => Board.partitionsOutList[int.Parse(label[1..])],
            _ => throw new ArgumentException(label),
        };

        /// <summary>
        /// The inverse of P. A slot that is in neither list, such as one left over from before a
        /// rebuild, comes out as "?" and its name, so a failed comparison shows what was returned.
        /// </summary>
        public string Label(Partition? p)
        {
            if (p == null) return "none";
            if (p == stray) return "x";
            int i = Board.partitionList.IndexOf(p);
            if (i >= 0) return "i" + i;
            i = Board.partitionsOutList.IndexOf(p);
            return i >= 0 ? "o" + i : "?" + p.Name;
        }

        public string Labels(IEnumerable<Partition> partitions) => string.Join(" ", partitions.Select(Label));

        /// <summary>
        /// Keeps the order and any repeats of the labels. An empty string gives an empty list,
        /// which lets a test row say that nothing is placed or expected.
        /// </summary>
        public List<Partition> Ps(string labels) =>
            labels.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(P).ToList();

        /// <summary>
        /// The name must match exactly, case included, and belong to one record only; Single throws
        /// otherwise, so a misspelt name fails at once instead of leaving a slot empty.
        /// </summary>
        public CharacterDataSO Record(string characterName) =>
            Host.World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == characterName);

        public void Put(string characterName, string labels)
        {
            foreach (var p in Ps(labels)) p.BecomeCharacter(Record(characterName));
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Asserts that the node's up axis points at the angle (degrees, counter-clockwise from +x).</summary>
    static void AssertUpAngle(float expectedDegrees, Node node)
    {
        // Transforms a direction, not a point, so the node's position does not affect the angle.
        var up = node.WorldMatrix.ApplyVector(Vector2.UnitY);
        float actual = MathHelper.ToDegrees(MathF.Atan2(up.Y, up.X));
        // Brings the difference into the range around zero, so that equal directions written
        // differently agree. Atan2 gives −18° for a slot expected at 342°: −360 % 360 is 0, plus
        // 540 is 540, % 360 is 180, minus 180 is 0. Without this the slot would seem a full turn
        // off.
        float delta = ((actual - expectedDegrees) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(delta) < 1e-3f, $"up axis at {actual}°, expected {expectedDegrees}°");
    }

    // ---- geometry ------------------------------------------------------------------------

    [Theory]
    [InlineData(10, "i0", 18f)]
    [InlineData(10, "i9", 342f)]
    [InlineData(10, "o0", 18f)]
    [InlineData(10, "o4", 162f)]
    [InlineData(9, "i0", 20f)]
    [InlineData(12, "o11", 345f)]
    public void Each_slot_points_at_its_row_angle_from_the_wheel_centre(int count, string slot, float degrees)
    {
        // A slot points at the middle of its row: (index + 0.5) × 360 / count. With 12 rows, o11
        // is at 11.5 × 30 = 345°. All slots sit at the wheel's centre and differ only by rotation,
        // hence the zero position.
        using var ring = new Ring(count);
        var p = ring.P(slot);
        AssertUpAngle(degrees, p);
        Assert.Same(ring.Board, p.Parent);
        Assert.Equal(Vector2.Zero, p.LocalPosition);
    }

    [Fact]
    public void The_layout_record_gives_the_count_the_names_and_the_buildings()
    {
        using var ring = new Ring();
        var layout = ring.Host.World.Services.Get<RecordCatalog>().Record<WheelLayoutDataSO>(WheelLayoutDataSO.ResourcePath)!;
        var board = ring.Board;

        Assert.Equal(layout.partitionsCount, board.partitionList.Count);
        Assert.Equal(layout.partitionsCount, board.partitionsOutList.Count);
        // The inner ring comes first, then the outer. Other tests rely on this order, as the
        // filtered lists follow it.
        Assert.Equal(board.partitionList.Concat(board.partitionsOutList), board.allPartitionsList);
        Assert.Equal("partition_3", ring.P("i3").Name);
        Assert.Equal("partition_out_3", ring.P("o3").Name);
        Assert.NotEmpty(layout.shopPartitionIndices);
        Assert.NotEmpty(layout.blacksmithPartitionIndices);
        for (int i = 0; i < layout.partitionsCount; i++)
        {
            Assert.Equal(layout.shopPartitionIndices.Contains(i), board.partitionsOutList[i].shopPartition);
            Assert.Equal(layout.blacksmithPartitionIndices.Contains(i), board.partitionsOutList[i].blacksmithPartition);
            // The layout's building indices apply to the outer ring alone; an inner slot with the
            // same index must stay plain.
            Assert.False(board.partitionList[i].shopPartition || board.partitionList[i].blacksmithPartition);
        }
    }

    [Fact]
    public void Building_again_replaces_every_slot_and_line()
    {
        using var ring = new Ring();
        // Copied with ToList because the rebuild may change the board's own list, and the old
        // slots are needed for the check after it.
        var old = ring.Board.allPartitionsList.ToList();
        ring.Board.SetPartitions();

        Assert.All(old, p => Assert.True(p.IsDestroyed));
        // Counts the board's real child nodes and not its lists, so old slots left in the scene
        // would show up: two rings of 10 slots, with one line per row.
        Assert.Equal(20, ring.Board.Children.OfType<Partition>().Count());
        Assert.Equal(10, ring.Board.Descendants<LineNode>().Count());
        Assert.Equal("coins", ring.P("i1").currentCharacterDataSO?.characterName);
    }

    [Theory]
    [InlineData(10, 0, 0f)]
    [InlineData(10, 3, 108f)]
    [InlineData(10, 9, 324f)]
    [InlineData(9, 2, 80f)]
    public void Dividing_lines_fall_between_neighbouring_slots_across_both_rings(int count, int line, float degrees)
    {
        using var ring = new Ring(count);
        var lines = ring.Board.FindChild<PartitionLinesController>()!;
        Assert.Equal(count, lines.lines.Count);

        var l = lines.lines[line];
        Assert.Equal("line_" + line, l.Name);
        AssertUpAngle(degrees, l);
        // Halfway between the rows of slot line − 1 and slot line.
        Assert.Equal(ring.Board.RowAngleDegrees(line) - 180f / count, degrees, 3);

        var layout = ring.Board.layoutDataSO!;
        // The first point is the inner end and the last the outer end. Length measures from the
        // world origin, so the comparison with the radii holds while the wheel is centred there.
        var from = l.WorldMatrix.Apply(l.Points[0]);
        var to = l.WorldMatrix.Apply(l.Points[^1]);
        Assert.Equal(layout.innerRingInnerRadius, from.Length(), 4);
        Assert.Equal(layout.outerRingOuterRadius, to.Length(), 4);
    }

    [Theory]
    [InlineData(10, "o0 o4 o5 o9")]
    [InlineData(12, "o0 o5 o6 o11")]
    [InlineData(9, "o0 o4 o8")]
    public void Edge_slots_are_those_leftmost_and_rightmost_on_screen(int count, string expected)
    {
        // Only outer slots count, and those level with each other on both sides are all kept. With
        // 10 rows, o0 and o9 at 18° and 342° share the right edge, o4 and o5 at 162° and 198° the
        // left. With 9 rows, o4 lies at 180° and is leftmost alone.
        using var ring = new Ring(count);
        Assert.Equal(expected, ring.Labels(ring.Board.leftOrRightPartitions));
    }

    // ---- position queries ------------------------------------------------------------------

    [Theory]
    [InlineData("next", "i9", "i0")]
    [InlineData("last", "i0", "i9")]
    [InlineData("next", "o9", "o0")]
    [InlineData("last", "o0", "o9")]
    [InlineData("next", "i4", "i5")]
    [InlineData("last", "o5", "o4")]
    [InlineData("next", "x", "none")]
    [InlineData("last", "x", "none")]
    public void Next_and_last_wrap_within_their_own_ring(string query, string from, string expected)
    {
        // A slot outside the board has no neighbours, so both queries return null for it instead
        // of falling back to some row.
        using var ring = new Ring();
        var p = ring.P(from);
        var result = query == "next" ? ring.Board.GetNextPartiton(p) : ring.Board.GetLastPartition(p);
        Assert.Equal(expected, ring.Label(result));
    }

    [Theory]
    [InlineData(10, "i2", "i7")]
    [InlineData(9, "i2", "i6")]   // 4.5 rounds to 4
    [InlineData(11, "i2", "i8")]  // 5.5 rounds to 6
    [InlineData(10, "o7", "o2")]
    [InlineData(9, "o8", "o3")]
    [InlineData(11, "i9", "i4")]
    [InlineData(10, "x", "i0")]
    public void The_opposite_is_half_a_turn_along_the_own_ring(int count, string from, string expected)
    {
        // The step is half the count, with halves rounded to the even number, and the sum wraps
        // round. With 9 rows, o8 goes 4 on to 12, which is row 3; with 11 rows, i9 goes 6 on to
        // 15, which is row 4. A slot outside the board gets i0, not null.
        using var ring = new Ring(count);
        Assert.Equal(expected, ring.Label(ring.Board.GetOppositePartition(ring.P(from))));
    }

    [Theory]
    [InlineData("o3", "i3 o3")]
    [InlineData("i0", "o0 i0")]
    [InlineData("x", "x")]
    public void Same_row_is_the_twin_then_the_slot(string from, string expected)
    {
        // The order is fixed: the slot asked about comes last, whichever ring it is on. One
        // outside the board has no twin and is returned alone.
        using var ring = new Ring();
        Assert.Equal(expected, ring.Labels(ring.Board.GetPartitionsInSameRow(ring.P(from))));
    }

    [Theory]
    [InlineData("i0", "o0 i9 i1 o9 o1")]
    [InlineData("o9", "i9 i8 i0 o8 o0")]
    [InlineData("i4", "o4 i3 i5 o3 o5")]
    [InlineData("x", "i9 i1 o9 o1")]
    public void Around_is_the_twin_and_both_neighbours_in_both_rings(string from, string expected)
    {
        // After the twin come the inner pair and then the outer pair, even when the slot asked
        // about is on the outer ring, as the o9 row shows. A slot outside the board gets the
        // neighbours of row 0 and no twin.
        using var ring = new Ring();
        Assert.Equal(expected, ring.Labels(ring.Board.AroundPartitionList(ring.P(from))));
    }

    [Theory]
    [InlineData("i0", 1, "i9 o9 o0 i1 o1")]
    [InlineData("o5", 2, "i3 o3 i4 o4 i5 i6 o6 i7 o7")]
    [InlineData("i9", 0, "o9")]
    [InlineData("o0", 1, "i9 o9 i0 i1 o1")]
    [InlineData("i0", -1, "")]
    [InlineData("x", 1, "i9 o9 i0 o0 i1 o1")]
    public void In_distance_walks_both_rings_side_by_side_without_the_slot(string from, int distance, string expected)
    {
        // Rows are walked from −distance to +distance, inner slot before outer, and the slot asked
        // about is left out. Distance 2 covers 5 rows, so 2 × 5 − 1 = 9 slots. Distance 0 leaves
        // the twin, a negative one nothing. A slot outside the board is treated as row 0 with
        // nothing to leave out, hence six slots.
        using var ring = new Ring();
        Assert.Equal(expected, ring.Labels(ring.Board.GetAroundPartitonsListInDistance(ring.P(from), distance)));
    }

    [Fact]
    public void In_distance_wider_than_the_ring_wraps_instead_of_failing()
    {
        using var ring = new Ring();
        var result = ring.Board.GetAroundPartitonsListInDistance(ring.P("i0"), 12);
        // Offsets −12 to 12 are 25 rows of two slots, less one entry. The ring has only 20 slots,
        // so the result holds repeats; a caller that needs each slot once must remove them.
        Assert.Equal(2 * 25 - 1, result.Count);
        Assert.All(result, p => Assert.Contains(p, ring.Board.allPartitionsList));
    }

    [Theory]
    [InlineData("", "next", "i0", "i0")]
    [InlineData("", "last", "i0", "i0")]
    [InlineData("", "next", "i1", "i2")]
    [InlineData("", "last", "i1", "i0")]
    [InlineData("i8 i9 i0", "next", "i8", "i2")]
    [InlineData("i8 i9 i0", "last", "i0", "i6")]
    [InlineData("o0 o1 o2 o3 o4 o5 o6 o7 o8 o9", "next", "o4", "none")]
    [InlineData("i0 i2 i3 i4 i5 i6 i8 i9", "last", "i3", "none")]
    [InlineData("", "next", "x", "none")]
    [InlineData("", "last", "x", "none")]
    public void Next_and_last_empty_search_the_own_ring_from_the_slot_itself(string occupied, string query, string from, string expected)
    {
        // The search tests the given slot first and goes on only if it is occupied. From i8 with
        // i8, i9 and i0 filled, it also passes the money box on i1 and stops at i2. When the own
        // ring is full the answer is null, even though the other ring still has room.
        using var ring = new Ring();
        ring.Put("pig", occupied);
        var p = ring.P(from);
        var result = query == "next" ? ring.Board.GetNextEmptyPartition(p) : ring.Board.GetLastEmptyPartition(p);
        Assert.Equal(expected, ring.Label(result));
    }

    // ---- random picks --------------------------------------------------------------------

    // Around i0 are o0, i9, i1, o9, o1. Scores: pig 1, dog 2, sheep 1; cat, lion and eagle pay
    // only a multiplier; the boxes pay nothing.
    static Ring RandomBoard()
    {
        var ring = new Ring();
        ring.Put("pig", "i0");
        ring.Put("cat", "i2");
        ring.Put("eagle", "i5");
        ring.Put("dog", "o0");
        ring.Put("lion", "o1");
        ring.Put("sheep", "o5");
        return ring;
    }

    static Partition? RandomQuery(Ring ring, string query) => query switch
    {
        "empty" => ring.Board.GetRandomEmptyPartition(),
        "existWithScore" => ring.Board.GetRandomExistWithScorePartition(),
        "aroundEmpty" => ring.Board.GetAroundRandomEmptyPartition(ring.P("i0")),
        "aroundExist" => ring.Board.RandomAroundExistPartition(ring.P("i0")),
        "exist" => ring.Board.RandomExistPartition(),
        _ => throw new ArgumentException(query),
    };

    [Theory]
    [InlineData("empty", "i3 i4 i6 i8 i9 o2 o3 o4 o6 o7 o8 o9")]
    [InlineData("existWithScore", "i0 o0 o5")]
    [InlineData("aroundEmpty", "i9 o9")]
    [InlineData("aroundExist", "o0 i1 o1")]
    [InlineData("exist", "i0 i1 i2 i5 i7 o0 o1 o5")]
    public void A_random_pick_is_a_uniform_index_into_its_candidates_in_scan_order(string query, string candidates)
    {
        // Ties each pick to its candidate list and the order of that list. "aroundExist" expects
        // o0 before i1 because the neighbours are scanned twin first, while "exist" follows board
        // order.
        using var ring = RandomBoard();
        var expected = ring.Ps(candidates);
        var picked = new HashSet<Partition>();
        for (int seed = 1; seed <= 24; seed++)
        {
            // Reseeding twice with the same number makes the test and the board draw the same
            // value. This works only while the pick makes a single Range call over its candidates
            // as its first draw; an extra draw or a reordered list would break the match.
            ring.Random.Reseed(seed);
            int index = ring.Random.Range(expected.Count);
            ring.Random.Reseed(seed);
            var pick = RandomQuery(ring, query);
            Assert.Same(expected[index], pick);
            picked.Add(pick!);
        }
        // Guards the test itself: if all seeds led to the same index, the comparison above would
        // say little about the rest of the list.
        Assert.True(picked.Count > 1, "every seed picked the same slot");
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("aroundEmpty")]
    public void Picks_among_empty_slots_give_none_on_a_full_board(string query)
    {
        using var ring = new Ring();
        // Fills only the empty slots, so the starting boxes stay; WheelFull counts them as
        // occupied too.
        ring.Put("pig", string.Join(" ", ring.Board.GetAllEmptyPartitons().Select(ring.Label)));
        Assert.True(ring.Board.WheelFull());
        Assert.Null(RandomQuery(ring, query));
    }

    [Theory]
    [InlineData("existWithScore")]
    [InlineData("aroundExist")]
    [InlineData("exist")]
    public void Picks_among_occupied_slots_give_none_on_an_empty_board(string query)
    {
        using var ring = new Ring();
        // A fresh board already holds two boxes, so it has to be cleared before it counts as
        // empty.
        foreach (var p in ring.Board.allPartitionsList) p.ClearPartition();
        Assert.Null(RandomQuery(ring, query));
    }

    // ---- filtered lists and counts ----------------------------------------------------------

    // Values as the shipped records give them: rooster (poultry, score 2), owl (bird, High, score 2),
    // eagle (bird, High, multiplier only), pig (poultry, score 1), turtle (cannot be eaten, score 3),
    // panda (bear, High, score 2).
    static Ring CountingBoard()
    {
        var ring = new Ring();
        ring.Put("rooster", "i0 o3");
        ring.Put("owl", "i2 o0");
        ring.Put("eagle", "i3");
        ring.Put("pig", "i4 i5 o6");
        ring.Put("turtle", "o7");
        ring.Put("panda", "o8");
        return ring;
    }

    [Theory]
    [InlineData("exist", "i0 i1 i2 i3 i4 i5 i7 o0 o3 o6 o7 o8")]
    [InlineData("existNoBox", "i0 i2 i3 i4 i5 o0 o3 o6 o7 o8")]
    [InlineData("scoreList", "i0 i2 i4 i5 o0 o3 o6 o7 o8")]
    [InlineData("withScore", "i0 i2 i4 i5 o0 o3 o6 o7 o8")]
    [InlineData("withMag", "i2 i3 o0")] // owls pay a multiplier by their own rule
    [InlineData("name pig", "i4 i5 o6")]
    [InlineData("name Pig", "")]
    [InlineData("empty", "i6 i8 i9 o1 o2 o4 o5 o9")]
    [InlineData("poultry", "i0 i4 i5 o3 o6")]
    [InlineData("bear", "o8")]
    [InlineData("cat", "")]
    public void Filtered_lists_keep_their_slots_in_board_order(string query, string expected)
    {
        // Each list runs through the inner ring, then the outer, both by index. Names are compared
        // with case, so "Pig" finds nothing, and a query without matches gives an empty list, not
        // null.
        using var ring = CountingBoard();
        var b = ring.Board;
        // A local function, so that it can be called repeatedly and the last check can compare two
        // separate results.
        List<Partition> Query() => query switch
        {
            "exist" => b.GetAllExistPartitions(),
            "existNoBox" => b.GetAllExistNoBoxPartitions(),
            "scoreList" => b.PartitionsWithScoreList(),
            "withScore" => b.GetPartitionsWithScore(),
            "withMag" => b.GetPartitionsWithMag(),
            "empty" => b.GetAllEmptyPartitons(),
            "poultry" => b.GetAllPoultryPartitions(),
            "bear" => b.GetAllBearTypePartitions(),
            "cat" => b.GetAllCatTypePartitions(),
            _ when query.StartsWith("name ") => b.GetPartitionsWithName(query[5..]),
            _ => throw new ArgumentException(query),
        };
        Assert.Equal(expected, ring.Labels(Query()));
        // A caller may therefore change the list it gets without disturbing the board or another
        // caller.
        Assert.NotSame(Query(), Query()); // every call hands out a list of its own
    }

    [Fact]
    public void Slots_paying_a_multiplier_include_empty_ones()
    {
        using var ring = new Ring();
        ring.Put("cat", "o2");
        ring.P("i6").passAddMag = 0.3f; // left behind by a character that has gone
        Assert.Equal("i6 o2", ring.Labels(ring.Board.GetPartitionsWithMag()));
    }

    [Theory]
    [InlineData("birdTypes", 2f)]
    [InlineData("birdSlots", 3f)]
    [InlineData("maxSame", 3f)]
    [InlineData("eggChance", 0.4f)]
    [InlineData("cantBeEaten", 3f)]
    [InlineData("high", 4f)]
    [InlineData("scoreAbove 2", 1f)]
    [InlineData("scoreAbove 1.5", 6f)]
    [InlineData("aroundWithScore i1", 3f)]
    [InlineData("different", 6f)]
    [InlineData("full", 0f)]
    public void Counts_over_the_board(string query, float expected)
    {
        // Some traced counts: birds are owls on i2 and o0 and an eagle on i3, so 3 slots but 2
        // types. "scoreAbove" is strict: above 2 only the turtle's 3 counts, above 1.5 also two
        // roosters, two owls and the panda. Around i1, the slots i0, i2 and o0 have a score. The
        // six different names are those of the inner ring, boxes included.
        using var ring = CountingBoard();
        var b = ring.Board;
        float result = query switch
        {
            "birdTypes" => b.GetBirdsTypeCount(),
            "birdSlots" => b.GetBirdsPartitionsCount(),
            "maxSame" => b.MaxSamePartitionCount(),
            "eggChance" => b.ChickenLayEggChance(),
            "cantBeEaten" => b.GetCantBeEatenPartitionCount(),
            "high" => b.GetHighLevelPartitionCount(),
            "different" => b.DifferentPartitionCount(),
            "full" => b.WheelFull() ? 1 : 0,
            _ when query.StartsWith("scoreAbove ") => b.GetScoreBiggerThanValueCount(float.Parse(query[11..], System.Globalization.CultureInfo.InvariantCulture)),
            _ when query.StartsWith("aroundWithScore ") => b.AroundPartitionsWithScore(ring.P(query[16..])),
            _ => throw new ArgumentException(query),
        };
        Assert.Equal(expected, result, 5);
    }

    [Fact]
    public void Same_record_counts_are_zero_on_an_empty_board()
    {
        using var ring = new Ring();
        foreach (var p in ring.Board.allPartitionsList) p.ClearPartition();
        Assert.Equal(0, ring.Board.MaxSamePartitionCount());
        Assert.Equal(0, ring.Board.DifferentPartitionCount());
        Assert.False(ring.Board.WheelFull());
    }

    [Fact]
    public void Different_names_are_counted_on_the_inner_ring_only()
    {
        // Outer characters leave the count at 2, and two pigs add one name, not two: the boxes,
        // pig and dog make 4.
        using var ring = new Ring();
        Assert.Equal(2, ring.Board.DifferentPartitionCount()); // the two boxes
        ring.Put("cat", "o0 o1 o2");
        ring.Put("lion", "o4");
        Assert.Equal(2, ring.Board.DifferentPartitionCount());
        ring.Put("pig", "i0 i2");
        ring.Put("dog", "i3");
        Assert.Equal(4, ring.Board.DifferentPartitionCount());
    }

    // ---- combined groups -------------------------------------------------------------------

    [Theory]
    [InlineData("i2", "i2 o2 i5")]
    [InlineData("o2", "o2 i2 i5")]
    [InlineData("i5", "i5 o2 i2")]
    [InlineData("i0", "i0")]
    public void A_combined_group_is_found_from_any_member_the_asked_one_first(string asked, string expected)
    {
        using var ring = new Ring();
        // i2 and o2 are joined; o2 is also joined to i5.
        ring.P("i2").combinedPartitions.Add(ring.P("o2"));
        // Links are entered on both slots because each slot's own list is followed; a link on one
        // side only could not be walked back. The result lists slots as they are reached, so from
        // o2 it is i2 and then i5, in the order they were added.
        ring.P("o2").combinedPartitions.Add(ring.P("i2"));
        ring.P("o2").combinedPartitions.Add(ring.P("i5"));
        ring.P("i5").combinedPartitions.Add(ring.P("o2"));

        Assert.Equal(expected, ring.Labels(ring.Board.GetCombinedPartitions(ring.P(asked))));
    }

    [Fact]
    public void A_combined_chain_is_followed_for_twenty_steps_at_most()
    {
        // Twelve rows give 24 slots, more than the limit can reach, so the cut shows: the first
        // slot plus 20 steps makes 21, and the last three are left out.
        using var ring = new Ring(12);
        var chain = ring.Board.allPartitionsList; // 24 slots joined one after the other
        for (int k = 0; k + 1 < chain.Count; k++)
        {
            chain[k].combinedPartitions.Add(chain[k + 1]);
            chain[k + 1].combinedPartitions.Add(chain[k]);
        }
        Assert.Equal(chain.Take(21), ring.Board.GetCombinedPartitions(chain[0]));
    }

    // ---- base treasure and boxes -------------------------------------------------------------

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_fresh_board_holds_the_starting_boxes(bool treasureMap, int moneyBoxes)
    {
        // The treasure map adds one money box and leaves the relic box single, so the occupied
        // slots number the money boxes plus one.
        using var ring = new Ring(treasureMap: treasureMap);
        var b = ring.Board;
        Assert.Equal("coins", ring.P("i1").currentCharacterDataSO?.characterName);
        Assert.Equal("relicGift", ring.P("i7").currentCharacterDataSO?.characterName);
        Assert.Equal(moneyBoxes, b.GetPartitionsWithName("coins").Count);
        Assert.Single(b.GetPartitionsWithName("relicGift"));
        Assert.Equal(moneyBoxes + 1, b.GetAllExistPartitions().Count);
    }

    [Fact]
    public void A_random_treasure_box_lands_on_an_empty_slot_and_never_on_a_full_board()
    {
        using var ring = new Ring();
        // Taken before the spawn; afterwards the chosen slot is no longer empty and could not be
        // checked against the list.
        var emptyBefore = ring.Board.GetAllEmptyPartitons();
        ring.Board.SpawnRandomTreasureBox();
        var boxes = ring.Board.GetPartitionsWithName("coins");
        Assert.Equal(2, boxes.Count);
        Assert.Contains(boxes.Single(p => p != ring.P("i1")), emptyBefore);

        // With no empty slot left, the call must do nothing: the count of 2 shows that no pig was
        // replaced by a box.
        ring.Put("pig", ring.Labels(ring.Board.GetAllEmptyPartitons()));
        ring.Board.SpawnRandomTreasureBox();
        Assert.Equal(2, ring.Board.GetPartitionsWithName("coins").Count);
    }

    // ---- the roll and the stage ----------------------------------------------------------------

    [Theory]
    [InlineData("RT RT", 0)]
    [InlineData("RT RT RT", 1)]
    [InlineData("RT RT RT RT RT RT", 2)]
    [InlineData("RRRR T", 1)]  // the opening waits until it is used
    [InlineData("RRR TT", 1)]  // one companion per opening
    [InlineData("RRRRRR T", 1)] // openings do not pile up
    public void A_crayfish_gets_a_companion_only_on_every_third_roll(string steps, int companions)
    {
        // "R" ends a roll, "T" tries to spawn, and spaces are skipped. In "RRRR T" the third roll
        // gives the opening, the fourth leaves it in place and T uses it. In "RRR TT" the second T
        // finds it already used. The final count includes the crayfish placed on i3.
        using var ring = new Ring();
        ring.Put("crayfish", "i3");
        var crayfish = ring.Record("crayfish");
        foreach (char step in steps)
        {
            if (step == 'R') ring.Board.RollDone();
            else if (step == 'T') ring.Board.TrySpawnCrayFish(crayfish);
        }
        Assert.Equal(1 + companions, ring.Board.GetPartitionsWithName("crayfish").Count);
    }

    [Fact]
    public void The_companion_goes_next_to_the_first_crayfish_with_an_empty_neighbour()
    {
        // The crayfish on i2 comes first in board order, but its twin and its four neighbours are
        // all taken. The search must go on to o6 instead of giving up at the first.
        using var ring = new Ring();
        ring.Put("crayfish", "i2 o6");
        ring.Put("pig", "o2 i3 o1 o3"); // with the money box on i1, i2 is hemmed in
        for (int roll = 0; roll < 3; roll++) ring.Board.RollDone();
        ring.Board.TrySpawnCrayFish(ring.Record("crayfish"));

        var companions = ring.Board.GetPartitionsWithName("crayfish").Except(ring.Ps("i2 o6")).ToList();
        Assert.Single(companions);
        Assert.Contains(companions[0], ring.Board.AroundPartitionList(ring.P("o6")));
    }

    [Fact]
    public void End_of_roll_calls_go_to_the_slots_occupied_when_it_began()
    {
        using var ring = new Ring();
        ring.Put("pig", "i0 o4");
        var listed = ring.Board.GetAllExistPartitions();
        // Cleared by hand so that a later true can only come from the calls that RollDone
        // schedules.
        foreach (var p in listed) p.rollLogicDone = false;

        ring.Board.RollDone();
        // Placed after RollDone has listed its slots, so the dog on o8 must not be called in this
        // round, although it is there before the first call runs.
        ring.Put("dog", "o8");
        ring.P("o8").rollLogicDone = false;
        ring.P("o4").ClearPartition(); // emptied before its turn, still called

        ring.Host.Seconds(0.05);
        Assert.All(listed, p => Assert.False(p.rollLogicDone)); // the first call waits 0.1 s
        // The calls are spread over time, so the test waits long enough for all the listed slots
        // to have had their turn.
        ring.Host.Seconds(3);
        Assert.All(listed, p => Assert.True(p.rollLogicDone));
        Assert.False(ring.P("o8").rollLogicDone);
    }

    [Fact]
    public void A_new_stage_and_an_eaten_character_pay_their_bonuses()
    {
        using var ring = new Ring();
        ring.Put("drangon", "i0");
        ring.Put("penguin", "o0");
        ring.Put("hyena", "i2 o5");
        // The stage numbers are set before LevelBegin so that the bonuses are paid for this stage.
        LevelManager.instance!.levelIndexBig = 2;
        LevelManager.instance.levelIndexSmall = 0;

        ring.Board.LevelBegin();
        ring.Board.PartitionEaten();

        Assert.Equal(0.1f, ring.P("i0").additionalMag, 5);
        Assert.Equal(0.6f, ring.P("o0").additionalScore, 5);
        // Each hyena gets the full 0.05 wherever it stands; the bonus is not shared between the
        // two.
        Assert.Equal(0.05f, ring.P("i2").additionalMag, 5);
        Assert.Equal(0.05f, ring.P("o5").additionalMag, 5);
        Assert.Equal(0f, ring.P("i0").additionalScore);
    }

    // ---- registration ------------------------------------------------------------------------

    [Fact]
    public void The_board_registers_when_created_and_whenever_it_becomes_active()
    {
        using var ring = new Ring();
        // Held in a variable because ring.Board returns the other board as soon as that one is
        // created.
        var wheel = ring.Board;
        var other = ring.Host.World.Root.AddChild(new PartitionsController("other"));
        Assert.Same(other, PartitionsController.instance);

        wheel.SetActive(false);
        wheel.SetActive(true);
        Assert.Same(wheel, PartitionsController.instance);

        // The destroyed board is not the registered one at this point, so its removal must leave
        // the registration alone.
        other.Destroy();
        Assert.Same(wheel, PartitionsController.instance);
    }

    // ---- layout record ---------------------------------------------------------------------------

    static WheelLayoutDataSO GoodLayout() => new()
    {
        partitionsCount = 10,
        innerRingInnerRadius = 1.1f,
        innerRingOuterRadius = 2.3f,
        outerRingInnerRadius = 2.4f,
        outerRingOuterRadius = 3.6f,
        shopPartitionIndices = [0],
        blacksmithPartitionIndices = [5],
    };

    [Theory]
    [InlineData("", "")]
    [InlineData("partitionsCount=7", "partitionsCount")]
    [InlineData("innerRingInnerRadius=-1", "innerRingInnerRadius")]
    [InlineData("innerRingOuterRadius=1.1", "innerRingOuterRadius")]
    [InlineData("outerRingInnerRadius=2.2", "outerRingInnerRadius")]
    [InlineData("outerRingOuterRadius=2.4", "outerRingOuterRadius")]
    [InlineData("shop=10", "shopPartitionIndices")]
    [InlineData("shop=3,3", "shopPartitionIndices")]
    [InlineData("blacksmith=0", "blacksmithPartitionIndices")]
    public void A_broken_layout_names_the_field_at_fault(string change, string field)
    {
        // Starts from a valid record and spoils one field per row. An outer radius equal to the
        // inner one (1.1 or 2.4) is already wrong, and so is an outer ring starting at 2.2, inside
        // the inner ring's 2.3. Index 10 is past the last slot, 3,3 repeats a slot, and blacksmith
        // 0 collides with the shop on 0.
        var layout = GoodLayout();
        if (change != "")
        {
            var (key, value) = (change.Split('=')[0], change.Split('=')[1]);
            // Parsed with the invariant culture so that "1.1" reads the same on any machine. A
            // list such as "3,3" is no number here and gives 0, which does no harm because the
            // index cases read the text itself.
            float f = float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
            switch (key)
            {
                case "partitionsCount": layout.partitionsCount = (int)f; break;
                case "innerRingInnerRadius": layout.innerRingInnerRadius = f; break;
                case "innerRingOuterRadius": layout.innerRingOuterRadius = f; break;
                case "outerRingInnerRadius": layout.outerRingInnerRadius = f; break;
                case "outerRingOuterRadius": layout.outerRingOuterRadius = f; break;
                case "shop": layout.shopPartitionIndices = value.Split(',').Select(int.Parse).ToList(); break;
                case "blacksmith": layout.blacksmithPartitionIndices = value.Split(',').Select(int.Parse).ToList(); break;
            }
        }
        var problems = layout.Validate().ToList();
        // The colon makes the whole field name match and not just its beginning. Further problems
        // may be reported beside the expected one, but the unchanged record must give none.
        if (field == "") Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(field + ":"));
    }
}
