using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Ui;

namespace Quillory.Desktop;

/// <summary>Draws text commands with one dynamic font system of the game's faces (<see cref="FontFaces"/>): glyphs are rasterised at the size they
/// appear on screen, so texts stay crisp at any window size.</summary>
public sealed class TextDrawer : IDisposable
{
    readonly FontSystem? fonts;
    readonly Dictionary<int, SpriteFontBase> bySize = new();
    // A node keeps its parsed runs until its text changes, so the layouts hang on the runs
    // themselves and go away with them: a counter changing every frame leaves nothing behind.
    readonly ConditionalWeakTable<IReadOnlyList<TextRun>, List<(int px, int wrap, TextLayout layout)>> layouts = new();

    public TextDrawer(string? assetsRoot)
    {
        for (int px = 8; px <= MaxNumberPixels; px = InMotionPixelSize(px + 1))
        {
            toWarm.Enqueue((px, false, Glyphs.Numbers));
            // Floating points are outlined: their stroked glyphs are separate ones.
            toWarm.Enqueue((px, true, Glyphs.Numbers));
        }
        if (!FontFaces.Present(assetsRoot))
        {
            var missing = TypeFaces.InOrder.Where(f => assetsRoot == null || !File.Exists(Path.Combine(assetsRoot, f)));
            Log.Warn($"font {string.Join(", ", missing)} not found{(assetsRoot != null ? " in " + assetsRoot : "")}; texts are not drawn");
            return;
        }
        fonts = FontFaces.Load(assetsRoot, new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
    }

    public bool HasFont => fonts != null;

    /// <summary>The glyph atlases the font system holds (2048×2048 each), and the glyph sizes it has
    /// been asked for: what a change of text size adds to.</summary>
    public (int Atlases, int Sizes) GlyphStore => (fonts?.Atlases.Count ?? 0, bySize.Count);

    // Glyphs made ahead of use. A size that texts stay at (drawn for half a second in a row) is
    // a resting size: texts at it are drawn at it exactly, and it is queued once for glyphs of the
    // whole character set when those texts have any character beyond ASCII, else of ASCII; sizes
    // beyond MaxWarmPixels are not queued (texts there are few and short). Texts growing and
    // shrinking are mostly numbers: those glyphs are queued from the start at the fixed in-motion
    // sizes. A few glyphs are made each frame.
    const double RestSeconds = 0.5;
    const int MaxWarmPixels = 64;
    const int MaxNumberPixels = 128;
    const int WarmChunk = 16;
    const string Ascii = "!\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";
    const string Numbers = "0123456789+-=×x.,%/:";
    enum Glyphs { Numbers, Ascii, All }

    // Sizes are noted with whether the text is outlined: a stroked glyph is a glyph of its own.
    readonly Dictionary<(int px, bool stroked), bool> drawnThisFrame = new(); // → any character beyond ASCII
    readonly Dictionary<(int px, bool stroked), double> drawnFor = new();
    readonly List<int> restingSizes = new(); // ascending
    readonly HashSet<(int px, bool stroked, bool all)> queued = new();
    readonly Queue<(int px, bool stroked, Glyphs glyphs)> toWarm = new();
    string characterSet = Ascii;
    int warmedUpTo;
    GlyphsOnly? glyphsOnly;

    /// <summary>The characters to make glyphs of (see <see cref="GameCharacterSet"/>): those of the
    /// language in use. A new set (the player chose another language) is made again at every size
    /// already rested at with characters beyond ASCII; the glyphs the two sets share are already made.</summary>
    public void SetCharacterSet(string characters)
    {
        if (characters == characterSet) return;
        characterSet = characters;
        foreach (var (px, stroked, all) in queued)
            if (all) toWarm.Enqueue((px, stroked, Glyphs.All));
    }

    /// <summary>Called once a drawn frame: notes the sizes texts stayed at over the
    /// <paramref name="seconds"/> since the last call.</summary>
    public void EndFrame(double seconds)
    {
        foreach (var key in drawnFor.Keys)
            if (!drawnThisFrame.ContainsKey(key)) drawnFor[key] = 0;
        foreach (var ((px, stroked), wide) in drawnThisFrame)
        {
            double rest = drawnFor.GetValueOrDefault((px, stroked)) + seconds;
            drawnFor[(px, stroked)] = rest;
            if (rest >= RestSeconds) Resting(px, stroked, wide);
        }
        drawnThisFrame.Clear();
    }

    void Resting(int px, bool stroked, bool wide)
    {
        int at = restingSizes.BinarySearch(px);
        if (at < 0) restingSizes.Insert(~at, px);
        if (px > MaxWarmPixels) return;
        if (queued.Add((px, stroked, false))) toWarm.Enqueue((px, stroked, Glyphs.Ascii));
        if (wide && queued.Add((px, stroked, true))) toWarm.Enqueue((px, stroked, Glyphs.All));
    }

    /// <summary>Takes a text of a frame that is not drawn (the warm-up's throwaway world) as one that
    /// stays at its size: its glyphs are queued to be made ahead, as if it had been drawn a while.
    /// (A text that shrinks to fit is taken at its own size.)</summary>
    public void NoteResting(in DrawCommand cmd, in Letterbox box)
    {
        if (fonts == null || cmd.Runs == null || cmd.Runs.Count == 0 || cmd.FontSize <= 0) return;
        Vector2 downLocal = cmd.YUp ? new Vector2(0, -1) : new Vector2(0, 1);
        float down1 = (cmd.Transform.ApplyVector(downLocal) * box.Scale).Length();
        int exact = PixelSizeFor(cmd.FontSize * down1);
        if (exact < 2) return;
        bool wide = false;
        for (int r = 0; r < cmd.Runs.Count && !wide; r++)
            foreach (char c in cmd.Runs[r].Text)
                if (c > '~') { wide = true; break; }
        Resting(exact, cmd.Outline > 0, wide);
    }

    /// <summary>Rasterises queued glyphs until <paramref name="budgetMs"/> is spent.</summary>
    public void WarmGlyphs(GraphicsDevice device, double budgetMs)
    {
        if (fonts == null) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        glyphsOnly ??= new GlyphsOnly(device);
        while (toWarm.TryPeek(out var next))
        {
            var (px, stroked, glyphs) = next;
            string set = glyphs switch { Glyphs.Numbers => Numbers, Glyphs.Ascii => Ascii, _ => characterSet };
            if (warmedUpTo >= set.Length)
            {
                toWarm.Dequeue();
                warmedUpTo = 0;
                continue;
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return;
            int n = Math.Min(WarmChunk, set.Length - warmedUpTo);
            if (char.IsHighSurrogate(set[warmedUpTo + n - 1]) && warmedUpTo + n < set.Length) n++;
            int stroke = stroked ? StrokeFor(px, GameOutline) : 0;
            Font(px).DrawText(glyphsOnly, set.Substring(warmedUpTo, n), Vector2.Zero, Color.White,
                effect: stroke > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None, effectAmount: stroke);
            warmedUpTo += n;
        }
    }

    void NoteDrawn(int px, bool stroked, IReadOnlyList<TextRun> runs)
    {
        bool wide = drawnThisFrame.GetValueOrDefault((px, stroked));
        if (!wide && !queued.Contains((px, stroked, true)))
            for (int r = 0; r < runs.Count && !wide; r++)
                foreach (char c in runs[r].Text)
                    if (c > '~') { wide = true; break; }
        drawnThisFrame[(px, stroked)] = wide;
    }

    /// <summary>The outline the game's texts use, as a fraction of the glyph height: the glyphs
    /// made ahead are stroked with it (a text outlined otherwise gets its glyphs when first drawn).</summary>
    public const float GameOutline = 0.1f;

    /// <summary>The stroke, in font pixels, of an outline of <paramref name="outline"/> of the glyph height.</summary>
    public static int StrokeFor(int px, float outline) =>
        outline > 0 ? Math.Clamp((int)MathF.Round(px * outline), 1, 6) : 0;

    /// <summary>
    /// The glyph size for a text: its own at a resting size. One changing size each frame would
    /// make a new set of glyphs each frame, 2–6 ms each even for one glyph (the atlas upload waits
    /// for the GPU to finish what it was given), so until it stays at a size it is drawn from the
    /// glyphs of a resting size a little larger, else from one of a few fixed sizes; scaled down
    /// by a fifth at most.
    /// </summary>
    int GlyphSize(int exact)
    {
        int at = restingSizes.BinarySearch(exact);
        if (at >= 0) return exact;
        int fixedSize = InMotionPixelSize(exact);
        // The smallest resting size above, when it is no larger than the fixed one.
        return ~at < restingSizes.Count ? Math.Min(restingSizes[~at], fixedSize) : fixedSize;
    }

    /// <summary>The smallest of the sizes 8·2^(i/4) (8, 10, 11, 13, 16, 19, 23, 27, 32, 38 …) that
    /// is at least <paramref name="px"/>, up to 512.</summary>
    public static int InMotionPixelSize(int px)
    {
        for (int i = 0; ; i++)
        {
            int size = (int)MathF.Round(8f * MathF.Pow(2f, i / 4f));
            if (size >= px || size >= 512) return Math.Min(size, 512);
        }
    }

    /// <summary>Lets the font make its glyphs without drawing them.</summary>
    sealed class GlyphsOnly(GraphicsDevice device) : FontStashSharp.Interfaces.IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) { }
    }

