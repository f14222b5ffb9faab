/*
 * Checks which node receives pointer events, and in what order. A test builds panels, buttons and
 * world colliders, sets the pointer or a mouse button on the world's input, and steps a frame; the
 * world then finds the topmost target and calls its hooks. The probes write those calls into one
 * shared log, so the order between nodes can be compared as well. Widgets on a canvas use canvas
 * units, while colliders use world units seen through the camera, at 108 canvas units to one world
 * unit.
 */
using Quillory.Engine.Physics;
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Tests.Engine.CoreTests;

/// <summary>
/// Calls the base hook before logging, so the panel's own pointer handling still runs and state
/// such as IsHovered can be tested.
/// </summary>
sealed class PanelProbe(string name, List<string> log) : Panel(name)
{
    protected internal override void OnPointerEnter() { base.OnPointerEnter(); log.Add($"{Name}.enter"); }
    protected internal override void OnPointerExit() { base.OnPointerExit(); log.Add($"{Name}.exit"); }
    protected internal override void OnPointerDown(MouseButton b) { base.OnPointerDown(b); log.Add($"{Name}.down"); }
    protected internal override void OnPointerUp(MouseButton b) { base.OnPointerUp(b); log.Add($"{Name}.up"); }
}

/// <summary>
/// A world shape that takes the pointer. With the default half-size of 1 it reaches 108 canvas
/// units to each side under the default camera.
/// </summary>
class ColliderProbe : PolygonNode
{
    readonly List<string> log;

    /// <summary>A square collider of half-size <paramref name="half"/> around its position.</summary>
    public ColliderProbe(string name, List<string> log, float half = 1f) : base(name)
    {
        this.log = log;
        // Without this the shape would be passed over by the pointer search.
        TakesPointer = true;
        Points = new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };
    }

    protected internal override void OnPointerEnter() => log.Add($"{Name}.enter");
    protected internal override void OnPointerExit() => log.Add($"{Name}.exit");
    protected internal override void OnPointerDown(MouseButton b) => log.Add($"{Name}.down");
    protected internal override void OnPointerUp(MouseButton b) => log.Add($"{Name}.up");
}

public class InputDispatchTests
{
    // The default camera looks at the world origin: canvas (960, 540) is world (0, 0).
    static readonly Vector2 Centre = new(960, 540);
    /// <summary>
    /// A point near the corner of the canvas, clear of the targets the tests place, used to take
    /// the pointer off them.
    /// </summary>
    static readonly Vector2 Away = new(50, 50);

    readonly World w = new();
    readonly List<string> log = new();

    /// <summary>
    /// Each helper changes one input and then steps one frame, so ClickAt spans three frames: move,
    /// press, release. The pointer and buttons keep their state between calls.
    /// </summary>
    void PointAt(Vector2 p) { w.Input.SetPointer(p); w.Step(Sim.Frame); }
    void Press(MouseButton b = MouseButton.Left) { w.Input.SetButton(b, true); w.Step(Sim.Frame); }
    void Release(MouseButton b = MouseButton.Left) { w.Input.SetButton(b, false); w.Step(Sim.Frame); }
    void ClickAt(Vector2 p) { PointAt(p); Press(); Release(); }

    /// <summary>
    /// Position is the panel's centre, relative to its parent; the default size reaches 100 units
    /// to each side.
    /// </summary>
    PanelProbe AddPanel(Node parent, string name, Vector2 at, float size = 200) =>
        parent.AddChild(new PanelProbe(name, log) { LocalPosition = at, Size = new Vector2(size) });

    [Fact]
    public void Moving_over_a_widget_and_off_again_sends_one_enter_and_one_exit()
    {
        var canvas = w.Root.AddChild(new Canvas());
        var p = AddPanel(canvas, "p", Centre);
        PointAt(Away);
        PointAt(Centre);
        // Still inside the panel, whose edge is 100 units away, so this must not send a second
        // enter.
        PointAt(Centre + new Vector2(50, 50));
        Assert.True(p.IsHovered);
        Assert.Same(p, w.Pointer.Hovered);
        PointAt(Away);
        Assert.Equal(new[] { "p.enter", "p.exit" }, log);
        Assert.False(p.IsHovered);
        Assert.Null(w.Pointer.Hovered);
    }

