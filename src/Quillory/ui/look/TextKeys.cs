/*
 * Holds the strings by which the interface asks for its texts, in two lists that are kept in
 * different ways. The constants are keys into the language files, which TextFiles parses and
 * TextFiles.Say turns into words; All collects them by reflection, so declaring a constant is
 * enough to list it. Family and Debug build such keys at run time from a prefix and a name, and
 * reach a text only if the result matches a key of the files letter for letter. Captions is
 * written out by hand, and its entries are English texts that serve as keys of a separate table.
 */
namespace Quillory.Ui;

/// <summary>
/// Every key of a built text the game shows (the texts of "text/&lt;language&gt;.json") and every
/// caption of the table "text/quillory" the code looks up. The start checks that English and
/// simplified Chinese have all of them, so a text the code asks for can never be missing.
/// </summary>
public static class TextKeys
{
    /// <summary>
    /// The value is what counts, not the field's name: it must equal the key in the language files
    /// exactly, since they are held in ordinal, case-sensitive dictionaries. If neither the chosen
    /// language nor English has a usable text, Say returns the key, and the player reads
    /// "judgement.perfect" on the screen.
    /// </summary>
    public const string JudgementPerfect = "judgement.perfect";
    public const string JudgementGood = "judgement.good";
    public const string JudgementNormal = "judgement.normal";

    public const string BoardUpgraded = "board.upgraded";
    public const string BoardButt = "board.butt";
    public const string BoardFiveTimes = "board.fiveTimes";
    public const string BoardPointerForce = "board.pointerForce";
    public const string BoardWheelLevel = "board.wheelLevel";
    public const string BoardTableLevel = "board.tableLevel";

    /// <summary>
    /// Family("marineLife") produces this same value, so the part after the dot has to stay equal
    /// to the record's flag field, case included. Renaming a flag means renaming the constant's
    /// value and the key in each language file with it.
    /// </summary>
    public const string FamilyMarineLife = "family.marineLife";
    public const string FamilyPoultryType = "family.poultryType";
    public const string FamilyBirdType = "family.birdType";
    public const string FamilyCatType = "family.catType";
    public const string FamilyDogType = "family.dogType";
    public const string FamilyBearType = "family.bearType";
    public const string FamilyHoovesType = "family.hoovesType";
    /// <summary>
    /// The flag names follow no single pattern: marineLife, coldBlood and carnivore lack the "Type"
    /// ending that the other six families carry. Take the name from the flag itself instead of
    /// adding or cutting an ending.
    /// </summary>
    public const string FamilyColdBlood = "family.coldBlood";
    public const string FamilyCarnivore = "family.carnivore";

    public const string ChoiceChance = "choice.chance";
    /// <summary>
    /// Values reach a text through named placeholders, and Fill leaves a name it does not find
    /// among the arguments as written. Renaming an argument in the calling code therefore needs the
    /// same change in each translation, or the braces show up on screen.
    /// </summary>
    public const string ChoiceRefreshForCoins = "choice.refreshForCoins";
    public const string ChoiceRefreshFree = "choice.refreshFree";
    public const string ChoiceOnBoard = "choice.onBoard";

    /// <summary>
    /// Has the three-part shape that RecordKey gives to record texts, but RecordTextsOf knows no
    /// "building" kind. The text is therefore an ordinary built text that has to be listed here.
    /// </summary>
    public const string BuildingShopDescription = "building.shop.description";
    public const string BuildingBlacksmithDescription = "building.blacksmith.description";
    public const string BuildingCoins = "building.coins";
    public const string UnlockHintWin = "unlock.hintWin";
    /// <summary>
    /// Where a language writes a text with plural forms, Choose picks the form from the argument
    /// named exactly "count"; without it the "other" form is used. A count of 0 takes "one" in
    /// French but "other" in English, and a text borrowed from English follows the English rule.
    /// </summary>
    public const string UnlockHintRuns = "unlock.hintRuns";
    /// <summary>
    /// Shares its first part with the difficulty records, whose keys read
    /// "difficulty.&lt;record&gt;.name". Those have a third part, so this two-part key does not
    /// collide with them.
    /// </summary>
    public const string DifficultyChanges = "difficulty.changes";
    public const string BuildingNotEnoughCoins = "building.notEnoughCoins";
    /// <summary>
    /// Numbers given to a text look the same in each language: Fill writes an integer with the
    /// invariant culture, so 12500 has no group separator. A double is narrowed to float before it
    /// is shown, which leaves about seven significant digits.
    /// </summary>
    public const string BuildingFigures = "building.figures";
    public const string BlacksmithGoldenInfo = "blacksmith.goldenInfo";
    public const string BlacksmithJoinInfo = "blacksmith.joinInfo";
    public const string BlacksmithWheelInfo = "blacksmith.wheelInfo";
    public const string PreviewReplaces = "preview.replaces";
    public const string PreviewCounts = "preview.counts";
    public const string CardLevelBonus = "card.levelBonus";

