using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;
using Quillory.Board.Slot;

namespace Quillory.Buildings;

/// <summary>The shop's upgrade choice: a press on an occupied slot upgrades it once for free and
/// returns to the shop, whose free upgrade is then used for this visit; a right press (or the back
/// button) returns to the shop as it was, the upgrade still to be had.</summary>
public sealed class UpgradeChoosePanel : Widget, IUpgradeChoice
{
    public static UpgradeChoosePanel? instance => CurrentWorld.Find<UpgradeChoosePanel>();

    public LineNode? upgradeLine;
    public readonly Button upgradeButton;
    public readonly Label upgradeDetailText;
    public readonly Panel upgradeDetail;

    public UpgradeChoosePanel() : base("UpgradeChoosePanel")
    {
        // Clicks pass through to the board everywhere but on the card.
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        Pivot = Vector2.Zero;
        var card = AddChild(Style.Panel("card", new Vector2(1718, 540), new Vector2(390, 640)));
        // The level's figures stay in view during the choice (the heads-up group is hidden).
        card.AddChild(new RunFigures(new Vector2(0, -268), 360f, wrap: true));
        card.AddChild(Style.Text("title", "", new Vector2(0, -185), Style.TitleSize, Style.Gold, width: 360).Localize("Upgrade a character"));
        card.AddChild(new Label("hint")
        {
            LocalPosition = new Vector2(0, -5), Size = new Vector2(350, 230), FontSize = Style.SmallSize, Wrap = true,
            Align = TextAlign.Center, VAlign = TextVAlign.Top, Color = Style.Ink,
        }.Localize("Click a character on the board to upgrade it once for free: one upgrade per shop visit. Right-click or the button below takes you back to the shop without it."));
        upgradeButton = card.AddChild(Style.Button("upgradeButton", "", new Vector2(0, 235), new Vector2(340, 100), Style.ButtonGreen, HideUpgradeChoosePanel).Localize("Back to shop"));
        // At the screen's right edge, by the board the player clicks on.
        RoomForText.For(card, mostAcross: 1.35f, keepsRightEdge: true);
        // What an upgrade would add, on a dark pill with a green rim: it stands over the board (and
        // the needle), so it needs a ground of its own to read.
        upgradeDetail = AddChild(new Panel("upgradeDetail") { Size = new Vector2(260, 76), BlocksPointer = false });
        Style.Frame(upgradeDetail, Style.Fresh, Style.Night);
        upgradeDetailText = upgradeDetail.AddChild(Style.Text("upgradeDetailText", "", Vector2.Zero, Style.HeadingSize, width: 240));
        upgradeDetailText.ShrinkToFit = true;
        upgradeDetail.SetActive(false);
    }

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        World.Services.Set<IUpgradeChoice>(this);
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
        World?.Services.Remove<IUpgradeChoice>(this);
    }

    /// <summary>
    /// Fetching and showing the line here, not in the constructor, repeats it on every enabling,
    /// which undoes the hiding done on leaving.
    /// </summary>
    protected override void OnEnabled()
    {
        upgradeLine = LinesManager.instance?.upgradeLine;
        if (upgradeLine != null) upgradeLine.Visible = true;
    }

    /// <summary>
    /// Also removes the detail text, which would otherwise still be active the next time the panel
    /// is shown.
    /// </summary>
    public void HideUpgradeChoosePanel()
    {
        HideUpgradeDetailText();
        MainCanvas.instance?.ShowShopPanel();
        GameManager.instance?.UpgradeChooseOver();
        if (upgradeLine != null) upgradeLine.Visible = false;
    }

    /// <summary>A character was upgraded: that was this visit's free upgrade, and the choice ends.</summary>
    public void PartitionUpgraded()
    {
        (MainCanvas.instance?.currentShopPanel as ShopPanel)?.FreeUpgradeGiven();
        HideUpgradeChoosePanel();
    }

    /// <summary>Shows what an upgrade would add, at a point of the canvas.</summary>
    public void ShowUpgradeDetailText(string _string, Vector2 pos)
    {
        upgradeDetailText.Text = _string;
        upgradeDetail.Position = pos;
        upgradeDetail.SetActive(true);
    }

    public void HideUpgradeDetailText() => upgradeDetail.SetActive(false);

    protected override void OnUpdate()
    {
        if (World == null) return;
        // Tested before the line's null check, so a right press leads back even when there is no
        // line. The return skips redrawing a line that has just been hidden.
        if (World.Input.IsDown(MouseButton.Right)) { HideUpgradeChoosePanel(); return; }
        if (upgradeLine == null) return;
        var camera = World.Camera;
        upgradeLine.SetPoints(camera.CanvasToWorld(upgradeButton.Position), camera.CanvasToWorld(World.Input.MousePosition));
    }
}
