/*
 * Checks what SceneWalker.BuildDrawList makes of a scene tree: which nodes yield commands, in what
 * order, and with what transform and opacity. A test builds a World by hand, passes it through
 * Draw without stepping a frame, and compares either the list of texture names or single commands
 * picked out by texture. The camera's conversions are also tested directly, since the expected
 * positions of world sprites rest on them. Expected numbers use canvas units with y down, where
 * the camera's position lands on (960, 540).
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Tests.Engine.CoreTests;

public class DrawListTests
{
    static List<DrawCommand> Draw(World w)
    {
        var list = new List<DrawCommand>();
        SceneWalker.BuildDrawList(w, list);
        return list;
    }

    /// <summary>
    /// Keeps the order of the draw list, so comparing the result with an array checks both which
    /// nodes are drawn and which comes first.
    /// </summary>
    static List<string?> Pictures(World w) => Draw(w).Select(c => c.Texture).ToList();

    /// <summary>
    /// The name doubles as the texture, which lets a command be traced back to its node. The new
    /// node is returned so a test can hang children on it or change it further.
    /// </summary>
    static SpriteNode Sprite(Node parent, string name, int order = 0) =>
        parent.AddChild(new SpriteNode(name) { Sprite = name, Order = order });

    /// <summary>
    /// Order counts across the whole tree, not among siblings: b (-1) comes first and d (2) last,
    /// although f is added after d. The nodes left at 0 keep the depth-first order a, c, e, f, so
    /// the sort must be stable. The plain holder node draws nothing itself.
    /// </summary>
    [Fact]
    public void World_drawables_are_drawn_by_order_then_in_tree_order()
    {
        var w = new World();
        var a = Sprite(w.Root, "a");
        Sprite(a, "c");
        Sprite(w.Root, "b", order: -1);
        Sprite(w.Root, "d", order: 2);
        var holder = w.Root.AddChild(new Node("holder"));
        Sprite(holder, "e");
        Sprite(w.Root, "f");
        Assert.Equal(new[] { "b", "a", "c", "e", "f", "d" }, Pictures(w));
    }

    /// <summary>
    /// The canvas with the higher sort order is added first, so tree order alone would give the
    /// wrong list. The sprite's order of 100 does not lift it over a canvas, because the world is
    /// drawn before them. Inside a canvas a parent precedes its children, and a child (i1) precedes
    /// its parent's next sibling (i2).
    /// </summary>
    [Fact]
    public void Canvases_come_after_the_world_lowest_sort_order_first_and_in_tree_order_inside()
    {
        var w = new World();
        var top = w.Root.AddChild(new Canvas("top") { SortOrder = 1 });
        var panel = top.AddChild(new Panel("p1") { Sprite = "p1" });
        panel.AddChild(new Image("i1") { Sprite = "i1" });
        top.AddChild(new Image("i2") { Sprite = "i2" });
        var bottom = w.Root.AddChild(new Canvas("bottom") { SortOrder = 0 });
        bottom.AddChild(new Panel("p0") { Sprite = "p0" });
        Sprite(w.Root, "world", order: 100);
        Assert.Equal(new[] { "world", "p0", "p1", "i1", "i2" }, Pictures(w));
    }

    [Fact]
    public void Hidden_nodes_and_their_subtrees_are_not_drawn()
    {
        var w = new World();
        var hidden = Sprite(w.Root, "hidden");
        Sprite(hidden, "under-hidden");
        // Deactivating a node takes its subtree with it, while Visible is tried below only on a
        // sprite without children.
        hidden.SetActive(false);
        Sprite(w.Root, "invisible").Visible = false;
        Sprite(w.Root, "shown");
        var canvas = w.Root.AddChild(new Canvas());
        var closed = canvas.AddChild(new Panel("closed") { Sprite = "closed" });
        closed.AddChild(new Image("inside-closed") { Sprite = "inside-closed" });
        closed.SetActive(false);
        canvas.AddChild(new Image("open") { Sprite = "open" });
        var hiddenCanvas = w.Root.AddChild(new Canvas());
        hiddenCanvas.AddChild(new Image("in-hidden-canvas") { Sprite = "in-hidden-canvas" });
        hiddenCanvas.SetActive(false);
        Assert.Equal(new[] { "shown", "open" }, Pictures(w));
    }

    [Fact]
    public void World_nodes_map_y_up_through_the_camera_and_widgets_stay_in_y_down_canvas_units()
    {
        var w = new World();
        w.Camera.Position = new Vector2(3, -2);
        w.Camera.HalfHeight = 4; // 135 canvas units per world unit
        Sprite(w.Root, "centre").LocalPosition = new Vector2(3, -2);
        // One unit right of and above the camera: 960 + 135 = 1095 and 540 - 135 = 405.
        Sprite(w.Root, "up-right").LocalPosition = new Vector2(4, -1);
        var canvas = w.Root.AddChild(new Canvas());
        canvas.AddChild(new Image("widget") { Sprite = "widget", LocalPosition = new Vector2(100, 200) });
        var cmds = Draw(w);

        var centre = cmds.Single(c => c.Texture == "centre");
        Assert.True(centre.YUp);
        AssertNear(new Vector2(960, 540), centre.Transform.Apply(Vector2.Zero));

        var upRight = cmds.Single(c => c.Texture == "up-right");
        AssertNear(new Vector2(1095, 405), upRight.Transform.Apply(Vector2.Zero));
        // A local step up in the world is a step up the screen, that is towards smaller canvas y.
        AssertNear(new Vector2(1095, 270), upRight.Transform.Apply(new Vector2(0, 1)));

        var widget = cmds.Single(c => c.Texture == "widget");
        Assert.False(widget.YUp);
        AssertNear(new Vector2(110, 210), widget.Transform.Apply(new Vector2(10, 10)));
    }

    /// <summary>
    /// The scale is 540 / halfHeight canvas units per world unit, and y changes sign. In the fourth
    /// row that is 216, so the origin, 2 left of and 3 above the camera, lands on 960 - 432 = 528
    /// and 540 - 648 = -108. Points outside the canvas are converted like others, not clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 960f, 540f)]
    [InlineData(0f, 0f, 5f, 1f, 1f, 1068f, 432f)]
    [InlineData(2f, -3f, 2.5f, 2f, -3f, 960f, 540f)]
    [InlineData(2f, -3f, 2.5f, 0f, 0f, 528f, -108f)]
    [InlineData(-1.5f, 4f, 10f, -10f, -1f, 501f, 810f)]
    public void The_camera_converts_between_world_and_canvas_both_ways(float camX, float camY, float halfHeight, float wx, float wy, float cx, float cy)
    {
        var cam = new Camera { Position = new Vector2(camX, camY), HalfHeight = halfHeight };
        var canvasPoint = cam.WorldToCanvas(new Vector2(wx, wy));
        AssertNear(new Vector2(cx, cy), canvasPoint);
        AssertNear(new Vector2(wx, wy), cam.CanvasToWorld(canvasPoint));
        // The matrix must agree with the method, or things drawn through one would not match
        // points converted by the other.
        AssertNear(canvasPoint, cam.WorldToCanvasMatrix.Apply(new Vector2(wx, wy)));
    }

    /// <summary>
    /// Alpha multiplies down the tree: the panel gets 0.5 * 255 = 127.5, rounded to 128, and the
    /// image 0.5 * 0.5 * 255 = 63.75, rounded to 64.
    /// </summary>
    [Fact]
    public void A_widgets_opacity_fades_everything_inside_it()
    {
        var w = new World();
        var canvas = w.Root.AddChild(new Canvas());
        var panel = canvas.AddChild(new Panel("p") { Sprite = "p", Alpha = 0.5f });
        panel.AddChild(new Image("i") { Sprite = "i", Alpha = 0.5f });
        var cmds = Draw(w);
        Assert.Equal(128, cmds.Single(c => c.Texture == "p").Color.A);
        Assert.Equal(64, cmds.Single(c => c.Texture == "i").Color.A);
    }

    /// <summary>
    /// Allows for float rounding with a distance below 0.01, in whichever unit the caller uses. A
    /// NaN coordinate fails, since the comparison is then false.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
