// The game's single instances are static, as the game itself expects; engines in one process run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
