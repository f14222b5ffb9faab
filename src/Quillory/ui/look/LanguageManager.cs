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
/// stored setting "languageIndex" and answers look-ups of the static interface texts. Texts built
/// while playing (messages, tips, record names) pick their form with <see cref="Pick"/>.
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
    /// sees every text instead of none.</summary>
    public string GetText(string key)
    {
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

    public void UpdateAllText()
    {
        if (World == null) return;
        foreach (var loader in World.FindObjectsOfType<TextLoader>(includeInactive: true)) loader.LoadText();
    }

    /// <summary>Whether texts written in the game itself (messages, tips, record names) show their
    /// Chinese form: in either Chinese; every other language reads the English form.</summary>
    public bool ShowsChinese => thisLanguage is LanguageEnum.CH or LanguageEnum.CHTW;

    /// <summary>The Chinese or the English form of a text written in the game, by the language in
    /// use; Chinese without a language manager (and when the English form is missing).</summary>
    public static string Pick(string chinese, string? english) =>
        instance == null || instance.ShowsChinese || string.IsNullOrEmpty(english) ? chinese : english;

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

    public TextLoader(string key, string suffix = "") : base("TextLoader")
    {
        this.key = key;
        this.suffix = suffix;
    }

    protected override void OnEnabled() => LoadText();

    protected override void OnFirstFrame() => LoadText();

    public void LoadText()
    {
        if (World?.Services.Find<LanguageManager>() is not { } languages) return;
        string text = languages.GetText(key) + suffix;
        if (Parent is Label label) label.Text = text;
        else if (Parent is Engine.Drawing.TextNode world) world.Text = text;
    }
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
}
