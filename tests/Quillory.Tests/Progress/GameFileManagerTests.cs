/*
 * Runs the unlocking that follows a run in a headless game and checks its results: AddExperience
 * turns fractional counters into new characters, GameWin and GameLose hand out rewards, ResetFile
 * takes them back and EffectCanvas shows them as cards. A test first starts a ProgressHost,
 * because the static Files and Unlocks reach the running game's live objects. Rewards are compared
 * as strings such as "pointer:iron", which FlagOf turns into the matching save flag. Where
 * characters matter, AddExperience comes before GameWin or GameLose, since the cards of a run end
 * are built from the list it fills.
 */
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Ui;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Progress;

public class GameFileManagerTests
{
    // ---- helpers ------------------------------------------------------------------------

    /// <summary>The rewards of the last run end as "kind:name", in card order (kind by kind).</summary>
    static string[] Rewards() =>
        Files.gameThemeDataSOList.Select(r => "theme:" + r.gameThemeName)
            .Concat(Files.difficultDataSOList.Select(r => "difficult:" + r.difficultLevelName))
            .Concat(Files.pointerDataSOList.Select(r => "pointer:" + r.pointerName))
            .Concat(Files.ballPointerDataSOList.Select(r => "ball:" + r.ballPointerName))
            .Concat(Files.artifactDataSOList.Select(r => "artifact:" + r.artifactName))
            .ToArray();

