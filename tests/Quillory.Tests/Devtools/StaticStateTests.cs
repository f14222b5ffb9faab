using System.Reflection;
using System.Runtime.CompilerServices;
using Quillory.Engine.Physics;
using Quillory.Engine.Scene;
using Quillory.Hosting;
using Quillory.Progress;

namespace Quillory.Tests.Devtools;

/// <summary>The simulator plays worlds side by side on several threads, and the tests run in
/// parallel: nothing a world changes may live in a field shared by all threads, and the only
/// per-thread fields are the world a thread steps and the drawing walk's scratch buffers.</summary>
public class StaticStateTests
{
    // Shared on purpose: the developer log's sink and the named text colours (replaced whole,
    // the same for every world).
    static readonly HashSet<string> SharedOnPurpose =
    [
        "Quillory.Engine.Diagnostics.Log.<Sink>k__BackingField",
        "Quillory.Engine.Drawing.RichText.named",
    ];

    static readonly HashSet<string> PerThreadOnPurpose =
    [
        "Quillory.Engine.Scene.World.current",
        "Quillory.Engine.Drawing.SceneWalker.buffers",
    ];

    [Fact]
    public void No_writable_static_field_of_the_game_or_engine_holds_state_of_a_world()
    {
        var shared = new List<string>();
        var perThread = new List<string>();
        foreach (var assembly in new[] { typeof(GameComposition).Assembly, typeof(World).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.IsInitOnly) continue;
                    // Caches the compiler makes for lambdas and the like hold no state of a world.
                    if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal))) continue;
                    string name = $"{type.FullName}.{field.Name}";
                    if (field.IsDefined(typeof(ThreadStaticAttribute))) { if (!PerThreadOnPurpose.Contains(name)) perThread.Add(name); }
                    else if (!SharedOnPurpose.Contains(name)) shared.Add(name);
                }
        Assert.Empty(shared);
        Assert.Empty(perThread);
    }

    [Fact]
    public void No_body_of_either_board_is_a_chain_which_the_physics_library_evaluates_through_shared_scratch()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1 });
        host.Frames(2);
        GameUnlockManager.instance!.gameThemeIndex = 1;
        Quillory.Run.GameManager.instance!.GameStart();
        host.Frames(2);
        var bodies = host.World.Root.Descendants<PhysicsBody>(includeInactive: true).ToList();
        Assert.NotEmpty(bodies);
        Assert.DoesNotContain(bodies.SelectMany(b => b.Shapes), s => s.Kind == PhysicsShapeKind.Chain);
    }
}
