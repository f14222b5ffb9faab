using Quillory.Engine.Scene;
using Quillory.Engine.Storage;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>The languages by their stored index. Spanish has an index but no column in the table.</summary>
public enum LanguageEnum
{
    EN = 0,
    CH = 1,
    CHTW = 2,
    FR = 3,
    DE = 4,
    ES = 5,
}

/// <summary>
/// The interface's language: loads the text table once, remembers the chosen language in the
/// stored setting "languageIndex" and answers every look-up of a text: the table's captions
/// (<see cref="GetText"/>), the built texts by key (<see cref="Say"/>) and the records' names and
/// descriptions (<see cref="RecordText"/>).
/// </summary>
public sealed class LanguageManager : Node
{
    public const string LanguageIndexKey = "languageIndex";

    public static LanguageManager? instance => CurrentWorld.Find<LanguageManager>();

    public Dictionary<string, string> localizedTextEN = new();
    public Dictionary<string, string> localizedTextCH = new();
    public Dictionary<string, string> localizedTextCHTW = new();
    public Dictionary<string, string> localizedTextFR = new();
    public Dictionary<string, string> localizedTextDE = new();

    public int languageIndex;
    public LanguageEnum thisLanguage = LanguageEnum.EN;

    public LanguageManager() : base("LanguageManager") { }

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        LoadText();
        SetLanguage();
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    Prefs? Store => World?.Services.Find<Prefs>();

    public void LoadText()
    {
        localizedTextEN = new();
        localizedTextCH = new();
        localizedTextCHTW = new();
        localizedTextFR = new();
        localizedTextDE = new();
        var table = World?.Services.Find<TextTable>();
        if (table == null) return;
        // A later line with the same key replaces the earlier one.
        foreach (var row in table.Rows)
        {
            localizedTextEN[row.Key] = row.Key;
            localizedTextCH[row.Key] = row.Columns[1];
            localizedTextCHTW[row.Key] = row.Columns[2];
            localizedTextFR[row.Key] = row.Columns[3];
            localizedTextDE[row.Key] = row.Columns[4];
        }
    }

    /// <summary>Reads the stored choice (English when none is stored); a value outside the known
    /// languages leaves the language as it was.</summary>
    public void SetLanguage()
    {
        int unset = World?.Services.Find<Data.GameOptions>()?.DefaultLanguage ?? 0;
        languageIndex = Store?.GetInt(LanguageIndexKey, unset) ?? unset;
        if (languageIndex >= 0 && languageIndex <= (int)LanguageEnum.ES) thisLanguage = (LanguageEnum)languageIndex;
    }

    /// <summary>The text of <paramref name="key"/> in the language in use; empty when the key is
    /// missing. A language without a column (Spanish) reads the English one, so its player still
    /// sees every text instead of none. On the table a caption with a table variant reads that
    /// (<see cref="GridTexts.CaptionKey"/>).</summary>
    public string GetText(string key)
    {
        if (Files is { } files && GridTexts.CaptionKey(key) is var caption && OnBoard(files, caption) is var board && board != caption)
            return files.Say(Shown, board, []);
        var map = thisLanguage switch
        {
            LanguageEnum.CH => localizedTextCH,
            LanguageEnum.CHTW => localizedTextCHTW,
            LanguageEnum.FR => localizedTextFR,
            LanguageEnum.DE => localizedTextDE,
            _ => localizedTextEN,
        };
        return map.TryGetValue(key, out var text) ? text : "";
    }

    public void ChangeLanguageToTarget(int index)
    {
        Store?.SetInt(LanguageIndexKey, index);
        SetLanguage();
        UpdateAllText();
    }

    public void ChangeLanguageToEN() => ChangeLanguageToTarget((int)LanguageEnum.EN);

    public void ChangeLanguageToCH() => ChangeLanguageToTarget((int)LanguageEnum.CH);