    [Fact]
    public void Moving_from_one_target_to_another_exits_the_old_before_entering_the_new()
    {
        var canvas = w.Root.AddChild(new Canvas());
        AddPanel(canvas, "left", new Vector2(300, 300));
        w.Root.AddChild(new ColliderProbe("wedge", log));
        PointAt(new Vector2(300, 300));
        PointAt(Centre);
        // Going back shows that the order also holds from a collider to a widget, not only the
        // other way.
        PointAt(new Vector2(300, 300));
        Assert.Equal(new[] { "left.enter", "left.exit", "wedge.enter", "wedge.exit", "left.enter" }, log);
    }

    [Theory]
    [InlineData(true, "panel")]
    [InlineData(false, "wedge")]
    public void A_widget_over_a_world_collider_takes_the_press_unless_it_lets_the_pointer_through(bool blocks, string expected)
    {
        w.Root.AddChild(new ColliderProbe("wedge", log));
        var canvas = w.Root.AddChild(new Canvas());
        var panel = AddPanel(canvas, "panel", Centre);
        // When false, the panel gets no events at all and the wedge behind it gets the full click.
        panel.BlocksPointer = blocks;
        ClickAt(Centre);
        Assert.Equal(new[] { $"{expected}.enter", $"{expected}.down", $"{expected}.up" }, log);
    }

    [Fact]
    public void Colliders_and_canvases_deep_under_plain_nodes_are_found_as_they_move_and_go()
    {
        // Plain nodes hold no target of their own: the walk must still reach below them, follow
        // a collider that moves between them, and forget one that is destroyed.
        var a = w.Root.AddChild(new Node("a")).AddChild(new Node("a1"));
        var b = w.Root.AddChild(new Node("b"));
        var wedge = a.AddChild(new ColliderProbe("wedge", log));
        PointAt(Centre);
        Assert.Same(wedge, w.Pointer.Hovered);

        wedge.SetParent(b);
        // Moving away first makes the next hit come from a new search at the centre.
        PointAt(Away);
        PointAt(Centre);
        Assert.Same(wedge, w.Pointer.Hovered);

        // Destroys the whole first branch. The wedge was moved out before this and lives on, but
        // the panel added below covers it.
        a.Parent!.Destroy();
        var canvas = b.AddChild(new Node("holder")).AddChild(new Canvas());
        var panel = AddPanel(canvas, "p", Centre);
        PointAt(Away);
        PointAt(Centre);
        Assert.Same(panel, w.Pointer.Hovered);

        canvas.Destroy();
        wedge.Destroy();
        PointAt(Away);
        PointAt(Centre);
        Assert.Null(w.Pointer.Hovered);
        // The root's count of targets beneath it must be back at zero; one left over would mean
        // that a move or removal was not counted.
        Assert.Equal(0, w.Root.PointerTargets);
    }

    /// <summary>
    /// Measured from the centre, the panel below spans x -100 to 100, its child -90 to -30 and the
    /// other panel 0 to 200. The three clicks at -60, 50 and -20 thus hit the child, the later
    /// sibling and the lower panel alone.
    /// </summary>
    [Fact]
    public void Later_siblings_and_children_are_on_top()
    {
        var canvas = w.Root.AddChild(new Canvas());
        var under = AddPanel(canvas, "under", Centre);
        var child = AddPanel(under, "child", new Vector2(-60, 0), 60); // local to its parent
        AddPanel(canvas, "over", Centre + new Vector2(100, 0));
        ClickAt(Centre + new Vector2(-60, 0)); // only under and its child
        ClickAt(Centre + new Vector2(50, 0));  // under and over
        ClickAt(Centre + new Vector2(-20, 0)); // under alone
        Assert.Equal(new[]
        {
            "child.enter", "child.down", "child.up",
            "child.exit", "over.enter", "over.down", "over.up",
            "over.exit", "under.enter", "under.down", "under.up",
        }, log);
        Assert.NotNull(child);
    }

