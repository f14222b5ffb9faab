using Microsoft.Xna.Framework;
using Quillory.Engine.UI;

namespace Quillory.Buildings;

/// <summary>The shop's upgrade choice: while it is open, pressing a slot upgrades it.</summary>
public sealed class UpgradeChoosePanel : Widget
{
    public static UpgradeChoosePanel? instance;

    public UpgradeChoosePanel() : base("UpgradeChoosePanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows what an upgrade would add, next to the hovered slot.</summary>
    public void ShowUpgradeDetailText(string text, Vector2 pos) { }

    public void HideUpgradeDetailText() { }
}
