/*
 * Checks when a world runs its nodes' hooks and what hiding, moving, destroying and rebuilding do
 * to the tree. Each test builds its own World, adds nodes under w.Root and moves time on with
 * w.Frames, where sixty ticks make one second of game time. Probe nodes write "name.hook" entries
 * into a list the test owns, so order is proved by comparing that list with an exact sequence.
 * Created and enabled entries appear before AddChild or SetActive returns, while first-frame,
 * fixed and update entries need a tick. Clearing the list between steps limits a comparison to
 * what happened since.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;

namespace Quillory.Tests.Engine.CoreTests;

public class SceneTreeTests
{
    /// <summary>
    /// Keeps one node's entries in log order. The dot ends the name, so asking for "a" would not
    /// also pick up entries of a node called "ab".
    /// </summary>
    static List<string> Only(List<string> log, string name) => log.Where(e => e.StartsWith(name + ".")).ToList();

    [Fact]
    public void A_node_made_hidden_gets_its_first_frame_on_the_tick_it_is_shown_however_long_it_waited()
    {
        var w = new World();
        var log = new List<string>();
        var holder = w.Root.AddChild(new Node("holder"));
        holder.SetActive(false);
        // The holder is hidden already, so this probe joins the world without running any hook,
        // not even created.
        holder.AddChild(new Probe("w", log));
        var own = new Probe("o", log);
        own.SetActive(false);
        w.Root.AddChild(own);
        // Made and hidden before its first frame: created already, it waits only to be shown.
        var again = w.Root.AddChild(new Probe("a", log));
        again.SetActive(false);
        w.Frames(30);
        // Thirty ticks add nothing for the hidden nodes: "w" and "o" have no entry at all, and "a"
        // has only those from being added and then hidden.
        Assert.Equal(new[] { "a.created", "a.enabled", "a.disabled" }, log);
        log.Clear();
        again.SetActive(true);
        w.Frames(1);
        // Only the first two entries are compared, because the same tick goes on to log updates.
        Assert.Equal(new[] { "a.enabled", "a.first" }, Only(log, "a").Take(2));
        log.Clear();
        // Shown through its parent: created, enabled, then its first frame in the next tick.
        holder.SetActive(true);
        // No tick has run since the holder was shown, so these two hooks must have run inside
        // SetActive itself.
        Assert.Equal(new[] { "w.created", "w.enabled" }, log);
        w.Frames(1);
        Assert.Equal(new[] { "w.created", "w.enabled", "w.first" }, Only(log, "w").Take(3));
        log.Clear();
        // Shown by another's first frame: its own first frame comes in the same tick's second
        // pass, as for a node a click makes.
        w.Root.AddChild(new FirstFrameHook(() => own.SetActive(true)));
        w.Frames(1);
        // (Whether a physics step falls in that tick depends on the tick.)
        Assert.Equal(new[] { "o.created", "o.enabled", "o.first" }, Only(log, "o").Take(3));
        // The last entry being an update shows that the node shown in mid-tick also takes part in
        // the rest of that tick.
        Assert.Equal("o.update", Only(log, "o")[^1]);
        // Two more ticks would expose a first-frame hook that was queued twice, once by the
        // showing and once by the second pass.
        w.Frames(2);
        Assert.Single(log, e => e == "o.first");
    }

    sealed class FirstFrameHook(Action then) : Node("hook")
    {
        /// <summary>
        /// Runs the given action inside the first-frame pass, the moment at which the test wants
        /// another node to be shown.
        /// </summary>
        protected override void OnFirstFrame() => then();
    }

    [Fact]
    public void Hooks_run_created_enabled_first_frame_then_per_frame_and_per_step()
    {
        var w = new World();
        var log = new List<string>();
        var n = w.Root.AddChild(new Probe("n", log));
        Assert.Equal(new[] { "n.created", "n.enabled" }, log);
        w.Frames(3); // frame 1 has no fixed step yet, frames 2 and 3 one each
        // Within a tick the order is first-frame hook, fixed step, update. Three ticks therefore
        // give three updates but two fixed entries.
        Assert.Equal(new[] { "n.created", "n.enabled", "n.first", "n.update", "n.fixed", "n.update", "n.fixed", "n.update" }, log);

        log.Clear();
        n.SetActive(false);
        // The two ticks while hidden must log nothing, and so must the two after Destroy. Only the
        // single tick between them adds a fixed and an update entry.
        w.Frames(2);
        n.SetActive(true);
        w.Frames(1);
        n.Destroy();
        w.Frames(2);
        // Showing it again is not a new start: no second created or first-frame hook.
        Assert.Equal(new[] { "n.disabled", "n.enabled", "n.fixed", "n.update", "n.disabled", "n.destroyed" }, log);
    }

    [Fact]
    public void A_subtree_joining_the_world_runs_its_hooks_parent_first()
    {
        var w = new World();
        var log = new List<string>();
        var parent = new Probe("p", log);
        parent.AddChild(new Probe("c", log));
        Assert.Empty(log); // outside a world nothing runs
        w.Root.AddChild(parent);
        w.Frames(1);
        // The parent is both created and enabled before the child's created hook, so a child may
        // rely on a parent that is set up. The first-frame hooks then run as a separate round in
        // the same order.
        Assert.Equal(new[] { "p.created", "p.enabled", "c.created", "c.enabled", "p.first", "c.first", "p.update", "c.update" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_node_created_inactive_gets_its_created_hook_only_when_activated(bool inactiveParent)
    {
        var w = new World();
        var log = new List<string>();
        var holder = new Probe("h", log);
        // The node is hidden either by its own flag or by its parent's. Both cases must delay the
        // created hook in the same way.
        var n = holder.AddChild(new Probe("n", log));
        (inactiveParent ? holder : n).SetActive(false);
        w.Root.AddChild(holder);
        w.Frames(3);
        // Only "n" is looked at, since in the first case the holder is visible and logs hooks of
        // its own.
        Assert.Empty(Only(log, "n"));
        Assert.Equal(0, n.Updates);

        (inactiveParent ? holder : n).SetActive(true);
        Assert.Equal(new[] { "n.created", "n.enabled" }, Only(log, "n"));
        w.Frames(1);
        // Three ticks have already passed, so this one includes a fixed step, unlike the first
        // tick of a new world.
        Assert.Equal(new[] { "n.created", "n.enabled", "n.first", "n.fixed", "n.update" }, Only(log, "n"));
    }

    [Fact]
    public void A_node_made_during_a_frame_gets_its_first_frame_hook_before_the_next_per_frame_update()
    {
        var w = new World();
        var log = new List<string>();
        var spawner = w.Root.AddChild(new Probe("s", log));
        w.Root.AddChild(new Probe("e", log)); // updated after the spawner in the same frame
        Probe? made = null;
        // Gets the first-frame hooks of "s" and "e" out of the way, so that the log cleared below
        // starts with an ordinary tick.
        w.Frames(1);
        // The callback removes itself after one run; otherwise frame 3 would make a second "m" and
        // spoil the expected sequence.
        spawner.Updating = () => { made = w.Root.AddChild(new Probe("m", log)); spawner.Updating = null; };
        log.Clear();
        w.Frames(2);
        Assert.Equal(new[]
        {
            "s.fixed", "e.fixed", "s.update", "m.created", "m.enabled", "e.update",   // frame 2: made, not yet updated
            "m.first", "s.fixed", "e.fixed", "m.fixed", "s.update", "e.update", "m.update", // frame 3
        }, log);
        Assert.Equal(1, made!.Updates);
    }

    /// <summary>
    /// Covers a node with a routine, a delayed call, two tweens and a child, all of which have to
    /// end with it.
    /// </summary>
    [Fact]
    public void Destroying_removes_a_node_from_every_query_at_once_and_cancels_what_it_was_doing()
    {
        var w = new World();
        var log = new List<string>();
        var keep = w.Root.AddChild(new Probe("keep", log));
        var gone = w.Root.AddChild(new SpriteProbe("gone"));
        var child = gone.AddChild(new Probe("child", log));
        w.Frames(2);

        bool completed = false;
        var routine = gone.StartRoutine(Forever())!;
        gone.Invoke(nameof(SpriteProbe.Mark), 0.1f);
        gone.MoveTo(new Vector2(5, 5), 1f).OnComplete(() => completed = true);
        gone.FadeTo(0f, 1f);
        // Taken just before the destroy, so the expected drop of 2 counts the node and its child.
        int countBefore = w.NodeCount;

        gone.Destroy();

        // Inactive nodes are included, so a node that was merely hidden instead of removed would
        // still be found here.
        Assert.Equal(new[] { keep }, w.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Null(w.FindObjectOfType<SpriteProbe>(includeInactive: true));
        Assert.True(child.IsDestroyed);
        Assert.Equal(countBefore - 2, w.NodeCount);
        Assert.True(routine.IsDone);
        Assert.False(gone.IsInvoking(nameof(SpriteProbe.Mark)));
        Assert.False(w.Tweens.IsAnimating(gone, "position"));
        Assert.Equal(new[] { "child.disabled", "child.destroyed" }, Only(log, "child").TakeLast(2));

        // Ninety ticks are 1.5 seconds, longer than the 0.1 second call and the 1 second tweens,
        // so anything still pending would have shown itself by the end.
        w.Frames(90);
        Assert.False(completed);
        Assert.Equal(0, gone.Marks);
        Assert.Equal(Vector2.Zero, gone.Position);
    }

    /// <summary>
    /// Never finishes by itself, so IsDone can become true only because the node's destruction
    /// stopped it.
    /// </summary>
    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    sealed class SpriteProbe(string name) : SpriteNode(name)
    {
        /// <summary>
        /// Counts the calls that arrive through Invoke, which finds Mark by its name.
        /// </summary>
        public int Marks;
        public void Mark() => Marks++;
    }

    [Fact]
    public void A_node_destroyed_during_a_frame_is_not_updated_later_in_that_frame()
    {
        var w = new World();
        var a = w.Root.AddChild(new Probe("a"));
        var b = w.Root.AddChild(new Probe("b"));
        w.Frames(1);
        // "a" was added first and is updated first, so in frame 2 it destroys "b" before b's turn.
        // That leaves b with the one update of frame 1.
        a.Updating = () => b.Destroy();
        w.Frames(2);
        Assert.Equal(1, b.Updates);
        Assert.Equal(3, a.Updates);
    }

    /// <summary>
    /// The expected frame is the delay times sixty: 0.25 seconds gives 15. A zero delay still waits
    /// for the next tick, hence 1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(2f, 120)]
    [InlineData(0f, 1)]
    public void Destroy_after_a_delay_removes_the_node_on_the_frame_the_delay_has_passed(float delay, int frame)
    {
        var w = new World();
        var n = w.Root.AddChild(new Probe("n"));
        n.Destroy(delay);
        // Stops one tick early to show the node still alive and updated in each tick so far. For a
        // zero delay this runs no ticks, and the node must have outlived the Destroy call.
        w.Frames(frame - 1);
        Assert.False(n.IsDestroyed);
        Assert.Equal(frame - 1, n.Updates);
        w.Frames(1);
        Assert.True(n.IsDestroyed);
        Assert.Empty(w.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void A_delayed_destroy_waits_on_game_time()
    {
        var w = new World();
        var n = w.Root.AddChild(new Probe("n"));
        // With time stopped, thirty ticks use up none of the delay. Once time runs again the full
        // 0.1 seconds, six ticks, is still to come.
        w.Clock.TimeScale = 0f;
        n.Destroy(0.1f);
        w.Frames(30);
        Assert.False(n.IsDestroyed);
        w.Clock.TimeScale = 1f;
        w.Frames(6);
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void Hiding_a_node_hides_its_subtree_and_showing_it_leaves_hidden_children_hidden()
    {
        var w = new World();
        var log = new List<string>();
        var p = w.Root.AddChild(new Probe("p", log));
        var shown = p.AddChild(new Probe("a", log));
        var hidden = p.AddChild(new Probe("b", log));
        hidden.SetActive(false);
        w.Frames(1);
        log.Clear();

        p.SetActive(false);
        // "b" is missing because it was hidden beforehand: a node that is already disabled gets no
        // second disabled hook.
        Assert.Equal(new[] { "p.disabled", "a.disabled" }, log);
        Assert.False(shown.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag set. That flag is what later tells "a",
        // which comes back, from "b", which does not.
        Assert.True(shown.ActiveSelf);
        Assert.Empty(w.FindObjectsOfType<Probe>());
        Assert.Equal(3, w.FindObjectsOfType<Probe>(includeInactive: true).Count);
        w.Frames(3);
        // The one update dates from the tick before the parent was hidden.
        Assert.Equal(1, shown.Updates);

        log.Clear();
        p.SetActive(true);
        Assert.Equal(new[] { "p.enabled", "a.enabled" }, log);
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Equal(new[] { p, shown }, w.FindObjectsOfType<Probe>());

        log.Clear();
        hidden.SetActive(true);
        // "b" had its created hook when it was added, so showing it brings the enabled hook alone.
        Assert.Equal(new[] { "b.enabled" }, log);
    }

    [Fact]
    public void Moving_a_node_under_a_hidden_parent_hides_it()
    {
        var w = new World();
        var log = new List<string>();
        var hiddenParent = w.Root.AddChild(new Probe("h", log));
        hiddenParent.SetActive(false);
        var n = w.Root.AddChild(new Probe("n", log));
        log.Clear();
        // The move alone disables the node, during the call. Its own flag was not touched.
        n.SetParent(hiddenParent);
        Assert.Equal(new[] { "n.disabled" }, log);
        w.Frames(2);
        Assert.Equal(0, n.Updates);
    }

    [Fact]
    public void A_template_builds_a_fresh_subtree_each_time_and_its_hooks_run_at_once()
    {
        var w = new World();
        var log = new List<string>();
        int built = 0;
        // The counter gives each build its own names, so the log shows which copy a hook belongs
        // to and that the builder ran once per Instantiate.
        var template = new Template<Probe>(() =>
        {
            built++;
            var root = new Probe($"slot{built}", log);
            root.AddChild(new Probe($"label{built}", log));
            return root;
        });
        var parent = w.Root.AddChild(new Node("board"));
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Children[0], b.Children[0]);
        Assert.Same(parent, a.Parent);
        // The first copy is complete, label included, before the second begins, and no tick was
        // needed.
        Assert.Equal(new[] { "slot1.created", "slot1.enabled", "label1.created", "label1.enabled", "slot2.created", "slot2.enabled", "label2.created", "label2.enabled" }, log);
        Assert.Equal(4, w.FindObjectsOfType<Probe>().Count);
    }

    /// <summary>
    /// The child's local position is scaled, then rotated, then shifted by the parent's position.
    /// In the fifth row (1, 1) is scaled to (2, 1), and a turn of 90 degrees takes (x, y) to (-y,
    /// x), which gives (-1, 2).
    /// </summary>
    [Theory]
    // parent position, rotation, scale; child local position; expected child world position
    [InlineData(0f, 0f, 90f, 1f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 2f, 2f, 1f, 0f, 0f, 2f)]
    [InlineData(3f, 4f, 180f, 1f, 1f, 1f, 2f, 2f, 2f)]
    [InlineData(1f, 0f, 0f, 2f, 3f, 1f, 1f, 3f, 3f)]
    [InlineData(0f, 0f, 90f, 2f, 1f, 1f, 1f, -1f, 2f)]   // scaled before it is rotated
    [InlineData(-2f, 1f, -90f, 0.5f, 0.5f, 4f, 0f, -2f, -1f)]
    public void A_childs_world_position_follows_its_parents_position_rotation_and_scale(
        float px, float py, float rot, float sx, float sy, float cx, float cy, float ex, float ey)
    {
        var w = new World();
        var parent = w.Root.AddChild(new Node { LocalPosition = new Vector2(px, py), LocalRotation = rot, LocalScale = new Vector2(sx, sy) });
        var child = parent.AddChild(new Node { LocalPosition = new Vector2(cx, cy) });
        AssertNear(new Vector2(ex, ey), child.Position);
        Assert.Equal(rot, child.Rotation, 4);
        AssertNear(new Vector2(sx, sy), child.LossyScale);
    }

    [Fact]
    public void Changing_an_ancestor_moves_every_descendant_and_world_positions_can_be_set()
    {
        var w = new World();
        var grand = w.Root.AddChild(new Node { LocalPosition = new Vector2(10, 0), LocalRotation = 90 });
        var parent = grand.AddChild(new Node { LocalPosition = new Vector2(1, 0), LocalRotation = 90, LocalScale = new Vector2(2, 2) });
        var child = parent.AddChild(new Node { LocalPosition = new Vector2(1, 0) });
        // The parent sits at (10, 1) with a total turn of 180 degrees and a scale of 2. The
        // child's (1, 0) becomes (2, 0), then (-2, 0), and ends at (8, 1).
        AssertNear(new Vector2(8, 1), child.Position);
        Assert.Equal(180f, child.Rotation, 4);

        grand.LocalPosition = new Vector2(0, 0);
        // Only the grandparent was moved, by -10 in x, so a world position remembered from the
        // check above would be wrong here.
        AssertNear(new Vector2(-2, 1), child.Position);

        // Setting a world value must work back through both ancestors' turns and the scale for
        // reading it again to give the same value.
        child.Position = new Vector2(5, -2);
        AssertNear(new Vector2(5, -2), child.Position);
        child.Rotation = 30f;
        Assert.Equal(30f, child.Rotation, 4);

        var moved = new Node { LocalPosition = new Vector2(3, 3) };
        w.Root.AddChild(moved);
        // The new parent is at (0, 1), turned by 180 degrees and scaled by 2, so staying at (3, 3)
        // means a new local position of (-1.5, -1).
        moved.SetParent(parent, keepWorldPosition: true);
        AssertNear(new Vector2(3, 3), moved.Position);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since sines and cosines in floats rarely give
    /// whole numbers exactly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_rebuild_happens_at_the_end_of_the_frame_from_the_builder_and_keeps_the_survivors()
    {
        var w = new World();
        var log = new List<string>();
        int builds = 0;
        // Build runs the builder straight away, which is why "built1" can be found two lines below
        // without a tick.
        w.Build(world => world.Root.AddChild(new Probe($"built{++builds}", log)));
        var survivor = w.Root.AddChild(new Probe("keeper", log) { SurvivesRebuild = true });
        var first = w.FindObjectsOfType<Probe>().First(p => p.Name == "built1");
        // "inner" joins after "keeper", and the expected log has it stepped and updated after
        // "keeper" although it sits under "built1". The order here follows joining, not depth in
        // the tree.
        var doomedChild = first.AddChild(new Probe("inner", log));
        bool routineRan = false;
        // Would finish half a second in, well within the sixty ticks run at the end, unless the
        // rebuild stops it.
        IEnumerator Later() { yield return Wait.Seconds(0.5); routineRan = true; }
        first.StartRoutine(Later());
        w.Frames(1);

        log.Clear();
        // Asked for in the middle of the updates, the rebuild must still let "keeper" and "inner"
        // have theirs.
        first.Updating = () => w.RequestRebuild();
        w.Frames(1);

        // The frame finishes as usual, then the old state goes and the start state is built again.
        Assert.Equal(new[]
        {
            "built1.fixed", "keeper.fixed", "inner.fixed",
            "built1.update", "keeper.update", "inner.update",
            "inner.disabled", "inner.destroyed", "built1.disabled", "built1.destroyed",
            "built2.created", "built2.enabled",
        }, log);
        Assert.True(first.IsDestroyed);
        Assert.True(doomedChild.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        // The survivor keeps its place, so the newly built node comes after it.
        Assert.Equal(new[] { "keeper", "built2" }, w.FindObjectsOfType<Probe>().Select(p => p.Name));

        log.Clear();
        w.Frames(60);
        Assert.Equal("built2.first", log[0]);
        Assert.False(routineRan);
        // One request leads to one rebuild: sixty further ticks do not call the builder again.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_survivor_keeps_its_delayed_destroy_through_a_rebuild()
    {
        var w = new World();
        w.Build(world => world.Root.AddChild(new Node("start")));
        var survivor = w.Root.AddChild(new Node("copy") { SurvivesRebuild = true });
        survivor.Destroy(0.5f);
        w.RequestRebuild();
        w.Frames(1);
        Assert.False(survivor.IsDestroyed);
        // One tick went to the rebuild and 29 follow, 30 in all for 0.5 seconds. A delay restarted
        // by the rebuild would not be over yet.
        w.Frames(29);
        Assert.True(survivor.IsDestroyed);
    }
}