    /// <summary>
    /// Equal orders fall back to the tree, where the later canvas wins. Negative orders compare as
    /// plain numbers: -3 is above -7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "second")]
    [InlineData(5, 0, "first")]
    [InlineData(0, 5, "second")]
    [InlineData(-3, -7, "first")]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_tree_order(int firstOrder, int secondOrder, string expected)
    {
        var first = w.Root.AddChild(new Canvas { SortOrder = firstOrder });
        var second = w.Root.AddChild(new Canvas { SortOrder = secondOrder });
        AddPanel(first, "first", Centre);
        AddPanel(second, "second", Centre);
        ClickAt(Centre);
        Assert.Equal(new[] { $"{expected}.enter", $"{expected}.down", $"{expected}.up" }, log);
    }

    [Fact]
    public void Hidden_widgets_and_pictures_that_do_not_block_let_the_pointer_through()
    {
        w.Root.AddChild(new ColliderProbe("wedge", log));
        var canvas = w.Root.AddChild(new Canvas());
        AddPanel(canvas, "hidden", Centre).SetActive(false);
        // The picture and the text cover the point with 400 units but do not block by default, so
        // the collider behind them is hit.
        canvas.AddChild(new Image("picture") { LocalPosition = Centre, Size = new Vector2(400) });
        canvas.AddChild(new Label("text") { LocalPosition = Centre, Size = new Vector2(400), Text = "hello" });
        ClickAt(Centre);
        Assert.Equal(new[] { "wedge.enter", "wedge.down", "wedge.up" }, log);
    }

