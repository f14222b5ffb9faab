using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Devtools;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Run;

// TEMPORARY stand-ins for what the pointer needs from the ring, the slot, the developer switches
// and the text effects before those land. The real instance members of the same names win over
// these extensions as soon as they exist, so this whole file is simply deleted then.

namespace Quillory.Board.Wheel
{
    internal static class PointerRingShims
    {
        static List<Partition> RingOf(PartitionsController board, Partition partition) =>
            board.partitionList.Contains(partition) ? board.partitionList
            : board.partitionsOutList.Contains(partition) ? board.partitionsOutList
            : new List<Partition>();

        static Partition? Step(PartitionsController board, Partition partition, int step)
        {
            var ring = RingOf(board, partition);
            int i = ring.IndexOf(partition);
            if (i < 0) return null;
            return ring[((i + step) % ring.Count + ring.Count) % ring.Count];
        }

        public static Partition? GetNextPartiton(this PartitionsController board, Partition partition) => Step(board, partition, +1);

        public static Partition? GetLastPartition(this PartitionsController board, Partition partition) => Step(board, partition, -1);

        /// <summary>[twin, partition]; a partition in neither ring gives [partition].</summary>
        public static List<Partition> GetPartitionsInSameRow(this PartitionsController board, Partition partition)
        {
            var result = new List<Partition>();
            int inner = board.partitionList.IndexOf(partition);
            int outer = board.partitionsOutList.IndexOf(partition);
            if (inner >= 0 && inner < board.partitionsOutList.Count) result.Add(board.partitionsOutList[inner]);
            else if (outer >= 0 && outer < board.partitionList.Count) result.Add(board.partitionList[outer]);
            result.Add(partition);
            return result;
        }

        /// <summary>The partition and every partition joined to it, directly or through others, the asked one first.</summary>
        public static List<Partition> GetCombinedPartitions(this PartitionsController board, Partition partition)
        {
            var list = new List<Partition> { partition };
            for (int i = 0; i < list.Count && i < 64; i++)
                foreach (var linked in list[i].combinedPartitions)
                    if (linked != null && !list.Contains(linked)) list.Add(linked);
            return list;
        }

        public static bool WheelFull(this PartitionsController board) =>
            board.partitionList.Concat(board.partitionsOutList).All(p => p.HasCharacter);
    }
}

namespace Quillory.Board.Slot
{
    internal static class PointerSlotShims
    {
        /// <summary>A relic box opens the relic choice and is cleared; a money box is left to the slot.</summary>
        public static void CheckMoneyBoxOrRelicBox(this Partition partition)
        {
            if (partition.currentCharacterDataSO?.characterName != "relicGift") return;
            GameManager.instance?.RelicChooseBegin();
            partition.ClearPartition();
        }

        public static void Upgrade(this Partition partition)
        {
            partition.level += 1;
            partition.ShowText();
        }
    }
}

namespace Quillory.Devtools
{
    internal static class PointerDebugShims
    {
        static bool fastRollSwitch;

        extension(DebugManager)
        {
            /// <summary>The pointer stops almost at once: angular drag 200 and no drag curve.</summary>
            public static bool fastRoll
            {
                get => fastRollSwitch;
                set => fastRollSwitch = value;
            }
        }
    }
}

namespace Quillory.Ui
{
    /// <summary>A short floating word in the world: it jolts when it appears and is gone two seconds later.</summary>
    public sealed class TextEffect : Node
    {
        public readonly TextNode textMesh;

        public TextEffect() : base("TextEffect")
        {
            textMesh = AddChild(new TextNode("text") { Order = 10, FontSize = 0.42f, Color = Color.White });
        }

        public void SetString(string text) => textMesh.Text = text;

        public void SetColor(float r, float g, float b, float a) => textMesh.Color = new Color(r, g, b, a);

        protected override void OnFirstFrame()
        {
            textMesh.Order = 10;
            this.ShakeRotation(0.15f, 50f, 10, 50f, fadeOut: true);
            Destroy(2f);
        }
    }
}
