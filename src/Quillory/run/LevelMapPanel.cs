using Quillory.Engine.Scene;

namespace Quillory.Run;

/// <summary>One icon per stage of the run; completed stages are marked.</summary>
public sealed class LevelMapPanel : Node
{
    public static LevelMapPanel? instance;

    /// <summary>Per stage icon: whether it is marked completed.</summary>
    public List<bool> levelIconsList = new();
    public float levelIconDistance = 60f;

    public event Action? Changed;

    public LevelMapPanel() : base("LevelMapPanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void SpawnLevelIcons(int count)
    {
        levelIconsList = Enumerable.Repeat(false, Math.Max(0, count)).ToList();
        Changed?.Invoke();
    }

    public void ReachLevel(int level)
    {
        for (int i = 0; i < levelIconsList.Count && i < level; i++) levelIconsList[i] = true;
        Changed?.Invoke();
    }
}
