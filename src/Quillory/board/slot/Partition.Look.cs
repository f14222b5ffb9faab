using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Board.Slot;

public partial class Partition
{
    // Draw orders of the board (see Effects for the effects drawn over it).
    public const int BackgroundOrder = 0;
    public const int PictureOrder = 2;
    // The value badge is drawn over the needle (6) and its charge (7), so a number is never hidden.
    public const int BadgeOrder = 8;
    public const int PassTextOrder = 9;
    const float PassTextSize = 0.32f;

    /// <summary>Height of the value badge at text scale 1, and the margin kept around it. The badge
    /// has only the slot's room, so its number keeps its size whatever the player's text size.</summary>
    const float BadgeHeight = PassTextSize * 1.3f;
    const float BadgeMargin = 0.03f;

    /// <summary>The badge's text never shrinks below the game's smallest text size.</summary>
    const float MinTextScale = 0.72f;

    /// <summary>Distance of a building from the character, outwards from the board's centre.</summary>
    public const float BuildingDistance = 1.75f;

    /// <summary>Width of the seam left between neighbouring slots, in world units.</summary>
    const float Seam = 0.035f;

    // The picture and the pass text stand on anchors that stay upright however the slot is turned,
    // so characters and numbers read the right way up all around the wheel.
    readonly Node characterAnchor;
    readonly Node passTextAnchor;
    float starsY;
    float shakeRestRotation;

    /// <summary>The space the slot gives its content, along its own up axis: from
    /// <see cref="Low"/> (inner edge) to <see cref="High"/> (outer edge), <see cref="Width"/> across
    /// at a given height (a wedge narrows towards the centre).</summary>
    readonly record struct ContentSpace(float Low, float High, Func<float, float> Width, bool Round = false)
    {
        /// <summary>Whether a point of the slot's own space lies inside it, a margin from its edges
        /// (a ring slot's outer edge is an arc).</summary>
        public bool Contains(Vector2 p, float margin) =>
            p.Y >= Low + margin && (Round ? p.Length() <= High - margin : p.Y <= High - margin)
            && MathF.Abs(p.X) <= Width(p.Y) * 0.5f - margin;
    }

    ContentSpace space = new(-0.7f, 0.7f, _ => 1.05f);

    /// <summary>The badge faces the hub rather than the rim (the inner ring of the wheel).</summary>
    bool valuesInward;

    /// <summary>How much of its picture an animal fills, and the picture scale worth making room for.</summary>
    const float PictureFootprint = 0.8f;
    const float GoodPictureScale = 0.7f;

    /// <summary>The slot's world rotation when the content was last laid out.</summary>
    float laidOutRotation = float.NaN;

    /// <summary>Half the height of the character block at scale 1: the picture's half plus the
    /// text (or star row) that sits on its edge.</summary>
    const float BlockHalfHeight = 0.7f;

    /// <summary>Whether a shape has been given (the slot takes the pointer only then).</summary>
    public bool HasShape => bgSpriteRenderer.Pieces.Count > 0;

    /// <summary>How large the character block is drawn (1: a picture of one unit).</summary>
    public float ContentScale { get; private set; } = 1f;

    /// <summary>Sets the slot's drawn shape: a ring wedge between two radii around the slot's
    /// local up axis (+y), <paramref name="sweepDegrees"/> wide. The wheel gives every slot the
    /// same shape and turns it into place. The value badge sits at the wedge's outer edge (its
    /// inner edge with <paramref name="valuesTowardsHub"/>, for a ring whose outside is taken by
    /// another ring) and the character fills the space left, so the number never covers the
    /// picture; everything shrinks to fit a small wedge.</summary>
    public virtual void SetShape(float innerRadius, float outerRadius, float sweepDegrees, bool valuesTowardsHub = false)
    {
        valuesInward = valuesTowardsHub;
        bgSpriteRenderer.SetPieces(WedgePieces(innerRadius, outerRadius, sweepDegrees));
        float half = MathHelper.ToRadians(MathF.Min(sweepDegrees, 360f)) * 0.5f;
        space = new ContentSpace(MathF.Max(0f, innerRadius) + Seam, outerRadius - Seam,
            r => sweepDegrees >= 180f ? float.MaxValue : 2f * r * MathF.Sin(half) - 3f * Seam, Round: true);
        LayOutContent();
    }

