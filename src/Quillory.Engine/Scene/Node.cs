using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Xna.Framework;
using IDrawable = Quillory.Engine.Drawing.IDrawable;
using Quillory.Engine.Input;
using Quillory.Engine.Mathx;
using Quillory.Engine.Routines;
using Quillory.Engine.UI;

namespace Quillory.Engine.Scene;

/// <summary>What the engine's walks ask of a node's type, answered once per type.</summary>
[Flags]
internal enum NodeKind : byte
{
    None = 0,
    Canvas = 1,
    Drawable = 2,
    Widget = 4,
    // The type overrides the hook, so calling it can do something; the base ones do nothing.
    Updates = 8,
    FixedUpdates = 16,
    HitTests = 32,
}

static class NodeKinds
{
    static readonly ConcurrentDictionary<Type, NodeKind> byType = new();

    internal static NodeKind Of(Node node) => byType.GetOrAdd(node.GetType(), static (t, n) =>
        (n is Canvas ? NodeKind.Canvas : 0)
        | (n is IDrawable ? NodeKind.Drawable : 0)
        | (n is Widget ? NodeKind.Widget : 0)
        | (Overrides(t, "OnUpdate", Type.EmptyTypes) ? NodeKind.Updates : 0)
        | (Overrides(t, "OnFixedUpdate", Type.EmptyTypes) ? NodeKind.FixedUpdates : 0)
        | (Overrides(t, nameof(Node.HitTest), [typeof(Vector2)]) ? NodeKind.HitTests : 0), node);

    // Whether a class between the type and Node overrides Node's virtual method of that name.
    static bool Overrides(Type type, string name, Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Node); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, parameters, null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Node)) return true;
        }
        return false;
    }
}

/// <summary>
/// One object of the scene tree: a transform, a parent and children, an active flag, a drawing
/// order and the lifecycle hooks. Game objects derive from it; drawables and widgets too.
/// Hooks run only while the node is part of a <see cref="World"/>:
/// created → enabled → first frame → per frame / per physics step → disabled → destroyed.
/// </summary>
public class Node
{
    readonly List<Node> children = new();
    Vector2 localPosition;
    float localRotation;
    Vector2 localScale = Vector2.One;
    bool activeSelf = true;
    // Own flag and every ancestor's, kept up to date by every change of either: asked of every
    // node several times a frame, it was a walk up the tree each time.
    bool activeInHierarchy = true;
    bool transformDirty = true;
    Affine worldMatrix = Affine.Identity;
    bool inverseDirty = true;
    Affine worldInverse = Affine.Identity;

    public Node(string? name = null)
    {
        Name = name ?? GetType().Name;
        Kind = NodeKinds.Of(this);
        pointerTargetSelf = (Kind & (NodeKind.HitTests | NodeKind.Canvas)) != 0;
        PointerTargets = pointerTargetSelf ? 1 : 0;
    }

    /// <summary>How many nodes of this subtree (itself included) the pointer's walk looks for:
    /// hit-testers and canvases. A subtree without any is not walked.</summary>
    internal int PointerTargets { get; private set; }

    // Whether this node itself is among its subtree's pointer targets.
    bool pointerTargetSelf;

    /// <summary>For a hit-tester that answers only while it takes the pointer: counted for the
    /// pointer's walk only then, so that subtrees of shapes that never take it (most of a board's
    /// polygons and bodies) are not walked every tick.</summary>
    private protected void CountForPointer(bool takes)
    {
        takes &= (Kind & NodeKind.HitTests) != 0;
        if (takes == pointerTargetSelf) return;
        pointerTargetSelf = takes;
        AddPointerTargets(this, takes ? 1 : -1);
    }

    static void AddPointerTargets(Node? from, int count)
    {
        if (count == 0) return;
        for (var n = from; n != null; n = n.Parent) n.PointerTargets += count;
    }

    // The type tests of the frame loop, the draw list and the pointer walk, made once per type
    // instead of per node per frame.
    internal readonly NodeKind Kind;

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    /// <summary>The world this node lives in; null until it is attached under a world's root.</summary>
    public World? World { get; private set; }

    /// <summary>Drawing order: higher draws on top. Ties keep tree order.</summary>
    public int Order { get; set; }

    /// <summary>
    /// What this node draws (a world drawable: itself; in a canvas: itself and everything under it)
    /// seldom changes: the renderer may compose it once into a picture and draw that while it stays
    /// the same, composing again whenever any of it changes. For still backdrops and boards; a
    /// layer that changes every frame only pays for the check.
    /// </summary>
    public bool CachedLayer { get; set; }

    /// <summary>Kept alive when the world is rebuilt (only honoured on the root's direct children).</summary>
    public bool SurvivesRebuild { get; set; }

    public bool IsDestroyed { get; private set; }

    internal bool Created { get; private set; }
    /// <summary>Whether an animation was ever played on this node (set by the world's tweens).</summary>
    internal bool HadTweens { get; set; }
    internal bool Started { get; set; }
    bool enabledHookCalled;

    // ---- transform -------------------------------------------------------------------

