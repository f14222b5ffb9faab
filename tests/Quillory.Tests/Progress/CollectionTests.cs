/*
 * Checks that per-item figures (runs, wins, best roll) are gathered during play, stored in the
 * data folder and shown in the collection panel. The first test watches a self-playing game, keeps
 * its own tally for each run, and folds it into expected totals through Book when the run ends.
 * Both Sorted overloads then turn expected and stored figures into the same text form, so they can
 * be compared in the live service and again after a reload. The other tests feed hand-written
 * files to CollectionFile and compare the panel's lists with the record catalog.
 */
using Quillory.Data;
using Quillory.Board.Abilities;
using Quillory.Board.Wheel;
using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Title;

namespace Quillory.Tests.Progress;

public class CollectionTests
{
    [Fact]
    public void Played_runs_give_each_animal_and_relic_its_runs_wins_and_best_roll_kept_beside_the_save()
    {
        // Declared outside the host's using block, so the folder outlives the host and can be read
        // again at the end.
        using var data = new TempFolder();
        // What the screen showed after every roll: the animals on the board and the relics held.
        var expectedCharacters = new Dictionary<string, (int runs, int wins, int best)>();
        var expectedRelics = new Dictionary<string, (int runs, int wins, int best)>();
        int runsSeen = 0;
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 4, Autoplay = true, DataFolder = data.Path }))
        {
            // These locals describe the run being watched and are captured by the predicate below,
            // so they carry over from one call to the next.
            RunRecord? record = null;
            int rolls = 0;
            bool booked = false;
            Dictionary<string, int> characters = new(), relics = new();
            host.RunUntil(() =>
            {
                // A record different from the held one marks a new run, or the gap between runs
                // when it is null, and clears the tallies so that nothing leaks into the next run.
                var now = RunRecord.instance;
                if (now != record)
                {
                    record = now; rolls = 0; booked = false; characters = new(); relics = new();
                    // A relic from each run's start, so that relics are counted however soon the run ends.
                    if (now != null) RelicPanel.instance?.AddRelic(host.World.Services.Get<RecordCatalog>().Relics.First(r => r.relicName == "egg"));
                }
                if (now == null) return false;
                // The roll count is compared with the last one seen, so a roll is tallied once
                // however often the predicate is called while it is the latest.
                if (!booked && now.rolls.Count > rolls)
                {
                    rolls = now.rolls.Count;
                    int result = now.rolls[^1].result;
                    // Keyed by name, so an animal standing in several slots counts as one entry.
                    // Its value is the highest result rolled while it was on the board: results
                    // 12, 30, 7 leave 30.
                    foreach (var slot in PartitionsController.instance!.allPartitionsList)
                        if (slot.currentCharacterDataSO is { } c && !CharacterRules.For(c).IsBox)
                            characters[c.characterName] = Math.Max(characters.GetValueOrDefault(c.characterName), result);
                    foreach (var relic in RelicPanel.instance!.containerList)
                        relics[relic.currentRelicDataSO!.relicName] = Math.Max(relics.GetValueOrDefault(relic.currentRelicDataSO.relicName), result);
                }
                // Comes after the tally above, so a final roll seen together with the end of the
                // run still counts. The flag stops the ended run from being booked again on later
                // calls.
                if (now.ended && !booked)
                {
                    booked = true;
                    Book(expectedCharacters, characters, now.won);
                    Book(expectedRelics, relics, now.won);
                    runsSeen++;
                }
                return runsSeen >= 3;
            }, 2700);
            Assert.Equal(3, runsSeen);
            var collection = host.World.Services.Get<CollectionFile>();
            Assert.Equal(Sorted(expectedCharacters), Sorted(collection.Characters));
            Assert.Equal(Sorted(expectedRelics), Sorted(collection.Relics));
        }
        // Guards the test itself: at least one animal must have appeared in two runs, otherwise
        // adding up across runs would go unproven.
        Assert.Contains(expectedCharacters, e => e.Value.runs > 1);
        Assert.NotEmpty(expectedRelics);
        // The next program reads them back.
        var again = new CollectionFile(new DataFolder(data.Path));
        Assert.Equal(StoredFileRead.Read, again.ReadOutcome);
        Assert.Equal(Sorted(expectedCharacters), Sorted(again.Characters));
        Assert.Equal(Sorted(expectedRelics), Sorted(again.Relics));
    }

    /// <summary>
    /// Adds one finished run to the totals. A missing name yields (0, 0, 0), so a first run needs
    /// no special case. For example, (2, 1, 30) with a won run whose best is 45 becomes (3, 2, 45).
    /// </summary>
    static void Book(Dictionary<string, (int runs, int wins, int best)> into, Dictionary<string, int> run, bool won)
    {
        foreach (var (name, best) in run)
        {
            var f = into.GetValueOrDefault(name);
            into[name] = (f.runs + 1, f.wins + (won ? 1 : 0), Math.Max(f.best, best));
        }
    }

    /// <summary>
    /// Ordinal key order makes the lists independent of dictionary order and culture. Its format
    /// must stay identical to the overload below, since the two results are compared directly.
    /// </summary>
    static List<string> Sorted(Dictionary<string, (int runs, int wins, int best)> d) =>
        d.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value.runs}/{p.Value.wins}/{p.Value.best}").ToList();

    static List<string> Sorted(IReadOnlyDictionary<string, ItemFigures> d) =>
        d.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value.runs}/{p.Value.wins}/{p.Value.bestRoll}").ToList();

    [Theory]
    [InlineData("{ not json", StoredFileRead.Damaged, "")]
    [InlineData("[1, 2]", StoredFileRead.Damaged, "")]
    [InlineData("{\"characters\": {\"dog\": [3, 1, 50]}, \"relics\": {\"egg\": [1, 0, 9]}}", StoredFileRead.Read, "dog:3/1/50 egg:1/0/9")]
    // More wins than runs, a negative count, a text, a short list: each left out, the others kept.
    [InlineData("{\"characters\": {\"dog\": [3, 1, 50], \"cat\": [1, 2, 5], \"pig\": [-1, 0, 0], \"ant\": \"x\", \"bee\": [1, 1]}}", StoredFileRead.PartlyRead, "dog:3/1/50")]
    [InlineData("{\"characters\": 7, \"relics\": {\"egg\": [2, 2, 8]}}", StoredFileRead.PartlyRead, "egg:2/2/8")]
    public void A_damaged_collection_file_is_kept_aside_and_what_can_be_used_stays(string text, StoredFileRead outcome, string kept)
    {
        using var data = new TempFolder();
        data.Write(CollectionFile.FileName, text);
        var collection = new CollectionFile(new DataFolder(data.Path));
        Assert.Equal(outcome, collection.ReadOutcome);
        // Characters come before relics, which is why the first readable row expects dog and then
        // egg. No row keeps more than one entry of a kind, so no sorting is needed.
        var read = collection.Characters.Concat(collection.Relics).Select(p => $"{p.Key}:{p.Value.runs}/{p.Value.wins}/{p.Value.bestRoll}");
        Assert.Equal(kept, string.Join(" ", read));
        // A .bad- file must exist for both damaged and partly read input, and must be absent when
        // everything was read.
        bool aside = Directory.GetFiles(data.Path, CollectionFile.FileName + ".bad-*").Length > 0;
        Assert.Equal(outcome != StoredFileRead.Read, aside);
        // The next run's figures are written over a file that was read, whole or in part.
        collection.AddRun(new Dictionary<string, int> { ["owl"] = 12 }, new Dictionary<string, int>(), won: true);
        // Reading through a new instance proves that AddRun alone wrote to disk. No row contains
        // owl, so one won run gives exactly 1.
        Assert.Equal(1, new CollectionFile(new DataFolder(data.Path)).Character("owl").wins);
    }

    [Fact]
    public void The_collection_shows_every_record_of_each_kind_locked_ones_with_how_to_unlock_them()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1 });
        host.Frames(2);
        var catalog = host.World.Services.Get<Quillory.Data.RecordCatalog>();
        // Animals are listed one level at a time, so the levels are joined before counting; the
        // other kinds are asked for with the default level.
        var animals = Enum.GetValues<Quillory.Data.CharacterLevel>().SelectMany(l => CollectionPanel.Items(host.World, "Animals", l)).ToList();
        Assert.Equal(catalog.Characters.Count(c => !CharacterRules.For(c).IsBox), animals.Count);
        Assert.Equal(catalog.Relics.Count, CollectionPanel.Items(host.World, "Relics", default).Count);
        Assert.Equal(catalog.Bonds.Count, CollectionPanel.Items(host.World, "Bonds", default).Count);
        Assert.Equal(catalog.Difficulties.Count, CollectionPanel.Items(host.World, "Difficulties", default).Count);
        // On a fresh save the first items are open and the others say how they are won.
        foreach (var kind in new[] { "Artifacts", "Pointers", "Balls", "Difficulties" })
        {
            var items = CollectionPanel.Items(host.World, kind, default);
            // HowToUnlock is called for locked items only, and a kind with nothing locked passes.
            Assert.All(items.Where(i => !i.Unlocked), i => Assert.False(string.IsNullOrEmpty(i.HowToUnlock!()), $"{kind} {i.Key} says not how it is unlocked"));
        }
        Assert.Contains(CollectionPanel.Items(host.World, "Pointers", default), i => i.Unlocked);
        // Single also requires exactly one battery entry among the artifacts.
        Assert.Contains("20", CollectionPanel.Items(host.World, "Artifacts", default).Single(i => i.Key == "battery").HowToUnlock!());
    }
}
