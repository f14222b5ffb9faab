using Quillory.Board.Abilities;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>
/// Holds the character catalogue for as long as the program runs, counts the experience that
/// unlocks new characters at each run end, and hands out a run's rewards. Survives restarts; a
/// second copy removes itself. The characters' flags and the counters are kept between program
/// runs in <see cref="UnlockFile"/>.
/// </summary>
public sealed class GameFileManager : Node
{
    public static GameFileManager? instance => CurrentWorld.Find<GameFileManager>();

    /// <summary>
    /// Progress towards the next character of each level. Whole points are spent at once in
    /// AddExperience, so only a fraction below 1 is carried from run to run.
    /// </summary>
    public float normalValue;
    public float highValue;
    public float topValue;
    public float legendValue;
    public List<CharacterDataSO> unlockCharacterDataSOList = new();
    public CharacterDataSO[] characterDataSOs = Array.Empty<CharacterDataSO>();
    public List<GameThemeDataSO> gameThemeDataSOList = new();
    public List<DifficultDataSO> difficultDataSOList = new();
    public List<PointerDataSO> pointerDataSOList = new();
    public List<BallPointerDataSO> ballPointerDataSOList = new();
    public List<ArtifactDataSO> artifactDataSOList = new();

    public GameFileManager() : base("GameFileManager") { SurvivesRebuild = true; }

    protected override void OnCreated()
    {
        // Only a live keeper of this same world makes this one a duplicate; one left behind by an
        // earlier world in the same process (a host started again) must not stand in for it.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.World == World) { Destroy(); return; }
        World!.Services.Set(this);
        // The experience goes on from where the last program run left it.
        if (Unlocks is { } file) (normalValue, highValue, topValue, legendValue) = file.Counters;
    }

    /// <summary>
    /// The array is a snapshot, but its records are the catalogue's own objects, so an unlock made
    /// through it shows in the catalogue too. Until this has run the array is empty and no
    /// character can be won.
    /// </summary>
    protected override void OnFirstFrame() => characterDataSOs = Catalog?.Characters.ToArray() ?? Array.Empty<CharacterDataSO>();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>
    /// Looked up afresh on each use and null without a world or a registered catalogue, so callers
    /// have to handle null.
    /// </summary>
    RecordCatalog? Catalog => World?.Services.Find<RecordCatalog>();

    UnlockFile? Unlocks => World?.Services.Find<UnlockFile>();

    /// <summary>Writes the characters' flags and the experience counters to their file (not the
    /// save file): after each run end, and when the player confirms the deck.</summary>
    public void SaveUnlocks()
    {
        if (Unlocks?.Save(new ExperienceCounters(normalValue, highValue, topValue, legendValue)) == false)
            Service<SaveManager>()?.ReportWriteFailure();
    }

    // ---- experience -------------------------------------------------------------------

    public void AddExperience()
    {
        normalValue += 1.35f;
        highValue += 1.15f;
        topValue += 0.5f;
        legendValue += 0.1f;
        unlockCharacterDataSOList = new List<CharacterDataSO>();
        SpendExperience(ref normalValue, CharacterLevel.Normal);
        SpendExperience(ref highValue, CharacterLevel.High);
        SpendExperience(ref topValue, CharacterLevel.Top);
        SpendExperience(ref legendValue, CharacterLevel.Legend);
        SaveUnlocks();
    }

    /// <summary>
    /// The counter is passed by reference so that the field itself is reduced. Starting from 0, the
    /// normal counter goes to 1.35 (one character, 0.35 kept), then 1.70 (one, 0.70 kept), then
    /// 2.05 (two, 0.05 kept). A point is spent even when no locked character of the level is left.
    /// </summary>
    void SpendExperience(ref float counter, CharacterLevel level)
    {
        while (counter >= 1f)
        {
            counter -= 1f;
            AddTargetLevelCharacterDataSO(level);
        }
    }

