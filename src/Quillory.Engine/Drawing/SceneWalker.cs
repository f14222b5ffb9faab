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
        public readonly List<Node> Nodes = new();
        public readonly List<Canvas> Canvases = new();
        // Sort keys (drawing order, then tree index) and the drawables they sort.
        public long[] Keys = new long[64];
        public Node[] Drawables = new Node[64];
    }

    public static void BuildDrawList(World world, List<DrawCommand> into)
    {
        into.Clear();
        var b = buffers ??= new DrawBuffers();
        WorldNodesInTreeOrder(world.Root, b.Nodes);
        int count = 0;
        bool sorted = true;
        long last = long.MinValue;
        foreach (var n in b.Nodes)
        {
            if (n is not IDrawable) continue;
            if (count == b.Keys.Length)
            {
                Array.Resize(ref b.Keys, count * 2);
                Array.Resize(ref b.Drawables, count * 2);
            }
            // The key orders by drawing order, then tree order; every key is distinct, so any
            // sort gives the one result.
            long key = ((long)n.Order << 32) | (uint)count;
            if (key < last) sorted = false;
            last = key;
            b.Keys[count] = key;
            b.Drawables[count] = n;
            count++;
        }
        b.Nodes.Clear();
        // Most frames draw in tree order already; sorting primitive keys is fast when they do not.
        if (!sorted) Array.Sort(b.Keys, b.Drawables, 0, count);
        var cam = world.Camera.WorldToCanvasMatrix;
        for (int i = 0; i < count; i++)
        {
            var n = b.Drawables[i];
            ((IDrawable)n).Emit(into, Affine.Compose(cam, n.WorldMatrix));
        }
        Array.Clear(b.Drawables, 0, count);

        world.GetCanvases(b.Canvases);
        foreach (var canvas in b.Canvases)
            EmitCanvas(canvas, into, 1f);
        b.Canvases.Clear();
    }

    static void EmitCanvas(Node node, List<DrawCommand> into, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        if (node is Widget w)
        {
            alpha *= w.Alpha;
            w.EmitWidget(into, node.WorldMatrix, alpha);
        }
        else if (node is IDrawable d)
        {
            d.Emit(into, node.WorldMatrix);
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
        if (n is Canvas) return;
        into.Add(n);
        var children = n.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf) CollectWorldNodes(c, into);
        }
    }
}
