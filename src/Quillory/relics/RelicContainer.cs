using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Relics;

/// <summary>One slot of the relic list: a relic kind, how many are held, and its description on hover.</summary>
public sealed class RelicContainer : ContainerBase
{
    public const float IconSize = 80f;
    public const float FrameSize = 92f;

    /// <summary>Where the tooltip stands from the slot: to its right, clear of the list.</summary>
    static readonly Vector2 TooltipOffset = new(FrameSize / 2 + 300f, 0f);

    public RelicDataSO? currentRelicDataSO;

    /// <summary>How many of this relic are held (at least 1).</summary>
    public int count = 1;

    public readonly Image iconImage;
    public readonly Label countText;
    readonly Panel countBadge;

    public RelicContainer() : base("RelicContainer")
    {
        Size = new Vector2(FrameSize);
        Sprite = Style.PanelSprite;
        SliceBorder = Style.PanelSlice;
        // A thin rim in the panels' edge colour around a lighter fill, so the slot stands out on the night ground.
        Color = Style.PanelEdge;
        AddChild(new Panel("fill")
        {
            Size = new Vector2(FrameSize - 6f), Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice,
            Color = Style.PanelFillLight, BlocksPointer = false,
        });
        iconImage = AddChild(new Image("iconImage") { Size = new Vector2(IconSize), PreserveAspect = true });
        countBadge = AddChild(new Panel("countBadge")
        {
            Size = new Vector2(38f), LocalPosition = new Vector2(FrameSize / 2 - 8f, FrameSize / 2 - 8f),
            Sprite = "sprites/ui/disc.png", Color = Style.Night, BlocksPointer = false,
        });
        countText = countBadge.AddChild(Style.Text("countText", "", Vector2.Zero, Style.SmallSize, Style.Gold, width: 38f));
    }

    public void ShowContainer()
    {
        var record = currentRelicDataSO;
        if (record == null) return;
        iconImage.Sprite = Effects.Picture(World, record.relicIcon);
        GameEngine.SizeFixed(iconImage, IconSize);
        countText.Text = count.ToString(CultureInfo.InvariantCulture);
        countBadge.SetActive(count != 1);
    }

    /// <summary>One more of this relic. Nothing calls it; relics arrive through the panel's AddRelic.</summary>
    public void CountAddOne()
    {
        count += 1;
        ShowContainer();
    }

    /// <summary>Shows the relic acting: its icon shakes for half a second.</summary>
    public void RelicContainerWork()
    {
        if (World == null) return;
        iconImage.LocalRotation = 0f;
        iconImage.ShakeRotation(0.5f, 90f, 90, 90f, fadeOut: true);
        // A small spray of sparks from behind the icon: it did something. Drawn under the card's
        // icon and count, and short enough to stay clear of the amount beside it.
        UiBurst.On(this, iconImage.LocalPosition, Style.Gold, count: 8, speed: 220f, size: 20f, lift: 120f).SetAsFirstSibling();
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        var record = currentRelicDataSO;
        if (record != null)
            Service<EffectPanel>()?.ShowCharacterDesriptionPanel(Position + TooltipOffset, record.Name(), record.Description());
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        Service<EffectPanel>()?.HideDescriptionPanel();
    }
}

/// <summary>A relic's icon on its way from the board to the list; the panel moves it and adds the
/// relic when it arrives.</summary>
public sealed class RelicContainerFlying : Widget
{
    public const float IconSize = 200f;

    /// <summary>Closer than this to its target the icon has arrived.</summary>
    public const float ArrivalDistance = 10f;

    public RelicDataSO? currentRelicDataSO;
    public readonly Image relicImage;

    /// <summary>Where the icon heads, in canvas units; fixed when the flight starts.</summary>
    public Vector2 targetPos;

    /// <summary>Canvas units per second.</summary>
    public float moveSpeed = 1600f;

    public RelicContainerFlying() : base("RelicContainerFlying")
    {
        Size = new Vector2(IconSize);
        relicImage = AddChild(new Image("relicImage") { Size = new Vector2(IconSize), PreserveAspect = true });
    }

    public void ShowContainer()
    {
        var record = currentRelicDataSO;
        if (record == null) return;
        relicImage.Sprite = Effects.Picture(World, record.relicIcon);
        GameEngine.SizeFixed(relicImage, IconSize);
    }

    public bool Arrived() => Vector2.Distance(Position, targetPos) <= ArrivalDistance;

    /// <summary>One physics step of the flight: straight towards the target at <see cref="moveSpeed"/>,
    /// never past it (a step longer than the distance left would swing the icon back and forth
    /// around the target for ever). The icon shrinks towards the size of a slot as it comes in.</summary>
    public void MoveStep(float seconds)
    {
        var toTarget = targetPos - Position;
        float distance = toTarget.Length();
        float stride = MathF.Min(moveSpeed * seconds, distance);
        if (distance > 0f) Position += toTarget / distance * stride;
        float left = distance - stride;
        LocalScale = new Vector2(MathHelper.Lerp(RelicContainer.IconSize / IconSize, 1f, MathHelper.Clamp(left / 600f, 0f, 1f)));
    }
}