    /// <summary>Refills every localized text, then lets every card and panel that builds its
    /// texts from a record or a count build them again, so the whole screen switches at once.</summary>
    public void UpdateAllText()
    {
        if (World == null) return;
        foreach (var loader in World.FindObjectsOfType<TextLoader>(includeInactive: true)) loader.LoadText();
        foreach (var node in World.FindObjectsOfType<Node>(includeInactive: true))
            if (node is IFollowsLanguage follower && !node.IsDestroyed) follower.LanguageChanged();
    }

    TextFiles? Files => World?.Services.Find<TextFiles>();

    /// <summary>The language whose texts are shown: Spanish, which has none, reads English.</summary>
    public LanguageEnum Shown => TextFiles.Codes.ContainsKey(thisLanguage) ? thisLanguage : LanguageEnum.EN;

    /// <summary>The built text of <paramref name="key"/> in the language in use, its placeholders
    /// filled (a <see cref="LocalText"/> or a record among the arguments is written in the same
    /// language); the English where the language lacks it.</summary>
    public string Translate(string key, params (string name, object? value)[] args) => Translate(Shown, key, args);

    public string Translate(LanguageEnum language, string key, IReadOnlyList<(string name, object? value)> args)
    {
        if (Files is not { } files) return key;
        var filled = new (string, object?)[args.Count];
        for (int i = 0; i < args.Count; i++) filled[i] = (args[i].name, Argument(args[i].value));
        return files.Say(language, OnBoard(files, key), filled);
    }

    /// <summary>Whether the table is the board the texts are read for: the run's board, or on the
    /// title the board chosen for the next run.</summary>
    public bool OnGrid => World?.Services.Find<Progress.GameUnlockManager>()?.gameThemeIndex == 1;

    /// <summary>The key to read for <paramref name="key"/> on the board in use: its table variant
    /// (<see cref="GridTexts"/>) on the table when there is one, else the key itself.</summary>
    string OnBoard(TextFiles files, string key)
    {
        if (!OnGrid) return key;
        string grid = GridTexts.KeyOf(key);
        return files.Find(LanguageEnum.EN, grid) != null ? grid : key;
    }

    static object? Argument(object? value) => value switch
    {
        LocalText text => text.ToString(),
        Func<string> build => build(),
        _ => value,
    };

    /// <summary>A record's name or description in the language in use: English and simplified
    /// Chinese from the record's own fields, the other languages from their file (English where
    /// it lacks one); the Chinese field where a record has no English. On the table its table
    /// variant comes first (<see cref="GridTexts"/>).</summary>
    public string RecordText(string key, string? english, string chinese)
    {
        // The table's variant of a record text lives in every language's file, English and Chinese too.
        if (Files is { } files && OnBoard(files, key) is var board && board != key) return files.Say(Shown, board, []);
        string fallback = string.IsNullOrEmpty(english) ? chinese : english;
        switch (Shown)
        {
            case LanguageEnum.EN: return fallback;
            case LanguageEnum.CH: return chinese;
            default:
                var entry = Files?.Find(Shown, key);
                return entry != null && !string.IsNullOrEmpty(entry.Other) ? entry.Other : fallback;
        }
    }

    /// <summary>A built text in the language in use (<see cref="Translate(string, ValueTuple{string, object}[])"/>);
    /// without a language manager, the simplified Chinese of the world's files, or the key.</summary>
    public static string Say(string key, params (string name, object? value)[] args) =>
        instance?.Translate(key, args)
        ?? CurrentWorld.Find<TextFiles>()?.Say(LanguageEnum.CH, key, args)
        ?? key;

    /// <summary>A record text (<see cref="RecordText"/>); the Chinese without a language manager.</summary>
    public static string Record(string key, string? english, string chinese) => instance?.RecordText(key, english, chinese) ?? chinese;

    /// <summary>A table text in the language in use; the key itself (English) without a language manager.</summary>
    public static string Text(string key) => instance?.GetText(key) ?? key;
}

