using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using static Quillory.Board.Abilities.RollEndRules;

namespace Quillory.Board.Abilities;

/// <summary>
/// Hunters at the end of a roll. The prey may refuse to die (it cannot be eaten, has a life to
/// spare, or escapes); the hunter gains all the same. Rules that take "the first" prey walk the
/// neighbours in the board's order and stop at the first match.
/// </summary>
static class RollEndHunters
{

    static readonly string[] CatPrey = ["mouse", "field mouse"];
    static readonly string[] EaglePrey = ["snake", "mouse", "rabbit", "chicken", "rooster", "field mouse"];
    static readonly string[] AntPrey = ["ant", "working ant", "flying ant"];
    static readonly string[] PelicanPrey = ["fish", "ribbonfish", "goldfish"];
    static readonly string[] WolfPrey = ["chicken", "rooster", "sheep", "rabbit"];

    public static IEnumerable<CharacterRule> All() =>
    [
        new Act("cat", s => Eat(s, FirstNeighbour(s, r => CatPrey.Contains(r.characterName)), 0.1f)),
        new Act("eagle", s => Swoop(s, FirstNeighbour(s, r => EaglePrey.Contains(r.characterName)))),
        new Act("pelican", s => Swoop(s, FirstNeighbour(s, r => PelicanPrey.Contains(r.characterName)))),
        new Act("anteater", Anteater),
        new Act("crocodile", s =>
        {
            if (s.RandomValue() < 0.33f) Eat(s, FirstNeighbour(s, r => r.canBeEaten), 0.15f);
        }),
        new Act("lion", s => Eat(s, FirstNeighbour(s, r => r.canBeEaten && !r.marineLife), 0.1f)),
        new Act("tiger", Tiger),
        new Act("shark", Shark),
        new Act("whale", Whale),
        new Act("monster", Monster),
        new Act("wolf", Wolf),
    ];

    static Partition? FirstNeighbour(Partition slot, Func<CharacterDataSO, bool> isPrey) =>
        slot.Run.Board?.AroundPartitionList(slot).FirstOrDefault(p => p.currentCharacterDataSO is { } r && isPrey(r));

    /// <summary>The prey is attacked, the eater gains whether or not it died, the hyenas hear of it.</summary>
    static void Eat(Partition eater, Partition? prey, float mag)
    {
        if (prey == null) return;
        prey.BeEaten();
        eater.AddAdditionalMag(mag);
        eater.PartitionWork();
        eater.Run.Board?.PartitionEaten();
    }

    /// <summary>Birds of prey take their gain first, then strike.</summary>
    static void Swoop(Partition bird, Partition? prey)
    {
        if (prey == null) return;
        bird.AddAdditionalMag(0.2f);
        bird.PartitionWork();
        prey.BeEaten();
        bird.Run.Board?.PartitionEaten();
    }

    /// <summary>Ants are too small a meal for the hyenas to notice.</summary>
    static void Anteater(Partition anteater)
    {
        var prey = FirstNeighbour(anteater, r => AntPrey.Contains(r.characterName));
        if (prey == null) return;
        prey.BeEaten();
        anteater.AddAdditionalMag(0.2f);
        anteater.PartitionWork();
        anteater.PartitionWork();
    }

    /// <summary>Attacks a random neighbour; sea life and what cannot be eaten are spared, and the
    /// hyenas do not hear of it.</summary>
    static void Tiger(Partition tiger)
    {
        var prey = tiger.Run.Board?.RandomAroundExistPartition(tiger);
        if (prey?.currentCharacterDataSO is not { canBeEaten: true, marineLife: false }) return;
        prey.BeEaten();
        tiger.AddAdditionalMag(0.15f);
        tiger.PartitionWork();
    }

    /// <summary>Eats sea life next to it; with none, swims on to the next empty slot.</summary>
    static void Shark(Partition shark)
    {
        var prey = FirstNeighbour(shark, r => r.marineLife);
        if (prey != null) Eat(shark, prey, 0.1f);
        else shark.MoveToNextEmptyPartition();
    }

    /// <summary>Every sea creature within three slots, two points for each.</summary>
    static void Whale(Partition whale)
    {
        var board = whale.Run.Board;
        if (board == null) return;
        bool ate = false;
        foreach (var prey in board.GetAroundPartitonsListInDistance(whale, 3))
        {
            if (prey.currentCharacterDataSO is not { marineLife: true }) continue;
            prey.BeEaten();
            board.PartitionEaten();
            whale.AddAdditionalScore(2f);
            ate = true;
        }
        if (ate) whale.PartitionWork();
    }

    /// <summary>Takes a random neighbour's values, then swallows it.</summary>
    static void Monster(Partition monster)
    {
        var prey = monster.Run.Board?.RandomAroundExistPartition(monster);
        if (prey == null) return;
        // A neighbour that pays nothing adds nothing: no "+0" floats up.
        if (prey.passAddScore != 0f) monster.AddAdditionalScore(prey.passAddScore);
        if (prey.passAddMag != 0f) monster.AddAdditionalMag(prey.passAddMag);
        prey.BeEaten();
        monster.PartitionWork();
    }

    /// <summary>Dogs next to a wolf turn wolf, keeping what they gained; then the pack eats every
    /// chicken, rooster, sheep and rabbit next to it, and the board redraws its wolf counts.</summary>
    static void Wolf(Partition wolf)
    {
        var board = wolf.Run.Board;
        var record = wolf.currentCharacterDataSO;
        if (board == null || record == null) return;
        foreach (var dog in board.AroundPartitionList(wolf))
        {
            if (dog.CurrentCharacterName() != "dog") continue;
            dog.BecomeCharacter(record);
            wolf.PartitionWork();
        }
        wolf.TryEatAround(WolfPrey, 0.1f);
        board.RefreshAllPartitions();
    }
}
