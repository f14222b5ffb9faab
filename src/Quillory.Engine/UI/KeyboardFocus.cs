using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Engine.UI;

/// <summary>A place the focus can rest on that the pointer presses (a slot of the board, a card):
/// the focus puts the pointer on it, so that it shows what hovering shows, and a press clicks there.</summary>
public interface IFocusPoint
{
    /// <summary>Where on the canvas the pointer goes.</summary>
    Vector2 FocusCanvasPoint { get; }
}

/// <summary>
/// The keyboard's and the controller's focus over the interface: it moves over exactly the buttons
/// the pointer could press right now (a button under a modal panel's dimmer is out of reach), in
/// reading order or by direction, and the focused button wears a ring. By direction it also
/// reaches the focus points (<see cref="IFocusPoint"/>) within reach, and resting on one puts the
/// pointer there.
/// </summary>
public sealed class KeyboardFocus
{
    // Buttons whose centres lie within this many canvas units of height read as one row.
    const float RowTolerance = 24f;

    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<Button> found = new();

    public KeyboardFocus(World world) { this.world = world; }

    public Button? Focused { get; private set; }

    /// <summary>The focus point the focus rests on (the pointer is on it), when not on a button.</summary>
    public Node? FocusedPoint { get; private set; }

    /// <summary>The focused button or focus point.</summary>
    public Node? Current => (Node?)Focused ?? FocusedPoint;

    /// <summary>Whether the pointer could press the button now: shown, interactable, and on top at its centre.</summary>
    public bool IsReachable(Button? button) => button != null && button.Interactable && IsReachable((Widget)button);

    /// <summary>Whether the widget is shown and the pointer at its centre would reach it (or a part of it).</summary>
    public bool IsReachable(Widget widget)
    {
        if (widget.IsDestroyed || widget.World != world || !widget.ActiveInHierarchy || widget.EffectiveAlpha <= 0f) return false;
        var hit = world.Pointer.FindTargetAt(Centre(widget));
        return hit != null && (hit == widget || hit.IsDescendantOf(widget));
    }

    /// <summary>The buttons within reach, top to bottom and left to right.</summary>
    public List<Button> ReachableButtons()
    {
        var reachable = new List<Button>();
        world.GetCanvases(canvases);
        foreach (var canvas in canvases)
        {
            canvas.Descendants(found, includeInactive: false);
            foreach (var b in found)
                if (IsReachable(b)) reachable.Add(b);
        }
        reachable.Sort(ReadingOrder);
        return reachable;
    }

    /// <summary>Moves the focus to the next (step 1) or previous (step −1) button within reach,
    /// wrapping round; with nothing focused, to the first or the last.</summary>
    public void Move(int step)
    {
        var buttons = ReachableButtons();
        if (buttons.Count == 0) { SetFocus(null); return; }
        int at = Focused != null ? buttons.IndexOf(Focused) : -1;
        int next = at < 0
            ? (step >= 0 ? 0 : buttons.Count - 1)
            : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        SetFocus(buttons[next]);
    }

    /// <summary>Whether the focus point is shown and the pointer at it would reach it (or a part of it).</summary>
    public bool IsReachablePoint(Node? node)
    {
        if (node is not IFocusPoint point || node.IsDestroyed || node.World != world || !node.ActiveInHierarchy) return false;
        if (node is Widget w && w.EffectiveAlpha <= 0f) return false;
        var hit = world.Pointer.FindTargetAt(point.FocusCanvasPoint);
        return hit != null && (hit == node || hit.IsDescendantOf(node));
    }

    /// <summary>The focus points within reach.</summary>
    public List<Node> ReachablePoints()
    {
        var points = new List<Node>();
        foreach (var n in world.FindObjectsOfType<Node>())
            if (n is IFocusPoint && IsReachablePoint(n)) points.Add(n);
        return points;
    }

    /// <summary>Where a focus target sits on the canvas.</summary>
    public static Vector2 CentreOf(Node n) => n is IFocusPoint p ? p.FocusCanvasPoint : Centre((Widget)n);

