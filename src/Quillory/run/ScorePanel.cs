using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.UI;
using Quillory.Engine.Text;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The roll's running score and multiplier, the only way points enter a roll, shown with
/// a floating "+value" label for every addition. The two totals stand side by side, each with its
/// own column of labels rising above it; a label earned by a slot first flies from that slot to
/// its place in the column (<see cref="LaunchFrom"/>).</summary>
public sealed class ScorePanel : Widget
{
    public static ScorePanel? instance => CurrentWorld.Find<ScorePanel>();

    public float score;
    public float mag = 1f;
    public int scoreResult;
    public float scoreAddEffectGapDistance = 40f;

    // Where the two totals stand; each column of labels rises straight above its total.
    static readonly Vector2 ScoreAt = new(-95, 0), MagAt = new(45, 0);
    const float TotalSize = 56f;
    const float TotalWidth = 150f;
    // The multiplier's caption stops short of the screen's right edge ("Multiplicateur" fits); the
    // score's stays clear of the bar's ruler on its left, so neither grows past that with the text size.
    const float MagCaptionWidth = 142f;
    const float ScoreCaptionWidth = 96f;
    /// <summary>A payment's label: an ordinary one at <see cref="LabelSize"/>, one that pays more
    /// than the roll's payments so far up to <see cref="MaxLabelSize"/>.</summary>
    public const float LabelSize = Style.BodySize * 1.25f;
    public const float MaxLabelSize = Style.BodySize * 2f;

    /// <summary>The totals count up to a new value over this long, and pop as they land.</summary>
    public const float TickSeconds = 0.2f;
    const float PopScale = 1.22f;
    const float LaunchLift = 48f;

    // Canvas height above which no floating label is shown (the top bar and "目标达成！" live there).
    const float TopLimit = 200f;

    /// <summary>A label on its way from where it was earned to its place in the column.</summary>
    /// <param name="IsScore">in the score's column, else the multiplier's</param>
    /// <param name="Index">its place in that column's list (the lists only grow until the reset)</param>
    sealed record Flight(Label Label, Vector2 From, bool IsScore, int Index)
    {
        public float Age;
    }

    readonly List<Flight> flights = new();
    // Labels added since the last launch: the slot that paid them claims them right after.
    readonly List<(Label label, bool isScore, int index)> unlaunched = new();

    /// <summary>Number of score additions since the last reset (relics count them).</summary>
    public int addScoreTime;

    public readonly Label scoreText;
    public readonly Label magText;
    public readonly Label scoreResultText;
    public List<Label> scoreAddEffectList = new();
    public List<Label> magAddEffectList = new();

