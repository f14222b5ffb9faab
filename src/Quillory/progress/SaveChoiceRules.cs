using Quillory.Data;
using Quillory.Ui;

namespace Quillory.Progress;

/// <summary>
/// What the setup screen's choices in a save may hold, from the records: each index names an
/// item the records carry and the player has unlocked, and an artifact is equipped only when it
/// is unlocked, two at most. The setup screen never writes anything else, so anything else is
/// damage (or a hand-edited file): it falls back as a member that cannot be read does.
/// </summary>
public sealed class SaveChoiceRules
{
    /// <summary>The items every player has; their flags are set at every load, whatever the file says.</summary>
    public static readonly string[] StartingFlags =
    [
        nameof(SaveData.gameThemeWheel), nameof(SaveData.difficultLevelTutorial), nameof(SaveData.difficultLevelGridTutorial),
        nameof(SaveData.pointerWood), nameof(SaveData.ballPointerGreen),
    ];

    /// <summary>For each index member, the unlock flag of the item each of its values chooses.</summary>
    public Dictionary<string, Dictionary<int, string>> Indices { get; } = new();

    /// <summary>The artifacts in record order: their equipped flag and their unlock flag.</summary>
    public List<(string Equipped, string Unlocked)> Artifacts { get; } = new();

    public static SaveChoiceRules From(RecordCatalog catalog)
    {
        var rules = new SaveChoiceRules();
        // When several records share an index, the last one in load order counts, as it does for names.
        void Add<T>(string index, IEnumerable<T> records, Func<T, int> indexOf, string prefix, Func<T, string> nameOf)
        {
            var flags = rules.Indices[index] = new Dictionary<int, string>();
            foreach (var r in records) flags[indexOf(r)] = prefix + GameEngine.FirestCharacterToUpper(nameOf(r));
        }
        Add(nameof(SaveData.gameThemeIndex), catalog.Themes, t => t.gameThemeIndex, "gameTheme", t => t.gameThemeName);
        Add(nameof(SaveData.difficultLevelIndex), catalog.DifficultiesFor(grid: false), d => d.difficultIndex, "difficultLevel", d => d.difficultLevelName);
        Add(nameof(SaveData.gridDifficultLevelIndex), catalog.DifficultiesFor(grid: true), d => d.difficultIndex, "difficultLevel", d => d.difficultLevelName);
        Add(nameof(SaveData.pointerIndex), catalog.Pointers, p => p.pointerIndex, "pointer", p => p.pointerName);
        Add(nameof(SaveData.ballPointerIndex), catalog.Balls, b => b.ballPointerIndex, "ballPointer", b => b.ballPointerName);
        foreach (var a in catalog.Artifacts)
        {
            string name = GameEngine.FirestCharacterToUpper(a.artifactName);
            rules.Artifacts.Add(("artifactEquipped" + name, "artifact" + name));
        }
        return rules;
    }

    /// <summary>Puts back to its default every choice the record may not hold, and describes each
    /// ("member: what is wrong").</summary>
    public List<string> Apply(SaveData data)
    {
        var faults = new List<string>();
        bool Flag(string name) => StartingFlags.Contains(name) || (ProgressFields.Find(typeof(SaveData), name, typeof(bool))?.GetValue(data) is true);

        foreach (var (index, flags) in Indices)
        {
            var field = ProgressFields.Find(typeof(SaveData), index, typeof(int));
            if (field?.GetValue(data) is not int value) continue;
            if (!flags.TryGetValue(value, out string? flag))
                faults.Add($"{index}: {value} is not one of {string.Join(", ", flags.Keys.Order())}");
            else if (!Flag(flag))
                faults.Add($"{index}: {value} chooses a locked item ({flag} is false)");
            else
                continue;
            field.SetValue(data, 0);
        }

        int equipped = 0;
        foreach (var (equippedFlag, unlockFlag) in Artifacts)
        {
            var field = ProgressFields.Find(typeof(SaveData), equippedFlag, typeof(bool));
            if (field?.GetValue(data) is not true) continue;
            if (!Flag(unlockFlag))
                faults.Add($"{equippedFlag}: equipped, but {unlockFlag} is false");
            else if (equipped >= GameUnlockManager.MaxEquippedArtifacts)
                faults.Add($"{equippedFlag}: equipped beside {equipped} others, {GameUnlockManager.MaxEquippedArtifacts} at most");
            else
            {
                equipped++;
                continue;
            }
            field.SetValue(data, false);
        }
        return faults;
    }
}
