using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Engine.Drawing;

/// <summary>Turns the scene tree into the frame's draw list: world drawables by drawing order
/// (ties in tree order), then each canvas in tree order.</summary>
public static class SceneWalker
{
    [ThreadStatic] static List<(Node node, int index)>? worldBuffer;
    [ThreadStatic] static List<Node>? nodeBuffer;
    [ThreadStatic] static List<Canvas>? canvasBuffer;

    public static void BuildDrawList(World world, List<DrawCommand> into)
    {
        into.Clear();
        var buffer = worldBuffer ??= new List<(Node, int)>();
        buffer.Clear();
        var nodes = nodeBuffer ??= new List<Node>();
        WorldNodesInTreeOrder(world.Root, nodes);
        int index = 0;
        foreach (var n in nodes)
            if (n is IDrawable) buffer.Add((n, index++));
        nodes.Clear();
        buffer.Sort((a, b) => a.node.Order != b.node.Order ? a.node.Order.CompareTo(b.node.Order) : a.index.CompareTo(b.index));
        var cam = world.Camera.WorldToCanvasMatrix;
        foreach (var (n, _) in buffer)
            ((IDrawable)n).Emit(into, Affine.Compose(cam, n.WorldMatrix));

        var canvases = canvasBuffer ??= new List<Canvas>();
        world.GetCanvases(canvases);
        foreach (var canvas in canvases)
            EmitCanvas(canvas, into, 1f);
        canvases.Clear();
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