    /// <summary>Sets a rectangular shape centred on the slot (a cell of the grid table): the
    /// value badge along the top edge, the picture below it.</summary>
    public virtual void SetCellShape(Vector2 size)
    {
        float hx = size.X * 0.5f - Seam, hy = size.Y * 0.5f - Seam;
        bgSpriteRenderer.SetPieces(new[] { new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy) } });
        space = new ContentSpace(-hy, hy, _ => 2f * hx);
        valuesInward = false;
        LayOutContent();
    }

    /// <summary>Lays out the badge and the picture for the slot as it stands now. The badge sits
    /// on the up axis at the slot's free edge (the rim of the wheel, or the hub for the inner ring);
    /// the picture takes the rest of the axis. Both stay upright, so on a slot lying sideways the
    /// badge takes its width of the axis: on the inner ring it then moves out over the hub's edge,
    /// as far as its centre, to leave the picture room rather than cover it. Everywhere else the
    /// badge stays inside the slot: past the outer ring's edge lies the wheel's wooden rim (and
    /// beside it the buildings), past a cell's edge the table's rail or the next cell.</summary>
    void LayOutContent()
    {
        laidOutRotation = Rotation;
        float turn = MathHelper.ToRadians(laidOutRotation);
        // The slot's up axis on screen.
        var up = new Vector2(MathF.Abs(MathF.Sin(turn)), MathF.Abs(MathF.Cos(turn)));
        float Along(Vector2 half) => half.X * up.X + half.Y * up.Y;
        const float m = BadgeMargin;

        float depth = space.High - space.Low;
        float mid = (space.Low + space.High) * 0.5f;
        float textScale = MathHelper.Clamp(MathF.Min(depth * 0.5f / BlockHalfHeight, space.Width(mid) / 1.05f), MinTextScale, 1f);
        float badge = Along(BadgeSize() * textScale * 0.5f);
        // The animal fills about this much of its picture; the corners are clear.
        var footprint = characterSpriteRenderer.Size * (0.5f * PictureFootprint);

        // Measured from the free edge inwards: the badge just inside it, then the picture.
        float band = depth - 3f * m - 2f * badge;
        float wanted = 2f * GoodPictureScale * Along(footprint);
        // Where the picture wants more of the axis, the badge gives way: it moves out past the
        // free edge by up to its half (as far as its centre).
        float over = MathHelper.Clamp(wanted - band, 0f, badge);
        band += over;
        float badgeAt = m + badge - over;
        float k = MathHelper.Clamp(MathF.Min(band / (2f * Along(footprint)), 0.95f), 0.3f, 0.95f);
        float pictureAt = badgeAt + badge + m + k * Along(footprint);
        float Y(float fromEdge) => valuesInward ? space.Low + fromEdge : space.High - fromEdge;
        // Keep the picture within the slot's width where it stands.
        k = MathF.Min(k, space.Width(Y(pictureAt)) / 1.05f);
        float pictureY = Y(pictureAt);
        var badgeAnchor = new Vector2(0, Y(badgeAt));

        // Past the outer ring's edge lies the wheel's rim, past a cell's the table's rail: there the
        // badge stays inside the slot and gives way across instead. The picture keeps its place; the
        // badge takes the place nearest the middle of the free edge where it is wholly inside the
        // slot and clear of the animal (on screen, where both stand upright), the side that is up
        // on screen first. Only where no such place is left does the picture shrink.
        if (!valuesInward && over > 0f)
        {
            float c = MathF.Cos(turn), sn = MathF.Sin(turn);
            Vector2 ToWorld(Vector2 p) => new(p.X * c - p.Y * sn, p.X * sn + p.Y * c);
            Vector2 ToLocal(Vector2 w) => new(w.X * c + w.Y * sn, -w.X * sn + w.Y * c);
            var half = BadgeSize() * textScale * 0.5f;
            bool Inside(Vector2 at)
            {
                var w = ToWorld(at);
                return space.Contains(ToLocal(w + new Vector2(-half.X, -half.Y)), m) && space.Contains(ToLocal(w + new Vector2(half.X, -half.Y)), m)
                    && space.Contains(ToLocal(w + new Vector2(half.X, half.Y)), m) && space.Contains(ToLocal(w + new Vector2(-half.X, half.Y)), m);
            }
            var picture = new Vector2(0, pictureY);
            bool Clear(Vector2 at, float scale)
            {
                var d = ToWorld(at) - ToWorld(picture);
                var p = footprint * scale;
                return MathF.Abs(d.X) >= half.X + p.X + m || MathF.Abs(d.Y) >= half.Y + p.Y + m;
            }
            // Local x is up on screen where the slot's turn has a positive sine.
            float side = sn >= 0f ? 1f : -1f;
            const float step = 0.03f;
            float widest = space.Width(space.High) * 0.5f;
            bool placed = false;
            for (float scale = k; scale >= 0.5f && !placed; scale *= 0.94f)
                for (float inwards = 0f; inwards <= depth && !placed; inwards += step)
                    for (float sideways = 0f; sideways <= widest && !placed; sideways += step)
                        foreach (float x in new[] { side * sideways, -side * sideways })
                        {
                            var at = new Vector2(x, Y(m + badge + inwards));
                            if (!Inside(at) || !Clear(at, scale)) continue;
                            k = scale;
                            badgeAnchor = at;
                            placed = true;
                            break;
                        }
            if (!placed)
            {
                // The axis alone: the badge inside the edge, the picture in what is left.
                band -= over;
                k = MathHelper.Clamp(MathF.Min(band / (2f * Along(footprint)), 0.95f), 0.3f, 0.95f);
                pictureAt = m + 2f * badge + m + k * Along(footprint);
                k = MathF.Min(k, space.Width(Y(pictureAt)) / 1.05f);
                pictureY = Y(pictureAt);
                badgeAnchor = new Vector2(0, Y(m + badge));
            }
        }

        ContentScale = k;
        characterAnchor.LocalPosition = new Vector2(0, pictureY);
        characterAnchor.LocalScale = new Vector2(k);
        passTextAnchor.LocalPosition = badgeAnchor;
        passTextAnchor.LocalScale = new Vector2(textScale);
        starsY = pictureY - 0.5f * k * characterSpriteRenderer.Size.Y + 0.04f;
        SortStars();
        SortGoldenCoins();
        PlaceBuildings();
        KeepUpright();
    }

    /// <summary>Convex pieces (at most 7 corners each) that together fill the wedge: each piece
    /// follows the outer arc in 3° steps and closes with a chord on the inner one.</summary>
    static List<Vector2[]> WedgePieces(float inner, float outer, float sweepDegrees)
    {
        var pieces = new List<Vector2[]>();
        float r0 = MathF.Max(0f, inner) + Seam, r1 = outer - Seam;
        if (r1 <= r0 || sweepDegrees <= 0f) return pieces;
        float sweep = MathHelper.ToRadians(MathF.Min(sweepDegrees, 360f));
        float mid = MathHelper.PiOver2;
        // Keep a seam of constant width along both straight edges.
        float insetInner = r0 > Seam ? MathF.Asin(MathF.Min(1f, Seam / r0)) : 0f;
        float insetOuter = MathF.Asin(MathF.Min(1f, Seam / r1));
        float a0i = mid - sweep / 2 + insetInner, a1i = mid + sweep / 2 - insetInner;
        float a0o = mid - sweep / 2 + insetOuter, a1o = mid + sweep / 2 - insetOuter;
        if (a1i <= a0i || a1o <= a0o) return pieces;

        const int stepsPerPiece = 4;
        int count = Math.Max(1, (int)MathF.Ceiling(MathHelper.ToDegrees(sweep) / 12f));
        Vector2 At(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));
        for (int k = 0; k < count; k++)
        {
            float t0 = (float)k / count, t1 = (float)(k + 1) / count;
            var pts = new List<Vector2>(stepsPerPiece + 3);
            for (int s = 0; s <= stepsPerPiece; s++)
            {
                float t = MathHelper.Lerp(t0, t1, (float)s / stepsPerPiece);
                pts.Add(At(r1, MathHelper.Lerp(a0o, a1o, t)));
            }
            if (r0 > 0f)
            {
                pts.Add(At(r0, MathHelper.Lerp(a0i, a1i, t1)));
                pts.Add(At(r0, MathHelper.Lerp(a0i, a1i, t0)));
            }
            else pts.Add(Vector2.Zero);
            pieces.Add(pts.ToArray());
        }
        return pieces;
    }

    void KeepUpright()
    {
        // Turned since the last layout (the wheel placing the slot, a wobble): lay out again.
        if (Rotation != laidOutRotation) LayOutContent();
        Upright(characterAnchor);
        Upright(passTextAnchor);
        if (currentShopBuilding is { IsDestroyed: false }) Upright(currentShopBuilding);
        if (currentBlacksmithBuilding is { IsDestroyed: false }) Upright(currentBlacksmithBuilding);
    }

    static void Upright(Node node)
    {
        if (MathF.Abs(node.Rotation) > 0.001f) node.Rotation = 0f;
    }

    // ---- the character picture and the pass text -------------------------------------------------

    void ShowCharacterPicture(string picturePath)
    {
        var sprite = Effects.Picture(World, picturePath);
        characterSpriteRenderer.Sprite = sprite;
        var pixels = Effects.PictureSize(World, sprite);
        // Fitted into a 1 × 1 box keeping its aspect; a missing picture is a plain square.
        characterSpriteRenderer.Size = pixels is { X: > 0, Y: > 0 } px ? GameEngine.SizeFixed(px, 1f) : Vector2.One;
        // A silenced character is drawn dimmed under its marker; a missing picture gets the slot's own tint.
        var tint = sprite != null ? Color.White : new Color(235, 235, 235);
        if (Silenced) tint = new Color(tint.ToVector3() * 0.62f);
        characterSpriteRenderer.Tint = tint;
        characterSpriteRenderer.Visible = true;
        LayOutContent();
    }

    // The pass value stands on a dark pill with a rim in the value's own colour (blue for a score,
    // red for a multiplier), so it reads on any slot colour; the pill is a child of the text, so the
    // text's swell and wobble carry it along.
    readonly (SpriteNode rim, SpriteNode fill) passTextBadge;

    const string BadgePicture = "sprites/ui/pill.png";

    static (SpriteNode, SpriteNode) PassTextBadge(TextNode text)
    {
        var rim = text.AddChild(new SpriteNode("badgeRim") { Sprite = BadgePicture, Order = BadgeOrder, Visible = false });
        var fill = text.AddChild(new SpriteNode("badgeFill") { Sprite = BadgePicture, Order = BadgeOrder, Tint = Style.Night.WithAlpha(0.92f), Visible = false });
        return (rim, fill);
    }

    void SetPassText(string text)
    {
        passTextMesh.Text = text;
        var (rim, fill) = passTextBadge;
        rim.Visible = fill.Visible = text.Length > 0;
        var size = BadgeSize();
        rim.Size = size;
        rim.Tint = passTextMesh.Color;
        fill.Size = size - new Vector2(0.05f);
        ShowBadgeMarks(badgeMultiplier, size);
        // A longer number makes a wider badge, which a slot lying sideways must make room for.
        LayOutContent();
    }

    /// <summary>How wide the game's face draws a digit, as a share of the type size (every digit
    /// alike): the board sizes value badges with it, without a font.</summary>
    public const float DigitWidth = 0.49f;

    /// <summary>The badge for the pass text as it stands, at text scale 1: digits are
    /// <see cref="DigitWidth"/> of the glyph height wide, and the pill leaves half a glyph each side.</summary>
    Vector2 BadgeSize() =>
        new(MathF.Max(BadgeHeight * 1.6f, PassTextSize * (DigitWidth * passTextMesh.Text.Length + 0.9f)) + (badgeMultiplier ? PassTextSize * 0.62f : 0f), BadgeHeight);

    // Set by the values before the pass text is shown: whether it is a multiplier.
    bool badgeMultiplier;

    /// <summary>The pass text's "shake": a quick swell and back.</summary>
    void PassTextShake()
    {
        if (World == null) return;
        // What this pass just paid rises from here and flies to the totals.
        Run.Score?.LaunchFrom(ScreenPoint(passTextMesh.Position));
        passTextMesh.LocalScale = new Vector2(1.3f);
        passTextMesh.ScaleTo(1f, 0.2f);
    }

    // ---- paying: a pulse on every payment, a flash and a count where the pointer rests ----------

    public const float PulseScale = 1.16f;
    public const float PulseSeconds = 0.18f;
    const float GlowSize = 1.9f;
    // On screen, whatever size the slot draws its animal at.
    const float StayCountSize = 0.62f;

    SpriteNode? payGlow;
    TextNode? stayCount;

    /// <summary>The glow behind the picture (drawn over the slot's fill, under everything else).</summary>
    SpriteNode PayGlow() => payGlow ??= characterAnchor.AddChild(new SpriteNode("payGlow")
    {
        Sprite = "sprites/ui/glow.png", Order = BackgroundOrder + 1, Size = new Vector2(GlowSize), Visible = false,
    });

    /// <summary>The slot pays: the animal swells and settles, with a soft glow behind it.</summary>
    void PayPulse()
    {
        if (World == null || !characterSpriteRenderer.Visible) return;
        characterSpriteRenderer.LocalScale = new Vector2(PulseScale);
        characterSpriteRenderer.ScaleTo(1f, PulseSeconds);
        var glow = PayGlow();
        // A pulse, not a flash: a faint glow that is gone at once.
        if (stayPayment == 0) Glow(glow, Style.Ink, 0.35f, 0.2f);
    }

    static void Glow(SpriteNode glow, Color color, float alpha, float seconds)
    {
        glow.Visible = true;
        glow.Tint = color;
        glow.Alpha = alpha;
        glow.LocalScale = new Vector2(0.85f);
        glow.ScaleTo(1.15f, seconds);
        glow.FadeTo(0f, seconds);
    }

    /// <summary>The pointer rests here: the slot flashes gold (when the screen has not flashed just now)
    /// and its count of payments appears.</summary>
    void StayBegins()
    {
        if (World == null || !HasCharacter) return;
        CancelInvoke(nameof(HideStayCount));
        // The music steps back under the five knocks.
        Service<AudioManager>()?.DuckMusic(0.6f, 0.25f * stayTriggerPassTime);
        if (Juice.Of(World)?.TryFlash(World.Clock.GameTime) != false)
            Glow(PayGlow(), Style.Gold, 1f, 0.45f);
    }

    /// <summary>"×n" over the animal, popping with each of the resting slot's payments.</summary>
    void ShowStayCount(int payment)
    {
        if (World == null) return;
        stayCount ??= characterAnchor.AddChild(new TextNode("stayCount")
        {
            FontSize = StayCountSize, Color = Style.Gold, Outline = Style.WorldOutline, Order = PassTextOrder + 1, KeepsSize = true,
        });
        stayCount.Visible = true;
        stayCount.Alpha = 1f;
        stayCount.FontSize = StayCountSize / MathF.Max(0.3f, ContentScale);
        stayCount.Text = "×" + payment.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // On the animal's upper half, clear of the value badge at the slot's edge.
        stayCount.LocalPosition = new Vector2(0f, 0.1f);
        stayCount.LocalScale = new Vector2(1.6f);
        stayCount.ScaleTo(1f, 0.15f).SetEase(Ease.OutBack);
        if (PayGlow() is { } glow && payment > 1) Glow(glow, Style.Gold, 0.45f, 0.22f);
    }

    /// <summary>The count stays a moment after the last payment, then goes.</summary>
    void StayEnds()
    {
        if (stayCount == null || World == null) return;
        Invoke(nameof(HideStayCount), 0.6f);
    }

    public void HideStayCount()
    {
        if (stayCount == null) return;
        stayCount.FadeTo(0f, 0.2f).OnComplete(() => stayCount.Visible = false);
    }

    /// <summary>The count of the resting slot's payments as it stands ("" when none is shown).</summary>
    public string StayCountText => stayCount is { Visible: true } ? stayCount.Text : "";

    /// <summary>A grid slot that pays double shows its own background picture.</summary>
    public void CheckGridDoublePartition() =>
        bgSpriteRenderer.Picture = gridDoublePartition ? Effects.Picture(World, Service<SpritesManager>()?.gridDoublePartitionSprite) ?? "" : null;

    /// <summary>The "working" wobble of the character picture, played whenever the slot does something.</summary>
    public void PartitionWork()
    {
        if (World == null) return;
        characterSpriteRenderer.ShakeRotation(0.35f, 80f, 80, 80f, fadeOut: true);
        Invoke(nameof(RotationBack), 0.5f);
    }

    /// <summary>Ends a wobble upright, even when a newer wobble started from a tilted picture.</summary>
    public void RotationBack() => characterSpriteRenderer.LocalRotation = 0f;

    /// <summary>Wobbles the whole slot (a ball bouncing off it).</summary>
    public void PartitionShake()
    {
        if (World == null) return;
        // The slot's resting angle is where the board put it; the wobble returns there.
        if (!IsInvoking(nameof(PartitionShakeOver))) shakeRestRotation = LocalRotation;
        this.ShakeRotation(0.25f, 80f, 80, 80f, fadeOut: true);
        Invoke(nameof(PartitionShakeOver), 0.3f);
    }

    public void PartitionShakeOver() => LocalRotation = shakeRestRotation;

    // ---- stars and buildings --------------------------------------------------------------------

    /// <summary>Star rows on the character's bottom edge, further rows stacked above the first.</summary>
    void SortStars()
    {
        int n = levelStars.Count;
        for (int i = 0; i < n; i++)
            levelStars[i].LocalPosition = new Vector2(0f, starsY + 0.17f * i);
    }

    /// <summary>Shop and blacksmith slots get their building, placed outside the board.</summary>
    public void CheckBuildings()
    {
        if (shopPartition && currentShopBuilding == null)
            currentShopBuilding = Effects.Spawn(Effects.ShopBuildingName, this, BuildingPoint());
        if (blacksmithPartition && currentBlacksmithBuilding == null)
            currentBlacksmithBuilding = Effects.Spawn(Effects.BlacksmithBuildingName, this, BuildingPoint());
    }

    void PlaceBuildings()
    {
        if (currentShopBuilding is { IsDestroyed: false }) currentShopBuilding.Position = BuildingPoint();
        if (currentBlacksmithBuilding is { IsDestroyed: false }) currentBlacksmithBuilding.Position = BuildingPoint();
    }

    /// <summary>The character's position pushed outwards from the board's centre (the world origin).</summary>
    Vector2 BuildingPoint()
    {
        var at = characterSpriteRenderer.Position;
        float length = at.Length();
        return length < 1e-5f ? at : at + at / length * BuildingDistance;
    }
}

