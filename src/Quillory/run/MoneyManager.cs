using Quillory.Engine.Scene;
using Quillory.Progress;

namespace Quillory.Run;

/// <summary>The run's coins; the only place the count changes.</summary>
public sealed class MoneyManager : Node
{
    public static MoneyManager? instance;

    public int coinsCount;

    public event Action<int>? CoinsChanged;

    public MoneyManager() : base("MoneyManager") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void GameStart()
    {
        coinsCount = 2;
        if (GameUnlockManager.instance?.GetValueByString("artifactEquippedGoldenStatue") == true) coinsCount += 5;
        UpdateCoinsCount();
    }

    public void AddCoinsCount(int count)
    {
        coinsCount += count;
        UpdateCoinsCount();
    }

    public void SpentCoinsCount(int count)
    {
        coinsCount -= count;
        UpdateCoinsCount();
    }

    public void UpdateCoinsCount() => CoinsChanged?.Invoke(coinsCount);
}
