// Game scripts keep class-level state for the program run (the respawn point, the kit's flags) and
// every harness resets it, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
