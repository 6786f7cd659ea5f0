// The game runs one engine at a time (its services are static, as the game code expects), so the
// tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
