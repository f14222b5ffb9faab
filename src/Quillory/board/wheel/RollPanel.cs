using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Wheel;

/// <summary>The roll controls at the bottom right of the heads-up group; the roll button is used in wheel mode only.</summary>
public sealed class RollPanel : Widget
{
    public static RollPanel? instance => CurrentWorld.Find<RollPanel>();

    public static readonly Vector2 PanelPosition = new(1740f, 985f);

    public readonly RollButton rollButton;

    public RollPanel() : base("RollPanel")
    {
        LocalPosition = PanelPosition;
        Size = new Vector2(300f, 130f);
        rollButton = AddChild(new RollButton());
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void ShowPanel()
    {
        bool wheel = GameManager.instance?.thisGameControllerMode != GameControllerMode.Grid;
        rollButton.SetActive(wheel);
        // The speed bar belongs to the needle; on the grid the balls are launched by dragging.
        PointerSpeedPanel.instance?.SetActive(wheel);
    }
}

/// <summary>
/// The roll button. A press rolls and greys the button out; it stays so until the roll cycle has
/// finished, even when the roll was refused, and is lit again by <see cref="ShowButton"/>.
/// </summary>
public sealed class RollButton : Button
{
    public static RollButton? instance => CurrentWorld.Find<RollButton>();

    public bool canRoll = true;
    public readonly TriggerAnimator animator;

    static readonly Color Fill = Style.ButtonGreen;
    Color tint = Color.White;

    public RollButton() : base("RollButton", "")
    {
        Size = new Vector2(280f, 110f);
        Sprite = Style.ButtonSprite;
        SliceBorder = Style.PanelSlice;
        Label.FontSize = Style.HeadingSize;
        Label.Size = Size;
        this.Localize("Roll");
        ApplyTint();
        animator = new TriggerAnimator(this);
        // The roll goes off on the press itself, not on the release.
        PointerPressed += button => { if (button == MouseButton.Left) ClickDown(); };
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public Color Tint => tint;

    /// <summary>A press from the keyboard rolls as a press of the pointer does.</summary>
    public override void Click()
    {
        if (!ActiveInHierarchy) return;
        ClickDown();
        // A hint pointing at the button listens for its clicks.
        RaiseClicked();
    }

    public void ClickDown()
    {
        if (!canRoll) return;
        HideButton();
        animator.SetTrigger("roll");
        GameManager.instance?.PointerTrigger();
    }

    public void HideButton()
    {
        tint = new Color(0.5f, 0.5f, 0.5f, 1f);
        ApplyTint();
        canRoll = false;
    }

    public void ShowButton()
    {
        tint = Color.White;
        ApplyTint();
        canRoll = true;
        animator.SetTrigger("cd");
    }

    void ApplyTint()
    {
        Color = Multiply(Fill, tint);
        HoverColor = Multiply(Style.Brighten(Fill, 1.18f), tint);
        PressedColor = Multiply(Style.Brighten(Fill, 0.8f), tint);
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255, a.A * b.A / 255);
}

/// <summary>The roll button's two short animations, started by trigger name: "roll" (a press
/// squash) and "cd" (a pop when the button is ready again).</summary>
public sealed class TriggerAnimator
{
    readonly Node target;

    public TriggerAnimator(Node target) { this.target = target; }

    /// <summary>The trigger fired last; for looking at in tests and tools.</summary>
    public string? lastTrigger;

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (target.World == null) return;
        target.KillAnimations();
        switch (trigger)
        {
            case "roll":
                target.LocalScale = new Vector2(0.9f);
                target.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
                break;
            case "cd":
                target.LocalScale = new Vector2(1.1f);
                target.ScaleTo(1f, 0.25f).SetEase(Ease.OutQuad);
                break;
        }
    }
}
