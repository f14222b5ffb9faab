using Microsoft.Xna.Framework;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// A small key cap at a button's corner naming what presses it on the device used last: the
/// keyboard's key, or the controller's button once the controller was used. The names are those
/// printed on the keys and buttons, so they are the same in every language.
/// </summary>
public sealed class ButtonPrompt : Panel
{
    public const string NodeName = "buttonPrompt";
    readonly string keyName, padName;
    readonly Label label;

    public ButtonPrompt(string keyName, string padName) : base(NodeName)
    {
        this.keyName = keyName;
        this.padName = padName;
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        Color = Style.Night;
        Size = new Vector2(84, 40);
        label = AddChild(Style.Text("label", keyName, Vector2.Zero, Style.MinSize, Style.Gold, width: 80));
        label.Size = Size;
    }

    /// <summary>The text shown now.</summary>
    public string Shown => label.Text;

    /// <summary>Puts a prompt on a button's top right corner, once.</summary>
    public static ButtonPrompt Attach(Widget button, string keyName, string padName)
    {
        var existing = button.FindChild<ButtonPrompt>(NodeName);
        if (existing != null) return existing;
        var prompt = button.AddChild(new ButtonPrompt(keyName, padName));
        prompt.corner = new Vector2(button.Size.X * (1 - button.Pivot.X) - 30, -button.Size.Y * button.Pivot.Y + 6);
        prompt.Refresh();
        return prompt;
    }

    Vector2 corner;

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        // A caption grown by the text size fills more of its button: the prompt moves out over the
        // corner to keep clear of it.
        float grown = Engine.Drawing.TextScale.Of(World) - 1f;
        LocalPosition = corner + new Vector2(80f, -20f) * grown;
        var text = World?.Input.LastDevice == InputDevice.Gamepad ? padName : keyName;
        if (label.Text != text) label.Text = text;
    }
}
