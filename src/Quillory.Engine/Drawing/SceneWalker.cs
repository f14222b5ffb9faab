using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Engine.Drawing;

/// <summary>Turns the scene tree into the frame's draw list: world drawables by drawing order
/// (ties in tree order), then each canvas in tree order.</summary>
public static class SceneWalker
{
    [ThreadStatic] static List<(Node node, int index)>? worldBuffer;

    public static void BuildDrawList(World world, List<DrawCommand> into)
    {
        into.Clear();
        var buffer = worldBuffer ??= new List<(Node, int)>();
        buffer.Clear();
        int index = 0;
        foreach (var n in WorldNodesInTreeOrder(world.Root))
            if (n is IDrawable) buffer.Add((n, index++));
        buffer.Sort((a, b) => a.node.Order != b.node.Order ? a.node.Order.CompareTo(b.node.Order) : a.index.CompareTo(b.index));
        var cam = world.Camera.WorldToCanvasMatrix;
        foreach (var (n, _) in buffer)
            ((IDrawable)n).Emit(into, Affine.Compose(cam, n.WorldMatrix));

        foreach (var canvas in world.Canvases)
            EmitCanvas(canvas, into, 1f);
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
        foreach (var c in node.Children) EmitCanvas(c, into, alpha);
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
}
