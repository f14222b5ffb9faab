using Microsoft.Xna.Framework;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// The developer's button panel in the run's heads-up group (only with the developer tools on):
/// folded behind one button at the bottom left; unfolded, the shortcuts to the between-roll screens
/// and pickers, and a toggle for each rule-bending switch.
/// </summary>
public sealed class DebugPanel : Widget
{
    const float ButtonWidth = 224f, ButtonHeight = 54f, Gap = 8f;

    public readonly Button foldButton;
    public readonly Widget buttons;
    public readonly Dictionary<string, Button> switchButtons = new();

    /// <summary>The panel's buttons by name, each with its text and action.</summary>
    public static readonly IReadOnlyList<(string name, Action action)> Actions =
    [
        ("AddCharacterPanel", AtRest(() => MainCanvas.instance?.SpawnAddCharacterPanel())),
        ("AddTenCoinsButtonClick", () => MoneyManager.instance?.AddCoinsCount(10)),
        ("AddRelicButtonClick", AtRest(() => MainCanvas.instance?.SpawnDebugAddRelicPanel())),
        ("ShopButtonClick", AtRest(() => MainCanvas.instance?.SpawnShopPanel())),
        ("BlacksmithButtonClick", AtRest(() => MainCanvas.instance?.SpawnBlacksmithPanel())),
        ("RestartButtonClick", () => GameManager.instance?.RestartGame()),
        // Lost once: pressed again under the run-end banner, or mid-roll, it would bring a second end panel.
        ("GameLoseButtonClick", AtRest(() => GameManager.instance?.LevelLose())),
        ("NextLevelButtonClick", () => LevelManager.instance?.DebugNextLevel()),
    ];

    // A screen opens only while the board waits for a roll, as with the keys: mid-roll, the roll's
    // own end could open a second one over it, and after the run's end its panel is on its way.
    static Action AtRest(Action open) => () => { if (DebugManager.BoardAtRest(GameManager.instance)) open(); };

    /// <summary>The switches, with their texts and where each lives on the world's <see cref="DebugManager"/>.</summary>
    public static readonly IReadOnlyList<(string name, Func<DebugManager, bool> get, Action<DebugManager, bool> set)> Switches =
    [
        (nameof(DebugManager.fastRoll), d => d.fastRoll, (d, v) => d.fastRoll = v),
        (nameof(DebugManager.rightClickRemove), d => d.rightClickRemove, (d, v) => d.rightClickRemove = v),
        (nameof(DebugManager.dontCheckWinOrLose), d => d.dontCheckWinOrLose, (d, v) => d.dontCheckWinOrLose = v),
        (nameof(DebugManager.alwaysWin), d => d.alwaysWin, (d, v) => d.alwaysWin = v),
        (nameof(DebugManager.unlimitedRefresh), d => d.unlimitedRefresh, (d, v) => d.unlimitedRefresh = v),
    ];

    public DebugPanel() : base("DebugPanel")
    {
        Size = Vector2.Zero;
        foldButton = AddChild(Style.Button("foldButton", "", Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight), Style.ButtonGrey, Fold).LocalizeWith(() => LanguageManager.Say(TextKeys.DebugFold)));
        buttons = AddChild(new Widget("buttons") { Size = Vector2.Zero });
        // Two columns growing upwards from the fold button: the actions, and beside them the switches.
        for (int i = 0; i < Actions.Count; i++)
        {
            var (name, action) = Actions[i];
            buttons.AddChild(Style.Button(name, "", Row(0, i), new Vector2(ButtonWidth, ButtonHeight), Style.ButtonBlue, action)
                .LocalizeWith(() => LanguageManager.Say(TextKeys.Debug(name))));
        }
        for (int i = 0; i < Switches.Count; i++)
        {
            var entry = Switches[i];
            var button = buttons.AddChild(Style.Button(entry.name, "", Row(1, i), new Vector2(ButtonWidth, ButtonHeight), Style.ButtonGrey)
                .LocalizeWith(() => LanguageManager.Say(TextKeys.Debug(entry.name))));
            button.Clicked += () => Toggle(entry.name);
            switchButtons[entry.name] = button;
        }
        buttons.SetActive(false);
    }

    static Vector2 Row(int column, int index) => new(column * (ButtonWidth + Gap), -(index + 1) * (ButtonHeight + Gap));

    /// <summary>Unfolds or folds the buttons; unfolded, the switches show how they stand now (they
    /// outlive a restart of the run, this panel does not).</summary>
    public void Fold()
    {
        buttons.SetActive(!buttons.ActiveSelf);
        if (buttons.ActiveSelf) ShowSwitches();
    }

    /// <summary>Turns a switch over and shows its state: green while it is on.</summary>
    public void Toggle(string switchName)
    {
        var debug = DebugManager.Of(World);
        var entry = Switches.First(s => s.name == switchName);
        entry.set(debug, !entry.get(debug));
        ShowSwitches();
    }

    void ShowSwitches()
    {
        var debug = DebugManager.Of(World);
        foreach (var (name, get, _) in Switches)
        {
            var button = switchButtons[name];
            button.Color = get(debug) ? Style.ButtonGreen : Style.ButtonGrey;
            button.HoverColor = Style.Brighten(button.Color, 1.18f);
            button.PressedColor = Style.Brighten(button.Color, 0.8f);
        }
    }
}
