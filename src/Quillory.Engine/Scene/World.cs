using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Physics;
using Quillory.Engine.Routines;
using Quillory.Engine.Time;
using Quillory.Engine.UI;

namespace Quillory.Engine.Scene;

/// <summary>
/// The running game world: one scene tree, one frame loop and the services every node reaches
/// through its <see cref="Node.World"/>. The host (desktop window or headless) calls
/// <see cref="Step"/> once per frame, which runs the ticks due in it (<see cref="FrameClock"/>); the
/// hooks, routines and waits below are per tick.
/// Order within a tick: first-frame hooks → pointer events → first-frame hooks of what they made →
/// fixed steps (per-step hooks, then physics and its contact callbacks) → per-frame hooks → delayed
/// calls → routines → animations → delayed destruction → a pending rebuild. First-frame hooks come
/// before input, so that a click in the frame after a node was made (or the world rebuilt) reaches
/// it only once it has set itself up; what a click makes is set up in the same frame, so that a
/// panel it opens is drawn whole at once.
/// </summary>
public sealed class World
{
    readonly List<Node> live = new();
    // The part of live whose types have a per-frame or per-physics-step hook, in the same order:
    // the frame loop walks these instead of every node (most nodes only draw).
    readonly List<Node> updating = new(), fixedUpdating = new();
    readonly List<Node> pendingFirstFrame = new();
    // Whether a node may have become ready for its first frame since the last pass: one joined,
    // was created or came active. Nodes made hidden wait in the pending list, often for a whole
    // run; without this every tick walked them twice to find nothing had changed.
    bool firstFramesDue;
    readonly List<Node> frameBuffer = new();
    readonly List<(Node node, double at)> pendingDestroys = new();
    bool liveDirty;
    Action<World>? builder;
    bool rebuildRequested;

    public World()
    {
        Root = new Node("root");
        Root.AttachToWorld(this);
        Routines = new RoutineRunner(this);
        Calls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Pointer = new PointerDispatcher(this);
        Physics = new PhysicsWorld();
    }

    public Node Root { get; }

    public FrameClock Clock { get; } = new();

    public RoutineRunner Routines { get; }

    public DelayedCalls Calls { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; }

    public PointerDispatcher Pointer { get; }

    public PhysicsWorld Physics { get; private set; }

    public Camera Camera { get; } = new();

    /// <summary>The window is this many pixels now: the view takes its shape, and the widgets
    /// anchored to its edges move with them.</summary>
    public void SetWindowShape(int width, int height)
    {
        if (Camera.SetWindowShape(width, height)) Root.InvalidateTransform();
    }

    /// <summary>Random numbers for looks only (shakes, particles), kept apart from the game's
    /// own source so that presentation never changes a seeded run.</summary>
    public System.Random EffectsRandom { get; private set; } = new(1);

    /// <summary>Services the composition puts here (assets, audio, storage …), found by type.</summary>
    public ServiceBag Services { get; } = new();

    /// <summary>Errors thrown by this world's hooks and routines; the frame loop goes on without
    /// the faulty step.</summary>
    public event Action<Node?, Exception>? ErrorReported;

    internal void ReportError(Node? node, Exception e)
    {
        if (ErrorReported != null) ErrorReported(node, e);
        else ReportUnheard(node, e);
    }

    /// <summary>An error nobody listens for (or from a node that left its world) still says where it was.</summary>
    internal static void ReportUnheard(Node? node, Exception e) =>
        Console.Error.WriteLine($"[quillory] error in {node?.Name ?? "routine"}: {e}");

    // ---- the world a thread is stepping --------------------------------------------------

    // The one ambient of the game: the world this thread steps (set for the length of a step, a
    // build or a shutdown), or the one a program or test holds. The game's named singletons
    // (GameManager.instance …) read their world's services through it.
    [ThreadStatic] static World? current;

    /// <summary>The world this thread is stepping, building or holding; null when there is none.</summary>
    public static World? Current => current;

    /// <summary>Makes this world the current one of the calling thread until the returned scope is
    /// disposed, which brings back the one before (unless that one has shut down meanwhile).</summary>
    public IDisposable MakeCurrent()
    {
        var scope = new CurrentScope(this, current);
        current = this;
        return scope;
    }

    /// <summary>Whether <see cref="Shutdown"/> has run: nothing of this world is reachable any more.</summary>
    public bool IsShutDown { get; private set; }

