/*
 * Turns pointer input into button clicks and slider values, and appends the draw commands that
 * show the result. A button is armed by a left press and fires when the release comes while it is
 * still armed, hovered and interactable; keyboard presses come through Click and skip the arming.
 * A slider starts a drag on pointer down, then reads the mouse itself on each update until the
 * left button is up. Both keep only this small state between events, and EmitWidget reads it to
 * choose colours and sizes.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Mathx;

namespace Quillory.Engine.UI;

/// <summary>A pressable panel with a label. <see cref="Clicked"/> fires when the left button is
/// released over the button it was pressed on.</summary>
public class Button : Panel
{
    bool pressed;

    public Button(string? name = null, string text = "") : base(name)
    {
        Label = AddChild(new Label("label") { Text = text, FontSize = 40 });
        Color = new Color(60, 70, 90);
    }

    public Label Label { get; }

    public string Text { get => Label.Text; set => Label.Text = value; }

    public bool Interactable { get; set; } = true;

    public Color HoverColor { get; set; } = new(90, 104, 130);
    public Color PressedColor { get; set; } = new(45, 52, 68);
    public Color DisabledColor { get; set; } = new(70, 70, 70, 200);

    /// <summary>The keyboard's focus is on this button: a ring is drawn around it.</summary>
    public bool HasFocus { get; set; }

    public Color FocusRingColor { get; set; } = new(255, 214, 90);

    public float FocusRingWidth { get; set; } = 6f;

    /// <summary>
    /// Made on the first focused draw and then reused. The line command holds this very array, not
    /// a copy, so each button needs its own.
    /// </summary>
    Vector2[]? ring;

    public event Action? Clicked;

    protected internal override void OnPointerDown(MouseButton button)
    {
        base.OnPointerDown(button);
        if (button == MouseButton.Left && Interactable) pressed = true;
    }

    protected internal override void OnPointerUp(MouseButton button)
    {
        if (button != MouseButton.Left) return;
        // Cleared before the handlers run, so a handler that throws or changes the interface
        // leaves no press behind.
        bool wasPressed = pressed;
        pressed = false;
        if (wasPressed && IsHovered && Interactable) Clicked?.Invoke();
    }

    protected internal override void OnPointerExit()
    {
        base.OnPointerExit();
        // Leaving cancels the press: coming back with the button still held and releasing does not
        // click.
        pressed = false;
    }

    /// <summary>Presses the button as a click would (used by keyboard shortcuts and tools).</summary>
    public virtual void Click()
    {
        // Needs no hover or earlier press, so the checks a pointer click relies on are replaced by
        // being interactable and active.
        if (Interactable && ActiveInHierarchy) Clicked?.Invoke();
    }

    /// <summary>Tells the listeners of <see cref="Clicked"/>, for a button whose own press works differently.</summary>
    protected void RaiseClicked() => Clicked?.Invoke();

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha)
    {
        // The first match wins: disabled hides pressed, and pressed hides hover.
        var baseColor = !Interactable ? DisabledColor : pressed ? PressedColor : IsHovered ? HoverColor : Color;
        var c = Faded(baseColor, alpha);
        // A fully transparent button also draws no focus ring.
        if (c.A == 0) return;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Sprite; cmd.Transform = toCanvas; cmd.Color = c; cmd.Texture = Sprite;
        cmd.Size = Size; cmd.Pivot = Pivot; cmd.SliceBorder = SliceBorder;
        if (HasFocus) EmitFocusRing(into, toCanvas, alpha);
    }

    void EmitFocusRing(List<DrawCommand> into, in Affine toCanvas, float alpha) =>
        FocusFrame.AppendRing(into, toCanvas, Faded(FocusRingColor, alpha), Pivot, Size, FocusRingWidth, ring ??= new Vector2[6]);
}

public enum SliderDirection { LeftToRight, BottomToTop }

/// <summary>A bar filled to <see cref="Value"/> (0..1); interactable sliders follow a dragged pointer.</summary>
public class Slider : Widget
{
    float value;

    public Slider(string? name = null) : base(name) { Color = new Color(30, 30, 40, 200); }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            // An unchanged value raises no event, so a drag held still, or pulled further past an
            // end, stays silent.
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public Color FillColor { get; set; } = new(90, 200, 120);
    public string? Sprite { get; set; }
    public string? FillSprite { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>
    /// Off by default, which leaves a plain display bar that only code moves.
    /// </summary>
    public bool Interactable { get; set; }
    bool dragging;

    public event Action<float>? ValueChanged;

    protected internal override void OnPointerDown(MouseButton button)
    {
        base.OnPointerDown(button);
        if (Interactable && button == MouseButton.Left) { dragging = true; Follow(); }
    }

    protected internal override void OnUpdate()
    {
        if (!dragging) return;
        // Polling the held state lets the drag go on outside the bar and end wherever the button
        // is released.
        if (!World!.Input.IsHeld(MouseButton.Left)) { dragging = false; return; }
        Follow();
    }

    void Follow()
    {
        var local = WorldInverse.Apply(World!.Input.MousePosition);
        var min = -Pivot * Size;
        // Local coordinates start at the pivot, so min is the top left corner. With width 200 and
        // pivot 0.5, local X 50 gives (50 + 100) / 200 = 0.75. Y grows downwards, hence the 1
        // minus for a bar that fills upwards.
        Value = Direction == SliderDirection.LeftToRight
            ? (local.X - min.X) / Size.X
            : 1f - (local.Y - min.Y) / Size.Y;
    }

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha)
    {
        var bg = Faded(Color, alpha);
        if (bg.A > 0)
        {
            ref var back = ref DrawList.Append(into);
            back.Kind = DrawKind.Sprite; back.Transform = toCanvas; back.Color = bg; back.Texture = Sprite;
            back.Size = Size; back.Pivot = Pivot;
        }
        if (value <= 0f) return;
        var min = -Pivot * Size;
        Vector2 fillSize, fillOrigin;
        if (Direction == SliderDirection.LeftToRight)
        {
            fillSize = new Vector2(Size.X * value, Size.Y);
            fillOrigin = min;
        }
        else
        {
            fillSize = new Vector2(Size.X, Size.Y * value);
            // Keeps the fill on the bottom edge: height 100, pivot 0.5 and value 0.25 give -50 +
            // 100 - 25 = 25, so it spans 25 to 50.
            fillOrigin = new Vector2(min.X, min.Y + Size.Y - fillSize.Y);
        }
        var t = Affine.Compose(toCanvas, Affine.FromTrs(fillOrigin, 0, Vector2.One));
        var fillColor = Faded(FillColor, alpha);
        ref var fill = ref DrawList.Append(into);
        fill.Kind = DrawKind.Sprite; fill.Transform = t; fill.Color = fillColor;
        // The transform already starts at the fill's own corner, so the pivot must be zero or the
        // offset would count twice.
        fill.Texture = FillSprite; fill.Size = fillSize; fill.Pivot = Vector2.Zero;
    }
}