    /// <summary>
    /// Unlocks at most one character: the first in catalogue order that is of this level, still
    /// locked and not a box. Setting unlocked makes the next call move on to the following one.
    /// </summary>
    public void AddTargetLevelCharacterDataSO(CharacterLevel targetLevel)
    {
        foreach (var record in characterDataSOs)
        {
            if (record.thisCharacterLevel != targetLevel || record.unlocked) continue;
            // The money box and the relic box stand in the catalogue but are no characters to win.
            if (CharacterRules.For(record).IsBox) continue;
            unlockCharacterDataSOList.Add(record);
            record.inDeck = true;
            record.unlocked = true;
            return;
        }
    }

    // ---- run-end rewards --------------------------------------------------------------

    /// <summary>What clearing a difficulty hands out, by theme (0 wheel, 1 grid) and difficulty index.</summary>
    public static IReadOnlyDictionary<(int theme, int difficulty), (string kind, string name)[]> WinRewards => winRewards;

    /// <summary>What the n-th run end hands out.</summary>
    public static IReadOnlyList<(int count, string kind, string name)> RunCountRewards => runCountRewards;

    static readonly Dictionary<(int theme, int difficulty), (string kind, string name)[]> winRewards = new()
    {
        [(0, 0)] = [("difficult", "newbie"), ("pointer", "iron")],
        [(0, 1)] = [("difficult", "normal"), ("pointer", "golden"), ("artifact", "goldenStatue")],
        [(0, 2)] = [("difficult", "hard"), ("artifact", "moneyPrintingPress")],
        [(0, 3)] = [("difficult", "veryHard"), ("pointer", "carbonFiber"), ("artifact", "soap"), ("artifact", "gunpowder")],
        [(0, 4)] = [("difficult", "abnormal")],
        [(0, 5)] = [("difficult", "hell")],
        [(1, 0)] = [("difficult", "gridNewbie"), ("ball", "white"), ("artifact", "energyDrink")],
        [(1, 1)] = [("difficult", "gridNormal"), ("ball", "yellow"), ("artifact", "keys")],
        [(1, 2)] = [("difficult", "gridHard"), ("ball", "red"), ("artifact", "brakePads")],
        [(1, 3)] = [("difficult", "gridVeryHard"), ("ball", "black"), ("artifact", "welding")],
        [(1, 4)] = [("difficult", "gridAbnormal")],
        [(1, 5)] = [("difficult", "gridHell")],
    };

    static readonly (int count, string kind, string name)[] runCountRewards =
    [
        (4, "artifact", "indicatorLight"), (6, "theme", "grid"), (8, "artifact", "flashLight"),
        (12, "pointer", "symmetry"), (16, "artifact", "treasureMap"), (20, "artifact", "battery"), (24, "pointer", "trident"),
    ];

    /// <summary>How an item is won: the theme and difficulty whose victory unlocks it, or the
    /// number of runs after which it comes; both null for an item no reward hands out.</summary>
    public static ((int theme, int difficulty)? win, int? runs) UnlockedBy(string kind, string name)
    {
        foreach (var (key, rewards) in winRewards)
            if (rewards.Contains((kind, name))) return (key, null);
        foreach (var (count, k, n) in runCountRewards)
            if (k == kind && n == name) return (null, count);
        return (null, null);
    }