    [Theory]
    [InlineData("press and release over it", 1)]
    [InlineData("quick tap over it", 1)]
    [InlineData("released elsewhere", 0)]
    [InlineData("pressed elsewhere", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("right button", 0)]
    [InlineData("hidden", 0)]
    public void A_button_is_clicked_by_a_left_press_and_release_over_it(string how, int clicks)
    {
        var canvas = w.Root.AddChild(new Canvas());
        var button = canvas.AddChild(new Button("b", "Go") { LocalPosition = Centre, Size = new Vector2(300, 100) });
        int clicked = 0;
        button.Clicked += () => clicked++;
        switch (how)
        {
            case "press and release over it": ClickAt(Centre); break;
            // Press and release arrive within a single frame, and must still count as one click.
            case "quick tap over it": w.Input.SetPointer(Centre); w.Input.QueueClick(MouseButton.Left); w.Step(Sim.Frame); break;
            // Press and release must both be over the button: here only the press is, and in the
            // next case only the release.
            case "released elsewhere": PointAt(Centre); Press(); PointAt(Away); Release(); break;
            case "pressed elsewhere": PointAt(Away); Press(); PointAt(Centre); Release(); break;
            case "not interactable": button.Interactable = false; ClickAt(Centre); break;
            case "right button": PointAt(Centre); Press(MouseButton.Right); Release(MouseButton.Right); break;
            case "hidden": button.SetActive(false); ClickAt(Centre); break;
        }
        // Further frames would show a click that came late or was repeated.
        w.Frames(3);
        Assert.Equal(clicks, clicked);
    }

    [Theory]
    [InlineData(0, 0, "b")]     // same order: the later one in the tree is on top
    [InlineData(5, 0, "a")]
    [InlineData(0, 5, "b")]
    [InlineData(-1, -2, "a")]
    public void Among_world_colliders_the_highest_drawing_order_takes_the_pointer(int orderA, int orderB, string expected)
    {
        w.Root.AddChild(new ColliderProbe("a", log) { Order = orderA });
        var holder = w.Root.AddChild(new Node("holder"));
        // Shifted by half a unit it spans x -0.5 to 1.5, so both shapes cover the clicked point
        // and only the order decides. Its extra parent shows that depth in the tree does not
        // matter.
        holder.AddChild(new ColliderProbe("b", log) { Order = orderB, LocalPosition = new Vector2(0.5f, 0) });
        ClickAt(Centre);
        Assert.Equal(new[] { $"{expected}.enter", $"{expected}.down", $"{expected}.up" }, log);
    }

    [Fact]
    public void A_collider_is_hit_where_the_camera_shows_it_and_only_when_it_takes_the_pointer()
    {
        w.Camera.Position = new Vector2(10, 0);
        // Half a unit to each side and turned by 45 degrees: its corner points straight down,
        // 0.707 units from the centre, where an unturned square would end at 0.5.
        var wedge = w.Root.AddChild(new ColliderProbe("wedge", log, half: 0.5f) { LocalPosition = new Vector2(12, 1), LocalRotation = 45 });
        var onScreen = w.Camera.WorldToCanvas(new Vector2(12, 1));
        ClickAt(onScreen + new Vector2(0, 80));  // 0.74 units below: past the turned square's corner
        Assert.Empty(log);
        ClickAt(onScreen + new Vector2(0, 60));  // 0.56 units: inside its corner, outside it unturned
        Assert.Equal(new[] { "wedge.enter", "wedge.down", "wedge.up" }, log);
        log.Clear();
        wedge.TakesPointer = false;
        PointAt(Away);
        ClickAt(onScreen);
        // A shape that stops taking the pointer while hovered still gets its exit when the pointer
        // moves, and nothing after that.
        Assert.Equal(new[] { "wedge.exit" }, log);
    }

    [Fact]
    public void A_shape_deep_in_a_subtree_is_found_whenever_it_takes_the_pointer_wherever_it_moves()
    {
        // The walk skips subtrees with nothing that takes the pointer: turning it on or off, moving
        // the shape or destroying it must keep every ancestor's count right.
        var a = w.Root.AddChild(new Node("a")).AddChild(new Node("a2"));
        var b = w.Root.AddChild(new Node("b"));
        // Starts switched off, so the first step below expects no events although the shape lies
        // under the click.
        var shape = a.AddChild(new ColliderProbe("shape", log) { TakesPointer = false });
        var body = b.AddChild(new Node("deeper")).AddChild(new StaticBody("body"));
        body.AddBox(2, 2, Vector2.Zero);
        // The steps build on one another: each change acts on the state left by the one before, so
        // their order matters.
        var steps = new (Action change, string[] expected)[]
        {
            (() => { }, []),
            (() => shape.TakesPointer = true, ["shape.enter", "shape.down", "shape.up"]),
            (() => shape.SetParent(b), ["shape.enter", "shape.down", "shape.up"]),
            (() => shape.TakesPointer = false, []),
            (() => { shape.TakesPointer = true; shape.TakesPointer = true; shape.SetParent(a); }, ["shape.enter", "shape.down", "shape.up"]),
            (() => shape.Destroy(), []),
            (() => body.TakesPointer = true, []), // a body has no pointer events of its own, but is hit
        };
        foreach (var (change, expected) in steps)
        {
            PointAt(Away);
            // The move away may log an exit from the step before, so the log is cleared only after
            // it.
            log.Clear();
            change();
            ClickAt(Centre);
            Assert.Equal(expected, log);
        }
        // The body logs nothing, so the hovered node is what proves it was hit.
        Assert.Same(body, w.Pointer.Hovered);
        body.TakesPointer = false;
        // One canvas unit to the side is still well inside the box, so only the switch can explain
        // that nothing is hovered.
        PointAt(Centre + new Vector2(1, 0));
        Assert.Null(w.Pointer.Hovered);
        Assert.Equal(0, w.Root.PointerTargets);
    }

    [Fact]
    public void The_release_goes_to_what_was_pressed()
    {
        // The shapes span x -3 to -1 and 1 to 3, so they never overlap and each point belongs to
        // one of them.
        w.Root.AddChild(new ColliderProbe("left", log) { LocalPosition = new Vector2(-2, 0) });
        w.Root.AddChild(new ColliderProbe("right", log) { LocalPosition = new Vector2(2, 0) });
        var leftAt = w.Camera.WorldToCanvas(new Vector2(-2, 0));
        var rightAt = w.Camera.WorldToCanvas(new Vector2(2, 0));
        PointAt(leftAt);
        Press();
        PointAt(rightAt);
        Release();
        // Hover follows the pointer to the right shape during the drag, but the release is sent to
        // the left one, which took the press.
        Assert.Equal(new[] { "left.enter", "left.down", "left.exit", "right.enter", "left.up" }, log);
    }

    [Fact]
    public void Each_button_releases_to_what_it_pressed()
    {
        w.Root.AddChild(new ColliderProbe("left", log) { LocalPosition = new Vector2(-2, 0) });
        w.Root.AddChild(new ColliderProbe("right", log) { LocalPosition = new Vector2(2, 0) });
        PointAt(w.Camera.WorldToCanvas(new Vector2(-2, 0)));
        Press(MouseButton.Left);                       // a drag starts on the left collider
        PointAt(w.Camera.WorldToCanvas(new Vector2(2, 0)));
        Press(MouseButton.Right);                      // a right click on the way
        Release(MouseButton.Right);
        Release(MouseButton.Left);
        // The target is remembered for each button separately: the right click starts and ends on
        // the right shape without taking the left button's release from the left one.
        Assert.Equal(new[] { "left.enter", "left.down", "left.exit", "right.enter", "right.down", "right.up", "left.up" }, log);
    }

    [Fact]
    public void A_node_made_before_a_click_gets_its_first_frame_hook_before_the_click()
    {
        // Nothing is there yet. The collider then appears under a resting pointer, so it must be
        // entered without any movement.
        PointAt(Centre);
        w.Root.AddChild(new FirstFrameCollider("new", log));
        w.Input.SetButton(MouseButton.Left, true);
        w.Step(Sim.Frame);
        // Within one frame the first-frame hook comes first, then the enter, then the press, so a
        // node is set up before it handles a click.
        Assert.Equal(new[] { "new.first", "new.enter", "new.down" }, log);
    }

    [Fact]
    public void What_a_click_makes_is_set_up_and_updated_in_the_same_frame()
    {
        var maker = w.Root.AddChild(new FirstFrameCollider("maker", log));
        maker.Pressed = () => w.Root.AddChild(new Probe("made", log));
        // This frame also matters for the result below: fixed steps take 0.02 s, so the first
        // frame (0.0167 s) runs none and the second (0.033 s) runs one. Without it the new node
        // would log no fixed step.
        PointAt(Centre);
        // Drops the maker's own first-frame and enter entries.
        log.Clear();
        w.Input.SetButton(MouseButton.Left, true);
        w.Step(Sim.Frame);
        Assert.Equal(new[] { "maker.down", "made.created", "made.enabled", "made.first", "made.fixed", "made.update" }, log);
    }

    /// <summary>
    /// Sets its shape in OnCreated rather than in a constructor, so it can be hit once it has been
    /// added to a world. It logs no exit or release, which keeps the expected lists short.
    /// </summary>
    sealed class FirstFrameCollider(string name, List<string> log) : PolygonNode(name)
    {
        protected override void OnCreated()
        {
            TakesPointer = true;
            Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        }

        protected override void OnFirstFrame() => log.Add($"{Name}.first");
        protected internal override void OnPointerEnter() => log.Add($"{Name}.enter");
        protected internal override void OnPointerDown(MouseButton b)
        {
            log.Add($"{Name}.down");
            // Runs inside the press handling, so a node added here joins the tree while the frame
            // is in progress.
            Pressed?.Invoke();
        }

        public Action? Pressed;
    }
}

/// <summary>
/// Covers button changes queued by game code from within a frame, where the input of the running
/// frame has already been taken.
/// </summary>
public class ScriptedButtonTests
{
    /// <summary>
    /// Runs the given action in its update hook, once per tick.
    /// </summary>
    sealed class Script(Action<World> act) : Node("script")
    {
        protected internal override void OnUpdate() => act(World!);
    }

    [Fact]
    public void A_press_and_a_release_queued_while_a_frame_runs_count_as_down_and_up_in_the_next_frame()
    {
        var w = new World();
        var log = new List<string>();
        int frame = 0;
        w.Root.AddChild(new Script(world =>
        {
            frame++;
            if (world.Input.IsDown(MouseButton.Left)) log.Add($"down@{frame}");
            if (world.Input.IsUp(MouseButton.Left)) log.Add($"up@{frame}");
            // Queued during frame 1, so the press is seen in frame 2, and the release queued in
            // frame 3 is seen in frame 4. The single entries also show that IsDown and IsUp hold
            // only for the frame of the change: the button is still held in frame 3, but nothing
            // is logged.
            if (frame == 1) world.Input.QueueButton(MouseButton.Left, true);
            if (frame == 3) world.Input.QueueButton(MouseButton.Left, false);
        }));
        for (int i = 0; i < 5; i++) w.Step(Sim.Frame);
        Assert.Equal(new[] { "down@2", "up@4" }, log);
    }
}