    /// <summary>
    /// Without RemoveEmptyEntries an empty list would split into one empty string, and the rows
    /// that expect no reward would seem to expect one.
    /// </summary>
    static string[] Split(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Builds the name of the GameUnlockManager field that holds a reward: "ball:white" splits at
    /// its first colon into "ball" and "white", the kind becomes the prefix "ballPointer", and the
    /// name is capitalised to give "ballPointerWhite". A kind the switch does not list is taken as
    /// an artifact.
    /// </summary>
    static string FlagOf(string reward)
    {
        var (kind, name) = (reward[..reward.IndexOf(':')], reward[(reward.IndexOf(':') + 1)..]);
        string prefix = kind switch
        {
            "theme" => "gameTheme", "difficult" => "difficultLevel", "pointer" => "pointer", "ball" => "ballPointer", _ => "artifact",
        };
        return prefix + GameEngine.FirestCharacterToUpper(name);
    }

    /// <summary>
    /// Writes the field by reflection, which saves nothing, so a test can prepare flags without
    /// adding a write. A reward whose field does not exist fails here with a null reference,
    /// whereas Flag would just answer false.
    /// </summary>
    static void SetFlag(string reward, bool value) => typeof(GameUnlockManager).GetField(FlagOf(reward))!.SetValue(Unlocks, value);

    static bool Flag(string reward) => Unlocks.GetValueByString(FlagOf(reward));

    static object?[] Snapshot() => ProgressFields.Of(typeof(GameUnlockManager)).Select(f => f.GetValue(Unlocks)).ToArray();

    /// <summary>
    /// Pairs a value of gameRoundTime with the reward it earns, in rising order. Tests use the
    /// pairs to mark the rewards of smaller counts as unlocked, since one left locked would be
    /// handed out as well and blur the result.
    /// </summary>
    static readonly (int count, string reward)[] RunCountRewards =
    [
        (4, "artifact:indicatorLight"), (6, "theme:grid"), (8, "artifact:flashLight"), (12, "pointer:symmetry"),
        (16, "artifact:treasureMap"), (20, "artifact:battery"), (24, "pointer:trident"),
    ];

    /// <summary>
    /// ToArray fixes the answer at the time of the call. A lazy query would test unlocked again
    /// after AddExperience and lose the very records the test expects.
    /// </summary>
    static CharacterDataSO[] LockedInCatalogueOrder(CharacterLevel level) =>
        Files.characterDataSOs.Where(r => r.thisCharacterLevel == level && !r.unlocked).ToArray();

    // ---- experience -----------------------------------------------------------------------

    [Theory]
    [InlineData(1, 1, 1, 0, 0)]
    [InlineData(2, 1, 1, 1, 0)]
    [InlineData(3, 2, 1, 0, 0)]
    [InlineData(4, 1, 1, 1, 0)]
    [InlineData(5, 1, 1, 0, 0)]
    [InlineData(6, 2, 1, 1, 0)]
    [InlineData(7, 1, 2, 0, 0)]
    [InlineData(8, 1, 1, 1, 0)]
    [InlineData(9, 2, 1, 0, 0)]
    [InlineData(10, 1, 1, 1, 1)]
    public void The_nth_run_end_after_start_unlocks_the_next_characters_of_each_level_in_catalogue_order(
        int runEnd, int normal, int high, int top, int legend)
    {
        // The rows follow from what one run end adds: 1.35 to Normal, 1.15 to High, 0.5 to Top and
        // 0.1 to Legend, with the remainder carried over. Normal totals 2.70 after two ends and
        // 4.05 after three, so the third gives two characters; Legend needs ten ends for its
        // first.
        using var game = new ProgressHost();
        for (int i = 1; i < runEnd; i++) Files.AddExperience();
        var expected = LockedInCatalogueOrder(CharacterLevel.Normal).Take(normal)
            .Concat(LockedInCatalogueOrder(CharacterLevel.High).Take(high))
            .Concat(LockedInCatalogueOrder(CharacterLevel.Top).Take(top))
            .Concat(LockedInCatalogueOrder(CharacterLevel.Legend).Take(legend))
            .ToArray();
        Assert.Equal(normal + high + top + legend, expected.Length); // the data has enough locked records

        Files.AddExperience();

        Assert.Equal(expected.Select(r => r.characterName), Files.unlockCharacterDataSOList.Select(r => r.characterName));
        Assert.All(expected, r => Assert.True(r.unlocked && r.inDeck, r.characterName));
    }

    /// <summary>
    /// The expected remainder is start plus the gain of one run end, less the characters handed
    /// out. Normal from 0.7 gains 1.35 to reach 2.05, which buys two and leaves 0.05; Top from 0.4
    /// gains 0.5, reaches only 0.9 and buys none.
    /// </summary>
    [Theory]
    [InlineData(CharacterLevel.Normal, 0.7f, 0.05f, 2)]
    [InlineData(CharacterLevel.Normal, 0f, 0.35f, 1)]
    [InlineData(CharacterLevel.High, 0.9f, 0.05f, 2)]
    [InlineData(CharacterLevel.Top, 0.4f, 0.9f, 0)]
    [InlineData(CharacterLevel.Top, 1.5f, 0f, 2)]
    [InlineData(CharacterLevel.Legend, 0.95f, 0.05f, 1)]
    public void A_counter_spends_each_whole_unit_of_experience_on_one_character(CharacterLevel level, float start, float left, int unlocked)
    {
        using var game = new ProgressHost();
        ref float counter = ref Counter(level);
        counter = start;

        Files.AddExperience();

        Assert.Equal(left, Counter(level), 4);
        Assert.Equal(unlocked, Files.unlockCharacterDataSOList.Count(r => r.thisCharacterLevel == level));
    }

    /// <summary>
    /// Returns a reference into the GameFileManager object, which lets one helper both set and read
    /// a counter. A level other than Normal, High or Top lands on legendValue.
    /// </summary>
    static ref float Counter(CharacterLevel level)
    {
        var f = Files;
        switch (level)
        {
            case CharacterLevel.Normal: return ref f.normalValue;
            case CharacterLevel.High: return ref f.highValue;
            case CharacterLevel.Top: return ref f.topValue;
            default: return ref f.legendValue;
        }
    }

    [Fact]
    public void A_level_with_every_record_unlocked_still_spends_the_experience()
    {
        using var game = new ProgressHost();
        foreach (var r in Files.characterDataSOs.Where(r => r.thisCharacterLevel == CharacterLevel.Top)) r.unlocked = true;
        // With the 0.5 of this run end the counter comes to exactly 1, so one Top character is due
        // although none is locked. The unit must still be spent, or it would pile up run after
        // run.
        Files.topValue = 0.5f;

        Files.AddExperience();

        Assert.Equal(0f, Files.topValue, 4);
        Assert.DoesNotContain(Files.unlockCharacterDataSOList, r => r.thisCharacterLevel == CharacterLevel.Top);
        Assert.Contains(Files.unlockCharacterDataSOList, r => r.thisCharacterLevel == CharacterLevel.Normal);
    }

    // ---- run-end rewards --------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, "difficult:newbie pointer:iron")]
    [InlineData(0, 1, "difficult:normal pointer:golden artifact:goldenStatue")]
    [InlineData(0, 2, "difficult:hard artifact:moneyPrintingPress")]
    [InlineData(0, 3, "difficult:veryHard pointer:carbonFiber artifact:soap artifact:gunpowder")]
    [InlineData(0, 4, "difficult:abnormal")]
    [InlineData(0, 5, "difficult:hell")]
    [InlineData(0, 6, "")]
    [InlineData(0, -1, "")]
    [InlineData(1, 0, "difficult:gridNewbie ball:white artifact:energyDrink")]
    [InlineData(1, 1, "difficult:gridNormal ball:yellow artifact:keys")]
    [InlineData(1, 2, "difficult:gridHard ball:red artifact:brakePads")]
    [InlineData(1, 3, "difficult:gridVeryHard ball:black artifact:welding")]
    [InlineData(1, 4, "difficult:gridAbnormal")]
    [InlineData(1, 5, "difficult:gridHell")]
    [InlineData(1, 6, "")]
    [InlineData(2, 0, "")]
    public void A_won_run_unlocks_the_rewards_of_its_theme_and_difficulty_each_with_its_own_save(int theme, int difficulty, string rewards)
    {
        using var game = new ProgressHost();
        Unlocks.gameThemeIndex = theme;
        // the other theme's index is set apart so that reading the wrong one shows
        Unlocks.difficultLevelIndex = theme == 1 ? (difficulty + 2) % 6 : difficulty;
        // Row (1, 4) puts 4 here and (4 + 2) % 6 = 0 in the wheel's index, where newbie and iron
        // would turn up if it were read instead. For difficulty -1 in theme 0 this index becomes
        // 1, which has rewards, so the expected empty list still tells the two apart.
        Unlocks.gridDifficultLevelIndex = theme == 1 ? difficulty : (difficulty + 2) % 6;
        string[] expected = Split(rewards);

        int writes = game.CountWrites(Files.GameWin);

        Assert.Equal(expected, Rewards());
        // Each reward saves once when it is unlocked and the win itself adds no save, so the
        // writes equal the rewards; an outcome with no reward writes nothing.
        Assert.Equal(expected.Length, writes);
        Assert.All(expected, r => Assert.True(Flag(r), r));
        if (expected.Length > 0) Assert.All(expected, r => Assert.Equal("true", game.SaveMember(FlagOf(r))));
        // An unlock is held in two places, the flag in GameUnlockManager and the unlocked field of
        // the record, and both must change together.
        Assert.All(Files.difficultDataSOList, r => Assert.True(r.unlocked));
        Assert.All(Files.pointerDataSOList, r => Assert.True(r.unlocked));
        Assert.All(Files.ballPointerDataSOList, r => Assert.True(r.unlocked));
        Assert.All(Files.artifactDataSOList, r => Assert.True(r.unlocked));
    }

    [Fact]
    public void Winning_wheel_difficulty_3_shows_its_four_rewards_in_order_then_the_run_count_reward_then_the_characters()
    {
        using var game = new ProgressHost();
        Unlocks.gameRoundTime = 4;
        Unlocks.difficultLevelIndex = 3;
        Files.AddExperience();
        var characters = Files.unlockCharacterDataSOList.ToArray();

        Files.GameWin();

        // The artifacts of the win come ahead of the one earned by run count, so GameWin has to
        // hand out its own rewards first.
        Assert.Equal(["difficult:veryHard", "pointer:carbonFiber", "artifact:soap", "artifact:gunpowder", "artifact:indicatorLight"], Rewards());
        var name = (string file) => game.Catalog.Record<ArtifactDataSO>("artifactDatas/" + file)!.artifactNameCH;
        string[] titles =
        [
            "解锁新难度：" + game.Catalog.Record<DifficultDataSO>("difficultDatas/04 veryHard")!.difficultLevelNameCH,
            "解锁新指针：" + game.Catalog.Record<PointerDataSO>("pointerDatas/03 carbonFiber")!.pointerNameCH,
            "解锁新神器：" + name("02 soap"),
            "解锁新神器：" + name("03 gunpowder"),
            "解锁新神器：" + name("05 indicatorLight"),
            .. characters.Select(c => "解锁新角色：" + c.characterNameCH),
        ];
        Assert.Equal(titles, EffectCanvas.instance!.unlockNewStuffContainerList.Select(c => c.titleText.Text));
        // A first run end brings Normal to 1.35 and High to 1.15, one character each, while Top at
        // 0.5 and Legend at 0.1 give none.
        Assert.Equal(2, characters.Length);
    }

    [Fact]
    public void A_lost_run_gives_only_the_run_count_rewards_and_keeps_the_experience_unlocks()
    {
        using var game = new ProgressHost();
        Unlocks.gameRoundTime = 6;
        Unlocks.artifactIndicatorLight = true;
        Unlocks.difficultLevelIndex = 3;
        Unlocks.gameThemeIndex = 0;
        Files.AddExperience();
        var characters = Files.unlockCharacterDataSOList.ToArray();

        Files.GameLose();

        Assert.Equal(["theme:grid"], Rewards());
        Assert.False(Unlocks.difficultLevelVeryHard);
        Assert.Equal(characters, Files.unlockCharacterDataSOList);
        Assert.Equal(1 + characters.Length, EffectCanvas.instance!.unlockNewStuffContainerList.Count);
    }

    [Fact]
    public void Each_run_end_replaces_the_lists_of_the_one_before_and_a_cleared_difficulty_pays_again()
    {
        using var game = new ProgressHost();
        Unlocks.difficultLevelIndex = 1;
        Files.GameWin();
        var first = Rewards();
        Assert.NotEmpty(first);

        Files.GameLose();
        Assert.Empty(Rewards());

        Files.GameWin();
        // The flags are already set from the first win, yet the rewards are listed again: a win
        // does not pass over what is unlocked.
        Assert.Equal(first, Rewards());
    }

    [Theory]
    [InlineData(1, false, "")]
    [InlineData(3, false, "")]
    [InlineData(4, false, "artifact:indicatorLight")]
    [InlineData(5, false, "")]
    [InlineData(6, false, "theme:grid")]
    [InlineData(6, true, "theme:grid")]
    [InlineData(7, false, "")]
    [InlineData(8, false, "artifact:flashLight")]
    [InlineData(11, false, "")]
    [InlineData(12, false, "pointer:symmetry")]
    [InlineData(16, false, "artifact:treasureMap")]
    [InlineData(20, false, "artifact:battery")]
    [InlineData(20, true, "artifact:battery")]
    [InlineData(24, false, "pointer:trident")]
    [InlineData(25, false, "")]
    public void The_run_count_unlocks_the_reward_of_that_exact_count_again_and_again(int runs, bool unlockedBefore, string reward)
    {
        using var game = new ProgressHost();
        foreach (var (count, r) in RunCountRewards)
            if (count < runs) SetFlag(r, true); // every earlier run was ended
        // A row with true shows that the exact count lists its reward even when the flag is
        // already set, unlike the smaller counts, which are skipped once unlocked. The loop above
        // never touches this flag, as it stops short of the current count.
        if (reward != "") SetFlag(reward, unlockedBefore);
        Unlocks.gameRoundTime = runs;

        int writes = game.CountWrites(Files.GameLose);

        Assert.Equal(Split(reward), Rewards());
        Assert.Equal(Split(reward).Length, writes);
        Assert.All(Split(reward), r => Assert.True(Flag(r)));
    }

    /// <summary>
    /// Rewards gives the lists kind by kind, so the expected order is not always the order of the
    /// counts. At 13 runs the flashLight belongs to count 8 and the symmetry pointer to count 12,
    /// yet the pointer comes first; within one kind the smaller count leads, as at 8 runs.
    /// </summary>
    [Theory]
    [InlineData(7, "theme:grid", "theme:grid")]
    [InlineData(8, "artifact:indicatorLight", "artifact:indicatorLight artifact:flashLight")]
    [InlineData(13, "artifact:flashLight pointer:symmetry", "pointer:symmetry artifact:flashLight")]
    [InlineData(25, "artifact:indicatorLight theme:grid artifact:flashLight pointer:symmetry artifact:treasureMap artifact:battery pointer:trident",
        "theme:grid pointer:symmetry pointer:trident artifact:indicatorLight artifact:flashLight artifact:treasureMap artifact:battery")]
    public void A_reward_of_an_earlier_count_still_locked_comes_with_the_next_run_end(int runs, string stillLocked, string rewards)
    {
        using var game = new ProgressHost();
        foreach (var (count, r) in RunCountRewards)
            if (count < runs) SetFlag(r, !Split(stillLocked).Contains(r));
        Unlocks.gameRoundTime = runs;

        Files.GameLose();

        Assert.Equal(Split(rewards), Rewards());
        Assert.All(Split(rewards), r => Assert.True(Flag(r)));
    }

    [Fact]
    public void A_run_restarted_before_its_end_does_not_lose_its_reward_for_good()
    {
        // The save stands at run 5 with the reward of count 4 taken, so the next start is run 6,
        // whose count earns the grid theme and nothing else.
        using var game = new ProgressHost("""{"gameRoundTime":5,"artifactIndicatorLight":true}""");
        game.ClickStart();  // run 6, given up from the pause panel
        game.Restart();
        game.ClickStart();  // run 7
        Assert.Equal(7, Unlocks.gameRoundTime);

        Files.GameLose();

        Assert.Equal(["theme:grid"], Rewards());
        Assert.Equal("true", game.SaveMember("gameThemeGrid"));

        // the next run ends normally and the grid theme is not listed again
        game.Restart();
        game.ClickStart();
        Files.GameLose();
        // Run 8 pays its own reward alone, because the catch-up goes by the flag and the grid
        // theme's flag is now set.
        Assert.Equal(["artifact:flashLight"], Rewards());
    }

    /// <summary>
    /// Names must match a record exactly, case included. "Grid" and "Soap" are the telling rows:
    /// capitalising them gives gameThemeGrid and artifactSoap, which are real flags, so a flag set
    /// before the record is found would slip through.
    /// </summary>
    [Theory]
    [InlineData("theme", "space")]
    [InlineData("theme", "Grid")]
    [InlineData("difficult", "veryhard")]
    [InlineData("pointer", "")]
    [InlineData("ball", "purple")]
    [InlineData("artifact", "Soap")]
    public void A_reward_name_with_no_record_unlocks_nothing_and_sets_no_flag(string kind, string name)
    {
        using var game = new ProgressHost();
        var before = Snapshot();

        int writes = game.CountWrites(() =>
        {
            switch (kind)
            {
                case "theme": Files.UnlockGameTheme(name); break;
                case "difficult": Files.UnlockDifficult(name); break;
                case "pointer": Files.UnlockPointer(name); break;
                case "ball": Files.UnlockBallPointer(name); break;
                case "artifact": Files.UnlockArtifact(name); break;
            }
        });

        Assert.Empty(Rewards());
        Assert.Equal(before, Snapshot());
        Assert.Equal(0, writes);
        Assert.Null(game.SaveText);
    }

    // ---- reset ------------------------------------------------------------------------------

    [Fact]
    public void ResetFile_returns_the_records_to_a_new_player()
    {
        using var game = new ProgressHost();
        var catalog = game.Catalog;
        foreach (var r in Files.characterDataSOs) r.unlocked = true;
        var outOfDeck = Files.characterDataSOs.Where((_, i) => i % 4 == 0).ToArray();
        foreach (var r in outOfDeck) r.inDeck = false;
        Files.normalValue = 0.5f; Files.highValue = 0.6f; Files.topValue = 0.7f; Files.legendValue = 0.8f;
        Files.UnlockAll();
        foreach (var a in catalog.Artifacts) a.equipped = true;
        // Taken after UnlockAll, so the comparison covers only what ResetFile does to the deck,
        // which is to leave it alone.
        var inDeck = Files.characterDataSOs.Select(r => r.inDeck).ToArray();

        Files.ResetFile();

        var firstOfLevel = new Dictionary<CharacterLevel, int>
        {
            [CharacterLevel.Normal] = 25, [CharacterLevel.High] = 15, [CharacterLevel.Top] = 5, [CharacterLevel.Legend] = 3,
        };
        foreach (var (level, n) in firstOfLevel)
        {
            var ofLevel = Files.characterDataSOs.Where(r => r.thisCharacterLevel == level).ToArray();
            // With n records or fewer, resetting to the first n would look the same as unlocking
            // the whole level.
            Assert.True(ofLevel.Length > n, $"{level} has too few records to tell");
            Assert.Equal(ofLevel.Select((_, i) => i < n), ofLevel.Select(r => r.unlocked));
        }
        Assert.Equal(inDeck, Files.characterDataSOs.Select(r => r.inDeck));
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, new[] { Files.normalValue, Files.highValue, Files.topValue, Files.legendValue });
        Assert.Equal(catalog.Difficulties.Select((_, i) => i == 0), catalog.Difficulties.Select(d => d.unlocked));
        Assert.Equal(catalog.Pointers.Select((_, i) => i == 0), catalog.Pointers.Select(p => p.unlocked));
        Assert.All(catalog.Artifacts, a => Assert.False(a.unlocked || a.equipped, a.artifactName));
    }

