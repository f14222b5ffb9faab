using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Relics;

/// <summary>The overlay of messages and announcements: event lines, and the cards of things unlocked at a run end.</summary>
public sealed class EffectCanvas : Node
{
    public static EffectCanvas? instance;

    /// <summary>The message lines of the current level, oldest first.</summary>
    public List<string> specialEventTextEffectList = new();

    /// <summary>One card of the unlock sequence: its title and picture.</summary>
    public sealed record UnlockCard(string titleText, string? iconSprite);

    public List<UnlockCard> unlockNewStuffContainerList = new();
    public int shownUnlockCard = -1;
    public bool unlockNewStuffBGMask;

    public EffectCanvas() : base("EffectCanvas") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void SpawnSpecialEventTextEffect(string text) => specialEventTextEffectList.Add(text);

    public void ClearSpecialEventTextEffectList() => specialEventTextEffectList.Clear();

    /// <summary>Builds the run-end cards of everything newly unlocked, in kind order, and reveals the first.</summary>
    public void SetUnlockThingList(
        IEnumerable<GameThemeDataSO> themes, IEnumerable<DifficultDataSO> difficulties, IEnumerable<PointerDataSO> pointers,
        IEnumerable<BallPointerDataSO> balls, IEnumerable<ArtifactDataSO> artifacts, IEnumerable<CharacterDataSO> characters)
    {
        unlockNewStuffContainerList = new List<UnlockCard>();
        foreach (var r in themes) unlockNewStuffContainerList.Add(new("解锁新主题：" + r.gameThemeNameCH, r.gameThemeIconSprite));
        foreach (var r in difficulties) unlockNewStuffContainerList.Add(new("解锁新难度：" + r.difficultLevelNameCH, r.difficultLevelSprite));
        foreach (var r in pointers) unlockNewStuffContainerList.Add(new("解锁新指针：" + r.pointerNameCH, r.pointerIconSprite));
        foreach (var r in balls) unlockNewStuffContainerList.Add(new("解锁新弹球：" + r.ballPointerNameCH, r.ballPointerIconSprite));
        foreach (var r in artifacts) unlockNewStuffContainerList.Add(new("解锁新神器：" + r.artifactNameCH, r.iconSprite));
        foreach (var r in characters) unlockNewStuffContainerList.Add(new("解锁新角色：" + r.characterNameCH, r.characterIconSprite));
        shownUnlockCard = -1;
        if (unlockNewStuffContainerList.Count == 0) return;
        DisplayNext(0);
        unlockNewStuffBGMask = true;
    }

    public void UnlockThingContainerConfirmButtonClick(int cardIndex)
    {
        if (cardIndex < 0 || cardIndex >= unlockNewStuffContainerList.Count) return;
        if (cardIndex == unlockNewStuffContainerList.Count - 1) DisplayOver();
        else DisplayNext(cardIndex + 1);
    }

    void DisplayNext(int index)
    {
        shownUnlockCard = index;
        AudioManager.instance?.PlayClip("unlockNewStuff");
    }

    void DisplayOver()
    {
        unlockNewStuffContainerList = new List<UnlockCard>();
        shownUnlockCard = -1;
        unlockNewStuffBGMask = false;
    }
}
