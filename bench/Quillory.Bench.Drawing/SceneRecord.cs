/*
 * Runs the rolling scene without a window, builds its draw list and writes it as a JSON file of
 * sprites, texts and triangles in window pixels. Write goes through the commands in order,
 * collecting neighbouring shapes into shared triangle lists that are flushed before each sprite or
 * text. The placing repeats the arithmetic of RawFrame, except that texts keep their box and
 * alignment for the reader to lay out. The property names are the format AnchorGame reads, so the
 * two must change together.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Bench.Drawing;

/// <summary>
/// Writes one frame of the rolling scene as the plain calls a hand-written MonoGame +
/// FontStashSharp program would make for it (a picture file, where, how large, which colour; a text
/// at its pixel size; the shapes as coloured triangles), for the anchor program
/// (bench/Quillory.Anchor) to draw without any of the game's code. Needs no display:
/// <c>dotnet run -c Release --project bench/Quillory.Bench.Drawing -- --record bench/Quillory.Anchor/rolling.json</c>.
/// </summary>
static class SceneRecord
{
    public static void Write(string path)
    {
        const int width = DrawingBenchmarks.Width, height = DrawingBenchmarks.Height;
        string assetsRoot = AssetsLocator.Find(null);
        var assets = new Assets(assetsRoot);
        // The same seed and frame count as in DrawingBenchmarks.Setup, so that both show the same
        // moment of the scene.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 4, AssetsFolder = assetsRoot });
        host.World.Root.AddChild(new ShowcaseScenes("rolling"));
        host.Frames(200);
        var frame = new List<DrawCommand>(1024);
        SceneWalker.BuildDrawList(host.World, frame);

        var box = new Letterbox(width, height);
        var pictures = new List<string>();
        var items = new List<object>();
        var triangles = new List<float>();
        var colours = new List<uint>();

        // Has to run before a sprite or text is added, or shapes that came earlier would land on
        // top of it. The arrays are copies, because the lists are cleared and filled again.
        void FlushTriangles()
        {
            if (triangles.Count == 0) return;
            items.Add(new { kind = "shapes", v = triangles.ToArray(), c = colours.ToArray() });
            triangles.Clear();
            colours.Clear();
        }

        foreach (var cmd in frame)
        {
            switch (cmd.Kind)
            {
                // A sprite with no width or height matches no case, so it neither adds an item nor
                // splits the triangles around it.
                case DrawKind.Sprite when cmd.Size.X != 0 && cmd.Size.Y != 0:
                {
                    FlushTriangles();
                    // -1 tells the anchor to use its one-pixel white texture, and the 1×1 size
                    // makes the scale equal to the size in pixels. Both also stand when the sprite
                    // cannot be loaded, because the exception below is swallowed.
                    int picture = -1;
                    int pw = 1, ph = 1;
                    if (cmd.Texture != null)
                    {
                        try
                        {
                            var info = assets.GetSprite(cmd.Texture);
                            (pw, ph) = (info.Width, info.Height);
                            // Each picture is listed once, and its place in the list is the index
                            // the items refer to.
                            picture = pictures.IndexOf(cmd.Texture);
                            if (picture < 0) { picture = pictures.Count; pictures.Add(cmd.Texture); }
                        }
                        catch (AssetException) { }
                    }
                    var (origin, right, down) = box.Frame(cmd);
                    if (cmd.FlipX) { origin += right * cmd.Size.X; right = -right; }
                    // Mirrored axes cannot be reached by rotation alone, so the sprite starts from
                    // its far edge and is marked to be flipped vertically.
                    bool mirrored = right.X * down.Y - right.Y * down.X < 0;
                    var at = mirrored ? origin + down * cmd.Size.Y : origin;
                    items.Add(new
                    {
                        kind = "sprite", picture, x = at.X, y = at.Y, rotation = MathF.Atan2(right.Y, right.X),
                        sx = cmd.Size.X * right.Length() / pw, sy = cmd.Size.Y * down.Length() / ph,
                        colour = Rgba(cmd.Color, 1f), flip = mirrored,
                    });
                    break;
                }
                case DrawKind.Text when cmd.Runs is { Count: > 0 } && cmd.FontSize > 0:
                {
                    FlushTriangles();
                    var (origin, right, down) = box.Frame(cmd);
                    float r1 = right.Length(), d1 = down.Length();
                    if (r1 < 1e-4f || d1 < 1e-4f) break;
                    int px = TextDrawer.PixelSizeFor(cmd.FontSize * d1);
                    if (px < 2) break;
                    // Font size over pixel size. The box is divided by it because the anchor lays
                    // text out in font pixels: with font size 20 and px 40, a 100-wide box is
                    // written as 200, and sx brings it back to its size in the window.
                    float k = cmd.FontSize / px;
                    // Where each run starts is left to the anchor's own measuring, as a plain program would.
                    items.Add(new
                    {
                        kind = "text", px, x = origin.X, y = origin.Y, rotation = MathF.Atan2(right.Y, right.X),
                        sx = r1 * k, sy = d1 * k, boxWidth = cmd.Size.X / k, boxHeight = cmd.Size.Y / k,
                        align = (int)cmd.Align, valign = (int)cmd.VAlign,
                        runs = cmd.Runs.Select(r => new { text = r.Text, colour = Rgba(r.Color ?? cmd.Color, cmd.Color.A / 255f) }).ToArray(),
                    });
                    break;
                }
                case DrawKind.Polygon or DrawKind.Line when cmd.Points != null:
                    AddShape(cmd, box, triangles, colours);
                    break;
            }
        }
        // Shapes at the end of the frame have no later sprite or text to flush them.
        FlushTriangles();
        var scene = new { width, height, clear = Rgba(DrawListRenderer.Background, 1f), font = Quillory.Ui.TypeFaces.Cjk, pictures, items };
        File.WriteAllText(path, JsonSerializer.Serialize(scene));
        Console.WriteLine($"{path}: {items.Count} items, {pictures.Count} pictures");
    }

    // Premultiplied, as the sprite batch blends.
    static uint Rgba(Color c, float alpha)
    {
        var p = TextDrawer.Premultiply(c, c.A / 255f * alpha);
        // The packed form is what the anchor passes to the Color constructor, so the colour comes
        // back unchanged.
        return p.PackedValue;
    }

    /// <summary>
    /// Appends to the caller's lists, so shapes in a row join up in one item.
    /// </summary>
    static void AddShape(in DrawCommand cmd, in Letterbox box, List<float> v, List<uint> colours)
    {
        int n = Math.Min(cmd.PointCount, cmd.Points!.Length);
        uint colour = Rgba(cmd.Color, 1f);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = box.CanvasToWindow(cmd.Transform.Apply(cmd.Points[i]));
        // Two coordinates and one colour per vertex keep the lists in step; the anchor finds
        // vertex i at v[2i] and v[2i + 1].
        void Add(Vector2 p) { v.Add(p.X); v.Add(p.Y); colours.Add(colour); }
        if (cmd.Kind == DrawKind.Polygon)
        {
            // A fan from the first point: four points give 0-1-2 and 0-2-3.
            for (int i = 1; i < n - 1; i++) { Add(pts[0]); Add(pts[i]); Add(pts[i + 1]); }
            return;
        }
        float half = MathF.Max(0.35f, cmd.Width * box.Scale / 2f);
        for (int i = 0; i + 1 < n; i++)
        {
            var d = pts[i + 1] - pts[i];
            // A segment of almost no length has no direction to widen, so it is left out.
            if (d.LengthSquared() < 1e-10f) continue;
            var off = new Vector2(-d.Y, d.X) / d.Length() * half;
            Vector2 a = pts[i] + off, b = pts[i] - off, c = pts[i + 1] + off, e = pts[i + 1] - off;
            // The two triangles share the edge from b to c and together fill the segment's
            // rectangle.
            Add(a); Add(c); Add(b); Add(b); Add(c); Add(e);
        }
    }
}
