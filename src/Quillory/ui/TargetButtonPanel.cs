using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// Draws the tutorial hints over every screen: a ring round a target with a text by it, either at a
/// button the player should press (gone when it is pressed) or floating at a point with a get-it
/// button, which may lead to the next hint.
/// </summary>
public sealed class TargetButtonPanel : Canvas
{
    public static TargetButtonPanel? instance => CurrentWorld.Find<TargetButtonPanel>();

    public Func<TargetButtonTipEffect> targetButtonTipEffectPrefab = () => new TargetButtonTipEffect();
    public Widget? currentTargetImage;
    public TargetButtonTipEffect? currentTargetButtonTipEffect;

    public TargetButtonPanel() : base("TargetButtonPanel")
    {
        // Over the run's panels, under the description tooltip.
        SortOrder = 40;
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>A hint at a button; the ring is the button's larger side plus 100.</summary>
    public TargetButtonTipEffect ShowTargetButtonTipEffect(Widget image, string tipContent) =>
        ShowAtButton(image, tipContent, MathF.Max(image.Size.X, image.Size.Y) + 100f, Vector2.Zero);

    /// <summary>A hint at a button, moved by <paramref name="offset"/>, its ring <paramref name="sizeOverride"/> plus 100.</summary>
    public TargetButtonTipEffect ShowTargetButtonTipEffect(Widget image, string tipContent, float sizeOverride, Vector2 offset) =>
        ShowAtButton(image, tipContent, sizeOverride + 100f, offset);

    /// <summary>A floating hint at a canvas point with a get-it button that reports <paramref name="tipName"/>.</summary>
    public TargetButtonTipEffect ShowTipEffect(float x, float y, string tipContent, float size, string tipName)
    {
        var effect = Spawn();
        effect.tipName = tipName;
        effect.Show(new Vector2(x, y), size, tipContent, getIt: true);
        return effect;
    }

    TargetButtonTipEffect ShowAtButton(Widget image, string tipContent, float ringSize, Vector2 offset)
    {
        var effect = Spawn();
        effect.Follow(image, offset);
        effect.Show(image.Position + offset, ringSize, tipContent, getIt: false);
        currentTargetImage = image;
        image.AddChild(new TargetButtonToClickContainer(effect));
        return effect;
    }

    TargetButtonTipEffect Spawn()
    {
        var effect = AddChild(targetButtonTipEffectPrefab());
        effect.SetActive(true);
        currentTargetButtonTipEffect = effect;
        return effect;
    }

    /// <summary>The marked button was pressed: its hint goes.</summary>
    public void TargetButtonClick(TargetButtonToClickContainer container)
    {
        if (container.Parent == currentTargetImage && currentTargetButtonTipEffect != null)
        {
            currentTargetButtonTipEffect.Destroy();
            currentTargetButtonTipEffect = null;
        }
        // A hint that is no longer the remembered one still belongs to its button.
        container.effect.Destroy();
    }

    /// <summary>A hint was closed by its get-it button.</summary>
    internal void Forget(TargetButtonTipEffect effect)
    {
        if (currentTargetButtonTipEffect == effect) currentTargetButtonTipEffect = null;
    }
}

/// <summary>One hint: the ring, the text in a box beside it and, when floating, the get-it button.</summary>
public sealed class TargetButtonTipEffect : Widget
{
    public const string RingSprite = "sprites/ui/ring.png";
    const float BaseBoxWidth = 600f, Padding = 20f, GetItRoom = 70f;
    /// <summary>Room between the ring and the box.</summary>
    float ringGap = 50f;

    // The box widens with a larger text size, a third at most, so that a hint keeps about as
    // many lines (and stays clear of what it points at) rather than only growing taller.
    // Where that wider box finds no clear place, the hint tries again at the base width.
    float GrownBoxWidth => BaseBoxWidth * MathF.Min(Engine.Drawing.TextScale.Of(World), 4f / 3f);
    float boxWidth = BaseBoxWidth;
    float BoxWidth => boxWidth;

    public readonly Label tipContentText;
    public readonly Button getItButton;
    public readonly Image circleImage;
    public readonly Panel box;
    public string tipName = "";

    Widget? target;
    Vector2 targetOffset;
    float pulse;
    float textHeight;
    bool floating;
    string shownText = "";

    public TargetButtonTipEffect() : base("TargetButtonTipEffect")
    {
        Size = Vector2.Zero;
        circleImage = AddChild(new Image("circleImage") { Sprite = RingSprite, Color = Style.Gold, PreserveAspect = true });
        box = AddChild(Style.Panel("box", Vector2.Zero, new Vector2(BaseBoxWidth, 100), Style.PanelFill));
        box.BlocksPointer = false;
        tipContentText = box.AddChild(Style.Paragraph("tipContentText", "", Vector2.Zero, new Vector2(BaseBoxWidth - 2 * Padding, 60), Style.BodySize * 0.9f));
        tipContentText.VAlign = TextVAlign.Middle;
        tipContentText.ShrinkToFit = true;
        getItButton = AddChild(Style.Button("getItButton", "", Vector2.Zero, new Vector2(200, 64), Style.ButtonGreen, GetIt).Localize("Got it"));
        getItButton.SetActive(false);
    }

