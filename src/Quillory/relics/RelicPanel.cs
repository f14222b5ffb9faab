using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Run;

namespace Quillory.Relics;

/// <summary>The relics held in the run, in stacks in order of first acquisition; they score after each roll.</summary>
public sealed class RelicPanel : Node
{
    [ThreadStatic] public static RelicPanel? instance;

    /// <summary>One stack per relic name: the name and how many are held.</summary>
    public sealed class RelicContainer
    {
        public required string relicName;
        public int relicCount = 1;
    }

    public List<RelicContainer> containerList = new();

    public RelicPanel() : base("RelicPanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>How many relics of that name are held; 0 for none.</summary>
    public int GetRelicCountByName(string relicName)
    {
        foreach (var c in containerList) if (c.relicName == relicName) return c.relicCount;
        return 0;
    }

    /// <summary>Adds one relic of this kind: to its stack, or as a new stack at the end.</summary>
    public void AddRelic(RelicDataSO relicDataSO)
    {
        foreach (var c in containerList)
        {
            if (c.relicName != relicDataSO.relicName) continue;
            c.relicCount += 1;
            return;
        }
        containerList.Add(new RelicContainer { relicName = relicDataSO.relicName });
    }

    /// <summary>A relic won on the board at the screen point <paramref name="pos"/>. Until the
    /// flying icon exists the relic is added at once.</summary>
    public void SpawnFlyingRelic(RelicDataSO relicDataSO, Vector2 pos) => AddRelic(relicDataSO);

    // Board events the relics react to.

    /// <summary>A partition holding a character was passed.</summary>
    public void PartitionPass() { }

    /// <summary>A character has arrived on another partition.</summary>
    public void PartitionMove() { }

    /// <summary>Hook: the pointer came to rest on an empty partition. The relics that react to it
    /// are not built yet; this does nothing.</summary>
    public void StayInEmptyPartition() { }

    /// <summary>Hook: a character on the board died (eaten or otherwise). The relics that react to it
    /// are not built yet; this does nothing.</summary>
    public void PartitionDead() { }

    public void GetScoreBegin() => StartRoutine(GetScoreIE());

    IEnumerator GetScoreIE()
    {
        yield return Wait.Seconds(0.15);
        // Relics gained while the sequence runs do not take part in it.
        foreach (var slot in containerList.ToList())
        {
            ApplyRule(slot);
            yield return Wait.RealSeconds(0.25);
        }
        GetScoreDone();
    }

    // Each relic's scoring rule, by name; a name without a rule does nothing.
    void ApplyRule(RelicContainer slot) { }

    /// <summary>Hook: a roll was timed perfectly on the force bar.</summary>
    public void PerfectRoll() { }

    /// <summary>Hook: the character offer was refreshed.</summary>
    public void RefreshCharacterChoose() { }

    public void GetScoreDone() => GameManager.instance?.RelicGetScoreDone();
}
