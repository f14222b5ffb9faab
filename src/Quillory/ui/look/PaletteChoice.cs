using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Drawing;

namespace Quillory.Ui;

/// <summary>
/// The palettes a player may read the numbers in: the standard one (assets/data/palette/colors)
/// and those under assets/data/palettes/, chosen for the common colour-vision deficiencies. The
/// chosen one is drawn through the world's <see cref="ColorSwap"/>: every score blue and
/// multiplier red on the screen (labels, bars, badges, coloured runs of texts) is drawn in the
/// palette's colours, and a signed number written in the multiplier's colour gets its "×".
/// </summary>
public sealed class PaletteChoice
{
    public const string FolderName = "palettes";

    readonly List<ColorPaletteDataSO> palettes = new();
    readonly ColorSwap swap;
    readonly ColorPaletteDataSO standard;

    public PaletteChoice(RecordCatalog catalog, ColorSwap swap)
    {
        this.swap = swap;
        standard = catalog.Record<ColorPaletteDataSO>(ColorManager.PalettePath) ?? new ColorPaletteDataSO
        {
            scoreBlueColor = Hex(Style.ScoreBlue), scoreRedColor = Hex(Style.MultiplierRed),
        };
        palettes.Add(standard);
        palettes.AddRange(catalog.Folder<ColorPaletteDataSO>(FolderName));
        Apply(0);
    }

    /// <summary>The offered palettes, the standard one first.</summary>
    public IReadOnlyList<ColorPaletteDataSO> Palettes => palettes;

    /// <summary>Each palette's caption (a key of the text table).</summary>
    public IEnumerable<string> Names => palettes.Select(p => p.paletteName.Length > 0 ? p.paletteName : "Standard");

    public int Current { get; private set; }

    public ColorPaletteDataSO CurrentPalette => palettes[Current];

    /// <summary>The colour a score is drawn in now.</summary>
    public Color Score => ColorPaletteDataSO.Parse(CurrentPalette.scoreBlueColor);

    /// <summary>The colour a multiplier is drawn in now.</summary>
    public Color Multiplier => ColorPaletteDataSO.Parse(CurrentPalette.scoreRedColor);

    /// <summary>Draws the palette at <paramref name="index"/> (held to the offered ones).</summary>
    public void Apply(int index)
    {
        Current = Math.Clamp(index, 0, palettes.Count - 1);
        swap.Clear();
        // Both the interface's named colours and the board's palette colours, should they differ.
        foreach (var from in new[] { Style.ScoreBlue, ColorPaletteDataSO.Parse(standard.scoreBlueColor) })
            swap.Set(from, Score);
        foreach (var from in new[] { Style.MultiplierRed, ColorPaletteDataSO.Parse(standard.scoreRedColor) })
            swap.Set(from, Multiplier, Style.MultiplierSign);
    }

    static string Hex(Color c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
