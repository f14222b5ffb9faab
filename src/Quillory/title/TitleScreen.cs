/*
 * Builds a full-canvas title view once in the constructor and then animates it each frame. The
 * constructor creates the backdrop, logo, buttons and a row of animal pictures, keeping the
 * pictures in a list that the hop animation moves. The first frame corrects the logo's pixel size
 * and places the animals, and each update copies the board background's picture and opacity and
 * moves the row again. The buttons get no click action here; handlers attach through the public
 * properties.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>The title screen: the logo over the difficulty's background, a parade of animals,
/// start and quit. It owns the whole view: nothing of the board shows through.</summary>
public sealed class TitleScreen : Canvas
{
    /// <summary>
    /// Per thread: a screen registers itself on creation and is visible only to code on that same
    /// thread.
    /// </summary>
    [ThreadStatic] public static TitleScreen? instance;

    /// <summary>
    /// Each name goes unchanged into a sprite path, so it must match the picture's file name.
    /// </summary>
    static readonly string[] Parade =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "mammoth", "drangon", "penguin", "octopus",
    ];

    public Button StartButton { get; }
    public Button SettingsButton { get; }
    public Button QuitButton { get; }

    public const string LogoSprite = "sprites/ui/logo.png";

    readonly List<Image> parade = new();
    readonly Image background;

    public TitleScreen() : base("TitleScreen")
    {
        SortOrder = 5;
        // Opaque night, with the chosen difficulty's picture laid over it as the board has it.
        var backdrop = AddChild(new Panel("backdrop")
        {
            Size = new Vector2(1920, 1080), LocalPosition = new Vector2(960, 540), Color = Style.Night, BlocksPointer = false,
        });
        background = backdrop.AddChild(new Image("background") { Size = backdrop.Size, Color = Color.White.WithAlpha(0.5f) });
        backdrop.AddChild(new Image("logo")
        {
            Sprite = LogoSprite, Size = new Vector2(1000, 323), LocalPosition = new Vector2(0, -250), PreserveAspect = true,
            SpritePixelSize = new Vector2(1240, 400),
        });
        backdrop.AddChild(Style.Text("subtitle", "动物转盘 · 放下动物，转动指针，赢得高分", new Vector2(0, -50), Style.HeadingSize, Style.Ink, width: 1400));
        StartButton = backdrop.AddChild(Style.Button("start", "开始游戏", new Vector2(0, 80), new Vector2(460, 116), Style.ButtonGreen));
        SettingsButton = backdrop.AddChild(Style.Button("settings", "设置", new Vector2(0, 200), new Vector2(460, 90), Style.ButtonBlue));
        QuitButton = backdrop.AddChild(Style.Button("quit", "退出", new Vector2(0, 305), new Vector2(460, 90), Style.ButtonGrey));
        StartButton.Label.FontSize = 52;
        for (int i = 0; i < Parade.Length; i++)
        {
            // Twelve pictures 150 apart run from -825 to 825, which centres the row; another count
            // needs another start.
            float x = -825 + i * 150;
            parade.Add(backdrop.AddChild(new Image("parade_" + Parade[i])
            {
                Sprite = $"sprites/characters/{Parade[i]}.png", Size = new Vector2(112, 112), LocalPosition = new Vector2(x, 420),
            }));
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        // The constructor's 1240 by 400 stays when no size is found. The lookups depend on the
        // names given there.
        if (Ui.Effects.PictureSize(World, LogoSprite) is { } logo)
            FindChild<Panel>("backdrop")!.FindChild<Image>("logo")!.SpritePixelSize = logo;
        Bob();
    }

    // The animals hop one after another, round and round.
    void Bob()
    {
        if (World == null) return;
        double t = World.Clock.GameTime;
        for (int i = 0; i < parade.Count; i++)
        {
            var image = parade[i];
            // Wrapped as a double, so precision holds as the clock grows. Each picture runs 0.25 s
            // (0.55 / 2.2) ahead of its left neighbour.
            float phase = (float)((t * 2.2 + i * 0.55) % (Math.PI * 2));
            // The negative half of the sine is cut to 0, so an animal rests at 420 between hops
            // and peaks at 392.
            image.LocalPosition = new Vector2(image.LocalPosition.X, 420 - MathF.Max(0, MathF.Sin(phase)) * 28);
        }
    }

    protected override void OnUpdate()
    {
        // Follows the background as a difficulty's picture fades in.
        var shown = BackgroundController.instance?.bgSpriteRenderer;
        background.Sprite = shown?.Sprite;
        // Without a renderer the alpha is 0 and only the night colour shows.
        background.Alpha = shown?.Alpha ?? 0f;
        Bob();
    }

    protected override void OnDestroyed()
    {
        // A newer screen may already have registered; its entry must survive.
        if (instance == this) instance = null;
    }
}
