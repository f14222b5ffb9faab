// The game's managers register in static instance fields, as the game expects, so tests that
// build a world must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
