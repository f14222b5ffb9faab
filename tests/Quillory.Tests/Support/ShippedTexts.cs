/*
 * Looks up the game's shipped texts by language and key through one set of language files that the
 * whole test process shares.
 */
using Quillory.Engine.Resources;
using Quillory.Tests.Data;
using Quillory.Ui;

namespace Quillory.Tests.Support;

/// <summary>The game's own language files, for tests that compare a screen with its text.</summary>
public static class ShippedTexts
{
    /// <summary>
    /// Lazy puts the load off until the first lookup and runs it once, even when test classes
    /// running side by side ask together.
    /// </summary>
    static readonly Lazy<TextFiles> files = new(() => TextFiles.Load(new Assets(AssetPaths.Assets)));

    public static TextFiles Files => files.Value;

    public static string Say(LanguageEnum language, string key, params (string name, object? value)[] args) => Files.Say(language, key, args);

    public static string English(string key, params (string name, object? value)[] args) => Say(LanguageEnum.EN, key, args);

    public static string Chinese(string key, params (string name, object? value)[] args) => Say(LanguageEnum.CH, key, args);
}
