using Microsoft.Xna.Framework;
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

    static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();
    // Kept between frames so that finding the target allocates nothing; taken out while in use
    // in case a hit test asks for the target again.
    List<Canvas>? canvasBuffer = new();

    internal void Dispatch()
    {
        var input = world.Input;
        var target = input.HasPointer ? FindTarget() : null;
        if (target != Hovered)
        {
            var old = Hovered;
            Hovered = target;
            if (old != null && !old.IsDestroyed) Send(old, PointerEvent.Exit, default);
            if (target != null) Send(target, PointerEvent.Enter, default);
        }
        foreach (var b in Buttons)
        {
            if (input.IsDown(b) && Hovered != null)
            {
                pressedTargets[(int)b] = Hovered;
                Send(Hovered, PointerEvent.Down, b);
            }
            if (input.IsUp(b))
            {
                // The release goes to what was pressed, so a button knows a drag left it.
                var up = pressedTargets[(int)b] ?? Hovered;
                if (up != null && !up.IsDestroyed) Send(up, PointerEvent.Up, b);
                pressedTargets[(int)b] = null;
            }
        }
    }

    /// <summary>The node the pointer would reach at the cursor right now.</summary>
    public Node? FindTarget() => FindTargetAt(world.Input.MousePosition);

    /// <summary>The node the pointer would reach at a canvas point right now.</summary>
    public Node? FindTargetAt(Vector2 pos)
    {
        var canvases = canvasBuffer ?? new List<Canvas>();
        canvasBuffer = null;
        var hit = FindTarget(canvases, pos);
        canvases.Clear();
        canvasBuffer = canvases;
        return hit;
    }

    Node? FindTarget(List<Canvas> canvases, Vector2 pos)
    {
        var worldPoint = world.Camera.CanvasToWorld(pos);
        Node? best = null;
        int bestOrder = int.MinValue;
        // One walk tests the world's colliders and finds the canvases; hit tests are questions,
        // so testing the world first changes nothing when a widget takes the pointer.
        if (world.Root.ActiveInHierarchy) TopmostInWorld(world.Root, worldPoint, canvases, ref best, ref bestOrder);
        World.SortCanvases(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = TopmostWidget(canvases[i], pos);
            if (hit != null) return hit;
        }
        return best;
    }

    // The world's nodes in tree order, as SceneWalker.WorldNodesInTreeOrder walks them; the
    // last of the highest drawing order wins. Below an active node, a child is active in the
    // hierarchy exactly when its own flag is set.
    static void TopmostInWorld(Node n, Vector2 point, List<Canvas> canvases, ref Node? best, ref int bestOrder)
    {
        if ((n.Kind & NodeKind.Canvas) != 0)
        {
            World.CollectCanvases(n, canvases);
            return;
        }
        if ((n.Kind & NodeKind.HitTests) != 0 && n.Order >= bestOrder && n.HitTest(point))
        {
            best = n;
            bestOrder = n.Order;
        }
        var children = n.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf && c.PointerTargets > 0) TopmostInWorld(c, point, canvases, ref best, ref bestOrder);
        }
    }

    static Widget? TopmostWidget(Node node, Vector2 pos)
    {
        if (!node.ActiveInHierarchy) return null;
        // Later children draw on top, so they are asked first.
        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostWidget(children[i], pos);
            if (hit != null) return hit;
        }
        if ((node.Kind & NodeKind.Widget) == 0) return null;
        var w = (Widget)node;
        return w.BlocksPointer && w.HitTest(pos) ? w : null;
    }

    enum PointerEvent { Enter, Exit, Down, Up }

    void Send(Node n, PointerEvent e, MouseButton button)
    {
        try
        {
            switch (e)
            {
                case PointerEvent.Enter: n.OnPointerEnter(); break;
                case PointerEvent.Exit: n.OnPointerExit(); break;
                case PointerEvent.Down: n.OnPointerDown(button); break;
                case PointerEvent.Up: n.OnPointerUp(button); break;
            }
        }
        catch (Exception ex) { world.ReportError(n, ex); }
    }
}
