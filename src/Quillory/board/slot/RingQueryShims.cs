/*
 * Answers questions about the slots of a PartitionsController's two rings: which are empty, which
 * stand next to a given slot, which pay score or multiplier. The class keeps no state; the queries
 * read the board's lists at the time of the call and return a new list, one slot or a count. Calls
 * written as board.Name(...) in here go to the controller's own method when it has a fitting one,
 * and only otherwise to the extension, so the two must agree in meaning.
 */
using Quillory.Board.Wheel;
using Quillory.Engine.Randomness;

namespace Quillory.Board.Slot;

/// <summary>
/// TEMPORARY: board queries the slots need before the full ring controller lands. The ring's own
/// instance methods of the same names win over these extensions as soon as they exist, so this
/// file can simply be deleted then. Ring meanings: inner ring then outer ring, in index order.
/// </summary>
public static class RingQueryShims
{
    /// <summary>
    /// Concat is lazy and reads both lists only while it is enumerated, so a caller that may change
    /// the board has to take ToList first.
    /// </summary>
    static IEnumerable<Partition> InnerThenOuter(PartitionsController board) => board.partitionList.Concat(board.partitionsOutList);

    public static List<Partition> GetAllEmptyPartitons(this PartitionsController board) =>
        InnerThenOuter(board).Where(p => !p.HasCharacter).ToList();

    public static Partition? GetRandomEmptyPartition(this PartitionsController board)
    {
        var empty = board.GetAllEmptyPartitons();
        if (empty.Count == 0) return null;
        var random = board.World?.Services.Find<GameRandom>();
        // Without a world or a GameRandom service the index is 0, the first empty slot found.
        return empty[random?.Range(empty.Count) ?? 0];
    }

    public static Partition? GetNextEmptyPartition(this PartitionsController board, Partition partition)
    {
        var ring = board.partitionList.Contains(partition) ? board.partitionList
                 : board.partitionsOutList.Contains(partition) ? board.partitionsOutList : null;
        if (ring == null) return null;
        int start = ring.IndexOf(partition);
        // Starting at k = 0 returns the slot itself if it is empty; the modulo carries on past the
        // end, so a ring of 8 searched from index 6 goes 6, 7, 0 and on to 5.
        for (int k = 0; k < ring.Count; k++)
        {
            var p = ring[(start + k) % ring.Count];
            if (!p.HasCharacter) return p;
        }
        return null;
    }

    public static void RefreshAllPartitions(this PartitionsController board)
    {
        foreach (var p in InnerThenOuter(board).ToList()) p.ShowText();
    }

    public static List<Partition> GetPartitionsWithName(this PartitionsController board, string targetName) =>
        InnerThenOuter(board).Where(p => p.currentCharacterDataSO?.characterName == targetName).ToList();

    public static List<Partition> AroundPartitionList(this PartitionsController board, Partition partition)
    {
        int n = board.partitionsCount;
        // Both rings must hold at least n slots, or prev and next below could run past a list's
        // end; a smaller board gives an empty list.
        if (n <= 0 || board.partitionList.Count < n || board.partitionsOutList.Count < n) return new List<Partition>();
        bool outer = board.partitionsOutList.Contains(partition) && !board.partitionList.Contains(partition);
        // A slot in neither ring gets -1 from IndexOf, raised to 0 here; inRing then denies it a
        // twin, so it yields four slots instead of five.
        int i = outer ? board.partitionsOutList.IndexOf(partition) : Math.Max(0, board.partitionList.IndexOf(partition));
        bool inRing = outer || board.partitionList.Contains(partition);
        // Adding n before the modulo keeps the index from going negative: with n = 8, i = 0 gives
        // prev 7 and next 1, and i = 7 gives prev 6 and next 0.
        int prev = (i - 1 + n) % n, next = (i + 1) % n;
        var around = new List<Partition>();
        if (inRing) around.Add(outer ? board.partitionList[i] : board.partitionsOutList[i]);
        around.Add(board.partitionList[prev]);
        around.Add(board.partitionList[next]);
        around.Add(board.partitionsOutList[prev]);
        around.Add(board.partitionsOutList[next]);
        return around;
    }

    /// <summary>
    /// DefaultIfEmpty supplies 0 for a board without characters, where Max would throw.
    /// </summary>
    public static int MaxSamePartitionCount(this PartitionsController board) =>
        board.GetAllExistPartitions().GroupBy(p => p.currentCharacterDataSO).Select(g => g.Count()).DefaultIfEmpty(0).Max();

    public static List<Partition> GetPartitionsWithScore(this PartitionsController board) =>
        board.GetAllExistPartitions().Where(p => p.passAddScore > 0).ToList();

    /// <summary>
    /// Searches empty slots too, unlike GetPartitionsWithScore, which starts from the occupied
    /// ones.
    /// </summary>
    public static List<Partition> GetPartitionsWithMag(this PartitionsController board) =>
        InnerThenOuter(board).Where(p => p.passAddMag > 0).ToList();

    /// <summary>
    /// The null-forgiving mark rests on GetAllExistPartitions returning only occupied slots.
    /// Distinct works on records, so three birds sharing two records count as 2.
    /// </summary>
    public static int GetBirdsTypeCount(this PartitionsController board) =>
        board.GetAllExistPartitions().Where(p => p.currentCharacterDataSO!.birdType).Select(p => p.currentCharacterDataSO).Distinct().Count();

    public static int AroundPartitionsWithScore(this PartitionsController board, Partition partition) =>
        board.AroundPartitionList(partition).Count(p => p.passAddScore > 0);

    /// <summary>Stands in for the ring's <c>leftOrRightPartitions</c> list (the slots at the board's
    /// left and right edges, by the world x of their pictures, 0.1 of tolerance).</summary>
    public static List<Partition> LeftOrRightPartitions(this PartitionsController board)
    {
        var all = InnerThenOuter(board).ToList();
        if (all.Count == 0) return new List<Partition>();
        float X(Partition p) => p.characterSpriteRenderer.Position.X;
        var left = all[0];
        var right = all[0];
        foreach (var p in all)
        {
            if (X(p) <= X(left)) left = p;
            if (X(p) >= X(right)) right = p;
        }
        // Measures against both extremes, so slots nearly level with an edge come along: with
        // edges at -3 and 3, x = 2.95 is kept and 2.8 is not.
        return all.Where(p => MathF.Abs(X(p) - X(left)) <= 0.1f || MathF.Abs(X(p) - X(right)) <= 0.1f).ToList();
    }
}
