namespace Quillory.Board.Slot;

// The counters of particular characters' rules. They belong to those rules, and only they change
// them, but they are kept on the slot: like every timer of a slot, they stay when its character
// leaves and apply to whatever character comes there next.
public partial class Partition
{
    // Rolls counted towards what a character makes or becomes (RollEndCounters).
    public int sheepSpawnWoolTimer, queenAntSpawnAntTimer, flyingAntGrowTimer, fishTimer, alpacaTimer,
        goldfishTimer, bullfrogTimer, beeTimer, fieldMouseTimer, antarcticKrillTimer, hippoTimer;

    // The bear's counter and whether it sleeps now (RollEndCounters); a sleeping slot pays nothing.
    public int bearTimer;
    public bool hibernation;

    // The rhino's stays (StayRules).
    public int rhinoTimer;

    // The attacks the wild boar has survived (EatingRules), and the vulture's meal this roll (EatingRules, re-armed at roll end).
    public int wildboarLifeTimer;
    public int vultureCanEatTime;

    // The ox's push this roll (PassRules, re-armed at roll end).
    public int oxPushTime;
}
