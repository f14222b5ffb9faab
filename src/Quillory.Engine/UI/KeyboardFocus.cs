using Microsoft.Xna.Framework;
using Quillory.Engine.Scene;

namespace Quillory.Engine.UI;

/// <summary>
/// The keyboard's focus over the interface: it moves over exactly the buttons the pointer could
/// press right now (a button under a modal panel's dimmer is out of reach), in reading order, and
/// the focused button wears a ring.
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

    /// <summary>Presses the focused button, or the only one within reach when none is focused.
    /// Returns whether a button was pressed.</summary>
    public bool PressFocusedOrOnly()
    {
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

    /// <summary>Drops the focus from a button that went out of reach (its panel closed or was covered).</summary>
    public void Update()
    {
        if (Focused != null && !IsReachable(Focused)) SetFocus(null);
    }

    public void SetFocus(Button? button)
    {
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
