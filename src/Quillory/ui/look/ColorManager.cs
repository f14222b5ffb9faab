/*
 * Keeps one world's interface colours in a scene node and fills them from a JSON record. On
 * creation the node registers itself as a world service, then looks the record up in the catalog
 * and copies each hex string, parsed, into its matching field. Callers reach the node through the
 * static lookups and read the fields directly or by character level. The record type owns the text
 * format: its validation reports malformed strings by field name, while the parse used for copying
 * turns them into magenta.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>
/// The game's palette: twelve named colours read from assets/data/palette/colors.json. Slots,
/// cards and deck screens paint with these names, so the look is changed in one data file.
/// </summary>
public sealed class ColorManager : Node
{
    public const string PalettePath = "palette/colors";

    public static ColorManager? instance => CurrentWorld.Find<ColorManager>();

    /// <summary>
    /// These initial values are what gets painted when no record is found, and until the first
    /// Apply.
    /// </summary>
    public Color normalColor = Color.White;
    public Color highColor = Color.White;
    public Color topColor = Color.White;
    public Color legendColor = Color.White;
    public Color inDeckColor = Color.White;
    public Color notInDeckColor = Color.Gray;
    public Color lockedColor = Color.DimGray;
    public Color artifactEquippedColor = Color.White;
    public Color artifactUnEquippedColor = Color.Gray;
    public Color scoreBlueColor = Color.Blue;
    public Color scoreRedColor = Color.Red;
    public Color partitionDefaultColor = Color.Gray;

    public ColorManager() : base("ColorManager") { }

    protected override void OnCreated()
    {
        // Registered before the lookup, so the node can be found as a service even when there is
        // no palette record.
        World!.Services.Set(this);
        // A missing catalog or a missing record both end as null here, which leaves the initial
        // colours in place.
        var palette = World?.Services.Find<RecordCatalog>()?.Record<ColorPaletteDataSO>(PalettePath);
        if (palette != null) Apply(palette);
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>The palette of this world: the registered one, else the one found in the world
    /// (which then becomes the registered one); null when the world has none.</summary>
    public static ColorManager? Get(World? world)
    {
        if (world == null) return instance;
        // The IsDestroyed test passes over a node that is still registered after its destruction
        // and goes on to the search below.
        if (world.Services.Find<ColorManager>() is { IsDestroyed: false } registered) return registered;
        var found = world.FindObjectOfType<ColorManager>(includeInactive: true);
        // Registering the found node lets the next call return above without searching the world
        // again.
        if (found != null) world.Services.Set(found);
        return found;
    }

    /// <summary>
    /// Overwrites all twelve colours. Color is a value type, so code that copied a colour earlier
    /// keeps the old one until it reads the field again.
    /// </summary>
    public void Apply(ColorPaletteDataSO palette)
    {
        normalColor = ColorPaletteDataSO.Parse(palette.normalColor);
        highColor = ColorPaletteDataSO.Parse(palette.highColor);
        topColor = ColorPaletteDataSO.Parse(palette.topColor);
        legendColor = ColorPaletteDataSO.Parse(palette.legendColor);
        inDeckColor = ColorPaletteDataSO.Parse(palette.inDeckColor);
        notInDeckColor = ColorPaletteDataSO.Parse(palette.notInDeckColor);
        lockedColor = ColorPaletteDataSO.Parse(palette.lockedColor);
        artifactEquippedColor = ColorPaletteDataSO.Parse(palette.artifactEquippedColor);
        artifactUnEquippedColor = ColorPaletteDataSO.Parse(palette.artifactUnEquippedColor);
        scoreBlueColor = ColorPaletteDataSO.Parse(palette.scoreBlueColor);
        scoreRedColor = ColorPaletteDataSO.Parse(palette.scoreRedColor);
        partitionDefaultColor = ColorPaletteDataSO.Parse(palette.partitionDefaultColor);
    }

    /// <summary>The slot and card colour of a character level.</summary>
    public Color LevelColor(CharacterLevel level) => level switch
    {
        CharacterLevel.High => highColor,
        CharacterLevel.Top => topColor,
        CharacterLevel.Legend => legendColor,
        _ => normalColor,
    };
}

/// <summary>The palette file: each colour as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorPaletteDataSO : IValidatedRecord
{
    /// <summary>The palette's name in the settings (a caption of the text table); the standard
    /// palette has none.</summary>
    public string paletteName = "";

    [JsonRequired] public string normalColor = "";
    [JsonRequired] public string highColor = "";
    [JsonRequired] public string topColor = "";
    [JsonRequired] public string legendColor = "";
    [JsonRequired] public string inDeckColor = "";
    [JsonRequired] public string notInDeckColor = "";
    [JsonRequired] public string lockedColor = "";
    [JsonRequired] public string artifactEquippedColor = "";
    [JsonRequired] public string artifactUnEquippedColor = "";
    [JsonRequired] public string scoreBlueColor = "";
    [JsonRequired] public string scoreRedColor = "";
    [JsonRequired] public string partitionDefaultColor = "";

    /// <summary>
    /// Yields one message per malformed colour instead of stopping at the first. A new colour field
    /// needs an entry in this list as well as a line in ColorManager.Apply.
    /// </summary>
    public IEnumerable<string> Validate()
    {
        foreach (var (field, value) in new[]
                 {
                     (nameof(normalColor), normalColor), (nameof(highColor), highColor), (nameof(topColor), topColor),
                     (nameof(legendColor), legendColor), (nameof(inDeckColor), inDeckColor), (nameof(notInDeckColor), notInDeckColor),
                     (nameof(lockedColor), lockedColor), (nameof(artifactEquippedColor), artifactEquippedColor),
                     (nameof(artifactUnEquippedColor), artifactUnEquippedColor), (nameof(scoreBlueColor), scoreBlueColor),
                     (nameof(scoreRedColor), scoreRedColor), (nameof(partitionDefaultColor), partitionDefaultColor),
                 })
        {
            if (!TryParse(value, out _))
                yield return $"{field}: \"{value}\" is not a colour (write #RRGGBB or #RRGGBBAA)";
        }
    }

    public static bool TryParse(string? text, out Color color)
    {
        color = Color.White;
        // The length counts the '#', so 7 means six digits and 9 means eight; null fails the
        // pattern too.
        if (text is not { Length: 7 or 9 } || text[0] != '#') return false;
        // AllowHexSpecifier alone admits no sign, spaces or "0x", and eight hex digits just fill a
        // uint, so overflow cannot occur.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Each shift brings one channel to the low byte and the mask drops the rest: "#FF8000"
        // gives 255, 128, 0 and is opaque, while "#FF800080" takes its last byte, 128, as alpha.
        color = text.Length == 7
            ? new Color((int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255)
            : new Color((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        return true;
    }

    /// <summary>A colour already validated at load.</summary>
    public static Color Parse(string text) => TryParse(text, out var c) ? c : Color.Magenta;
}
