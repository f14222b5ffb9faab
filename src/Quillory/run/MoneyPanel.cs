using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Time;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The coin counter, shaken on every change, and the flying coins that add one coin on arrival.</summary>
public sealed class MoneyPanel : Widget
{
    public static MoneyPanel? instance => CurrentWorld.Find<MoneyPanel>();

    public const string CoinSprite = "sprites/effects/coin.png";

    public readonly Label coinsText;

    /// <summary>Speed of a flying coin in canvas units per second.</summary>
    public float coinMoveSpeed = 1600f;

    public MoneyPanel() : base("MoneyPanel")
    {
        Size = new Vector2(220, 80);
        AddChild(new Image("coinIcon") { Sprite = CoinSprite, Size = new Vector2(64, 64), LocalPosition = new Vector2(-60, 0) });
        coinsText = AddChild(Style.Text("coinsText", "0", new Vector2(40, 0), 56, Style.Gold, width: 160));
    }

    protected override void OnCreated() => World!.Services.Set(this);

    /// <summary>
    /// Fetches the count, which may have been set before this panel was there to show it.
    /// </summary>
    protected override void OnFirstFrame() => MoneyManager.instance?.UpdateCoinsCount();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void ShowCoinsText(int count)
    {
        coinsText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        coinsText.LocalRotation = 0;
        if (World == null) return;
        coinsText.ShakeRotation(0.15f, 40, 10, 40);
        // Drops the pending reset, so that an earlier change's timer cannot straighten the text in
        // the middle of this shake.
        CancelInvoke(nameof(RotationBack));
        Invoke(nameof(RotationBack), 0.5f);
    }

    public void RotationBack() => coinsText.LocalRotation = 0;

    /// <summary>A coin that flies from a canvas point to the counter.</summary>
    public void SpawnCoinDropped(Vector2 pos)
    {
        var coin = new CoinDropped { moveSpeed = coinMoveSpeed };
        Parent?.AddChild(coin);
        coin.Position = pos;
    }
}

/// <summary>One flying coin, in canvas space.</summary>
public sealed class CoinDropped : Image
{
    public Vector2 targetPos;
    public Vector2 dir;
    public float distance = float.MaxValue;
    public float moveSpeed = 1600f;

    /// <summary>Ghosts of the coin along the way it came, fainter and smaller the further back.</summary>
    public const int TrailLength = 5;
    readonly Image[] trail = new Image[TrailLength];
    readonly Vector2[] history = new Vector2[TrailLength];
    int steps;

    public CoinDropped() : base("CoinDropped")
    {
        Sprite = MoneyPanel.CoinSprite;
        Size = new Vector2(40, 40);
        for (int i = 0; i < TrailLength; i++)
        {
            float k = 1f - (i + 1f) / (TrailLength + 1f);
            // Drawn before the coin itself, so the coin stays on top.
            trail[i] = AddChild(new Image("trail") { Sprite = MoneyPanel.CoinSprite, Size = new Vector2(40 * (0.45f + 0.5f * k)), Alpha = 0.55f * k, BlocksPointer = false });
            trail[i].SetActive(false);
        }
    }

    /// <summary>
    /// The target is fixed here and does not follow the counter later. Without a panel the coin
    /// targets its own position and is paid on its first step.
    /// </summary>
    protected override void OnFirstFrame() => targetPos = MoneyPanel.instance?.Position ?? Position;

    // The trail keeps the positions of the last few physics steps.
    void RememberPosition()
    {
        for (int i = TrailLength - 1; i > 0; i--) history[i] = history[i - 1];
        history[0] = Position;
        steps++;
    }

    void PlaceTrail()
    {
        for (int i = 0; i < TrailLength; i++)
        {
            bool shown = steps > i;
            trail[i].SetActive(shown);
            if (shown) trail[i].LocalPosition = history[i] - Position;
        }
    }

    protected override void OnFixedUpdate()
    {
        var to = targetPos - Position;
        dir = to.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(to);
        RememberPosition();
        Position += dir * FrameClock.FixedStep * moveSpeed;
        PlaceTrail();
        distance = Vector2.Distance(Position, targetPos);
        if (distance < 100f)
        {
            Destroy();
            MoneyManager.instance?.AddCoinsCount(1);
            AudioManager.instance?.PlayClip("coin");
        }
    }
}