    public ScorePanel() : base("ScorePanel")
    {
        Size = new Vector2(320, 260);
        scoreText = AddChild(Style.Text("scoreText", "0", ScoreAt, TotalSize, Style.ScoreBlue, width: TotalWidth));
        magText = AddChild(Style.Text("magText", "1", MagAt, TotalSize, Style.MultiplierRed, width: TotalWidth - 20));
        scoreText.KeepsSize = magText.KeepsSize = true;
        AddChild(Style.Text("times", "×", new Vector2((ScoreAt.X + MagAt.X) / 2 + 6, 2), 36, Style.InkDim, width: 40));
        AddChild(Style.Text("scoreCaption", "", ScoreAt + new Vector2(0, 50), Style.SmallSize, Style.InkDim, width: ScoreCaptionWidth).Localize("Score"));
        AddChild(Style.Text("magCaption", "", MagAt + new Vector2(0, 50), Style.SmallSize, Style.InkDim, width: MagCaptionWidth).Localize("Multiplier"));
        scoreResultText = AddChild(Style.Text("scoreResultText", "", new Vector2(0, 130), 72, Style.Gold, width: 320));
        scoreResultText.Outline = Style.WorldOutline;
        scoreResultText.SetActive(false);
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame() => ResetScore();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    // The payments of this roll so far, by kind, which a new payment's label is measured against.
    float scorePaid, magPaid;
    int scorePayments, magPayments;

    // The totals as drawn while they count up to the real ones, measured in game time, so a
    // figure read at any moment (the panel hidden meanwhile, or not) is where the count stands.
    sealed class Ticker
    {
        public float From, To;
        public double Start = double.NegativeInfinity;
        public bool RunningAt(double now) => now - Start < TickSeconds;
        public float ShownAt(double now) => RunningAt(now) ? MathHelper.Lerp(From, To, (float)((now - Start) / TickSeconds)) : To;
        public void Land() => Start = double.NegativeInfinity;
    }

    readonly Ticker scoreTick = new(), magTick = new() { To = 1f };

    public void AddScore(float addValue)
    {
        float shown = scoreTick.ShownAt(Now);
        score += addValue;
        addScoreTime += 1;
        StartTick(scoreTick, shown, score, scoreText);
        UpdatePanel();
        float size = PaymentLabelSize(addValue, scorePaid, scorePayments);
        scorePaid += MathF.Abs(addValue);
        scorePayments++;
        SpawnAddLabel(scoreText, scoreAddEffectList, addValue, Style.ScoreBlue, size);
    }

    public void AddMag(float addValue)
    {
        float shown = magTick.ShownAt(Now);
        mag += addValue;
        StartTick(magTick, shown, mag, magText);
        UpdatePanel();
        float size = PaymentLabelSize(addValue, magPaid, magPayments);
        magPaid += MathF.Abs(addValue);
        magPayments++;
        SpawnAddLabel(magText, magAddEffectList, addValue, Style.MultiplierRed, size);
    }

    /// <summary>How large a payment's label is drawn: <see cref="LabelSize"/> for a payment the size
    /// of the roll's average so far (and for the first), growing with how many times that average it
    /// pays, never above <see cref="MaxLabelSize"/>.</summary>
    public static float PaymentLabelSize(float value, float paidSoFar, int paymentsSoFar)
    {
        if (paymentsSoFar <= 0 || paidSoFar <= 0f) return LabelSize;
        float ratio = MathF.Abs(value) / (paidSoFar / paymentsSoFar);
        return MathHelper.Clamp(LabelSize * (0.75f + 0.25f * ratio), LabelSize, MaxLabelSize);
    }

    double Now => World?.Clock.GameTime ?? 0.0;

    void StartTick(Ticker tick, float from, float to, Label total)
    {
        tick.From = from;
        tick.To = to;
        if (World == null) { tick.Land(); return; }
        tick.Start = Now;
        // The total pops as the payment lands.
        total.LocalScale = new Vector2(PopScale);
        total.ScaleTo(1f, TickSeconds).SetEase(Ease.OutQuad);
    }


    public void UpdatePanel()
    {
        // A count in progress draws its own figure; the real total lands when it ends.
        double now = Now;
        scoreText.Text = Numbers.Show(scoreTick.RunningAt(now) ? scoreTick.ShownAt(now) : score);
        magText.Text = Numbers.Show(magTick.RunningAt(now) ? magTick.ShownAt(now) : mag);
        FitTotal(scoreText, TotalWidth);
        FitTotal(magText, TotalWidth - 20);
        var level = LevelPanel.instance;
        if (level != null && level.targetScore > 0)
        {
            float target = level.targetScore;
            ScoreSliderPanel.instance?.UpdateSliders((score + level.currentScore) / target, (score * mag + level.currentScore) / target);
        }
    }

    // Long totals shrink to keep within their column rather than run into the other one. They are
    // sized here for the player's text size (and so keep the size given): a total grows while it
    // leaves the "×" between the columns clear, and never ends smaller than at 100 %.
    void FitTotal(Label total, float width)
    {
        float chars = 0.56f * MathF.Max(1, total.Text.Length);
        float plain = MathHelper.Clamp(width / chars, Style.MinSize, TotalSize);
        float scale = Engine.Drawing.TextScale.Of(World);
        total.FontSize = scale > 1f ? MathF.Max(plain, MathF.Min(TotalSize * scale, (width - TimesClearance) / chars)) : plain;
    }

    // What a grown total leaves free of its column for the "×" beside it.
    const float TimesClearance = 40f;

    // How far right of the columns' middle a multiplier's floating number begins at the least.
    const float ColumnsGap = 20f;

    void SpawnAddLabel(Label at, List<Label> list, float value, Color color, float size)
    {
        if (World == null) return;
        var label = AddChild(Style.Text("addValueEffect", Numbers.Signed(value), at.LocalPosition + new Vector2(0, -50), size, color,
            width: MathF.Max(TotalWidth - 40, Ems(AsDrawn(Numbers.Signed(value), color)) * size * Engine.Drawing.TextScale.Of(World) + 12)));
        label.Outline = Style.WorldOutline;
        // A multiplier's number grows only as far as the room between the columns' middle and the
        // view's right edge (and never below its size at 100 %), rather than being moved over the
        // score's column.
        if (at == magText)
        {
            float edge = World.Camera.VisibleMax.X;
            float room = edge - 4f - (Position.X + (ScoreAt.X + MagAt.X) / 2 + ColumnsGap);
            float plain = MathF.Max(TotalWidth - 40, Ems(AsDrawn(label.Text, color)) * size + 12);
            if (label.Size.X > room) label.Size = label.Size with { X = MathF.Max(plain, room) };
        }
        list.Add(label);
        unlaunched.Add((label, list == scoreAddEffectList, list.Count - 1));
        Shrink(label);
        Restack(scoreText, scoreAddEffectList);
        Restack(magText, magAddEffectList);
    }

    // A label that has arrived fades into its column by shrinking away over three seconds.
    static void Shrink(Label label) => label.ScaleTo(0f, 3f).SetEase(Ease.InQuad);

    /// <summary>Where label k of a column of n stands: the newest lowest, one gap above the base.</summary>
    Vector2 StackPlace(Label at, int k, int n, Label label) =>
        at.LocalPosition + new Vector2(KeepOnScreen(at, label), -(50 + scoreAddEffectGapDistance * Engine.Drawing.TextScale.Of(World) * (n - k)));

    // A large label in the column by the screen's right edge moves left just enough to be read whole.
    float KeepOnScreen(Label at, Label label)
    {
        float ems = Ems(AsDrawn(label.Text, label.Color));
        float right = Position.X + at.LocalPosition.X + 0.5f * MathF.Min(label.FontSize * Engine.Drawing.TextScale.Of(World), label.Size.X / ems) * ems;
        // The view's own right edge: a window wider than 16:9 shows canvas beyond the reference width.
        float edge = World?.Camera.VisibleMax.X ?? Engine.Drawing.Camera.CanvasWidth;
        return MathF.Min(0f, edge - 4f - right);
    }

    // A number as the frame draws it: in the multiplier's colour the palette may put its mark after
    // the sign ("+0.3" is drawn "+×0.3"), and the room a label needs counts it.
    string AsDrawn(string text, Color color) =>
        World?.Services.Find<Engine.Drawing.ColorSwap>() is { } swap ? swap.Swap(new Engine.Drawing.TextRun(text, null), color).Text : text;

    // Digits and signs are a little over half a glyph wide, a point about a quarter.
    static float Ems(string text)
    {
        float ems = 0f;
        foreach (char c in text) ems += c == '.' ? 0.27f : 0.57f;
        return MathF.Max(ems, 0.57f);
    }

    void Restack(Label at, List<Label> list)
    {
        int n = list.Count;
        for (int k = 0; k < n; k++)
        {
            // A quiet label stays hidden until the reset destroys it: where it stands no longer
            // matters (a long roll leaves hundreds of them, each moved again at every new label).
            if (list[k].IsDestroyed || !list[k].ActiveSelf) continue;
            var target = StackPlace(at, k, n, list[k]);
            // A label still in flight is steered to its new place as it goes.
            if (!InFlight(list[k])) list[k].MoveLocalTo(target, 0.1f);
            // Old labels that would climb off the top of the screen are spent anyway; they go quiet.
            if (Position.Y + target.Y < TopLimit) list[k].SetActive(false);
        }
    }

    static void HideSpent(List<Label> labels)
    {
        foreach (var label in labels)
            if (label.ActiveSelf && label.LocalScale.X < SpentScale) label.SetActive(false);
    }

    const float SpentScale = 0.5f;

    /// <summary>The labels added since the last launch were earned at this canvas point (a slot
    /// that paid): they start there, rise a little and fly to their places in their columns,
    /// full size until they arrive.</summary>
    public void LaunchFrom(Vector2 canvasPoint)
    {
        if (World == null || unlaunched.Count == 0) return;
        // Just above the slot's own number, so the two never sit on each other.
        var from = WorldInverse.Apply(canvasPoint) + new Vector2(0, -LaunchLift);
        for (int i = 0; i < unlaunched.Count; i++)
        {
            var (label, isScore, index) = unlaunched[i];
            if (label.IsDestroyed) continue;
            label.KillAnimations();
            label.LocalScale = Vector2.One;
            // Two values paid at once (score and multiplier) start side by side.
            var start = from + new Vector2((i - (unlaunched.Count - 1) * 0.5f) * 90f * Engine.Drawing.TextScale.Of(World), 0);
            label.LocalPosition = start;
            flights.Add(new Flight(label, start, isScore, index));
        }
        unlaunched.Clear();
    }

    /// <summary>Whether a label is on its way from the slot that paid it to its column.</summary>
    public bool InFlight(Label label)
    {
        foreach (var f in flights)
            if (f.Label == label) return true;
        return false;
    }

    // While a count runs, and on the frame it lands, the figures are drawn afresh.
    bool counting;

    void AdvanceTicks()
    {
        bool running = scoreTick.RunningAt(Now) || magTick.RunningAt(Now);
        if (running || counting) UpdatePanel();
        counting = running;
    }

    protected override void OnUpdate()
    {
        AdvanceTicks();
        // Labels nobody claimed this frame (relics, roll-end abilities) stay where they were made.
        unlaunched.Clear();
        // A label shrunk past reading would only leave a dot behind: it goes quiet until the reset.
        HideSpent(scoreAddEffectList);
        HideSpent(magAddEffectList);
        if (flights.Count == 0) return;
        float dt = World!.Clock.DeltaTime;
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            var label = flight.Label;
            if (label.IsDestroyed) { flights.RemoveAt(i); continue; }
            flight.Age += dt;
            var list = flight.IsScore ? scoreAddEffectList : magAddEffectList;
            var target = StackPlace(flight.IsScore ? scoreText : magText, flight.Index, list.Count, label);
            float t = MathHelper.Clamp(flight.Age / Style.FlySeconds, 0f, 1f);
            // Up out of the slot first, then over to the column, easing in.
            var lift = flight.From + new Vector2(0, -90f);
            float e = 1f - (1f - t) * (1f - t);
            var a = Vector2.Lerp(flight.From, lift, e);
            var b = Vector2.Lerp(lift, target, e);
            label.LocalPosition = Vector2.Lerp(a, b, e);
            if (t < 1f) continue;
            flights.RemoveAt(i);
            label.LocalPosition = target;
            Shrink(label);
        }
    }

