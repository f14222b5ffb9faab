using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Buildings;
using Quillory.Devtools;
using Quillory.Engine.Input;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Tests.Devtools;

/// <summary>
/// Random input over a game with the developer tools on: presses on the buttons in sight and on
/// any point of the screen, the game's keys and the developer's, at random moments; a fixed seed
/// and simulated time, so a campaign is the same on every machine. It counts the moments the run
/// is stuck (the board's controls hidden with nothing on screen to press, for a while) and those
/// where two panels of one kind are open at once.
/// </summary>
internal sealed class RandomPlay
{
    public int Actions { get; private set; }
    public int StuckStates { get; private set; }
    public int StackedPanels { get; private set; }
    public int RunsStarted { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public List<string> Findings { get; } = new();

    // The run counts as stuck once nothing could be pressed for this long.
    const double StuckSeconds = 5;

    static readonly Key[] Keys =
    [
        Key.F, Key.G, Key.H, Key.J, Key.K, Key.L, // the developer's screens
        Key.R, Key.D1, Key.D2, Key.D3, Key.Escape, Key.Space, Key.Tab, Key.Enter, Key.F11,
    ];

    // The panels of which one at a time makes sense.
    static readonly Type[] PanelKinds =
    [
        typeof(ShopPanel), typeof(BlacksmithPanel), typeof(RelicChoosePanel), typeof(CharacterChoosePanel),
        typeof(AddCharacterPanel), typeof(DebugAddRelicPanel), typeof(LevelWinPanel), typeof(GameOverPanel),
        typeof(AskIfEnterEndlessModePanel), typeof(SettingsPanel),
    ];

    readonly HeadlessHost host;
    readonly Random random;
    double stuckFor;
    bool stacked;

    RandomPlay(HeadlessHost host, int seed)
    {
        this.host = host;
        random = new Random(seed);
    }

    public static RandomPlay Run(int seed, double simulatedSeconds, string dataFolder)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, DataFolder = dataFolder, DeveloperTools = true });
        var play = new RandomPlay(host, seed);
        play.Play(simulatedSeconds);
        return play;
    }

    void Play(double seconds)
    {
        var debug = DebugManager.Of(host.World);
        while (SimulatedSeconds < seconds)
        {
            // Now and then a switch of the debug panel, as a developer would set them.
            if (random.NextDouble() < 0.01) debug.fastRoll = !debug.fastRoll;
            if (random.NextDouble() < 0.005) debug.alwaysWin = !debug.alwaysWin;
            Act();
            Actions++;
            int frames = random.Next(2, 40);
            for (int i = 0; i < frames; i++)
            {
                host.Frames(1);
                SimulatedSeconds += HeadlessHost.FrameSeconds;
                if (i % 3 == 0) Check(3 * HeadlessHost.FrameSeconds);
            }
            // A quit only asks the window to close; the campaign plays on.
        }
    }

    void Act()
    {
        var input = host.Input;
        double roll = random.NextDouble();
        if (roll < 0.5 && PressableButtons() is { Count: > 0 } buttons)
        {
            var at = buttons[random.Next(buttons.Count)].Position;
            if (GameManager.instance?.thisGameState == GameState.Title && at == TitleCanvas().StartButton.Position) RunsStarted++;
            input.MoveMouse(at.X, at.Y);
            input.Click();
        }
        else if (roll < 0.8)
        {
            input.MoveMouse((float)(random.NextDouble() * 1920), (float)(random.NextDouble() * 1080));
            input.Click(random.NextDouble() < 0.9 ? MouseButton.Left : MouseButton.Right);
        }
        else
        {
            input.Tap(Keys[random.Next(Keys.Length)]);
        }
    }

    static Quillory.Title.TitleCanvas TitleCanvas() => Quillory.Title.TitleCanvas.instance!;

    List<Button> PressableButtons() =>
        host.World.FindObjectsOfType<Button>().Where(b => b.Interactable && b.Name is not ("quitButton" or "QuitButton")).ToList();

    void Check(double elapsed)
    {
        var world = host.World;
        // Two panels of one kind at once.
        bool nowStacked = PanelKinds.Any(kind => world.FindObjectsOfType<Widget>(includeInactive: true).Count(w => w.GetType() == kind && !w.IsDestroyed) > 1);
        if (nowStacked && !stacked)
        {
            StackedPanels++;
            Findings.Add($"{SimulatedSeconds:0.0} s: two panels of one kind: {Describe()}");
        }
        stacked = nowStacked;

        // The board's controls hidden, and nothing on screen that could bring them back.
        if (IsStuck()) stuckFor += elapsed;
        else stuckFor = 0;
        if (stuckFor >= StuckSeconds)
        {
            StuckStates++;
            Findings.Add($"{SimulatedSeconds:0.0} s: stuck: {Describe()}");
            stuckFor = 0;
            // Back to the title, as the player would have to, to go on playing.
            GameManager.instance?.RestartGame();
        }
    }

    static bool IsStuck()
    {
        var game = GameManager.instance;
        var canvas = MainCanvas.instance;
        if (game == null || canvas == null || !canvas.ActiveInHierarchy || game.thisGameState == GameState.Title) return false;
        if (canvas.gamePanel.ActiveSelf) return false;
        if (CharacterDragPanel.instance?.choosingContainer == true) return false;
        // Anything over the board: a panel, the offer, the upgrade choice, the pause panel.
        foreach (var child in canvas.Children)
        {
            if (child == canvas.gamePanel || child is CharacterDragPanel || !child.ActiveSelf) continue;
            if (child == canvas.characterChoosePanel && !child.Children.Any(c => c.ActiveSelf)) continue;
            return false;
        }
        return true;
    }

    static string Describe()
    {
        var game = GameManager.instance;
        var canvas = MainCanvas.instance;
        var open = canvas?.Children.Where(c => c.ActiveSelf && c != canvas.gamePanel).Select(c => c.Name) ?? [];
        var kinds = PanelKinds.Select(k => (k.Name, n: game?.World?.FindObjectsOfType<Widget>(includeInactive: true).Count(w => w.GetType() == k) ?? 0)).Where(k => k.n > 0);
        return $"state {game?.thisGameState}, open [{string.Join(", ", open)}], panels [{string.Join(", ", kinds.Select(k => $"{k.Name}×{k.n}"))}]";
    }
}
