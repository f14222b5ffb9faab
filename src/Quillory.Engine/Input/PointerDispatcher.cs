using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Engine.Input;

/// <summary>
/// Sends hover-enter, hover-exit, press and release to the topmost widget under the cursor that
/// blocks the pointer, else to the topmost world node whose collider contains it.
/// </summary>
public sealed class PointerDispatcher
{
    readonly World world;
    // What each button went down on, so that a right click during a left drag does not steal
    // the drag's release.
    readonly Node?[] pressedTargets = new Node?[3];

    internal PointerDispatcher(World world) { this.world = world; }

    /// <summary>What the cursor is over now (a widget or a world node), if anything.</summary>
    public Node? Hovered { get; private set; }

    internal void Forget(Node node)
    {
        if (Hovered == node) Hovered = null;
        for (int i = 0; i < pressedTargets.Length; i++)
            if (pressedTargets[i] == node) pressedTargets[i] = null;
    }

    internal void Dispatch()
    {
        var input = world.Input;
        var target = input.HasPointer ? FindTarget() : null;
        if (target != Hovered)
        {
            var old = Hovered;
            Hovered = target;
            if (old != null && !old.IsDestroyed) Send(old, n => n.OnPointerExit());
            if (target != null) Send(target, n => n.OnPointerEnter());
        }
        foreach (MouseButton b in Enum.GetValues<MouseButton>())
        {
            if (input.IsDown(b) && Hovered != null)
            {
                pressedTargets[(int)b] = Hovered;
                Send(Hovered, n => n.OnPointerDown(b));
            }
            if (input.IsUp(b))
            {
                // The release goes to what was pressed, so a button knows a drag left it.
                var up = pressedTargets[(int)b] ?? Hovered;
                if (up != null && !up.IsDestroyed) Send(up, n => n.OnPointerUp(b));
                pressedTargets[(int)b] = null;
            }
        }
    }

    /// <summary>The node the pointer would reach at the cursor right now.</summary>
    public Node? FindTarget()
    {
        var pos = world.Input.MousePosition;
        foreach (var canvas in world.Canvases.Reverse())
        {
            var hit = TopmostWidget(canvas, pos);
            if (hit != null) return hit;
        }
        var worldPoint = world.Camera.CanvasToWorld(pos);
        Node? best = null;
        int bestOrder = int.MinValue;
        foreach (var n in SceneWalker.WorldNodesInTreeOrder(world.Root))
        {
            if (n.Order >= bestOrder && n.HitTest(worldPoint))
            {
                best = n;
                bestOrder = n.Order;
            }
        }
        return best;
    }

    static Widget? TopmostWidget(Node node, Microsoft.Xna.Framework.Vector2 pos)
    {
        if (!node.ActiveInHierarchy) return null;
        // Later children draw on top, so they are asked first.
        for (int i = node.Children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostWidget(node.Children[i], pos);
            if (hit != null) return hit;
        }
        return node is Widget w && w.BlocksPointer && w.HitTest(pos) ? w : null;
    }

    static void Send(Node n, Action<Node> a)
    {
        try { a(n); }
        catch (Exception e) { World.ReportError(n, e); }
    }
}
