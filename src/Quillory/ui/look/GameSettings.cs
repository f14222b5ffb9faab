using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Audio;
using Quillory.Engine.Drawing;
using Quillory.Engine.Platform;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Hosting;

namespace Quillory.Ui;

/// <summary>
/// The player's settings: volumes, window, language, game speed, reduced motion, the
/// palette the numbers are read in and the text size. Each lives in the key-value
/// store and takes effect the moment it changes; at start the stored values are applied, with what
/// the command line asked for taking precedence for that run only. A world service: it outlives
/// restarts of the game, as the store does.
/// </summary>
public sealed class GameSettings
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";
    public const string WindowXKey = "windowX";
    public const string WindowYKey = "windowY";
    public const string LanguageKey = LanguageManager.LanguageIndexKey;
    public const string GameSpeedKey = "gameSpeed";
    public const string ReducedMotionKey = "reducedMotion";
    public const string PaletteKey = "colourPalette";
    public const string TextSizeKey = "textSize";

    public const int MaxGameSpeed = 3;

    /// <summary>The text sizes offered, in percent of the size the screens are laid out for.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The window sizes offered, smallest first; only those that fit the screen are shown.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>The languages with a column in the text table, by their stored index, each named in
    /// its own language. Index 5 (Spanish) is not offered: it has no column and reads English.</summary>
    public static readonly string[] LanguageNames = ["English", "简体中文", "繁體中文", "Français", "Deutsch"];

    // A window smaller than this cannot show the game's texts.
    const int MinWindowWidth = 640, MinWindowHeight = 360;

    readonly Prefs prefs;
    readonly AudioService audio;
    readonly FrameClock clock;
    readonly IGameWindow window;

    /// <summary>What every effect asks before it moves; kept in step with the stored setting.</summary>
    public MotionSettings Motion { get; }

    /// <summary>The palettes the numbers may be read in; null where the world has no records (a bare test).</summary>
    public PaletteChoice? Palettes { get; }

    /// <summary>How large every text is drawn; kept in step with the stored setting.</summary>
    public TextScale Text { get; }

    public GameSettings(Prefs prefs, AudioService audio, FrameClock clock, IGameWindow window, MotionSettings? motion = null, PaletteChoice? palettes = null,
        TextScale? text = null)
    {
        Motion = motion ?? new MotionSettings();
        Palettes = palettes;
        Text = text ?? new TextScale();
        this.prefs = prefs;
        this.audio = audio;
        this.clock = clock;
        this.window = window;
        window.PlacementChanged += RememberWindow;
    }

    /// <summary>Something changed; open panels show it afresh.</summary>
    public event Action? Changed;

    /// <summary>Music volume in percent, 0 to 100.</summary>
    public int MusicVolume => Percent(MusicVolumeKey);

    /// <summary>Sound-effects volume in percent, 0 to 100.</summary>
    public int EffectsVolume => Percent(EffectsVolumeKey);

    public bool Fullscreen => window.IsFullscreen;

    /// <summary>The windowed size, also while fullscreen (the size the window returns to).</summary>
    public (int Width, int Height) WindowSize => (window.Placement.Width, window.Placement.Height);

    /// <summary>The stored language index; 0 (English) when absent or out of the offered range
    /// (a stored Spanish reads the English texts).</summary>
    public int LanguageIndex
    {
        get
        {
            int i = prefs.GetInt(LanguageKey, 0);
            return i >= 0 && i < LanguageNames.Length ? i : 0;
        }
    }

    /// <summary>1, 2 or 3: how many times faster than normal the whole game runs.</summary>
    public int GameSpeed => Math.Clamp(prefs.GetInt(GameSpeedKey, 1), 1, MaxGameSpeed);

    /// <summary>No shaking, no screen punch, shorter pops.</summary>
    public bool ReducedMotion => prefs.GetInt(ReducedMotionKey) == 1;

    /// <summary>Applies every stored setting, then what the command line asked for this run.</summary>
    public void ApplyAtStart(GameOptions options)
    {
        Motion.Reduced = ReducedMotion;
        Palettes?.Apply(PaletteIndex);
        Text.Factor = TextSizePercent / 100f;
        audio.MusicLevel = MusicVolume / 100f;
        audio.EffectsLevel = EffectsVolume / 100f;
        clock.Speed = GameSpeed;

        if (options.WindowSize is { } asked)
        {
            // Exactly as asked (a screenshot may want a window larger than the screen).
            window.Place(new WindowPlacement(asked.Width, asked.Height));
        }
        else if (StoredPlacement() is { } stored)
        {
            window.Place(stored);
        }
        bool fullscreen = options.Fullscreen || (options.WindowSize == null && prefs.GetInt(FullscreenKey) == 1);
        if (fullscreen != window.IsFullscreen) window.SetFullscreen(fullscreen);
    }

    public void SetMusicVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        prefs.SetInt(MusicVolumeKey, percent);
        audio.MusicLevel = percent / 100f;
        Changed?.Invoke();
    }

    public void SetEffectsVolume(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        prefs.SetInt(EffectsVolumeKey, percent);
        audio.EffectsLevel = percent / 100f;
        Changed?.Invoke();
    }

    public void SetFullscreen(bool fullscreen)
    {
        prefs.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (fullscreen != window.IsFullscreen) window.SetFullscreen(fullscreen);
        Changed?.Invoke();
    }

    public void ToggleFullscreen() => SetFullscreen(!window.IsFullscreen);

    /// <summary>The offered sizes that fit the screen, and the current size when it is none of them.</summary>
    public List<(int Width, int Height)> OfferedWindowSizes()
    {
        var (dw, dh) = window.DisplaySize;
        var sizes = WindowSizes.Where(s => dw <= 0 || (s.Width <= dw && s.Height <= dh)).ToList();
        if (sizes.Count == 0) sizes.Add(WindowSizes[0]);
        var current = WindowSize;
        if (!sizes.Contains(current))
        {
            sizes.Add(current);
            sizes.Sort((a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height));
        }
        return sizes;
    }

    /// <summary>Resizes the window (kept on the screen) and stores its placement.</summary>
    public void SetWindowSize(int width, int height)
    {
        var now = window.Placement;
        window.Place(OnScreen(new WindowPlacement(width, height, now.X, now.Y)));
        Store(window.Placement);
        Changed?.Invoke();
    }

    /// <summary>Stores where the player left the window; the window says when (moved or resized,
    /// then let go). A fullscreen window keeps the windowed placement it returns to.</summary>
    public void RememberWindow()
    {
        if (window.IsFullscreen) return;
        Store(window.Placement);
        Changed?.Invoke();
    }

    /// <summary>Stores the language and switches every text to it at once.</summary>
    public void SetLanguage(int index)
    {
        if (index < 0 || index >= LanguageNames.Length) return;
        if (LanguageManager.instance is { } languages) languages.ChangeLanguageToTarget(index);
        else prefs.SetInt(LanguageKey, index);
        Changed?.Invoke();
    }

    public void SetGameSpeed(int speed)
    {
        speed = Math.Clamp(speed, 1, MaxGameSpeed);
        prefs.SetInt(GameSpeedKey, speed);
        clock.Speed = speed;
        Changed?.Invoke();
    }

    /// <summary>The stored palette; 0 (the standard one) when absent or no longer offered.</summary>
    public int PaletteIndex
    {
        get
        {
            int i = prefs.GetInt(PaletteKey, 0);
            return i >= 0 && i < (Palettes?.Palettes.Count ?? 1) ? i : 0;
        }
    }

    public void SetPalette(int index)
    {
        if (Palettes == null || index < 0 || index >= Palettes.Palettes.Count) return;
        prefs.SetInt(PaletteKey, index);
        Palettes.Apply(index);
        Changed?.Invoke();
    }

    /// <summary>The stored text size in percent, one of <see cref="TextSizes"/>; 100 when absent
    /// (a settings file from before the setting) or not one of them.</summary>
    public int TextSizePercent
    {
        get
        {
            int p = prefs.GetInt(TextSizeKey, 100);
            return Array.IndexOf(TextSizes, p) >= 0 ? p : 100;
        }
    }

    /// <summary>Stores the text size and draws every text at it from the next frame; a size not
    /// offered is refused.</summary>
    public void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) return;
        prefs.SetInt(TextSizeKey, percent);
        Text.Factor = percent / 100f;
        Changed?.Invoke();
    }

    public void SetReducedMotion(bool reduced)
    {
        prefs.SetInt(ReducedMotionKey, reduced ? 1 : 0);
        Motion.Reduced = reduced;
        Changed?.Invoke();
    }

    int Percent(string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100);

    void Store(WindowPlacement p)
    {
        prefs.SetInt(WindowWidthKey, p.Width);
        prefs.SetInt(WindowHeightKey, p.Height);
        if (p.HasPosition)
        {
            prefs.SetInt(WindowXKey, p.X!.Value);
            prefs.SetInt(WindowYKey, p.Y!.Value);
        }
    }

    /// <summary>The stored placement fitted to the screen as it is now (it may have become smaller,
    /// or a second screen may be gone); null when nothing is stored.</summary>
    WindowPlacement? StoredPlacement()
    {
        int w = prefs.GetInt(WindowWidthKey), h = prefs.GetInt(WindowHeightKey);
        if (w <= 0 || h <= 0) return null;
        int? x = prefs.HasKey(WindowXKey) ? prefs.GetInt(WindowXKey) : null;
        int? y = prefs.HasKey(WindowYKey) ? prefs.GetInt(WindowYKey) : null;
        return OnScreen(new WindowPlacement(w, h, x, y));
    }

    WindowPlacement OnScreen(WindowPlacement p)
    {
        var (dw, dh) = window.DisplaySize;
        int w = Math.Max(MinWindowWidth, p.Width), h = Math.Max(MinWindowHeight, p.Height);
        if (dw > 0 && dh > 0)
        {
            w = Math.Min(w, dw);
            h = Math.Min(h, dh);
        }
        if (!p.HasPosition || dw <= 0 || dh <= 0) return new WindowPlacement(w, h, p.X, p.Y);
        return new WindowPlacement(w, h, Math.Clamp(p.X!.Value, 0, dw - w), Math.Clamp(p.Y!.Value, 0, dh - h));
    }
}