/// <summary>The slot's background: the filled pieces of its shape in one colour, and optionally a
/// picture laid over them (the grid's double slot).</summary>
public sealed class PartitionBackground : Node
{
    readonly List<PartitionPiece> pieces = new();
    SpriteNode? picture;
    string? picturePath;
    Color color = Color.Gray;

    public PartitionBackground(Partition owner) : base("background") { Owner = owner; }

    public Partition Owner { get; }

    public IReadOnlyList<PartitionPiece> Pieces => pieces;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            foreach (var p in pieces) p.Color = value;
        }
    }

    /// <summary>Asset path of a picture over the fill; "" draws a plain frame, null none.</summary>
    public string? Picture
    {
        get => picturePath;
        set
        {
            picturePath = value;
            if (value == null)
            {
                if (picture != null) picture.Visible = false;
                return;
            }
            picture ??= AddChild(new SpriteNode("picture") { Order = Partition.BackgroundOrder + 1 });
            picture.Sprite = value.Length == 0 ? null : value;
            picture.Tint = value.Length == 0 ? new Color(255, 215, 90, 160) : Color.White;
            FitPicture();
            picture.Visible = true;
        }
    }

    /// <summary>Whether a world point falls on the shape.</summary>
    public bool Contains(Vector2 worldPoint) => pieces.Any(p => p.Contains(worldPoint));

    internal void SetPieces(IEnumerable<Vector2[]> outlines)
    {
        foreach (var p in pieces) p.Destroy();
        pieces.Clear();
        // A removed piece takes no leave event with it; the next entry must count again.
        Owner.ForgetPointer();
        foreach (var outline in outlines)
            pieces.Add(AddChild(new PartitionPiece(Owner) { Points = outline, Color = color, Order = Partition.BackgroundOrder, TakesPointer = true }));
        FitPicture();
    }

    void FitPicture()
    {
        if (picture == null || pieces.Count == 0) return;
        var all = pieces.SelectMany(p => p.Points).ToList();
        var min = new Vector2(all.Min(v => v.X), all.Min(v => v.Y));
        var max = new Vector2(all.Max(v => v.X), all.Max(v => v.Y));
        picture.LocalPosition = (min + max) * 0.5f;
        picture.Size = max - min;
    }
}