/// <summary>
/// Fills the text it hangs under (a label, or a text on the board) with the table text of
/// <see cref="key"/>, followed by <see cref="suffix"/> (a price, say): when it is created, on its
/// first frame and every time it is shown again, so panels made or shown later read the current
/// language; <see cref="LanguageManager.UpdateAllText"/> refills it at a switch.
/// </summary>
public sealed class TextLoader : Node
{
    public string key;
    public string suffix;

    /// <summary>For a built text: makes it again in the language in use (the key is then empty).</summary>
    public readonly Func<string>? build;

    public TextLoader(string key, string suffix = "") : base("TextLoader")
    {
        this.key = key;
        this.suffix = suffix;
    }

    public TextLoader(Func<string> build) : base("TextLoader")
    {
        key = "";
        suffix = "";
        this.build = build;
    }

    protected override void OnEnabled() => LoadText();

    protected override void OnFirstFrame() => LoadText();

    public void LoadText()
    {
        if (World?.Services.Find<LanguageManager>() is not { } languages) return;
        string text = build != null ? build() : languages.GetText(key) + suffix;
        if (Parent is Label label) label.Text = text;
        else if (Parent is Engine.Drawing.TextNode world) world.Text = text;
    }
}

/// <summary>A card or panel whose texts are built from its state (a record, a count): it builds
/// them again when the language changes.</summary>
public interface IFollowsLanguage
{
    void LanguageChanged();
}

/// <summary>A built text by its key and arguments, written in the language in use whenever it is
/// turned into a string: kept by texts that must follow a switch of language.</summary>
public readonly record struct LocalText(string Key, params (string name, object? value)[] Args)
{
    public override string ToString() => LanguageManager.Say(Key, Args);
}

public static class Localization
{
    /// <summary>Makes the label show the table text of <paramref name="key"/> (then
    /// <paramref name="suffix"/>) in the language in use, shrinking to fit its box: a translation
    /// may be longer than the English.</summary>
    public static T Localize<T>(this T label, string key, string suffix = "") where T : Label
    {
        label.Text = LanguageManager.Text(key) + suffix;
        label.ShrinkToFit = true;
        label.AddChild(new TextLoader(key, suffix));
        return label;
    }

    /// <summary>The same, for a button's caption, which keeps clear of the button's rounded ends.</summary>
    public static Button Localize(this Button button, string key, string suffix = "")
    {
        button.Label.Localize(key, suffix);
        button.Label.Size = new Microsoft.Xna.Framework.Vector2(MathF.Max(0, button.Size.X - ButtonTextMargin), button.Label.Size.Y);
        return button;
    }

    const float ButtonTextMargin = 36f;

    /// <summary>The same, for a text on the board.</summary>
    public static Engine.Drawing.TextNode Localize(this Engine.Drawing.TextNode text, string key)
    {
        text.Text = LanguageManager.Text(key);
        text.AddChild(new TextLoader(key));
        return text;
    }

    /// <summary>Makes a built text (a count, a message, a record's name) and makes it again at
    /// every switch of language and whenever the label is shown again. A second call replaces the
    /// first one's way of making it.</summary>
    public static T LocalizeWith<T>(this T label, Func<string> build) where T : Label
    {
        label.Text = build();
        Rebuild(label, build);
        return label;
    }

    public static Button LocalizeWith(this Button button, Func<string> build)
    {
        button.Label.LocalizeWith(build);
        return button;
    }

    public static Engine.Drawing.TextNode LocalizeWith(this Engine.Drawing.TextNode text, Func<string> build)
    {
        text.Text = build();
        Rebuild(text, build);
        return text;
    }

    static void Rebuild(Node node, Func<string> build)
    {
        foreach (var old in node.Children.OfType<TextLoader>().Where(l => l.build != null).ToList()) old.Destroy();
        node.AddChild(new TextLoader(build));
    }
}