    /// <summary>A button hint keeps to its button while it moves, and is hidden with it.</summary>
    public void Follow(Widget image, Vector2 offset)
    {
        target = image;
        targetOffset = offset;
    }

    public void Show(Vector2 at, float ringSize, string text, bool getIt)
    {
        LocalPosition = at;
        circleImage.Size = new Vector2(ringSize);
        GameEngine.SizeFixed(circleImage, ringSize);
        tipContentText.Text = text;
        shownText = text;
        floating = getIt;
        getItButton.SetActive(getIt);
        Style.SizeForText(getItButton, new Vector2(200, 64), Engine.Drawing.TextScale.Of(World));
        Place();
    }

    // The box is sized to the text before it is drawn: Chinese glyphs are about as wide as the
    // type is high, Latin letters about half; a text that still runs over shrinks to fit.
    static float EstimatedHeight(string text, float fontSize, float width)
    {
        float run = TextRoom.Across(text, fontSize);
        int lines = Math.Max(1, (int)MathF.Ceiling(run / width));
        return lines * fontSize * 1.3f;
    }

    /// <summary>What the hint's box must leave visible besides its own ring: the things the hint
    /// talks about. Read afresh at every placement.</summary>
    public readonly List<Widget> keepClear = new();

    /// <summary>Areas of the canvas the box must leave visible, for what is drawn on the board
    /// rather than as a widget (the force bar).</summary>
    public readonly List<(Vector2 Min, Vector2 Max)> keepClearAreas = new();

    /// <summary>Leaves the canvas area from <paramref name="min"/> to <paramref name="max"/> visible.</summary>
    public TargetButtonTipEffect KeepClearOfArea(Vector2 min, Vector2 max)
    {
        keepClearAreas.Add((Vector2.Min(min, max), Vector2.Max(min, max)));
        Place();
        return this;
    }

    /// <summary>Where the box stands now, in canvas units.</summary>
    public (Vector2 Min, Vector2 Max) BoxArea
    {
        get
        {
            var size = box.Size;
            var min = LocalPosition + box.LocalPosition - size / 2;
            return (min, min + size);
        }
    }

    /// <summary>Stands the box <paramref name="gap"/> from the ring instead of the usual room.</summary>
    public TargetButtonTipEffect WithGap(float gap)
    {
        ringGap = gap;
        Place();
        return this;
    }

    /// <summary>Leaves <paramref name="widgets"/> visible, moving the box when it covers one.</summary>
    public TargetButtonTipEffect KeepClearOf(params Widget?[] widgets)
    {
        foreach (var w in widgets)
            if (w != null) keepClear.Add(w);
        Place();
        return this;
    }

    // The text stands above the ring; where that runs off the screen or covers what the hint must
    // leave visible, beside the ring (left, then right), or below it. The box is kept on the
    // screen; the get-it button sits under the box's text.
    void Place()
    {
        if (!PlaceAt(GrownBoxWidth, fallBack: GrownBoxWidth <= BaseBoxWidth)) PlaceAt(BaseBoxWidth, fallBack: true);
    }