    /// <summary>Glyph sizes are rounded to a few steps so that texts animated in size do not
    /// rasterise a new set of glyphs every frame; the rest is scaled, a few percent at most.</summary>
    public static int PixelSizeFor(float pixels)
    {
        int size = Math.Max(1, (int)MathF.Round(pixels));
        if (size <= 32) return size;
        if (size <= 64) return (size + 1) / 2 * 2;
        if (size <= 128) return (size + 2) / 4 * 4;
        return Math.Min(512, (size + 4) / 8 * 8);
    }

    // A text that shrinks to fit stops at this fraction of its size, after at most this many tries.
    const float MinShrink = 0.45f;
    const int MaxShrinkSteps = 20;
    // A wrapped text breaks its lines anew at each size, so it steps down gently: a coarse step
    // would leave a text that fits at 24 at 22.
    const float WrapStep = 0.97f;

    /// <summary>The font size at which a text fits its box: one line no wider than the box, a
    /// wrapped text no taller (tried again after each step, since a smaller wrapped text breaks its
    /// lines anew); never below <see cref="MinShrink"/> of the size asked for.
    /// <paramref name="measureAt"/> gives the laid-out width and height at a font size;
    /// <paramref name="smallest"/>, when given, is the floor instead.</summary>
    public static float FittedFontSize(float fontSize, Vector2 box, bool wrap, Func<float, (float Width, float Height)> measureAt, float smallest = -1f)
    {
        float size = fontSize;
        if (smallest < 0) smallest = fontSize * MinShrink;
        for (int step = 0; step < MaxShrinkSteps; step++)
        {
            var (width, height) = measureAt(size);
            float fit = 1f;
            if (!wrap && box.X > 0 && width > box.X) fit = box.X / width;
            // A wrapped line can still run wider than its box where it may not break (a comma
            // does not start a line): such a text shrinks as one too tall does.
            if (wrap && box.X > 0 && width > box.X * 1.02f) fit = WrapStep;
            if (box.Y > 0 && height > box.Y * 1.02f) fit = MathF.Min(fit, wrap ? WrapStep : box.Y / height);
            if (fit >= 0.999f || size <= smallest) break;
            size = MathF.Max(smallest, size * fit * 0.99f);
        }
        return size;
    }

