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

    sealed class DrawBuffers
    {
        public readonly List<Canvas> Canvases = new();
        // The world's drawables in tree order, and their sort keys: drawing order in the high
        // half, the index into Drawables in the low half.
        public Node[] Drawables = new Node[64];
        public long[] Keys = new long[64];
        public int Count;
        public bool Sorted;
    }

    public static void BuildDrawList(World world, List<DrawCommand> into)
    {
        into.Clear();
        var b = buffers ??= new DrawBuffers();
        b.Count = 0;
        b.Sorted = true;
        // One walk finds the world's drawables and the canvases (drawables do not change the tree).
        if (world.Root.ActiveInHierarchy) Gather(world.Root, b);
        int count = b.Count;
        // Every key is distinct, so any sort gives the one order: by drawing order, then tree order.
        // Most frames are in order already.
        if (!b.Sorted) Array.Sort(b.Keys, 0, count);
        var cam = world.Camera.WorldToCanvasMatrix;
        for (int i = 0; i < count; i++)
        {
            var n = b.Drawables[(int)(uint)b.Keys[i]];
            ((IDrawable)n).Emit(into, Affine.Compose(cam, n.WorldMatrix));
        }
        Array.Clear(b.Drawables, 0, count);

        World.SortCanvases(b.Canvases);
        foreach (var canvas in b.Canvases)
            EmitCanvas(canvas, into, 1f);
        b.Canvases.Clear();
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
            if (i == b.Keys.Length)
            {
                Array.Resize(ref b.Keys, i * 2);
                Array.Resize(ref b.Drawables, i * 2);
            }
            long key = ((long)n.Order << 32) | (uint)i;
            if (i > 0 && key < b.Keys[i - 1]) b.Sorted = false;
            b.Keys[i] = key;
            b.Drawables[i] = n;
            b.Count = i + 1;
        }
        var children = n.ChildList;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (c.ActiveSelf) Gather(c, b);
        }
    }

    static void EmitCanvas(Node node, List<DrawCommand> into, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        if ((node.Kind & NodeKind.Widget) != 0)
        {
            var w = (Widget)node;
            alpha *= w.Alpha;
            w.EmitWidget(into, node.WorldMatrix, alpha);
        }
        else if ((node.Kind & NodeKind.Drawable) != 0)
        {
            ((IDrawable)node).Emit(into, node.WorldMatrix);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) EmitCanvas(children[i], into, alpha);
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