    /// <summary>Places the box at <paramref name="width"/>, its text's room worked out for the
    /// player's text size; false, having placed nothing, when no side is clear and it may not
    /// <paramref name="fallBack"/> to the least bad one.</summary>
    bool PlaceAt(float width, bool fallBack)
    {
        boxWidth = width;
        textHeight = EstimatedHeight(shownText, tipContentText.FontSize * Engine.Drawing.TextScale.Of(World), BoxWidth - 2 * Padding);
        float ringHalf = circleImage.Size.Y * 0.5f;
        float extra = getItButton.ActiveSelf ? GetItRoom + getItButton.Size.Y - 64f : 0f;
        float height = textHeight + 2 * Padding + extra;
        var at = LocalPosition;
        var size = new Vector2(BoxWidth, height);
        float clampedX = Math.Clamp(at.X, BoxWidth / 2 + 10, Camera.CanvasWidth - BoxWidth / 2 - 10) - at.X;
        // Box centres relative to the ring's centre, in order of preference.
        Span<Vector2> sides =
        [
            new(clampedX, -(ringHalf + ringGap + height / 2)),
            new(-(ringHalf + ringGap + BoxWidth / 2), 0),
            new(ringHalf + ringGap + BoxWidth / 2, 0),
            new(clampedX, ringHalf + ringGap + height / 2),
            // Then the corners, for a ring in a crowded corner of the screen (the roll button).
            new(-(ringHalf + ringGap + BoxWidth / 2), -(ringHalf + ringGap + height / 2)),
            new(ringHalf + ringGap + BoxWidth / 2, -(ringHalf + ringGap + height / 2)),
            new(-(ringHalf + ringGap + BoxWidth / 2), ringHalf + ringGap + height / 2),
            new(ringHalf + ringGap + BoxWidth / 2, ringHalf + ringGap + height / 2),
        ];
        var ring = (Min: at - new Vector2(ringHalf), Max: at + new Vector2(ringHalf));
        Vector2? chosen = null, onScreen = null, leastCovering = null;
        int leastCovered = int.MaxValue;
        foreach (var side in sides)
        {
            var min = at + side - size / 2;
            var max = min + size;
            if (min.X < 0 || min.Y < 0 || max.X > Camera.CanvasWidth || max.Y > Camera.CanvasHeight) continue;
            onScreen ??= side;
            if (Overlaps(min, max, ring.Min, ring.Max)) continue;
            int covered = keepClear.Count(w => Covers(min, max, w)) + keepClearAreas.Count(a => Overlaps(min, max, a.Min, a.Max));
            if (covered < leastCovered) (leastCovered, leastCovering) = (covered, side);
            if (covered > 0) continue;
            chosen = side;
            break;
        }
        if (chosen == null && !fallBack) return false;
        // Nowhere clear: where the box covers the fewest of what it should leave in sight, else
        // above the ring, or below it when there is no room above.
        var centre = chosen ?? leastCovering ?? (sides[0].Y - height / 2 + at.Y >= 0 ? sides[0] : onScreen ?? sides[3]);
        box.Size = size;
        box.LocalPosition = centre;
        tipContentText.LocalPosition = new Vector2(0, -extra / 2);
        getItButton.LocalPosition = new Vector2(centre.X, centre.Y + height / 2 - Padding - getItButton.Size.Y / 2);
        tipContentText.Size = new Vector2(BoxWidth - 2 * Padding, textHeight);
        return true;
    }

    static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    static bool Covers(Vector2 min, Vector2 max, Widget w)
    {
        if (w.IsDestroyed || !w.ActiveInHierarchy) return false;
        var size = w.Size * w.LossyScale;
        var wMin = w.Position - w.Pivot * size;
        return Overlaps(min, max, wMin, wMin + size);
    }

    protected override void OnUpdate()
    {
        if (target != null)
        {
            if (target.IsDestroyed || target.World == null) { Destroy(); return; }
            Alpha = target.ActiveInHierarchy ? 1f : 0f;
            var at = target.Position + targetOffset;
            if (at != LocalPosition) { LocalPosition = at; Place(); }
        }
        else
        {
            // A floating hint is about the board: it steps aside while a panel of the run covers
            // the board, and its button goes with it meanwhile.
            // Nor does it stand over a roll in progress: it waits for the roll to end.
            bool covered = (MainCanvas.instance?.IsPanelOpen ?? false) || (Run.GameManager.instance?.RollInProgress ?? false);
            Alpha = covered ? 0f : 1f;
            if (floating) getItButton.SetActive(!covered);
        }
        // A slow breath of the ring, so the eye finds it.
        pulse += (float)(World?.Clock.DeltaTime ?? 0);
        circleImage.LocalScale = new Vector2(1f + 0.06f * MathF.Sin(pulse * 4f));
    }

    public void GetIt()
    {
        TargetButtonPanel.instance?.Forget(this);
        Destroy();
        TipManager.instance?.TipGetIt(tipName);
    }
}

/// <summary>Marks the button a hint points at: pressing the button (which still does its own
/// work) closes the hint, and the marker goes.</summary>
public sealed class TargetButtonToClickContainer : Node
{
    public readonly TargetButtonTipEffect effect;
    Widget? watched;

    public TargetButtonToClickContainer(TargetButtonTipEffect effect) : base("TargetButtonToClickContainer")
    {
        this.effect = effect;
    }

    protected override void OnCreated()
    {
        watched = Parent as Widget;
        if (watched == null) return;
        watched.PointerPressed += Pressed;
        if (watched is Button button) button.Clicked += Click;
    }

    protected override void OnDestroyed()
    {
        if (watched == null) return;
        watched.PointerPressed -= Pressed;
        if (watched is Button button) button.Clicked -= Click;
    }

    void Pressed(MouseButton button)
    {
        if (button == MouseButton.Left) Click();
    }

    public void Click()
    {
        if (IsDestroyed) return;
        TargetButtonPanel.instance?.TargetButtonClick(this);
        Destroy();
    }
}
