// The game keeps class-level state for the program run (the respawn point among it), so the
// cases of this project run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
