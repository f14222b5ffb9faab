/*
 * Replays one recorded frame, read from a JSON scene file, until a set number of frames has been
 * shown. LoadContent loads the font and pictures, then has Step turn each scene item into a
 * closure with its values already read; Draw runs those closures in file order inside one sprite
 * batch pass. The closures share the batch, the effect and the device, and each relies on finding
 * the batch open and must leave it open. Update and EndDraw mark the start and end of a frame for
 * the statistics, EndDraw also counts frames and asks to exit, and OnExiting writes the statistics
 * file.
 */
using System.Text.Json;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Desktop;

namespace Quillory.Anchor;

/// <summary>
/// The rolling board as a hand-written MonoGame + FontStashSharp program would draw it: the
/// pictures loaded from their files, one sprite batch draw per picture, one text draw per
/// coloured run, the shapes as coloured triangles, every frame, as fast as it can (no vertical
/// sync, no fixed step), at 1280×720. It times itself exactly as the game does (FrameStats).
/// </summary>
sealed class AnchorGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly string assets, scenePath, statsPath;
    readonly int frameLimit;
    readonly FrameStats stats = new();
    readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    SpriteBatch batch = null!;
    BasicEffect effect = null!;
    FontSystem fonts = null!;
    Texture2D white = null!;
    readonly List<Texture2D> pictures = new();
    readonly List<Action> steps = new();
    Color clear;
    int framesDrawn;

    public AnchorGame(string assets, string scenePath, int frameLimit, string? statsPath)
    {
        this.assets = assets;
        this.scenePath = scenePath;
        this.frameLimit = frameLimit;
        // An empty path means no statistics are wanted; OnExiting tests the length before writing.
        this.statsPath = statsPath ?? "";
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            PreferredBackBufferFormat = SurfaceFormat.Color,
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        // With a variable step the loop runs one Update for each Draw, so the BeginWork in Update
        // pairs with the Presented in EndDraw.
        IsFixedTimeStep = false;
        Window.Title = "Quillory anchor";
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        // Maps window pixels straight to clip space with y pointing down: x 0 becomes -1 and x
        // 1280 becomes 1. Shape vertices can then use the same coordinates as the sprite batch.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, 1280, 720, 0, 0, 1);
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData([Color.White]);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(scenePath));
        var root = doc.RootElement;
        // Colours are stored as packed numbers with red in the lowest byte, so 0xFF0000FF is
        // opaque red.
        clear = new Color(root.GetProperty("clear").GetUInt32());
        fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        // The font and the pictures have to be in place before the items are read, because Step
        // asks for fonts and looks pictures up by index straight away.
        fonts.AddFont(File.ReadAllBytes(Path.Combine(assets, root.GetProperty("font").GetString()!)));
        foreach (var p in root.GetProperty("pictures").EnumerateArray())
        {
            using var file = File.OpenRead(Path.Combine(assets, p.GetString()!));
            // The batch blends with AlphaBlend, which expects colours already multiplied by their
            // alpha; without this step, soft picture edges would come out too bright.
            pictures.Add(Texture2D.FromStream(GraphicsDevice, file, DefaultColorProcessors.PremultiplyAlpha));
        }
        foreach (var item in root.GetProperty("items").EnumerateArray())
            steps.Add(Step(item));
    }

    /// <summary>
    /// Reads everything an item needs now and captures plain values. The JSON document is disposed
    /// when LoadContent returns, so a closure that touched the element later would throw.
    /// </summary>
    Action Step(JsonElement item)
    {
        float F(string name) => item.GetProperty(name).GetSingle();
        switch (item.GetProperty("kind").GetString())
        {
            case "sprite":
            {
                int index = item.GetProperty("picture").GetInt32();
                // A negative index selects the one-pixel white texture, whose scale is then its
                // size in pixels: sx 40 draws it 40 pixels wide.
                var texture = index < 0 ? white : pictures[index];
                var at = new Vector2(F("x"), F("y"));
                var scale = new Vector2(F("sx"), F("sy"));
                float rotation = F("rotation");
                var colour = new Color(item.GetProperty("colour").GetUInt32());
                var effects = item.GetProperty("flip").GetBoolean() ? SpriteEffects.FlipVertically : SpriteEffects.None;
                return () => batch.Draw(texture, at, null, colour, rotation, Vector2.Zero, scale, effects, 0f);
            }
            case "text":
            {
                var font = fonts.GetFont(item.GetProperty("px").GetInt32());
                var origin = new Vector2(F("x"), F("y"));
                float rotation = F("rotation");
                var scale = new Vector2(F("sx"), F("sy"));
                float boxWidth = F("boxWidth"), boxHeight = F("boxHeight");
                int align = item.GetProperty("align").GetInt32(), valign = item.GetProperty("valign").GetInt32();
                var runs = item.GetProperty("runs").EnumerateArray()
                    .Select(r => (Text: r.GetProperty("text").GetString()!, Colour: new Color(r.GetProperty("colour").GetUInt32()))).ToArray();
                // Unit vectors along and across the text line. At rotation 0 they are (1, 0) and
                // (0, 1); at a quarter turn, (0, 1) and (-1, 0).
                var right = new Vector2(MathF.Cos(rotation), MathF.Sin(rotation));
                var down = new Vector2(-right.Y, right.X);
                // Laid out each frame, as a plain program that changes its texts would.
                return () =>
                {
                    float width = 0;
                    foreach (var run in runs) width += font.MeasureString(run.Text).X;
                    // The offsets are in unscaled font pixels, like the measured width and the
                    // box. A centred 120-wide text in a 200-wide box starts at u = 40, which a
                    // scale of 0.5 turns into 20 window pixels when the place is worked out below.
                    float u = align switch { 0 => 0, 2 => boxWidth - width, _ => (boxWidth - width) / 2 };
                    float v = valign switch { 0 => 0, 2 => boxHeight - font.LineHeight, _ => (boxHeight - font.LineHeight) / 2 };
                    foreach (var run in runs)
                    {
                        var at = origin + right * (u * scale.X) + down * (v * scale.Y);
                        font.DrawText(batch, run.Text, at, run.Colour, rotation, Vector2.Zero, scale);
                        // Each run starts where the one before it ended, so the runs must stay in
                        // reading order.
                        u += font.MeasureString(run.Text).X;
                    }
                };
            }
            default:
            {
                var v = item.GetProperty("v").EnumerateArray().Select(e => e.GetSingle()).ToArray();
                var c = item.GetProperty("c").EnumerateArray().Select(e => e.GetUInt32()).ToArray();
                var vertices = new VertexPositionColor[c.Length];
                // There are two coordinates for each colour: vertex 3 takes v[6], v[7] and c[3].
                // The colour count sets the number of vertices, and too few coordinates would
                // throw here, while loading.
                for (int i = 0; i < vertices.Length; i++)
                    vertices[i] = new VertexPositionColor(new Vector3(v[2 * i], v[2 * i + 1], 0), new Color(c[i]));
                return () =>
                {
                    // A deferred batch draws only at End, so it is ended here to put the earlier
                    // pictures and texts beneath these triangles. End also sets the batch's blend
                    // and rasterizer states on the device, which the triangles then use. Begin
                    // reopens the batch for the next step.
                    batch.End();
                    effect.CurrentTechnique.Passes[0].Apply();
                    GraphicsDevice.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length / 3);
                    Begin();
                };
            }
        }
    }

    void Begin() => batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);

    protected override void Update(GameTime gameTime)
    {
        stats.BeginWork();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(clear);
        // The rasterizer state turns the scissor test on, so the rectangle must cover the whole
        // window or part of the frame would be cut off.
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, 1280, 720);
        GraphicsDevice.RasterizerState = rasterizer;
        Begin();
        foreach (var step in steps) step();
        batch.End();
        base.Draw(gameTime);
    }

    /// <summary>Where the last frame is written as a PNG, for looking at what is measured.</summary>
    public string? ScreenshotPath { get; init; }

    protected override void EndDraw()
    {
        // framesDrawn does not yet count the current frame, hence the + 1: with a limit of 600 the
        // picture is taken when it stands at 599. The pixels are read before base.EndDraw presents
        // the frame, while the back buffer still holds it.
        if (ScreenshotPath != null && framesDrawn + 1 >= frameLimit)
        {
            var pixels = new Color[1280 * 720];
            GraphicsDevice.GetBackBufferData(pixels);
            using var picture = new Texture2D(GraphicsDevice, 1280, 720);
            picture.SetData(pixels);
            using var file = File.Create(ScreenshotPath);
            picture.SaveAsPng(file, 1280, 720);
        }
        base.EndDraw();
        stats.Presented();
        // The count is checked after the frame is shown, so a limit of 0 still draws one frame.
        if (++framesDrawn >= frameLimit) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (statsPath.Length > 0) stats.Write(statsPath);
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        batch.Dispose();
        effect.Dispose();
        fonts.Dispose();
        white.Dispose();
        foreach (var p in pictures) p.Dispose();
        rasterizer.Dispose();
        base.UnloadContent();
    }
}