    /// <summary>
    /// A translation that is present but empty counts as missing, so Say falls back to the English
    /// text. Leaving a text blank in a language file therefore does not hide it.
    /// </summary>
    public const string ShopBuy = "shop.buy";
    public const string ShopSoldOut = "shop.soldOut";

    /// <summary>
    /// Keys are matched whole, so this one and "blacksmith.goldenInfo" are independent texts
    /// despite the common beginning.
    /// </summary>
    public const string BlacksmithGolden = "blacksmith.golden";
    public const string BlacksmithJoinFirst = "blacksmith.joinFirst";
    public const string BlacksmithJoinSecond = "blacksmith.joinSecond";
    public const string BlacksmithJoined = "blacksmith.joined";
    public const string BlacksmithChoose = "blacksmith.choose";

    public const string StageName = "stage.name";
    public const string StageLast = "stage.last";
    public const string StageNext = "stage.next";

    public const string LevelWinLevelCoins = "levelWin.levelCoins";
    public const string LevelWinRollCoins = "levelWin.rollCoins";
    public const string LevelWinInterest = "levelWin.interest";

    public const string RunEndReachedLevel = "runEnd.reachedLevel";

    /// <summary>
    /// An argument whose value is null is written as an empty string, unlike an argument that is
    /// not passed, whose placeholder stays visible.
    /// </summary>
    public const string SummarySeed = "summary.seed";
    public const string SummaryLength = "summary.length";
    public const string SummaryRolls = "summary.rolls";
    public const string SummaryLevels = "summary.levels";
    public const string SummaryTop = "summary.top";

    public const string HistoryFigures = "history.figures";
    public const string HistoryBestDaily = "history.bestDaily";
    /// <summary>
    /// Stands among the history keys but carries the "notice." prefix. Grouping in the source has
    /// no effect on lookup; the value alone decides which text is found.
    /// </summary>
    public const string NoticeHistoryDamaged = "notice.historyDamaged";
    public const string ReplaySaved = "replay.saved";
    public const string ReplaySaveFailed = "replay.saveFailed";
    public const string ReplayBanner = "replay.banner";
    public const string ReplayMatches = "replay.matches";
    public const string ReplayDiffers = "replay.differs";
    public const string CollectionFigures = "collection.figures";
    public const string CollectionNoFigures = "collection.noFigures";
    public const string CollectionUpgrade = "collection.upgrade";
    /// <summary>
    /// Separate from "unlock.hintWin", so a change of wording or arguments in one does not carry
    /// over to the other.
    /// </summary>
    public const string CollectionUnlockWin = "collection.unlockWin";
    public const string CollectionUnlockRuns = "collection.unlockRuns";
    public const string CollectionUnlockCharacter = "collection.unlockCharacter";
    public const string CollectionUnlockedCount = "collection.unlockedCount";
    public const string CollectionBondKinds = "collection.bondKinds";
    public const string DailyEntry = "daily.entry";
    public const string DailyPlayed = "daily.played";
    public const string DailyLocked = "daily.locked";

    public const string DeckNotEnough = "deck.notEnough";
    public const string DeckLocked = "deck.locked";

    public const string TitleVersion = "title.version";

