using Quillory.Board.Abilities;
using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Tests.Data;

/// <summary>Every character whose description promises an ability has a rule in the table.</summary>
public class CharacterRuleCoverageTests
{
    // Characters whose description promises nothing of their own: plain payers, and the dog, whose
    // line only warns of the wolf's rule. Everyone else must be in the rules table.
    static readonly HashSet<string> NoAbility = ["duck", "dog", "tentacle", "unicorn", "polar bear", "koala", "phoenix"];

    static IReadOnlyList<CharacterDataSO> Characters() => new RecordCatalog(new Assets(AssetsLocator.Find(null))).Characters;

    [Fact]
    public void Every_character_that_promises_an_ability_has_a_rule()
    {
        var missing = Characters()
            .Select(r => r.characterName)
            .Where(n => !NoAbility.Contains(n) && !CharacterRules.Has(n))
            .ToList();

        Assert.True(missing.Count == 0, "no rule for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_characters_without_an_ability_are_real_records_and_have_no_rule()
    {
        var names = Characters().Select(r => r.characterName).ToHashSet();
        foreach (var name in NoAbility)
        {
            Assert.Contains(name, names);
            Assert.False(CharacterRules.Has(name), name + " has a rule, so its description should say what it does");
        }
    }
}
