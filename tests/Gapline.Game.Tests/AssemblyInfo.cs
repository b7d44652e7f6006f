// Game components keep their single instances in static fields, as the game expects; tests that build
// scenes must therefore not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
