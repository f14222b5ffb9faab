using Quillory.Engine.Scene;
using Quillory.Progress;

namespace Quillory.Run;

/// <summary>The run's coins; the only place the count changes.</summary>
public sealed class MoneyManager : Node
{
    public static MoneyManager? instance => CurrentWorld.Find<MoneyManager>();

    public int coinsCount;

    public MoneyManager() : base("MoneyManager") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void GameStart()
    {
        coinsCount = 2;
        if (ArtifactRules.GoldenStatue.IsEquipped(GameUnlockManager.instance)) coinsCount += 5;
        UpdateCoinsCount();
    }

    public void AddCoinsCount(int addCount)
    {
        // Interest compounds without end in endless mode; the purse stops at the largest count
        // instead of wrapping round to a debt.
        coinsCount = (int)Math.Clamp((long)coinsCount + addCount, int.MinValue, int.MaxValue);
        UpdateCoinsCount();
        MoneyChange();
    }

    /// <summary>No check here: every spender tests the coins first.</summary>
    public void SpentCoinsCount(int spentCount)
    {
        coinsCount -= spentCount;
        UpdateCoinsCount();
        MoneyChange();
    }

    public void UpdateCoinsCount() => MoneyPanel.instance?.ShowCoinsText(coinsCount);

    /// <summary>In the grid theme the balls grow with the coins; the wheel ignores it.</summary>
    /// <summary>After every change of the coin count: on the grid, welding sizes the balls by it.</summary>
    public void MoneyChange()
    {
        if (GameManager.instance?.thisGameControllerMode == GameControllerMode.Grid)
            Board.Grid.BallPointerController.ballpointerControllerInstance?.FixedSizeWithMoneyChange(coinsCount);
    }
}
