using Quillory.Engine.Animation;
using Quillory.Engine.Input;
using Quillory.Engine.UI;

namespace Quillory.Board.Slot;

/// <summary>The base of every card of the interface: hover grows it a little, leaving shrinks it
/// back; each card type overrides what it needs.</summary>
public class ContainerBase : Panel, IFocusPoint
{
    public ContainerBase(string? name = null) : base(name) { }

    protected override void OnPointerEnter()
    {
        base.OnPointerEnter();
        OnHoverEnter();
    }

    protected override void OnPointerExit()
    {
        base.OnPointerExit();
        OnHoverExit();
    }

    protected override void OnPointerDown(MouseButton button)
    {
        base.OnPointerDown(button);
        if (button == MouseButton.Left) OnPress();
    }

    public virtual void OnHoverEnter()
    {
        if (World != null) this.ScaleTo(1.05f, 0.15f);
    }

    public virtual void OnHoverExit()
    {
        if (World != null) this.ScaleTo(1f, 0.15f);
    }

    public virtual void OnPress() { }

    /// <summary>A card on offer (a character or relic to choose, a relic for sale): the number keys
    /// take the offers within reach, in reading order.</summary>
    /// <summary>The focus rests on a card at its centre (the pointer there hovers it, a press takes it).</summary>
    public Microsoft.Xna.Framework.Vector2 FocusCanvasPoint => KeyboardFocus.Centre(this);

    public virtual bool IsOffer => false;

    /// <summary>What a number key does to an offer: by default what a press on it does.</summary>
    public virtual void TakeOffer() => OnPress();
}
