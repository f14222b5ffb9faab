using Microsoft.Xna.Framework;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>The title screen: the game's name over the difficulty's background, a parade of
/// animals, start and quit.</summary>
public sealed class TitleScreen : Canvas
{
    public static TitleScreen? instance;

    static readonly string[] Parade =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "mammoth", "drangon", "penguin", "octopus",
    ];

    public Button StartButton { get; }
    public Button SettingsButton { get; }
    public Button QuitButton { get; }

    readonly List<Image> parade = new();

    public TitleScreen() : base("TitleScreen")
    {
        SortOrder = 5;
        var backdrop = AddChild(new Panel("backdrop")
        {
            Size = new Vector2(1920, 1080), LocalPosition = new Vector2(960, 540), Color = new Color(14, 18, 34, 150), BlocksPointer = false,
        });
        backdrop.AddChild(Style.Text("title", "Quillory", new Vector2(0, -260), 170, Style.Gold, width: 1400));
        backdrop.AddChild(Style.Text("subtitle", "动物转盘 · 放下动物，转动指针，赢得高分", new Vector2(0, -120), 46, Style.InkDim, width: 1400));
        StartButton = backdrop.AddChild(Style.Button("start", "开始游戏", new Vector2(0, 60), new Vector2(460, 116), Style.ButtonGreen));
        SettingsButton = backdrop.AddChild(Style.Button("settings", "设置", new Vector2(0, 190), new Vector2(460, 90), Style.ButtonBlue));
        QuitButton = backdrop.AddChild(Style.Button("quit", "退出", new Vector2(0, 300), new Vector2(460, 90), Style.ButtonGrey));
        StartButton.Label.FontSize = 52;
        for (int i = 0; i < Parade.Length; i++)
        {
            float x = -825 + i * 150;
            parade.Add(backdrop.AddChild(new Image("parade_" + Parade[i])
            {
                Sprite = $"sprites/characters/{Parade[i]}.png", Size = new Vector2(112, 112), LocalPosition = new Vector2(x, 420),
            }));
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame() => Bob();

    // The animals hop one after another, round and round.
    void Bob()
    {
        if (World == null) return;
        double t = World.Clock.GameTime;
        for (int i = 0; i < parade.Count; i++)
        {
            var image = parade[i];
            float phase = (float)((t * 2.2 + i * 0.55) % (Math.PI * 2));
            image.LocalPosition = new Vector2(image.LocalPosition.X, 420 - MathF.Max(0, MathF.Sin(phase)) * 28);
        }
    }

    protected override void OnUpdate() => Bob();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