    public void Draw(SpriteBatch batch, in DrawCommand cmd, in Letterbox box)
    {
        if (fonts == null || cmd.Runs == null || cmd.Runs.Count == 0 || cmd.FontSize <= 0) return;

        var (origin, ax, down) = box.Frame(cmd);
        float ax1 = ax.Length(), down1 = down.Length();
        if (ax1 < 1e-4f || down1 < 1e-4f) return;

        if (LayOut(cmd.Runs, cmd.FontSize, cmd.Size, cmd.Wrap, cmd.ShrinkToFit, down1, GlyphSize, cmd.GrownFrom, cmd.RoomHeight) is not { } laid) return;
        var (fontSize, exact, px, font, layout) = laid;
        float k = fontSize / px; // local units per font pixel

        float lineHeight = font.LineHeight * k;
        float blockHeight = layout.Lines.Count * lineHeight;
        NoteDrawn(exact, cmd.Outline > 0, cmd.Runs);
        float v0 = cmd.VAlign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => cmd.Size.Y - blockHeight,
            _ => (cmd.Size.Y - blockHeight) / 2,
        };

        float rotation = MathF.Atan2(ax.Y, ax.X);
        bool mirrored = ax.X * down.Y - ax.Y * down.X < 0;
        var scale = new Vector2(ax1 * k, (mirrored ? -down1 : down1) * k);
        bool upright = MathF.Abs(rotation) < 1e-4f && !mirrored && MathF.Abs(scale.X - 1) < 0.02f && MathF.Abs(scale.Y - 1) < 0.02f;
        // Upright within 2 % of its own size, a text is drawn at its own size, on whole pixels.
        var glyphScale = upright ? Vector2.One : scale;
        var axUnit = ax / ax1;
        var downUnit = down / down1;