    // ---- survival across restarts -----------------------------------------------------------

    [Fact]
    public void The_catalogue_keeper_survives_a_restart_with_everything_it_holds()
    {
        using var game = new ProgressHost();
        game.ClickStart();
        var keeper = Files;
        var catalogue = keeper.characterDataSOs;
        Files.AddExperience();
        Files.AddExperience();
        var newCharacters = Files.unlockCharacterDataSOList.ToArray();
        Unlocks.difficultLevelIndex = 1;
        Files.GameWin();
        var rewards = Rewards();
        var counters = (Files.normalValue, Files.highValue, Files.topValue, Files.legendValue);
        var offDeck = Files.characterDataSOs.First(r => r.unlocked);
        offDeck.inDeck = false;

        game.Restart();

        // Restarting must keep the same manager object and not leave a second one beside it; the
        // counters and lists checked below live on it and would otherwise be lost.
        Assert.Same(keeper, Files);
        Assert.Single(game.Host.World.Root.Descendants<GameFileManager>());
        Assert.Same(catalogue, Files.characterDataSOs);
        Assert.Equal(counters, (Files.normalValue, Files.highValue, Files.topValue, Files.legendValue));
        Assert.Equal(newCharacters, Files.unlockCharacterDataSOList);
        Assert.Equal(rewards, Rewards());
        Assert.All(newCharacters, r => Assert.True(r.unlocked && r.inDeck));
        Assert.False(offDeck.inDeck);

        // the experience goes on from where it was
        Files.AddExperience();
        // Two run ends left Normal at 0.70, so 1.35 more makes 2.05 and gives two characters. A
        // counter that had restarted from 0 would give one.
        Assert.Equal(2, Files.unlockCharacterDataSOList.Count(r => r.thisCharacterLevel == CharacterLevel.Normal));
    }