    sealed class CurrentScope(World world, World? previous) : IDisposable
    {
        bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (current == world) current = previous is { IsShutDown: false } ? previous : null;
        }
    }

    public void SeedEffects(int seed) => EffectsRandom = new System.Random(seed);

    // ---- registry --------------------------------------------------------------------

    internal void Register(Node node)
    {
        live.Add(node);
        if ((node.Kind & NodeKind.Updates) != 0) updating.Add(node);
        if ((node.Kind & NodeKind.FixedUpdates) != 0) fixedUpdating.Add(node);
        pendingFirstFrame.Add(node);
        firstFramesDue = true;
    }

    /// <summary>A node of this world was created or came active in the hierarchy.</summary>
    internal void NoteMaybeReady() => firstFramesDue = true;

    internal void Unregister(Node node) => liveDirty = true;

    /// <summary>Cancels everything the world holds for a node that goes away.</summary>
    internal void Forget(Node node)
    {
        Routines.StopAll(node);
        Calls.Cancel(node, null);
        Tweens.KillAll(node);
        Pointer.Forget(node);
    }

    internal void DestroyLater(Node node, float delay) => pendingDestroys.Add((node, Clock.GameTime + delay));

    /// <summary>Every active node of type T in the world, in tree order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Node
    {
        var found = new List<T>();
        Root.Descendants(found, includeInactive);
        return found;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active node of type T in
    /// the world, in tree order, without allocating: for queries made every frame.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : Node =>
        Root.Descendants(into, includeInactive);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Node =>
        Root.FirstDescendant<T>(includeInactive);

    // ---- rebuild ---------------------------------------------------------------------

    /// <summary>Sets the composition that builds the world's start state, and builds it.</summary>
    public void Build(Action<World> buildStartState)
    {
        builder = buildStartState;
        var previous = current;
        current = this;
        try { buildStartState(this); }
        finally { current = previous; }
    }

    /// <summary>Rebuilds the world from its start state at the end of this frame. Direct children
    /// of the root marked <see cref="Node.SurvivesRebuild"/> stay.</summary>
    public void RequestRebuild() => rebuildRequested = true;

    void Rebuild()
    {
        rebuildRequested = false;
        foreach (var child in Root.Children.ToArray())
            if (!child.SurvivesRebuild) child.Destroy();
        // Survivors keep their own delayed destroys (a second copy that removes itself later).
        pendingDestroys.RemoveAll(p => p.node.IsDestroyed);
        // A fresh physics world, as at the start: the old one's broad phase and contact lists keep the
        // order of everything that was ever in it, and the new board's bodies would meet in another
        // order than in a world just started, so a run after a restart would play differently from
        // the same run played first (a replay of it would go off course). Surviving bodies move over.
        var old = Physics;
        Physics = new PhysicsWorld();
        old.MoveMembersTo(Physics);
        builder?.Invoke(this);
    }

    /// <summary>Destroys every node, survivors included, so that nothing of this world stays
    /// reachable (singletons leave the services in their destroyed hooks), then
    /// disposes the services that hold something of the system.</summary>
    public void Shutdown()
    {
        var previous = current;
        current = this;
        try
        {
            foreach (var child in Root.Children.ToArray()) child.Destroy();
            pendingDestroys.Clear();
            rebuildRequested = false;
            Services.DisposeAll();
        }
        finally
        {
            IsShutDown = true;
            current = previous == this ? null : previous;
        }
    }

    // ---- the frame -------------------------------------------------------------------

    /// <summary>A frame of the host: runs the ticks due for <paramref name="hostSeconds"/> of the
    /// host's clock at the game speed (at 60 frames a second, as many ticks as the speed), and
    /// returns how many ran. Input the host gave before the frame lands on its first tick.</summary>
    public int Step(double hostSeconds)
    {
        int ticks = Clock.TicksDue(hostSeconds);
        for (int i = 0; i < ticks; i++) Tick();
        return ticks;
    }

    /// <summary>Called after every tick, before the next: where a host's script acts between two
    /// ticks, so that what it does lands on the next tick at any game speed.</summary>
    public event Action? TickEnded;

    /// <summary>Runs one tick of the simulation: <see cref="FrameClock.TickSeconds"/> of game and
    /// real time, with the physics steps due in it.</summary>
    public void Tick()
    {
        var previous = current;
        current = this;
        try
        {
            RunTick();
            TickEnded?.Invoke();
        }
        finally { current = previous; }
    }

    void RunTick()
    {
        Clock.BeginTick();
        Input.BeginFrame(Clock.Tick);

        RunFirstFrames();
        Pointer.Dispatch();
        RunFirstFrames();

        // Taken after input, so that a run started by a click counts its steps from that tick.
        int fixedSteps = Clock.TakeFixedSteps();
        for (int s = 0; s < fixedSteps; s++)
        {
            Snapshot(fixedUpdating);
            foreach (var n in frameBuffer)
                if (IsRunnable(n)) FixedUpdate(n);
            Physics.Step(FrameClock.FixedStep);
        }

        // Nodes whose type keeps the empty base hook are not in the list: calling it would do nothing.
        Snapshot(updating);
        foreach (var n in frameBuffer)
            if (IsRunnable(n)) Update(n);

        Calls.Tick();
        Routines.Tick();
        Tweens.Tick();

        if (pendingDestroys.Count > 0)
        {
            // Same tolerance as routines and delayed calls: a float delay such as 0.1f is a hair
            // longer than six 1/60 s frames and must still fall on the sixth.
            double now = Clock.GameTime + 1e-6;
            for (int i = pendingDestroys.Count - 1; i >= 0; i--)
            {
                if (pendingDestroys[i].at > now) continue;
                var n = pendingDestroys[i].node;
                pendingDestroys.RemoveAt(i);
                n.Destroy();
            }
        }

        if (rebuildRequested) Rebuild();
        Input.EndFrame();
    }

    void RunFirstFrames()
    {
        if (pendingFirstFrame.Count == 0 || !firstFramesDue) return;
        // Cleared before the hooks run: what they create or show is noted for the next pass.
        firstFramesDue = false;
        frameBuffer.Clear();
        frameBuffer.AddRange(pendingFirstFrame);
        pendingFirstFrame.Clear();
        foreach (var n in frameBuffer)
        {
            if (n.IsDestroyed || n.World != this) continue;
            if (!n.Created || !n.ActiveInHierarchy) { pendingFirstFrame.Add(n); continue; }
            if (!n.Started) n.RunFirstFrame();
        }
    }

    bool IsRunnable(Node n) => !n.IsDestroyed && n.World == this && n.Started && n.ActiveInHierarchy;

    void Snapshot(List<Node> nodes)
    {
        if (liveDirty) PruneLive();
        frameBuffer.Clear();
        frameBuffer.AddRange(nodes);
    }

    // Called directly rather than through a delegate: a delegate per node per frame was most of
    // an idle frame's garbage.
    void Update(Node n)
    {
        try { n.OnUpdate(); }
        catch (Exception e) { ReportError(n, e); }
    }

    void FixedUpdate(Node n)
    {
        try { n.OnFixedUpdate(); }
        catch (Exception e) { ReportError(n, e); }
    }

    /// <summary>Number of nodes alive in the world (for diagnostics and tests).</summary>
    public int NodeCount
    {
        get { if (liveDirty) PruneLive(); return live.Count; }
    }

    // Drops the nodes that left, keeping the others' order (a loop: a lambda holding this world
    // would be a new delegate each time).
    void PruneLive()
    {
        Prune(live);
        Prune(updating);
        Prune(fixedUpdating);
        liveDirty = false;
    }

    void Prune(List<Node> nodes)
    {
        int kept = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.IsDestroyed || n.World != this) continue;
            nodes[kept++] = n;
        }
        nodes.RemoveRange(kept, nodes.Count - kept);
    }

    /// <summary>The screen canvases under the root, back to front (found afresh each time it is enumerated).</summary>
    public IEnumerable<Canvas> Canvases
    {
        get
        {
            var list = new List<Canvas>();
            GetCanvases(list);
            foreach (var c in list) yield return c;
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active screen canvases under
    /// the root, back to front: lower <see cref="Canvas.SortOrder"/> first, ties in tree order.</summary>
    public void GetCanvases(List<Canvas> into)
    {
        into.Clear();
        if (Root.ActiveInHierarchy) CollectCanvases(Root, into);
        SortCanvases(into);
    }

    /// <summary>Adds every active canvas of the subtree of an active node, in tree order.</summary>
    internal static void CollectCanvases(Node n, List<Canvas> into)
    {
        if ((n.Kind & NodeKind.Canvas) != 0) into.Add((Canvas)n);
        var children = n.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf) CollectCanvases(c, into);
        }
    }

    internal static void SortCanvases(List<Canvas> into)
    {
        // Insertion sort: stable, and a frame has only a handful of canvases, usually in order.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }
}
