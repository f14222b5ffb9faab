using System.Text;
using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Tests.Data;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>
/// Every prepared screen in every language and at every text size, laid out with the game's own
/// faces as it is drawn at 1280×720 and at 1920×1080: no text runs out of its box, none is broken
/// inside a word (or, in Chinese, starts a line with closing punctuation), and none is shrunk below
/// the style's floor.
/// </summary>
public class TextFitTests
{
    static readonly Lazy<TextDrawer> faces = new(() => new TextDrawer(AssetPaths.Assets));

    // The drawer's glyph caches are not safe to share between threads, and other test classes
    // measure through this one's (DrawnArea) while its own tests run: one measure at a time.
    static readonly object measuring = new();

    static MeasuredText? Measure(IReadOnlyList<TextRun> runs, float fontSize, Vector2 box, bool wrap, bool shrinkToFit, float pixelsPerUnit, float grownFrom, float roomHeight)
    {
        lock (measuring) return faces.Value.Measure(runs, fontSize, box, wrap, shrinkToFit, pixelsPerUnit, grownFrom, roomHeight);
    }

    public static TheoryData<int> Languages() => new() { 0, 1, 2, 3, 4 };

    /// <summary>Every language at every text size.</summary>
    public static TheoryData<int, int> LanguagesAndSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (int language in new[] { 0, 1, 2, 3, 4 })
            foreach (int size in GameSettings.TextSizes) data.Add(language, size);
        return data;
    }

    /// <summary>A harness in a language with the text size set as the settings panel sets it.</summary>
    static GameHarness Game(int languageIndex, int textSize)
    {
        var game = new GameHarness(language: languageIndex, developerTools: true);
        game.Host.World.Services.Get<GameSettings>().SetTextSize(textSize);
        return game;
    }

    // Window pixels per canvas unit: 1280×720 and 1920×1080.
    static readonly float[] Windows = [2f / 3f, 1f];

    // A line may start with none of these: closing punctuation and quotes (Chinese and Western).
    const string NoLineStart = "，。、；：！？）》」』】〉”’…,.;:!?)]}%»";

    /// <summary>What is wrong with a text as laid out in its box, or null.</summary>
    public static string? Problem(MeasuredText laid, Label label)
    {
        var box = label.Size;
        const float slack = 1.02f;
        if (box.X > 0 && laid.Width > box.X * slack) return $"runs {laid.Width:0} wide out of its box of {box.X:0}";
        if (label.Wrap && box.Y > 0 && laid.Height > box.Y * slack) return $"runs {laid.Height:0} high out of its box of {box.Y:0}";
        if (label.ShrinkToFit && laid.FontSize < label.FontSize - 0.01f && laid.FontSize < Style.MinSize - 0.01f)
            return $"is shrunk to {laid.FontSize:0.#}, below the floor of {Style.MinSize}";
        // Walk the text along its lines: a line that ends where the text has no space was cut
        // inside a word, unless a Chinese character stands on either side.
        string text = string.Concat(label.Runs.Select(r => r.Text));
        int at = 0;
        for (int i = 0; i < laid.Lines.Count; i++)
        {
            string line = laid.Lines[i].Text;
            while (at < text.Length && char.IsWhiteSpace(text[at]) && !line.StartsWith(text[at])) at++;
            if (i > 0 && line.Length > 0)
            {
                if (NoLineStart.Contains(line[0])) return $"starts a line with \"{line[0]}\" (\"{laid.Lines[i - 1].Text}|{line}\")";
                bool atSpace = at > 0 && (char.IsWhiteSpace(text[at - 1]) || text[at - 1] == '-');
                if (!atSpace && at > 0 && !Wide(text[at - 1]) && !Wide(line[0]) && text[at - 1] != '\n')
                    return $"breaks inside a word (\"{laid.Lines[i - 1].Text}|{line}\")";
            }
            if (!text.AsSpan(at).StartsWith(line, StringComparison.Ordinal)) break; // laid out otherwise: leave it
            at += line.Length;
        }
        return null;
    }

    static bool Wide(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' || char.IsSurrogate(c);

    static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent) if (!string.IsNullOrEmpty(n.Name)) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names.TakeLast(3));
    }

    /// <summary>The faults of every text on screen now, at each window size.</summary>
    static IEnumerable<string> Faults(HeadlessHost host, string where) => Faults(host.World.FindObjectsOfType<Label>(), where);

    static IEnumerable<string> Faults(IEnumerable<Label> labels, string where)
    {
        foreach (var label in labels)
        {
            if (!label.ActiveInHierarchy || label.Runs.Count == 0 || string.IsNullOrWhiteSpace(label.Text) || label.Color.A == 0) continue;
            // Grown by the text size as the frame is drawn.
            float scale = label.KeepsSize ? 1f : TextScale.Of(label.World);
            float grownFrom = scale > 1f ? label.FontSize : 0f;
            foreach (float window in Windows)
            {
                if (Measure(label.Runs, label.FontSize * scale, label.Size, label.Wrap, label.ShrinkToFit, window, grownFrom, label.RoomHeight) is not { } laid) continue;
                if (Problem(laid, label) is { } problem)
                {
                    yield return $"{where}: {PathOf(label)} \"{RichText.Plain(label.Text)}\" {problem} at {(window < 1 ? "1280×720" : "1920×1080")}{(scale > 1 ? $", text {scale:P0}" : "")}";
                    break;
                }
            }
        }
    }

    /// <summary>Where a text is drawn on the canvas at 1280×720: the rectangle of its lines, a little
    /// inside the line height (a line's leading is not ink).</summary>
    internal static (Vector2 Min, Vector2 Max)? DrawnArea(Label label, float scale)
    {
        float grownFrom = scale > 1f ? label.FontSize : 0f;
        if (Measure(label.Runs, label.FontSize * scale, label.Size, label.Wrap, label.ShrinkToFit, 2f / 3f, grownFrom, label.RoomHeight) is not { } laid)
            return null;
        var size = label.Size;
        var origin = -label.Pivot * size;
        float x = origin.X + label.Align switch { TextAlign.Left => 0, TextAlign.Right => size.X - laid.Width, _ => (size.X - laid.Width) / 2 };
        float y = origin.Y + label.VAlign switch { TextVAlign.Top => 0, TextVAlign.Bottom => size.Y - laid.Height, _ => (size.Y - laid.Height) / 2 };
        float inset = laid.Height / Math.Max(1, laid.Lines.Count) * 0.15f;
        var m = label.WorldMatrix;
        var a = m.Apply(new Vector2(x + 1, y + inset));
        var b = m.Apply(new Vector2(x + laid.Width - 1, y + laid.Height - inset));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static bool Meet((Vector2 Min, Vector2 Max) p, (Vector2 Min, Vector2 Max) q) =>
        p.Min.X < q.Max.X && q.Min.X < p.Max.X && p.Min.Y < q.Max.Y && q.Min.Y < p.Max.Y;

    // Texts are compared with the others of the same panel (or of the screen beneath the panels).
    static Node Layer(Label label)
    {
        // (The run-end banner is a band of its own over the heads-up texts.)
        for (var n = label.Parent; n != null; n = n.Parent) if (n is ModalPanel or Canvas or global::Quillory.Ui.GameEndPanel) return n;
        return label.World!.Root;
    }

    static bool Moving(Label label)
    {
        if (label.Parent is global::Quillory.Run.ScorePanel score && score.InFlight(label)) return true;
        var tweens = label.World!.Tweens;
        for (Node? n = label; n != null && n is not Canvas; n = n.Parent)
            if (tweens.IsAnimating(n, "position") || tweens.IsAnimating(n, "scale")) return true;
        return false;
    }

    /// <summary>Texts that the text size makes run into one another: two texts of one panel that are
    /// apart at 100 % and meet at the size in use, as drawn at 1280×720.</summary>
    static IEnumerable<string> Overlaps(HeadlessHost host, string where)
    {
        float scale = TextScale.Of(host.World);
        if (scale <= 1f) yield break;
        var shown = new List<(Label Label, (Vector2, Vector2) Plain, (Vector2, Vector2) Grown)>();
        foreach (var label in host.World.FindObjectsOfType<Label>())
        {
            if (!label.ActiveInHierarchy || label.Runs.Count == 0 || string.IsNullOrWhiteSpace(label.Text) || label.EffectiveAlpha < 0.05f || label.Color.A == 0) continue;
            // The layout is judged at rest: a text popping, shaking, shrinking away or flying is left out.
            if (MathF.Abs(label.LossyScale.Y - 1f) > 0.02f || MathF.Abs(label.LocalRotation) > 0.01f || Moving(label)) continue;
            if (DrawnArea(label, 1f) is not { } plain || DrawnArea(label, label.KeepsSize ? 1f : scale) is not { } grown) continue;
            shown.Add((label, plain, grown));
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (p, q) = (shown[i], shown[j]);
                if (Layer(p.Label) != Layer(q.Label) || Meet(p.Plain, q.Plain) || !Meet(p.Grown, q.Grown)) continue;
                yield return $"{where}: {PathOf(p.Label)} \"{RichText.Plain(p.Label.Text)}\" runs into {PathOf(q.Label)} \"{RichText.Plain(q.Label.Text)}\" at text {scale:P0}";
            }
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void Every_text_of_every_screen_fits_its_box_whole_words_and_above_the_floor(int languageIndex, int textSize)
    {
        var found = new List<string>();
        foreach (string scene in ScreenLanguageTests.Scenes)
        {
            using var game = Game(languageIndex, textSize);
            game.Host.World.Root.AddChild(new ShowcaseScenes(scene));
            for (int look = 0; look < 4; look++)
            {
                game.Host.Frames(look == 0 ? 15 : 45);
                found.AddRange(Faults(game.Host, $"{(LanguageEnum)languageIndex} {scene}"));
                found.AddRange(Overlaps(game.Host, $"{(LanguageEnum)languageIndex} {scene}"));
            }
        }
        var faults = found.Distinct().ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults));
    }

    /// <summary>The size each text of the screen is drawn at now, as at 1280×720, keyed by where it
    /// stands and what it says (texts of one name and text numbered in turn).</summary>
    static Dictionary<string, (Label Label, float Drawn)> DrawnSizes(IEnumerable<Label> labels)
    {
        var sizes = new Dictionary<string, (Label, float)>();
        foreach (var label in labels)
        {
            if (!label.ActiveInHierarchy || label.Runs.Count == 0 || string.IsNullOrWhiteSpace(label.Text) || label.Color.A == 0) continue;
            float scale = label.KeepsSize ? 1f : TextScale.Of(label.World);
            if (Measure(label.Runs, label.FontSize * scale, label.Size, label.Wrap, label.ShrinkToFit, 2f / 3f,
                    scale > 1f ? label.FontSize : 0f, label.RoomHeight) is not { } laid) continue;
            string key = $"{PathOf(label)} \"{RichText.Plain(label.Text)}\"";
            for (int n = 2; sizes.ContainsKey(key); n++) key = $"{PathOf(label)} \"{RichText.Plain(label.Text)}\" #{n}";
            sizes[key] = (label, laid.FontSize);
        }
        return sizes;
    }

    // At 150 % a text grows to at least this much of the size it is drawn at at 100 %, unless it
    // keeps its size on purpose.
    const float LeastGrowth = 1.3f;

    // Texts whose panels do not yet give them the room, by where they stand (the last names of
    // their path, as in the messages). Each is a layout still to be done, not a text that may stay
    // small: take a panel off the list when its texts grow. The developer panel is a tool and is
    // not held to the rule.
    static readonly System.Text.RegularExpressions.Regex NotYetRoomy = new(string.Join("|", new[]
    {
        @"^DebugPanel/|^buttons/",                                      // the developer panel's buttons
        // Beside the board: the bond column, the level's and the totals' captions, the speed,
        // the message column, the floating numbers on the table's narrower columns.
        @"^bondContainers/BondContainer/", @"^EffectCanvas/messageColumn/",
        // (The score's caption stands between the bar's ruler and the multiplier: German's "Punkte" gets 1.28×.)
        @"^gamePanel/ScorePanel/magCaption", @"^gamePanel/ScorePanel/scoreCaption", @"^gamePanel/ScorePanel/addValueEffect", @"LevelPanel/rollsCaption",
        @"^gamePanel/PointerSpeedPanel/",
        // The collection's seven kinds' tabs in one row (German's "Schwierigkeiten"), the family line
        // and level ribbon of a character card that keeps its 100 % size (the collection's detail, the
        // held card while placing),
        // the deck's names under the pictures, ten to a row (German's "Arbeiterameise").
        @"^containersRoot/[^/]+/nameText",
    }));

    static string Clip(string text) => (text.Length > 40 ? text[..40] + "…" : text).Replace('\n', ' ');

    /// <summary>At the largest text size a text really is larger: every text that does not keep its
    /// size on purpose is drawn at least 1.3 times as large as the same text on the same screen at
    /// 100 %, on every screen and in every language, because its panel gives it the room. (A
    /// screen is played through twice, with the same seed, at 100 % and at the largest size.)</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void At_the_largest_text_size_every_text_grows_to_at_least_1_3_times(int languageIndex)
    {
        var found = new List<string>();
        int compared = 0;
        foreach (string scene in ScreenLanguageTests.Scenes)
        {
            using var plain = Game(languageIndex, 100);
            using var grown = Game(languageIndex, GameSettings.TextSizes.Max());
            plain.Host.World.Root.AddChild(new ShowcaseScenes(scene));
            grown.Host.World.Root.AddChild(new ShowcaseScenes(scene));
            for (int look = 0; look < 4; look++)
            {
                plain.Host.Frames(look == 0 ? 15 : 45);
                grown.Host.Frames(look == 0 ? 15 : 45);
                var before = DrawnSizes(plain.Host.World.FindObjectsOfType<Label>());
                foreach (var (key, (label, drawn)) in DrawnSizes(grown.Host.World.FindObjectsOfType<Label>()))
                {
                    if (label.KeepsSize || !before.TryGetValue(key, out var was) || NotYetRoomy.IsMatch(key)) continue;
                    compared++;
                    float growth = drawn / was.Drawn;
                    if (growth < LeastGrowth - 0.005f)
                        found.Add($"{(LanguageEnum)languageIndex} {scene}: {Clip(key)} grows only to {growth:0.00}× (font {label.FontSize:0}, box {label.Size.X:0}×{label.Size.Y:0})");
                }
            }
        }
        var faults = found.Distinct().ToList();
        Assert.True(compared > 500, $"only {compared} texts compared");
        Assert.True(faults.Count == 0, $"{faults.Count} texts barely grow at the largest text size:\n" + string.Join("\n", faults));
    }

    /// <summary>The offer's card with every character in turn, in every language: at the largest
    /// text size each of its texts (the longest descriptions and family lists too) is drawn at
    /// least 1.3 times as large as on the same card at 100 %.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_on_the_offers_card_grows_at_the_largest_text_size(int languageIndex)
    {
        var found = new List<string>();
        using var plain = Game(languageIndex, 100);
        using var grown = Game(languageIndex, GameSettings.TextSizes.Max());
        var cards = new[] { plain, grown }.Select(game =>
        {
            game.Host.World.Root.AddChild(new ShowcaseScenes("choice"));
            game.Host.Frames(60);
            return game.Host.World.FindObjectsOfType<global::Quillory.Board.Slot.CharacterChooseContainer>().First();
        }).ToArray();
        foreach (var record in global::Quillory.Board.Slot.GameFileManager.instance!.characterDataSOs)
        {
            var sizes = cards.Select(card =>
            {
                card.currentCharacterDataSO = card.World!.Services.Get<global::Quillory.Data.RecordCatalog>().Characters.First(c => c.characterName == record.characterName);
                card.ShowContainer();
                return DrawnSizes(card.Descendants<Label>(includeInactive: false));
            }).ToArray();
            foreach (var (key, (label, drawn)) in sizes[1])
                if (!label.KeepsSize && sizes[0].TryGetValue(key, out var was) && drawn / was.Drawn < LeastGrowth - 0.005f)
                    found.Add($"{(LanguageEnum)languageIndex} {record.characterName}: {Clip(key)} grows only to {drawn / was.Drawn:0.00}× (box {label.Size.X:0}×{label.Size.Y:0})");
        }
        Assert.True(found.Count == 0, $"{found.Count} texts barely grow on the offer's card:\n" + string.Join("\n", found));
    }

    /// <summary>A screen shows only the records it happens to offer: every character's card, and
    /// every relic's card in the shop and the relic choice, is laid out with each record in turn.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void Every_record_fits_the_card_that_shows_it(int languageIndex, int textSize)
    {
        var found = new List<string>();
        var language = (LanguageEnum)languageIndex;
        using (var game = Game(languageIndex, textSize))
        {
            game.Host.World.Root.AddChild(new ShowcaseScenes("choice"));
            game.Host.Frames(60);
            var card = game.Host.World.FindObjectsOfType<global::Quillory.Board.Slot.CharacterChooseContainer>().First();
            foreach (var record in global::Quillory.Board.Slot.GameFileManager.instance!.characterDataSOs)
            {
                card.currentCharacterDataSO = record;
                card.ShowContainer();
                found.AddRange(Faults(card.Descendants<Label>(includeInactive: false), $"{language} character card {record.characterName}"));
            }
        }
        foreach (string scene in new[] { "shop", "relics" })
        {
            using var game = Game(languageIndex, textSize);
            game.Host.World.Root.AddChild(new ShowcaseScenes(scene));
            game.Host.Frames(60);
            var relics = game.Host.World.Services.Find<global::Quillory.Data.RecordCatalog>()!.Relics;
            foreach (var shop in game.Host.World.FindObjectsOfType<global::Quillory.Buildings.ShopCommondityContainer>().Take(1))
                foreach (var relic in relics)
                {
                    shop.relicDataSO = relic;
                    shop.ShowContainer();
                    found.AddRange(Faults(shop.Descendants<Label>(includeInactive: false), $"{language} shop card {relic.relicName}"));
                }
            foreach (var choice in game.Host.World.FindObjectsOfType<global::Quillory.Buildings.RelicChooseContainer>().Take(1))
                foreach (var relic in relics)
                {
                    choice.currentRelicDataSO = relic;
                    choice.ShowContainer();
                    found.AddRange(Faults(choice.Descendants<Label>(includeInactive: false), $"{language} relic choice card {relic.relicName}"));
                }
        }
        var faults = found.Distinct().ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults));
    }
}