        float alpha = cmd.Color.A / 255f;
        // The font draws a stroked glyph's rim dark whatever the text's colour.
        int stroke = StrokeFor(px, cmd.Outline);
        var effect = stroke > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            // Window pixels along the line, at the scale the glyphs are drawn at.
            float lineWidth = line.Width * glyphScale.X, boxWidth = cmd.Size.X * ax1;
            float u0 = cmd.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => boxWidth - lineWidth,
                _ => (boxWidth - lineWidth) / 2,
            };
            float v = v0 + li * lineHeight;
            foreach (var seg in line.Segments)
            {
                if (seg.Text.Length == 0) continue;
                // A run after the first stands where the glyphs before it end, at the scale they are drawn at.
                var p = origin + axUnit * (u0 + seg.X * glyphScale.X) + downUnit * (v * down1);
                // Unscaled, unrotated text lands on whole pixels: the glyphs stay sharp.
                if (upright) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                // A run's own colour still fades with its text.
                var runColour = cmd.Runs[seg.Run].Color;
                var colour = runColour ?? cmd.Color;
                float a = runColour is { } rc ? rc.A / 255f * alpha : alpha;
                font.DrawText(batch, seg.Text, p, Premultiply(colour, a), rotation, Vector2.Zero, glyphScale,
                    effect: effect, effectAmount: stroke);
            }
        }
    }

    /// <summary>The font size a text takes in its box (shrunk to fit when asked), the glyph size
    /// it is drawn at and its lines at that size; null when it would be too small to draw. A text
    /// grown by the text size (<paramref name="grownFrom"/>: its size as made) takes as much of the
    /// growth as its box has room for: a line only as wide as its box (its height may grow with its
    /// size, up to <paramref name="roomHeight"/> when set), a wrapped text only as tall; never smaller
    /// than as made, unless it shrinks to fit anyway.</summary>
    (float fontSize, int exact, int px, SpriteFontBase font, TextLayout layout)? LayOut(IReadOnlyList<TextRun> runs, float fontSize, Vector2 box,
        bool wrap, bool shrinkToFit, float pixelsPerUnit, Func<int, int> glyphSize, float grownFrom = 0f, float roomHeight = 0f)
    {
        bool grown = grownFrom > 0 && grownFrom < fontSize && box != Vector2.Zero;
        if ((shrinkToFit || grown) && box != Vector2.Zero)
        {
            // Fitting tries a few sizes, each laid out anew: done once while the text, its box and
            // the sizes it may rest at stay the same, not every frame.
            var key = (fontSize, box, wrap, shrinkToFit, grownFrom, roomHeight, pixelsPerUnit, restingSizes.Count, ReferenceEquals(glyphSize.Target, this));
            var memo = fits.GetOrCreateValue(runs);
            if (!memo.Valid || memo.Key != key)
            {
                memo.Size = FitSize(runs, fontSize, box, wrap, shrinkToFit, pixelsPerUnit, glyphSize, grown, grownFrom, roomHeight);
                memo.Key = key;
                memo.Valid = true;
            }
            fontSize = memo.Size;
        }
        int exact = PixelSizeFor(fontSize * pixelsPerUnit);
        if (exact < 2) return null;
        int px = glyphSize(exact);
        var font = Font(px);
        float k = fontSize / px;
        return (fontSize, exact, px, font, Layout(runs, px, font, wrap && box.X > 0 ? box.X / k : null));
    }

    float FitSize(IReadOnlyList<TextRun> runs, float fontSize, Vector2 box, bool wrap, bool shrinkToFit, float pixelsPerUnit,
        Func<int, int> glyphSize, bool grown, float grownFrom, float roomHeight)
    {
        (float, float) MeasureAt(float size, bool keepWords)
        {
            int p = glyphSize(Math.Max(2, PixelSizeFor(size * pixelsPerUnit)));
            var f = Font(p);
            float u = size / p;
            var l = Layout(runs, p, f, wrap && box.X > 0 ? box.X / u : null);
            // Grown, a word that no longer fits a line is not cut: the text takes less of the growth.
            float width = keepWords && l.CutWords ? box.X * 2 : l.Width * u;
            return (width, l.Lines.Count * f.LineHeight * u);
        }
        // Grown, it never ends smaller than it would be drawn at the size it was made with.
        float smallest = !grown ? fontSize * MinShrink
            : shrinkToFit ? FittedFontSize(grownFrom, box, wrap, size => MeasureAt(size, false)) : grownFrom;
        var fitBox = grown && !wrap ? new Vector2(box.X, roomHeight > 0 ? roomHeight : box.Y * fontSize / grownFrom) : box;
        return FittedFontSize(fontSize, fitBox, wrap, size => MeasureAt(size, grown), smallest);
    }

    // The size a text was last fitted at, with what it was fitted for.
    sealed class FitMemo
    {
        public bool Valid;
        public (float, Vector2, bool, bool, float, float, float, int, bool) Key;
        public float Size;
    }

    readonly ConditionalWeakTable<IReadOnlyList<TextRun>, FitMemo> fits = new();

    /// <summary>A text laid out as it is drawn once it rests at its size, in the text's own units,
    /// in a window of <paramref name="pixelsPerUnit"/> pixels per unit (2/3 for the canvas at
    /// 1280×720): what the headless checks of the screens measure. <paramref name="grownFrom"/> and
    /// <paramref name="roomHeight"/> as a draw command's.</summary>
    public MeasuredText? Measure(IReadOnlyList<TextRun> runs, float fontSize, Vector2 box, bool wrap, bool shrinkToFit, float pixelsPerUnit,
        float grownFrom = 0f, float roomHeight = 0f)
    {
        if (fonts == null || runs.Count == 0 || fontSize <= 0) return null;
        if (LayOut(runs, fontSize, box, wrap, shrinkToFit, pixelsPerUnit, exact => exact, grownFrom, roomHeight) is not { } laid) return null;
        float k = laid.fontSize / laid.px;
        return new MeasuredText(laid.fontSize, laid.layout.Lines.Select(l => (string.Concat(l.Segments.Select(s => s.Text)), l.Width * k)).ToList(),
            laid.layout.Width * k, laid.layout.Lines.Count * laid.font.LineHeight * k);
    }

    public static Color Premultiply(Color c, float alpha) =>
        new((byte)(c.R * alpha + 0.5f), (byte)(c.G * alpha + 0.5f), (byte)(c.B * alpha + 0.5f), (byte)(alpha * 255f + 0.5f));

    SpriteFontBase Font(int px)
    {
        if (!bySize.TryGetValue(px, out var font)) bySize[px] = font = fonts!.GetFont(px);
        return font;
    }

    TextLayout Layout(IReadOnlyList<TextRun> runs, int px, SpriteFontBase font, float? wrap)
    {
        int wrapPixels = wrap is { } w ? (int)MathF.Floor(w) : -1;
        var cached = layouts.GetOrCreateValue(runs);
        foreach (var entry in cached)
            if (entry.px == px && entry.wrap == wrapPixels) return entry.layout;
        var layout = TextLayout.Build(runs, s => font.MeasureString(s).X, wrapPixels >= 0 ? wrapPixels : null);
        // A text shown at many sizes (one growing in an animation) keeps only its latest few.
        if (cached.Count >= 8) cached.RemoveAt(0);
        cached.Add((px, wrapPixels, layout));
        return layout;
    }

    public void Dispose() => fonts?.Dispose();
}

/// <summary>A text as laid out: the font size it was given room for, its lines with their widths,
/// and the block's width and height, all in the text's own units.</summary>
public sealed record MeasuredText(float FontSize, IReadOnlyList<(string Text, float Width)> Lines, float Width, float Height);
