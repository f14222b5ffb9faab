using System.Reflection;
using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Hosting;
using Quillory.Tests.Data;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Abilities;

/// <summary>The rules table itself: keyed by names that exist, and a name with rules in several
/// families gets all of them.</summary>
public class CharacterRulesTableTests
{
    static IReadOnlyList<CharacterDataSO> Catalogue()
    {
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(null)));
        return catalog.Characters;
    }

    [Fact]
    public void Every_rule_finds_its_character_record()
    {
        Assert.Empty(CharacterRules.Problems(Catalogue()));
    }

    [Fact]
    public void A_rule_without_a_record_is_named_as_a_load_problem()
    {
        var withoutTurtle = Catalogue().Where(r => r.characterName != "turtle");

        var problem = Assert.Single(CharacterRules.Problems(withoutTurtle));
        Assert.Contains("\"turtle\"", problem);
    }

    [Fact]
    public void A_name_with_rules_in_several_families_forwards_every_hook()
    {
        // "ant" has a value rule and a stay rule, so its entry is the combined rule; a hook it
        // forgot to forward would silently never run for any such character.
        var combined = CharacterRules.For("ant").GetType();
        var hooks = typeof(CharacterRule).GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is MethodInfo { IsVirtual: true, IsFinal: false, IsSpecialName: false } mi && mi.DeclaringType == typeof(CharacterRule)
                        || m is PropertyInfo pi && pi.GetMethod!.IsVirtual && pi.DeclaringType == typeof(CharacterRule))
            .ToList();
        Assert.NotEmpty(hooks);
        foreach (var hook in hooks)
        {
            var declared = hook switch
            {
                MethodInfo m => combined.GetMethod(m.Name, m.GetParameters().Select(p => p.ParameterType).ToArray())!.DeclaringType,
                PropertyInfo p => combined.GetProperty(p.Name)!.GetMethod!.DeclaringType,
                _ => null,
            };
            Assert.True(declared == combined, hook.Name + " is not forwarded by the combined rule");
        }
    }

    [Fact]
    public void The_game_refuses_to_start_when_a_rule_has_no_record()
    {
        // The records are all the start reads before it checks the rules.
        using var assets = new TempFolder();
        string data = AssetPaths.Data("");
        foreach (var file in Directory.GetFiles(data, "*.json", SearchOption.AllDirectories))
            if (Path.GetFileName(file) != "21 turtle.json")
                assets.Write("data/" + Path.GetRelativePath(data, file).Replace('\\', '/'), File.ReadAllBytes(file));

        var e = Assert.Throws<AssetException>(() => HeadlessHost.Start(new HeadlessOptions { AssetsFolder = assets.Path }));
        Assert.Contains("\"turtle\"", e.Message);
    }
}
