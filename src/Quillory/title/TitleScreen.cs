using Microsoft.Xna.Framework;
using Quillory.Engine.UI;

namespace Quillory.Title;

/// <summary>The title screen: the game's name, start and quit.</summary>
public sealed class TitleScreen : Canvas
{
    public static TitleScreen? instance;

    public Button StartButton { get; }
    public Button QuitButton { get; }

    public TitleScreen() : base("TitleScreen")
    {
        var backdrop = AddChild(new Panel("backdrop") { Size = new Vector2(1920, 1080), LocalPosition = new Vector2(960, 540), Color = new Color(24, 30, 48), BlocksPointer = false });
        backdrop.AddChild(new Label("title") { Text = "Quillory", FontSize = 150, Size = new Vector2(1400, 200), LocalPosition = new Vector2(0, -250), Color = new Color(255, 236, 170) });
        backdrop.AddChild(new Label("subtitle") { Text = "动物转盘 · Le zoo tourne · Tierisch gut", FontSize = 52, Size = new Vector2(1400, 80), LocalPosition = new Vector2(0, -110), Color = new Color(200, 210, 235) });
        StartButton = backdrop.AddChild(new Button("start", "开始游戏  Start") { Size = new Vector2(480, 110), LocalPosition = new Vector2(0, 80), Color = new Color(70, 140, 90) });
        QuitButton = backdrop.AddChild(new Button("quit", "退出  Quit") { Size = new Vector2(480, 110), LocalPosition = new Vector2(0, 230) });
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