    public Vector2 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkTransformDirty(); }
    }

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkTransformDirty(); }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkTransformDirty(); }
    }

    public Affine WorldMatrix
    {
        get
        {
            if (transformDirty)
            {
                var local = Affine.FromTrs(localPosition + AnchorOffset, localRotation, localScale);
                worldMatrix = Parent == null ? local : Affine.Compose(Parent.WorldMatrix, local);
                transformDirty = false;
                inverseDirty = true;
            }
            return worldMatrix;
        }
    }

    /// <summary>The inverse of <see cref="WorldMatrix"/>, kept until the transform changes:
    /// hit tests ask it of every collider under the cursor every frame.</summary>
    public Affine WorldInverse
    {
        get
        {
            var m = WorldMatrix;
            if (inverseDirty)
            {
                worldInverse = m.Inverse();
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    /// <summary>Position in the parent-most space (world units for world nodes, canvas units for widgets).</summary>
    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.WorldInverse.Apply(value);
    }

    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector2 LossyScale => WorldMatrix.Scale;

    /// <summary>What the node's place moves by beyond its local position (a widget anchored to an
    /// edge of the view); asked whenever the transform is worked out again.</summary>
    internal virtual Vector2 AnchorOffset => Vector2.Zero;

    /// <summary>The transform is worked out again, for this node and below.</summary>
    internal void InvalidateTransform() => MarkTransformDirty();

    void MarkTransformDirty()
    {
        if (transformDirty) return;
        transformDirty = true;
        foreach (var c in children) c.MarkTransformDirty();
    }

    // ---- tree ------------------------------------------------------------------------

    /// <summary>Adds a child (detaching it from its old parent). Joining a world runs its created hooks at once.</summary>
    public T AddChild<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the node under a new parent (null detaches it), keeping its local transform.</summary>
    public void SetParent(Node? newParent, bool keepWorldPosition = false)
    {
        if (IsDestroyed || newParent == Parent) return;
        if (newParent != null && (newParent == this || newParent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own subtree.");
        var oldWorldPos = Position;
        bool wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        AddPointerTargets(Parent, -PointerTargets);
        Parent = newParent;
        newParent?.children.Add(this);
        AddPointerTargets(newParent, PointerTargets);
        RefreshActiveInHierarchy();
        MarkTransformDirty();
        if (keepWorldPosition) Position = oldWorldPos;

        var newWorld = newParent?.World;
        if (newWorld != World)
        {
            if (World != null) DetachFromWorld();
            if (newWorld != null) AttachToWorld(newWorld);
        }
        else if (World != null && wasActive != ActiveInHierarchy)
        {
            PropagateActive(ActiveInHierarchy);
        }
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves the node to the end of its parent's children (drawn last among equals).</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Moves the node to the front of its parent's children (drawn first among equals).</summary>
    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    public T? FindChild<T>(string? name = null) where T : Node
    {
        foreach (var c in children)
            if (c is T t && (name == null || c.Name == name)) return t;
        return null;
    }

    /// <summary>Every node of the subtree (this one included) of type T, depth first. Lazy: a
    /// change to the tree while it is being walked shows in what comes after.</summary>
    public IEnumerable<T> Descendants<T>(bool includeInactive = true) where T : Node
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        if (this is T self) yield return self;
        // One iterator and one path for the whole subtree: a nested iterator per node cost an
        // allocation for every node walked. The path holds, for each open node, the index of its
        // next child, read afresh each time, as the nested iterators did.
        var path = new List<(Node node, int next)> { (this, 0) };
        while (path.Count > 0)
        {
            var (node, next) = path[^1];
            if (next >= node.children.Count) { path.RemoveAt(path.Count - 1); continue; }
            path[^1] = (node, next + 1);
            var child = node.children[next];
            if (!includeInactive && !child.ActiveInHierarchy) continue;
            if (child is T t) yield return t;
            path.Add((child, 0));
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every node of the subtree (this
    /// one included) of type T, depth first, without allocating.</summary>
    public void Descendants<T>(List<T> into, bool includeInactive = true) where T : Node
    {
        into.Clear();
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, into, includeInactive);
    }

    // Below an active node, a child is active in the hierarchy exactly when its own flag is set.
    static void Collect<T>(Node node, List<T> into, bool includeInactive) where T : Node
    {
        if (node is T t) into.Add(t);
        var list = node.children;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (includeInactive || c.activeSelf) Collect(c, into, includeInactive);
        }
    }

    /// <summary>The first node of type T in the subtree (this one included), depth first; null when none.</summary>
    public T? FirstDescendant<T>(bool includeInactive = true) where T : Node
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return First<T>(this, includeInactive);
    }

    static T? First<T>(Node node, bool includeInactive) where T : Node
    {
        if (node is T t) return t;
        var list = node.children;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!includeInactive && !c.activeSelf) continue;
            var found = First<T>(c, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The children list itself, for the engine's walks (no enumerator, no copy).</summary>
    internal List<Node> ChildList => children;

    // ---- active ----------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    void RefreshActiveInHierarchy()
    {
        bool value = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (value == activeInHierarchy) return; // then no descendant's changes either
        activeInHierarchy = value;
        if (value) World?.NoteMaybeReady();
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        bool before = ActiveInHierarchy;
        activeSelf = active;
        RefreshActiveInHierarchy();
        bool after = ActiveInHierarchy;
        if (World != null && before != after) PropagateActive(after);
    }

    // Runs the hooks of a node whose active-in-hierarchy state just changed, then of the children
    // that follow it; a child hidden by its own flag stays as it was.
    void PropagateActive(bool active)
    {
        if (active)
        {
            EnsureCreated();
            if (IsDestroyed) return;
            if (!enabledHookCalled) { enabledHookCalled = true; SafeHook(Hook.Enabled); }
        }
        else if (enabledHookCalled)
        {
            enabledHookCalled = false;
            World?.Routines.StopAll(this);
            SafeHook(Hook.Disabled);
        }
        foreach (var c in children.ToArray())
            if (c.activeSelf) c.PropagateActive(active);
    }

    // ---- world membership ---------------------------------------------------------------

    internal void AttachToWorld(World world)
    {
        World = world;
        world.Register(this);
        if (ActiveInHierarchy)
        {
            EnsureCreated();
            // A node may remove itself while being created (a second copy of a singleton).
            if (IsDestroyed) return;
            if (!enabledHookCalled) { enabledHookCalled = true; SafeHook(Hook.Enabled); }
        }
        foreach (var c in children.ToArray())
            if (!IsDestroyed && c.World != world) c.AttachToWorld(world);
    }

    void DetachFromWorld()
    {
        foreach (var c in children.ToArray()) c.DetachFromWorld();
        if (enabledHookCalled) { enabledHookCalled = false; SafeHook(Hook.Disabled); }
        World?.Unregister(this);
        World = null;
    }

    void EnsureCreated()
    {
        if (Created || World == null) return;
        Created = true;
        World.NoteMaybeReady();
        SafeHook(Hook.Created);
    }

    internal void RunFirstFrame()
    {
        Started = true;
        SafeHook(Hook.FirstFrame);
    }

    // ---- destruction -----------------------------------------------------------------

    /// <summary>Removes the node and its subtree at once: out of every query, routines and pending calls cancelled.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var c in children.ToArray()) c.Destroy();
        var world = World;
        if (world != null)
        {
            if (enabledHookCalled) { enabledHookCalled = false; SafeHook(Hook.Disabled); }
            world.Forget(this);
            if (Created) SafeHook(Hook.Destroyed);
            world.Unregister(this);
        }
        IsDestroyed = true;
        Parent?.children.Remove(this);
        AddPointerTargets(Parent, -PointerTargets);
        Parent = null;
        RefreshActiveInHierarchy();
        World = null;
    }

    /// <summary>Destroys the node after the given seconds of game time.</summary>
    public void Destroy(float delaySeconds)
    {
        if (World == null) { Destroy(); return; }
        World.DestroyLater(this, delaySeconds);
    }

    // ---- routines and delayed calls ---------------------------------------------------

    /// <summary>Starts a timed routine owned by this node; it runs to its first wait at once.
    /// Nothing starts on an inactive or detached node.</summary>
    public Routine? StartRoutine(System.Collections.IEnumerator routine)
    {
        if (World == null || !ActiveInHierarchy) return null;
        return World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World?.Calls.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World?.Calls.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World?.Calls.Cancel(this, null);

    public void CancelInvoke(string methodName) => World?.Calls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World?.Calls.IsPending(this, methodName) ?? false;

    // ---- hooks -----------------------------------------------------------------------

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    // Pointer events, sent by the input dispatcher to the topmost widget or world collider.
    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerDown(MouseButton button) { }
    protected internal virtual void OnPointerUp(MouseButton button) { }

    /// <summary>Whether the world point lies on this node's collider (world nodes that take the pointer override it).
    /// A question only: the pointer dispatcher asks it while walking the tree, which it must not change.</summary>
    public virtual bool HitTest(Vector2 point) => false;

    enum Hook : byte { Created, Enabled, FirstFrame, Disabled, Destroyed }

    // By name rather than as a delegate: a delegate made for every hook of every node was a
    // steady share of a run's garbage.
    void SafeHook(Hook hook)
    {
        // One faulty object must not stop the frame loop for every other one.
        try
        {
            switch (hook)
            {
                case Hook.Created: OnCreated(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.FirstFrame: OnFirstFrame(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.Destroyed: OnDestroyed(); break;
            }
        }
        catch (Exception e) { ReportError(e); }
    }

    /// <summary>The service of type T of the world this node belongs to; null outside a world or
    /// when the world has none.</summary>
    public T? Service<T>() where T : class => World?.Services.Find<T>();

    /// <summary>Reports an error of this node to its world's listeners (to the error output when it has none).</summary>
    internal void ReportError(Exception e)
    {
        if (World != null) World.ReportError(this, e);
        else World.ReportUnheard(this, e);
    }

    public override string ToString() => Name;
}