    // ---- the cards of a run end -------------------------------------------------------------

    [Fact]
    public void The_cards_are_built_kind_by_kind_and_the_first_one_is_shown_over_the_mask()
    {
        using var game = new ProgressHost();
        var c = game.Catalog;
        var grid = c.Themes[1];
        // Passed below as hard then newbie, against their catalogue order, to show that within a
        // kind the cards keep the order of the list given.
        var (hard, newbie) = (c.Difficulties[3], c.Difficulties[1]);
        var iron = c.Pointers[1];
        var white = c.Balls[1];
        var soap = c.Artifacts[2];
        var animal = Files.characterDataSOs[0];
        var canvas = EffectCanvas.instance!;

        canvas.SetUnlockThingList([grid], [hard, newbie], [iron], [white], [soap], [animal]);

        Assert.Equal(
        [
            ("解锁新主题：弹珠棋盘", grid.gameThemeIconSprite),
            ("解锁新难度：" + hard.difficultLevelNameCH, hard.difficultLevelSprite),
            ("解锁新难度：" + newbie.difficultLevelNameCH, newbie.difficultLevelSprite),
            ("解锁新指针：" + iron.pointerNameCH, iron.pointerIconSprite),
            ("解锁新弹球：" + white.ballPointerNameCH, white.ballPointerIconSprite),
            ("解锁新神器：" + soap.artifactNameCH, soap.iconSprite),
            ("解锁新角色：" + animal.characterNameCH, animal.characterIconSprite),
        ], canvas.unlockNewStuffContainerList.Select(k => (k.titleText.Text, k.iconImage.Sprite)));
        Assert.Equal(0, Shown(canvas));
        Assert.True(canvas.unlockNewStuffBGMask.ActiveSelf);
    }