    /// <summary>
    /// The second parts of these six keys equal the kinds RecordTextsOf uses, but relic and bond
    /// have no counterpart here. A key built from a kind would find no constant for those two.
    /// </summary>
    public const string UnlockTheme = "unlock.theme";
    public const string UnlockDifficulty = "unlock.difficulty";
    public const string UnlockPointer = "unlock.pointer";
    public const string UnlockBall = "unlock.ball";
    public const string UnlockArtifact = "unlock.artifact";
    public const string UnlockCharacter = "unlock.character";

    public const string MessageEaten = "message.eaten";
    public const string MessageGoldfish = "message.goldfish";
    public const string MessagePangolin = "message.pangolin";
    public const string MessageTreasureMap = "message.treasureMap";
    public const string MessageBell = "message.bell";
    public const string MessageFence = "message.fence";
    public const string MessageBanana = "message.banana";
    public const string MessageCandy = "message.candy";
    public const string MessageHoney = "message.honey";
    /// <summary>
    /// The bond names are their own and not the family flags: "birds" here against "birdType",
    /// "carnivores" against "carnivore". Family's results cannot be reused to build these keys.
    /// </summary>
    public const string MessageBondLivestock = "message.bond.livestock";
    public const string MessageBondBirds = "message.bond.birds";
    public const string MessageBondHoofed = "message.bond.hoofed";
    public const string MessageBondCats = "message.bond.cats";
    public const string MessageBondColdBlood = "message.bond.coldBlood";
    public const string MessageBondCarnivores = "message.bond.carnivores";

    public const string NoticeUnreadable = "notice.unreadable";
    public const string NoticeAnotherCopy = "notice.anotherCopy";
    public const string NoticeDamaged = "notice.damaged";
    public const string NoticeWriteFailed = "notice.writeFailed";
    public const string NoticePartlyRead = "notice.partlyRead";
    public const string NoticeSettingsWriteFailed = "notice.settingsWriteFailed";
    public const string NoticeSettingsUnreadable = "notice.settingsUnreadable";
    public const string NoticeSettingsDamaged = "notice.settingsDamaged";
    public const string NoticeSettingsPartlyRead = "notice.settingsPartlyRead";
    /// <summary>
    /// The unlocks set has no write-failed key, while the settings set and the unprefixed one do.
    /// Code that picks a notice by joining a set and a fault must allow for that.
    /// </summary>
    public const string NoticeUnlocksUnreadable = "notice.unlocksUnreadable";
    public const string NoticeUnlocksDamaged = "notice.unlocksDamaged";
    public const string NoticeUnlocksPartlyRead = "notice.unlocksPartlyRead";

    /// <summary>
    /// Fill turns a doubled brace into a single one, so "{{name}}" shows as "{name}" and is not
    /// replaced even when such an argument is passed.
    /// </summary>
    public const string TipRoll = "tip.roll";
    public const string TipChooseCharacter = "tip.chooseCharacter";
    public const string TipPartitionScore = "tip.partitionScore";
    public const string TipRollForce = "tip.rollForce";
    public const string TipLevelScore = "tip.levelScore";
    public const string TipDragBall = "tip.dragBall";

    public const string DebugFold = "debug.fold";
    public const string DebugClose = "debug.close";
    public const string DebugAddCharacterTitle = "debug.addCharacterTitle";
    public const string DebugAddRelicTitle = "debug.addRelicTitle";
    /// <summary>
    /// The capital after the dot is deliberate to the lookup: Debug("AddCharacterPanel") must give
    /// exactly this key. The keys down to "debug.NextLevelButtonClick" follow the same spelling,
    /// while the other debug keys start in lower case.
    /// </summary>
    public const string DebugAddCharacterPanel = "debug.AddCharacterPanel";
    public const string DebugAddTenCoinsButtonClick = "debug.AddTenCoinsButtonClick";
    public const string DebugAddRelicButtonClick = "debug.AddRelicButtonClick";
    public const string DebugShopButtonClick = "debug.ShopButtonClick";
    public const string DebugBlacksmithButtonClick = "debug.BlacksmithButtonClick";
    public const string DebugRestartButtonClick = "debug.RestartButtonClick";
    public const string DebugGameLoseButtonClick = "debug.GameLoseButtonClick";
    public const string DebugNextLevelButtonClick = "debug.NextLevelButtonClick";
    public const string DebugFastRoll = "debug.fastRoll";
    public const string DebugRightClickRemove = "debug.rightClickRemove";
    public const string DebugDontCheckWinOrLose = "debug.dontCheckWinOrLose";
    public const string DebugAlwaysWin = "debug.alwaysWin";
    /// <summary>
    /// A further key must also be a public const string. All filters on literal string fields, so a
    /// static readonly string would compile and work in calls yet be absent from the list, and from
    /// whatever is checked against it.
    /// </summary>
    public const string DebugUnlimitedRefresh = "debug.unlimitedRefresh";

