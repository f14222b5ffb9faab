using System.Runtime.CompilerServices;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Engine.Drawing;

/// <summary>Turns the scene tree into the frame's draw list: world drawables by drawing order
/// (ties in tree order), then each canvas in tree order.</summary>
public static class SceneWalker
{
    // Reused from frame to frame so that building the list allocates nothing once they have grown.
    [ThreadStatic] static DrawBuffers? buffers;

    // A node in a struct, so that filling the arrays needs no per-store array type check.
    struct Entry { public Node Node; }

    sealed class DrawBuffers
    {
        public readonly List<Canvas> Canvases = new();
        // The world's drawables in tree order, their drawing orders, and the same sorted.
        public Entry[] Items = new Entry[64];
        public int[] Orders = new int[64];
        public Entry[] Sorted = new Entry[64];
        public int Count;
        public bool InOrder;
        // The drawing orders present (few: a layer each), how many drawables each has, and the
        // next free place in its run of Sorted; which layer each drawable is in.
        public readonly int[] Layers = new int[MaxLayers];
        public readonly int[] Counts = new int[MaxLayers];
        public readonly int[] Next = new int[MaxLayers];
        public byte[] LayerOf = new byte[64];
        // Only when there are more orders than layers.
        public long[] Keys = new long[64];
    }

    const int MaxLayers = 32;

    public static void BuildDrawList(World world, List<DrawCommand> into)
    {
        into.Clear();
        var b = buffers ??= new DrawBuffers();
        b.Count = 0;
        b.InOrder = true;
        // One walk finds the world's drawables and the canvases (drawables do not change the tree).
        if (world.Root.ActiveInHierarchy) Gather(world.Root, b);
        int count = b.Count;
        var items = b.InOrder ? b.Items : SortByOrder(b);
        var cam = world.Camera.WorldToCanvasMatrix;
        for (int i = 0; i < count; i++)
        {
            var n = items[i].Node;
            if (n.CachedLayer) Mark(into, DrawKind.LayerBegin, n);
            // Gathered as drawables, so the cast needs no check.
            Unsafe.As<IDrawable>(n).Emit(into, Affine.Compose(cam, n.WorldMatrix));
            if (n.CachedLayer) Mark(into, DrawKind.LayerEnd, n);
        }
        Array.Clear(b.Items, 0, count);
        if (items == b.Sorted) Array.Clear(b.Sorted, 0, count);

        World.SortCanvases(b.Canvases);
        foreach (var canvas in b.Canvases)
            EmitCanvas(canvas, into, 1f);
        b.Canvases.Clear();
        world.Services.Find<ColorSwap>()?.Apply(into);
        world.Services.Find<TextScale>()?.Apply(into);
    }

    // Below an active node, a child is active in the hierarchy exactly when its own flag is set.
    static void Gather(Node n, DrawBuffers b)
    {
        if ((n.Kind & NodeKind.Canvas) != 0)
        {
            World.CollectCanvases(n, b.Canvases);
            return;
        }
        if ((n.Kind & NodeKind.Drawable) != 0)
        {
            int i = b.Count;
            if (i == b.Items.Length) Grow(b);
            int order = n.Order;
            if (i > 0 && order < b.Orders[i - 1]) b.InOrder = false;
            b.Items[i].Node = n;
            b.Orders[i] = order;
            b.Count = i + 1;
        }
        var children = n.ChildList;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (c.ActiveSelf) Gather(c, b);
        }
    }

    static void Grow(DrawBuffers b)
    {
        int size = b.Items.Length * 2;
        Array.Resize(ref b.Items, size);
        Array.Resize(ref b.Orders, size);
        b.Sorted = new Entry[size];
        b.LayerOf = new byte[size];
        b.Keys = new long[size];
    }

    /// <summary>The drawables by drawing order, ties in tree order: counted into one run per
    /// order (a stable sort in two passes), or by a full sort when there are many orders.</summary>
    static Entry[] SortByOrder(DrawBuffers b)
    {
        int count = b.Count, layers = 0, l = 0;
        for (int i = 0; i < count; i++)
        {
            int order = b.Orders[i];
            // Neighbours in the tree mostly share an order: try the last one's layer first.
            if (layers == 0 || b.Layers[l] != order)
            {
                l = 0;
                while (l < layers && b.Layers[l] != order) l++;
            }
            if (l == layers)
            {
                if (layers == MaxLayers) return SortByKeys(b);
                b.Layers[layers] = order;
                b.Counts[layers] = 0;
                layers++;
            }
            b.Counts[l]++;
            b.LayerOf[i] = (byte)l;
        }
        // Each order's run starts after the runs of every lower order.
        for (int k = 0; k < layers; k++)
        {
            int start = 0;
            for (int m = 0; m < layers; m++)
                if (b.Layers[m] < b.Layers[k]) start += b.Counts[m];
            b.Next[k] = start;
        }
        for (int i = 0; i < count; i++) b.Sorted[b.Next[b.LayerOf[i]]++] = b.Items[i];
        return b.Sorted;
    }

    static Entry[] SortByKeys(DrawBuffers b)
    {
        int count = b.Count;
        // Drawing order in the high half, tree index in the low: every key differs, so any
        // sort gives the one order.
        for (int i = 0; i < count; i++) b.Keys[i] = ((long)b.Orders[i] << 32) | (uint)i;
        Array.Sort(b.Keys, 0, count);
        for (int i = 0; i < count; i++) b.Sorted[i] = b.Items[(int)(uint)b.Keys[i]];
        return b.Sorted;
    }

    static void Mark(List<DrawCommand> into, DrawKind kind, Node layer)
    {
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = kind;
        cmd.Layer = layer;
    }

    static void EmitCanvas(Node node, List<DrawCommand> into, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.CachedLayer) Mark(into, DrawKind.LayerBegin, node);
        if ((node.Kind & NodeKind.Widget) != 0)
        {
            var w = Unsafe.As<Widget>(node);
            alpha *= w.Alpha;
            w.EmitWidget(into, node.WorldMatrix, alpha);
        }
        else if ((node.Kind & NodeKind.Drawable) != 0)
        {
            Unsafe.As<IDrawable>(node).Emit(into, node.WorldMatrix);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) EmitCanvas(children[i], into, alpha);
        if (node.CachedLayer) Mark(into, DrawKind.LayerEnd, node);
    }

    /// <summary>Active nodes outside any canvas, depth first.</summary>
    public static IEnumerable<Node> WorldNodesInTreeOrder(Node root)
    {
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (!n.ActiveInHierarchy || n is Canvas) continue;
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active nodes outside any
    /// canvas, depth first, without allocating.</summary>
    public static void WorldNodesInTreeOrder(Node root, List<Node> into)
    {
        into.Clear();
        if (root.ActiveInHierarchy) CollectWorldNodes(root, into);
    }

    // Below an active node, a child is active in the hierarchy exactly when its own flag is set.
    static void CollectWorldNodes(Node n, List<Node> into)
    {
        if ((n.Kind & NodeKind.Canvas) != 0) return;
        into.Add(n);
        var children = n.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf) CollectWorldNodes(c, into);
        }
    }
}