    // A target further aside than this many times its distance ahead is not in that direction.
    const float ConeWidth = 1.5f;
    // Being aside counts this many times as much as being ahead, so a step keeps to its line.
    const float AsideWeight = 2f;

    /// <summary>Moves the focus one step in a direction (a canvas direction) to the nearest button
    /// or focus point that lies that way; nothing lies that way, it stays. With nothing focused it
    /// goes to the target nearest the canvas's centre.</summary>
    public void MoveToward(Vector2 direction)
    {
        var targets = new List<Node>(ReachableButtons());
        targets.AddRange(ReachablePoints());
        if (targets.Count == 0) { SetFocus(null); return; }
        var current = Current;
        if (current == null || !targets.Contains(current))
        {
            var middle = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight) * 0.5f;
            Focus(targets.MinBy(t => Vector2.DistanceSquared(CentreOf(t), middle))!);
            return;
        }
        if (direction == Vector2.Zero) return;
        var dir = Vector2.Normalize(direction);
        var from = CentreOf(current);
        Node? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == current) continue;
            var d = CentreOf(t) - from;
            float ahead = Vector2.Dot(d, dir);
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (ahead <= 1f || aside > ahead * ConeWidth) continue;
            float score = ahead + aside * AsideWeight;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) Focus(best);
    }

    /// <summary>Focuses a button or a focus point.</summary>
    public void Focus(Node target)
    {
        if (target is Button b) SetFocus(b);
        else SetFocusPoint(target);
    }

    /// <summary>Rests the focus on a focus point and puts the pointer on it.</summary>
    public void SetFocusPoint(Node? node)
    {
        if (node is not IFocusPoint point) { SetFocus(null); return; }
        if (Focused != null) { Focused.HasFocus = false; Focused = null; }
        FocusedPoint = node;
        world.Input.PlacePointer(placedAt = point.FocusCanvasPoint);
    }

    /// <summary>Presses the focused button, or clicks the focused point, or presses the only
    /// button within reach when nothing is focused. Returns whether something was pressed.</summary>
    public bool PressFocusedOrOnly()
    {
        if (IsReachablePoint(FocusedPoint))
        {
            world.Input.QueueClick(Input.MouseButton.Left);
            return true;
        }
        var target = IsReachable(Focused) ? Focused : null;
        if (target == null)
        {
            var buttons = ReachableButtons();
            if (buttons.Count != 1) return false;
            target = buttons[0];
        }
        target.Click();
        return true;
    }

    /// <summary>Drops the focus from a button or point that went out of reach (its panel closed or
    /// was covered), and from a point the mouse moved away from; keeps the pointer on a point that moved.</summary>
    public void Update()
    {
        if (Focused != null && !IsReachable(Focused)) SetFocus(null);
        if (FocusedPoint is IFocusPoint point)
        {
            var input = world.Input;
            if (input.LastDevice == Input.InputDevice.MouseAndKeyboard && input.MousePosition != placedAt) FocusedPoint = null;
            else if (!IsReachablePoint(FocusedPoint)) SetFocus(null);
            else if (point.FocusCanvasPoint != input.MousePosition) input.PlacePointer(placedAt = point.FocusCanvasPoint);
        }
    }

    Vector2 placedAt;

    public void SetFocus(Button? button)
    {
        if (FocusedPoint != null)
        {
            // The pointer leaves the point with the focus, so the slot stops showing its hover.
            FocusedPoint = null;
            world.Input.PlacePointer(world.Input.MousePosition, present: false);
        }
        if (Focused == button) return;
        if (Focused != null) Focused.HasFocus = false;
        Focused = button;
        if (button != null) button.HasFocus = true;
    }

    /// <summary>The widget's centre on the canvas.</summary>
    public static Vector2 Centre(Widget w) => w.WorldMatrix.Apply((new Vector2(0.5f) - w.Pivot) * w.Size);

    /// <summary>Top to bottom, and left to right within a row.</summary>
    public static int ReadingOrder(Widget a, Widget b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pa.Y.CompareTo(pb.Y);
        return pa.X.CompareTo(pb.X);
    }
}