    /// <summary>A family's name on cards and bond rows, by the record's flag field.</summary>
    public static string Family(string flag) => "family." + flag;

    /// <summary>A developer button's caption, by the button's name.</summary>
    public static string Debug(string name) => "debug." + name;

    /// <summary>Every built-text key above.</summary>
    public static readonly IReadOnlyList<string> All =
        typeof(TextKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();

    /// <summary>The table's captions the interface shows (their keys are their English texts).</summary>
    public static readonly IReadOnlyList<string> Captions =
    [
        "Settings",
        "Music volume",
        "Effects volume",
        "Display mode",
        "Windowed",
        "Fullscreen",
        "Window size",
        "Language",
        "Game speed",
        "Done",
        "Animal wheel · place animals · spin the pointer · score big",
        "Start game",
        "Quit",
        "Pause",
        "Choose a new character",
        "Skip (+1 coin)",
        "View board",
        "Click a slot to put the character there",
        "Put it here",
        "Target",
        "Scored",
        "Rolls left",
        "Score",
        "Multiplier",
        "Target reached!",
        "Stage",
        "Speed",
        "°/s",
        "Roll",
        "Victory!",
        "Game over",
        "All levels cleared",
        "Target score not reached",
        "Restart",
        "Enter endless mode?",
        "The target score rises by a fifth every level until you lose.",
        "End and settle",
        "Endless mode",
        "Resume",
        "Back to title",
        "Continue",
        "Shop",
        "Restock",
        "Free upgrade",
        "Leave shop",
        "Upgrade a character",
        "Click a character on the board to upgrade it once for free: one upgrade per shop visit. Right-click or the button below takes you back to the shop without it.",
        "Back to shop",
        "Choose a relic",
        "Blacksmith",
        "Golden slot",
        "Join two slots",
        "Upgrade wheel",
        "Leave blacksmith",
        "Level complete!",
        "Next level",
        "OK",
        "Got it",
        "Delete progress",
        "Delete the progress?",
        "Unlocked themes / difficulties / pointers / balls / artifacts / characters go back to where they started and the first-time hints come back. Settings and language stay as they are. This cannot be undone.",
        "Cancel",
        "Delete",
        "Back",
        "Ready to go",
        "Theme",
        "Difficulty",
        "Pointer",
        "Ball",
        "Artifacts (two at most)",
        "Equipped",
        "Deck",
        "Click a character to put it in the deck or take it out; every level must keep enough of them",
        "Common",
        "Rare",
        "Epic",
        "Legend",
        "Characters' share",
        "By average score",
        "By average multiplier",
        "Character",
        "Times",
        "Total score",
        "Total mult.",
        "Avg. score",
        "Avg. mult.",
        "No character scored in this run",
        "This run",
        "Bars: the level's score after every roll (the bright one is this roll)   Gold line: the level's target",
        "No roll yet",
        "New characters unlocked",
            "Used this visit",
        "History",
        "No run finished yet",
        "Play this seed again",
        "Run history",
        "End the run",
        "End the run and go back to the title?",
        "Keep playing",
        "This run's progress will be lost.",
        "Save replay",
        "Collection",
        "Animals",
        "Relics",
        "Bonds",
        "Artifacts",
        "Pointers",
        "Balls",
        "Difficulties",
        "Daily run",
];
}
