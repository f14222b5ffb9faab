/*
 * Builds a modal card with one row per setting and keeps the rows in step with GameSettings. The
 * nested row types, VolumeRow, Choice and Stepper, hand the user's input to a callback from the
 * panel and display what their Show method is given. The callbacks call setters on GameSettings;
 * its Changed event runs Refresh, which fits the layout to the text size and then calls Show on
 * the rows. A click therefore does not itself repaint a row. The subscription to Changed lasts
 * from OnCreated to OnDestroyed.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// The settings, from the title and from the pause panel: music and effects volume, window or
/// fullscreen, the window's size, the language, the game speed, reduced motion, the
/// palette and the text size. Every change takes effect and
/// is stored at once; the panel only shows <see cref="GameSettings"/> and passes changes on.
/// </summary>
public sealed class SettingsPanel : ModalPanel
{
    // Volume sliders move in steps of this many percent, so a drag stores a few values, not dozens.
    const int VolumeStep = 5;
    const float RowHeight = 84f;
    /// <summary>
    /// Row positions at text size 1, measured from the card's centre. A label's left edge is at
    /// -470 - 200 = -670, 30 inside the 1400 wide card; LayOut keeps that margin when the card
    /// widens.
    /// </summary>
    const float ControlsX = 210f;
    const float LabelX = -470f, LabelWidth = 400f;

    readonly VolumeRow music, effects;
    readonly Choice displayMode, gameSpeed, reducedMotion, textSize;
    readonly Choice? palette;
    readonly Stepper windowSize, language;
    public readonly Button closeButton;

    public SettingsPanel() : base("SettingsPanel", new Vector2(1400, 1040))
    {
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -450), Style.TitleSize, Style.Gold, width: 1000).Localize("Settings"));

        // Each row advances y as it is made, so the order of these statements is the order on
        // screen: -362, -278, -194 and so on.
        float y = -362;
        music = new VolumeRow(card, "music", "Music volume", y, p => Settings?.SetMusicVolume(p));
        effects = new VolumeRow(card, "effects", "Effects volume", y += RowHeight, p => Settings?.SetEffectsVolume(p));
        displayMode = new Choice(card, "displayMode", "Display mode", y += RowHeight, ["Windowed", "Fullscreen"], i => Settings?.SetFullscreen(i == 1));
        windowSize = new Stepper(card, "windowSize", "Window size", y += RowHeight, StepWindowSize);
        language = new Stepper(card, "language", "Language", y += RowHeight, StepLanguage);
        gameSpeed = new Choice(card, "gameSpeed", "Game speed", y += RowHeight, ["1×", "2×", "3×"], i => Settings?.SetGameSpeed(i + 1), localized: false);
        reducedMotion = new Choice(card, "reducedMotion", "Reduced motion", y += RowHeight, ["Off", "On"], i => Settings?.SetReducedMotion(i == 1));
        // The panel is not yet in a world while it is being constructed, so this goes through
        // CurrentWorld instead of Settings. Without palettes y does not advance, and the text size
        // row moves up into the gap.
        if (CurrentWorld.Find<GameSettings>()?.Palettes is { } palettes)
            palette = new Choice(card, "palette", "Colour palette", y += RowHeight, palettes.Names.ToArray(), i => Settings?.SetPalette(i));
        textSize = new Choice(card, "textSize", "Text size", y += RowHeight, GameSettings.TextSizes.Select(p => p + "%").ToArray(),
            i => Settings?.SetTextSize(GameSettings.TextSizes[i]), localized: false);

        closeButton = card.AddChild(Style.Button("closeButton", "", new Vector2(0, 446), new Vector2(340, 96), Style.ButtonGreen, Close).Localize("Done"));
        // Must come after the last AddChild on the card: LayOut moves only the widgets recorded
        // here.
        foreach (var w in card.Children.OfType<Widget>()) asMade.Add((w, w.LocalPosition, w.Size));
    }

    readonly List<(Widget Widget, Vector2 At, Vector2 Size)> asMade = new();
    float laidOutAt = 1f;

    // At a larger text size the card widens (to 1800 at 150 %): the row names' column grows, and
    // the controls spread out from their column's centre, each as much wider as its text needs;
    // the small − + < > buttons and the rows' heights stay as they are.
    void LayOut(float scale)
    {
        // The constructor builds for scale 1, so laidOutAt starts there and a first Refresh at
        // that size changes nothing.
        if (scale == laidOutAt) return;
        laidOutAt = scale;
        // At 150 %, g = 0.5: spread is 1.4, the card 1800 wide, labels 480 wide at x = -630 and
        // the controls' centre at 255. At g = 0 the formulas give back the constructed positions.
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f, spread = 1f + 0.8f * g;
        float cardWidth = 1400f + 800f * g;
        Card.Size = new Vector2(cardWidth, Card.Size.Y);
        if (Card.FindChild<Panel>("fill") is { } fill) fill.Size = Card.Size - new Vector2(2 * Style.FrameWidth);
        float labelWidth = LabelWidth + 160f * g, labelX = -cardWidth / 2 + 30f + labelWidth / 2, controlsX = ControlsX + 90f * g;
        // Works from the recorded positions and sizes, not the current ones, so repeated changes
        // of text size do not add up.
        foreach (var (w, at, size) in asMade)
        {
            if (w.Name is "fill" or "title" or "closeButton") continue;
            // The exact comparison finds the row names, because RowLabel places them at this same
            // constant.
            if (at.X == LabelX) { w.LocalPosition = at with { X = labelX }; w.Size = size with { X = labelWidth }; continue; }
            w.LocalPosition = at with { X = controlsX + (at.X - ControlsX) * spread };
            w.Size = size.X > 100f ? size with { X = size.X * spread } : size;
            if (w is Button b) b.Label.Size = b.Size;
        }
    }

    /// <summary>Opens the settings over a canvas, or returns the panel already open.</summary>
    public static SettingsPanel Open(Node canvas)
    {
        var open = canvas.World?.FindObjectOfType<SettingsPanel>();
        return open ?? canvas.AddChild(new SettingsPanel());
    }

    /// <summary>
    /// Looked up on each use; null while the panel is in no world, which turns the row callbacks
    /// into no-ops.
    /// </summary>
    GameSettings? Settings => World?.Services.Find<GameSettings>();

    protected override void OnCreated()
    {
        // Changed only reports later changes, so the first values need the explicit Refresh below.
        if (Settings != null) Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        // Without this the settings would keep the closed panel alive and go on refreshing it.
        if (Settings != null) Settings.Changed -= Refresh;
    }

    public void Close() => Destroy();

    public VolumeRow MusicRow => music;
    public VolumeRow EffectsRow => effects;
    public Choice DisplayModeRow => displayMode;
    public Stepper WindowSizeRow => windowSize;
    public Stepper LanguageRow => language;
    public Choice GameSpeedRow => gameSpeed;
    public Choice ReducedMotionRow => reducedMotion;
    public Choice? PaletteRow => palette;
    public Choice TextSizeRow => textSize;

    void Refresh()
    {
        var s = Settings;
        if (s == null) return;
        // Comes before the Show calls because VolumeRow.Show places its knob from the slider's
        // current width.
        LayOut(s.Text.Factor);
        music.Show(s.MusicVolume);
        effects.Show(s.EffectsVolume);
        displayMode.Show(s.Fullscreen ? 1 : 0);
        var (w, h) = s.WindowSize;
        windowSize.Show($"{w} × {h}", enabled: !s.Fullscreen);
        language.Show(GameSettings.LanguageNames[s.LanguageIndex]);
        gameSpeed.Show(s.GameSpeed - 1);
        reducedMotion.Show(s.ReducedMotion ? 1 : 0);
        palette?.Show(s.PaletteIndex);
        // IndexOf gives -1 for a percentage not in the list, and then no option is lit.
        textSize.Show(Array.IndexOf(GameSettings.TextSizes, s.TextSizePercent));
    }

    void StepWindowSize(int step)
    {
        var s = Settings;
        if (s == null || s.Fullscreen) return;
        var sizes = s.OfferedWindowSizes();
        // A current size that is not offered gives -1, so either button then selects the first
        // entry. The list must not be empty, or Math.Clamp throws.
        int at = sizes.IndexOf(s.WindowSize);
        int next = Math.Clamp(at + step, 0, sizes.Count - 1);
        if (next != at) s.SetWindowSize(sizes[next].Width, sizes[next].Height);
    }

    void StepLanguage(int step)
    {
        var s = Settings;
        if (s == null) return;
        int n = GameSettings.LanguageNames.Length;
        // Wraps at both ends, unlike the window size. The extra + n is needed because % keeps the
        // sign: with n = 3, index 0 and step -1, -1 % 3 is -1, which becomes 2.
        s.SetLanguage(((s.LanguageIndex + step) % n + n) % n);
    }

    static Label RowLabel(Widget card, string name, string key, float y) =>
        card.AddChild(Style.Text(name + "Label", "", new Vector2(LabelX, y), Style.HeadingSize * 0.85f, Style.Ink, TextAlign.Left, width: LabelWidth).Localize(key));

    /// <summary>A volume: − and + buttons around a slider that can be dragged, and the percentage.</summary>
    public sealed class VolumeRow
    {
        public readonly Button down, up;
        public readonly Slider slider;
        readonly Image knob;
        readonly Label value;
        readonly Action<int> set;
        int shown = -1;
        bool showing;

        public VolumeRow(Widget card, string name, string text, float y, Action<int> set)
        {
            this.set = set;
            RowLabel(card, name, text, y);
            down = card.AddChild(Style.Button(name + "Down", "−", new Vector2(ControlsX - 330, y), new Vector2(80, 72), Style.ButtonGrey, () => Set(shown - VolumeStep)));
            slider = card.AddChild(new Slider(name + "Slider")
            {
                LocalPosition = new Vector2(ControlsX - 40, y), Size = new Vector2(440, 26), Interactable = true, BlocksPointer = true,
                Color = Style.PanelFillLight, FillColor = Style.ScoreBlue,
            });
            knob = slider.AddChild(new Image("knob") { Sprite = "sprites/ui/knob.png", Size = new Vector2(44, 44) });
            up = card.AddChild(Style.Button(name + "Up", "+", new Vector2(ControlsX + 250, y), new Vector2(80, 72), Style.ButtonGrey, () => Set(shown + VolumeStep)));
            value = card.AddChild(Style.Text(name + "Value", "", new Vector2(ControlsX + 375, y), Style.BodySize, Style.InkDim, width: 130));
            // Rounds a drag to the nearest step: 0.43 gives 8.6, then 9, then 45. The showing flag
            // stops Show from feeding back: displaying a stored 43 would otherwise store 45.
            slider.ValueChanged += v => { if (!showing) Set((int)MathF.Round(v * 100f / VolumeStep) * VolumeStep); };
        }

        void Set(int percent)
        {
            // Clamping first means that minus at 3 sets 0, and minus at 0 equals the shown value
            // and stores nothing.
            percent = Math.Clamp(percent, 0, 100);
            if (percent != shown) set(percent);
        }

        public int Shown => shown;

        public void Show(int percent)
        {
            shown = percent;
            showing = true;
            slider.Value = percent / 100f;
            showing = false;
            // The knob's position is relative to the slider's centre: 75 % of a 440 wide slider is
            // 0.25 × 440 = 110 to the right.
            knob.LocalPosition = new Vector2((percent / 100f - 0.5f) * slider.Size.X, 0);
            value.Text = percent + "%";
        }
    }

    /// <summary>One of a few options side by side; the chosen one is lit.</summary>
    public sealed class Choice
    {
        public readonly Button[] options;

        /// <summary>The labels are table keys, unless <paramref name="localized"/> is false (numbers).</summary>
        public Choice(Widget card, string name, string text, float y, string[] labels, Action<int> choose, bool localized = true)
        {
            RowLabel(card, name, text, y);
            options = new Button[labels.Length];
            for (int i = 0; i < labels.Length; i++)
            {
                // A copy for the lambda: all of them would share i and pass labels.Length once the
                // loop had ended.
                int index = i;
                // Centres the group on ControlsX: three options sit at -285, 0 and 285 from it,
                // two at -142.5 and 142.5.
                float x = ControlsX + (i - (labels.Length - 1) / 2f) * 285f;
                options[i] = card.AddChild(Style.Button(name + i, labels[i], new Vector2(x, y), new Vector2(270, 76), Style.ButtonGrey, () => choose(index)));
                if (localized) options[i].Localize(labels[i]);
            }
        }

        public int Chosen { get; private set; } = -1;

        public void Show(int chosen)
        {
            Chosen = chosen;
            for (int i = 0; i < options.Length; i++) Paint(options[i], i == chosen ? Style.ButtonGreen : Style.ButtonGrey);
        }
    }

    /// <summary>A value with a button on each side that steps to the previous or next one.</summary>
    public sealed class Stepper
    {
        public readonly Button previous, next;
        public readonly Label value;

        /// <summary>
        /// Keeps no position of its own: the callback gets -1 or 1 and decides what happens at the
        /// ends.
        /// </summary>
        public Stepper(Widget card, string name, string text, float y, Action<int> step)
        {
            RowLabel(card, name, text, y);
            previous = card.AddChild(Style.Button(name + "Previous", "<", new Vector2(ControlsX - 230, y), new Vector2(80, 72), Style.ButtonGrey, () => step(-1)));
            value = card.AddChild(Style.Text(name + "Value", "", new Vector2(ControlsX, y), Style.BodySize * 1.1f, Style.Ink, width: 360));
            next = card.AddChild(Style.Button(name + "Next", ">", new Vector2(ControlsX + 230, y), new Vector2(80, 72), Style.ButtonGrey, () => step(1)));
        }

        public void Show(string text, bool enabled = true)
        {
            value.Text = text;
            value.Color = enabled ? Style.Ink : Style.InkDim * 0.7f;
            previous.Interactable = next.Interactable = enabled;
        }
    }

    static void Paint(Button b, Color fill) => Style.Repaint(b, fill);
}