    [Fact]
    public void Confirming_reveals_each_next_card_and_the_last_confirmation_clears_them_all()
    {
        using var game = new ProgressHost();
        var c = game.Catalog;
        var canvas = EffectCanvas.instance!;
        canvas.SetUnlockThingList([], [c.Difficulties[1]], [c.Pointers[1]], [], [], []);

        canvas.UnlockThingContainerConfirmButtonClick(new UnlockNewStuffContainer()); // no such card
        Assert.Equal(0, Shown(canvas));

        canvas.unlockNewStuffContainerList[0].ConfirmButtonClick();
        // Shown returns the first active card, so 1 means that the confirmed card is hidden, while
        // the count below shows it stays in the list until the last confirmation.
        Assert.Equal(1, Shown(canvas));
        Assert.True(canvas.unlockNewStuffBGMask.ActiveSelf);
        Assert.Equal(2, canvas.unlockNewStuffContainerList.Count);

        var last = canvas.unlockNewStuffContainerList[1];
        last.ConfirmButtonClick();
        Assert.Empty(canvas.unlockNewStuffContainerList);
        Assert.True(last.IsDestroyed);
        Assert.False(canvas.unlockNewStuffBGMask.ActiveSelf);
    }

    [Fact]
    public void A_run_end_with_nothing_new_shows_no_card_and_no_mask()
    {
        using var game = new ProgressHost();
        // Three sources of cards are closed off: 5 is no rewarded count, the reward of count 4 is
        // already flagged, and with no locked character left AddExperience hands out none.
        Unlocks.gameRoundTime = 5;
        Unlocks.artifactIndicatorLight = true;
        foreach (var r in Files.characterDataSOs) r.unlocked = true;
        Files.AddExperience();

        Files.GameLose();

        Assert.Empty(EffectCanvas.instance!.unlockNewStuffContainerList);
        Assert.False(EffectCanvas.instance.unlockNewStuffBGMask.ActiveSelf);
    }

    /// <summary>The card on show, or −1.</summary>
    static int Shown(EffectCanvas canvas) => canvas.unlockNewStuffContainerList.FindIndex(c => c.ActiveSelf);
}

/// <summary>
/// Asks for a Legend character while the records named coins and relicGift are the only ones
/// locked, so a pick that did not pass them over would have nothing else to return.
/// </summary>
public class BoxRecordUnlockTests
{
    [Fact]
    public void The_boxes_are_never_handed_out_as_new_characters()
    {
        using var game = new Quillory.Tests.Support.GameHarness();
        var files = Quillory.Board.Slot.GameFileManager.instance!;
        foreach (var r in files.characterDataSOs)
            r.unlocked = r.characterName is "coins" or "relicGift" ? false : true;
        files.unlockCharacterDataSOList.Clear();
        files.AddTargetLevelCharacterDataSO(Quillory.Data.CharacterLevel.Legend);
        Assert.Empty(files.unlockCharacterDataSOList);
    }
}