    /// <summary>Rewards that name no record (or a kind of reward the game does not know): such a
    /// reward would never be handed out.</summary>
    public static IEnumerable<string> RewardProblems(RecordCatalog catalog)
    {
        var names = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal)
        {
            ["theme"] = catalog.Themes.Select(r => r.gameThemeName).ToHashSet(StringComparer.Ordinal),
            ["difficult"] = catalog.Difficulties.Select(r => r.difficultLevelName).ToHashSet(StringComparer.Ordinal),
            ["pointer"] = catalog.Pointers.Select(r => r.pointerName).ToHashSet(StringComparer.Ordinal),
            ["ball"] = catalog.Balls.Select(r => r.ballPointerName).ToHashSet(StringComparer.Ordinal),
            ["artifact"] = catalog.Artifacts.Select(r => r.artifactName).ToHashSet(StringComparer.Ordinal),
        };
        var all = winRewards.Values.SelectMany(r => r).Concat(runCountRewards.Select(r => (r.kind, r.name)));
        foreach (var (kind, name) in all)
            if (!names.TryGetValue(kind, out var known) || !known.Contains(name))
                yield return $"a run-end reward names the {kind} \"{name}\", but no such record exists";
    }

    /// <summary>
    /// The handover comes last because it passes on whatever the lists hold by then, both win
    /// rewards and run-count rewards.
    /// </summary>
    public void GameWin()
    {
        ClearKindLists();
        var u = GameUnlockManager.instance;
        if (u != null)
        {
            // The theme decides which difficulty index counts: theme 1 with grid index 2 looks up
            // (1, 2) and gives gridHard, the red ball and brakePads. Another theme gets -1, which
            // has no entry in the table, so it earns no win reward.
            int difficulty = u.gameThemeIndex switch { 0 => u.difficultLevelIndex, 1 => u.gridDifficultLevelIndex, _ => -1 };
            if (winRewards.TryGetValue((u.gameThemeIndex, difficulty), out var rewards))
                foreach (var (kind, name) in rewards) Unlock(kind, name);
        }
        GetUnlockStuffInList();
        HandOverUnlocks();
    }

    public void GameLose()
    {
        ClearKindLists();
        GetUnlockStuffInList();
        HandOverUnlocks();
    }

    /// <summary>
    /// New lists instead of Clear, so lists already handed to EffectCanvas keep their contents. The
    /// character list is left out because AddExperience renews it, and clearing it here would lose
    /// the characters just won.
    /// </summary>
    void ClearKindLists()
    {
        gameThemeDataSOList = new();
        difficultDataSOList = new();
        pointerDataSOList = new();
        ballPointerDataSOList = new();
        artifactDataSOList = new();
    }

    void HandOverUnlocks() => EffectCanvas.instance?.SetUnlockThingList(
        gameThemeDataSOList, difficultDataSOList, pointerDataSOList, ballPointerDataSOList, artifactDataSOList, unlockCharacterDataSOList);

    /// <summary>The rewards for the number of runs played: the reward of this exact count, and
    /// every reward of an earlier count that is still locked — a run that was started but never
    /// ended (restarted from the pause panel) must not cost the player its reward for good.</summary>
    public void GetUnlockStuffInList()
    {
        // Without a GameUnlockManager the count is 0, below the smallest count in the table, so
        // nothing is unlocked.
        int runs = GameUnlockManager.instance?.gameRoundTime ?? 0;
        foreach (var (count, kind, name) in runCountRewards)
        {
            // At 8 runs flashLight is unlocked unconditionally, while indicatorLight (4) and the
            // grid theme (6) follow only if their flags are not set. This keeps old rewards from
            // being listed as new after every run.
            if (count == runs || (count < runs && !IsUnlocked(kind, name))) Unlock(kind, name);
        }
    }

    bool IsUnlocked(string kind, string name) =>
        GameUnlockManager.instance?.GetValueByString(FlagPrefix(kind) + GameEngine.FirestCharacterToUpper(name)) == true;

    /// <summary>
    /// These prefixes must match the ones the Unlock methods pass to UnlockByName; otherwise
    /// IsUnlocked asks for a flag that was never set and the reward is given again each run.
    /// </summary>
    static string FlagPrefix(string kind) => kind switch
    {
        "theme" => "gameTheme",
        "difficult" => "difficultLevel",
        "pointer" => "pointer",
        "ball" => "ballPointer",
        _ => "artifact",
    };

    void Unlock(string kind, string name)
    {
        switch (kind)
        {
            case "theme": UnlockGameTheme(name); break;
            case "difficult": UnlockDifficult(name); break;
            case "pointer": UnlockPointer(name); break;
            case "ball": UnlockBallPointer(name); break;
            case "artifact": UnlockArtifact(name); break;
        }
    }

    public void UnlockGameTheme(string gameThemeString) =>
        UnlockByName(Catalog?.Themes, r => r.gameThemeName, gameThemeString, gameThemeDataSOList, r => r.unlocked = true, "gameTheme");

    public void UnlockDifficult(string difficultLevel) =>
        UnlockByName(Catalog?.Difficulties, r => r.difficultLevelName, difficultLevel, difficultDataSOList, r => r.unlocked = true, "difficultLevel");

    public void UnlockPointer(string pointerString) =>
        UnlockByName(Catalog?.Pointers, r => r.pointerName, pointerString, pointerDataSOList, r => r.unlocked = true, "pointer");

    public void UnlockBallPointer(string ballPointerString) =>
        UnlockByName(Catalog?.Balls, r => r.ballPointerName, ballPointerString, ballPointerDataSOList, r => r.unlocked = true, "ballPointer");

    public void UnlockArtifact(string artifactString) =>
        UnlockByName(Catalog?.Artifacts, r => r.artifactName, artifactString, artifactDataSOList, r => r.unlocked = true, "artifact");

    /// <summary>
    /// The record's own flag and the GameUnlockManager flag are set together. A name without a
    /// record changes nothing, neither list nor flag.
    /// </summary>
    static void UnlockByName<T>(IReadOnlyList<T>? records, Func<T, string> nameOf, string name, List<T> newList, Action<T> setUnlocked, string prefix)
    {
        if (records == null) return;
        // When several records share the name, the last one in load order counts.
        var record = records.LastOrDefault(r => nameOf(r) == name);
        if (record == null) return;
        setUnlocked(record);
        newList.Add(record);
        GameUnlockManager.instance?.UnlockString(prefix + GameEngine.FirestCharacterToUpper(nameOf(record)));
    }

    // ---- reset ------------------------------------------------------------------------

    public void ResetFile()
    {
        var limits = new Dictionary<CharacterLevel, int>
        {
            [CharacterLevel.Normal] = 25, [CharacterLevel.High] = 15, [CharacterLevel.Top] = 5, [CharacterLevel.Legend] = 3,
        };
        var seen = new Dictionary<CharacterLevel, int>();
        foreach (var record in Catalog?.Characters ?? Array.Empty<CharacterDataSO>())
        {
            int k = seen.GetValueOrDefault(record.thisCharacterLevel);
            seen[record.thisCharacterLevel] = k + 1;
            record.unlocked = k < limits.GetValueOrDefault(record.thisCharacterLevel);
        }
        normalValue = highValue = topValue = legendValue = 0f;
        // Without the file the next start reads the characters as a new player has them.
        if (Unlocks?.Clear() == false) Service<SaveManager>()?.ReportWriteFailure();
        var catalog = Catalog;
        if (catalog == null) return;
        for (int i = 0; i < catalog.Difficulties.Count; i++) catalog.Difficulties[i].unlocked = i == 0;
        for (int i = 0; i < catalog.Pointers.Count; i++) catalog.Pointers[i].unlocked = i == 0;
        foreach (var a in catalog.Artifacts) { a.unlocked = false; a.equipped = false; }
    }

    /// <summary>
    /// Writes to the records alone and leaves the new-unlock lists as they are, so nothing is
    /// announced. Artifacts become available but end up unequipped, including those equipped
    /// before.
    /// </summary>
    public void UnlockAll()
    {
        var catalog = Catalog;
        if (catalog == null) return;
        foreach (var d in catalog.Difficulties) d.unlocked = true;
        foreach (var p in catalog.Pointers) p.unlocked = true;
        foreach (var a in catalog.Artifacts) { a.unlocked = true; a.equipped = false; }
    }
}