/// <summary>One convex piece of a slot's shape; it hands the pointer's events to its slot.</summary>
public sealed class PartitionPiece : PolygonNode
{
    public PartitionPiece(Partition owner) : base("piece") { Owner = owner; }

    public Partition Owner { get; }

    protected override void OnPointerEnter() => Owner.PiecePointerEnter();

    protected override void OnPointerExit() => Owner.PiecePointerExit();

    protected override void OnPointerDown(MouseButton button) => Owner.PiecePointerDown(button);
}

/// <summary>Scales a node back to 1 over a duration while jolting its scale for the first part of
/// it (a placed character landing). One animation, so the two never fight over the scale.</summary>
public sealed class SettleShakeScale : Tween
{
    readonly Vector2 from;
    readonly float shakeSeconds;
    readonly float[] offsets;

    public SettleShakeScale(Node target, float settleSeconds, float shakeSeconds, float strength, int vibrato, Random random)
        : base(target, "scale", MathF.Max(settleSeconds, shakeSeconds))
    {
        from = target.LocalScale;
        this.shakeSeconds = shakeSeconds;
        int count = Math.Max(1, (int)MathF.Round(vibrato * shakeSeconds));
        offsets = new float[count + 1];
        float sign = 1f;
        for (int i = 0; i < count; i++)
        {
            float decay = 1f - (float)i / count;
            offsets[i] = sign * strength * decay * (0.6f + 0.4f * (float)random.NextDouble());
            sign = -sign;
        }
        SetEase(Ease.Linear);
    }

    protected override void Apply(float t)
    {
        float seconds = t * Duration;
        float settle = Duration <= 0f ? 1f : Easing.Evaluate(Ease.OutQuad, MathHelper.Clamp(seconds / Duration, 0f, 1f));
        var scale = Vector2.Lerp(from, Vector2.One, settle);
        if (seconds < shakeSeconds && t < 1f)
        {
            float pos = seconds / shakeSeconds * (offsets.Length - 1);
            int i = (int)pos;
            float a = i == 0 ? 0f : offsets[i - 1];
            float b = offsets[Math.Min(i, offsets.Length - 1)];
            scale += new Vector2(MathHelper.Lerp(a, b, pos - i));
        }
        Target.LocalScale = scale;
    }
}