    public const string BigResultClip = "bigResult";

    /// <summary>Whether the last result was a big one: on its own it reaches the level's target.</summary>
    public bool bigResult;

    /// <summary>A result is big when it alone reaches the level's target.</summary>
    public static bool IsBigResult(int result, int targetScore) => targetScore > 0 && result >= targetScore;

    public void GetScoreResult()
    {
        scoreResult = (int)Numbers.RoundHalfEven(score * mag);
        // Whatever was still counting up lands on the real totals with the result.
        scoreTick.Land();
        magTick.Land();
        UpdatePanel();
        scoreResultText.Text = "= " + scoreResult.ToString(System.Globalization.CultureInfo.InvariantCulture);
        scoreResultText.SetActive(true);
        bigResult = IsBigResult(scoreResult, LevelPanel.instance?.targetScore ?? 0);
        scoreResultText.LocalScale = new Vector2(bigResult ? 1.9f : 1.4f);
        if (World != null) scoreResultText.ScaleTo(1f, bigResult ? 0.35f : 0.25f).SetEase(Ease.OutBack);
        var audio = AudioManager.instance;
        audio?.PlayClips("ding");
        if (World == null) return;
        if (bigResult)
        {
            audio?.PlayCue(BigResultClip, 0.35f, 1.2f);
            var juice = Juice.Of(World);
            // The board shakes; the totals and the result, on the panel, stay put and readable.
            juice?.Punch(World);
            UiBurst.At(this, scoreResultText.Position, Style.Gold, count: 14, speed: 640f, size: 34f);
        }
        else
        {
            audio?.DuckMusic(0.6f, 0.5f);
        }
    }

    public void ResetScore()
    {
        score = 0f;
        mag = 1f;
        addScoreTime = 0;
        scorePaid = magPaid = 0f;
        scorePayments = magPayments = 0;
        scoreTick.Land();
        magTick.Land();
        scoreTick.To = score;
        magTick.To = mag;
        UpdatePanel();
        scoreResultText.SetActive(false);
        ClearAddScoreEffects();
    }

    public void ClearAddScoreEffects()
    {
        foreach (var l in scoreAddEffectList.Concat(magAddEffectList)) l.Destroy();
        flights.Clear();
        unlaunched.Clear();
        scoreAddEffectList = new List<Label>();
        magAddEffectList = new List<Label>();
    }
}
